using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Opens its object from nothing: each time it is shown it grows from scale 0 to full size.</summary>
public sealed class Doewui : Behaviour
{
    public float times = 0.5f;

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(Vector3.One, times).SetEase(Ease.InSine);
    }
}
