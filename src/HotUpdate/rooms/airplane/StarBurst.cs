using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The stars of an explosion, its shown children: they fly out evenly round the centre, the further the more of
/// them there are, spinning, and fade out. Played from the start each time the explosion is shown.
/// </summary>
public sealed class StarBurst : Behaviour
{
    public const float Duration = 1.1f;
    /// <summary>World units the ring of stars reaches, plus this much for every star shown.</summary>
    public const float BaseRadius = 70f, RadiusPerStar = 14f;

    private readonly List<SpriteRenderer> shown = [];
    private float elapsed;

    protected override void OnEnable() => elapsed = 0;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        shown.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf && t.GetChild(i).GameObject.GetComponent<SpriteRenderer>() is { } star) shown.Add(star);
        var u = Math.Min(1f, elapsed / Duration);
        var radius = (BaseRadius + RadiusPerStar * shown.Count) * EaseCurve.Evaluate(Ease.OutCubic, Math.Min(1f, u * 1.6f));
        var alpha = u < 0.55f ? 1f : 1f - (u - 0.55f) / 0.45f;
        var size = 0.6f + 0.6f * EaseCurve.Evaluate(Ease.OutBack, Math.Min(1f, u * 2.5f));
        for (var i = 0; i < shown.Count; i++)
        {
            var angle = (90f + 360f * i / shown.Count) * MathF.PI / 180f;
            var star = shown[i];
            star.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
            star.Transform.LocalEulerAngles = new Vector3(0, 0, 220f * elapsed + 40f * i);
            star.Transform.LocalScale = new Vector3(size, size, 1);
            star.Color = star.Color.WithAlpha(alpha);
        }
    }
}
