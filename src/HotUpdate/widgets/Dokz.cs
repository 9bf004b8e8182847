using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Unrolls its object downward from a line: each time it is shown its height grows from 0 to full.</summary>
public sealed class Dokz : Behaviour
{
    public float times = 0.3f;

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(1, 0, 1);
        Tweens.To(() => Transform.LocalScale.Y, y => Transform.LocalScale = Transform.LocalScale with { Y = y }, 1f, times)
            .SetTarget(Transform).SetEase(Ease.InCirc);
    }
}
