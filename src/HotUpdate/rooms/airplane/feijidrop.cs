using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Keeps its object turning about z at <see cref="rotationSpeed"/> degrees a second of game time, on top of the turn it started with.</summary>
public sealed class feijidrop : Behaviour
{
    public float rotationSpeed = 15;
    public Vector3 initialRotation;

    protected override void Start() => initialRotation = Transform.LocalEulerAngles;

    protected override void Update() => Transform.LocalEulerAngles = initialRotation + new Vector3(0, 0, rotationSpeed * Time.Now % 360f);
}
