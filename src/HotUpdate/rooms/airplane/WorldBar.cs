using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A bar in world space, centred on its object: a dark track and a fill from the left that turns from green to red as it empties.</summary>
public sealed class WorldBar : WorldRenderer
{
    private static readonly Color Full = new(0.35f, 0.95f, 0.4f);
    private static readonly Color Empty = new(1f, 0.3f, 0.2f);
    private static readonly Color Track = new(0.05f, 0.08f, 0.15f, 0.8f);
    private float fillAmount = 1f;

    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size { get; set; } = new(1f, 0.12f);
    /// <summary>How much of the bar is filled, from 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    protected override void Draw(DrawContext context)
    {
        if (context.Camera is not { } camera) return;
        var m = Transform.LocalToWorld;
        var half = Size / 2;
        var edge = Size.Y * 0.2f;
        Box(context, camera, m, -half - new Vector2(edge), half + new Vector2(edge), Track);
        Box(context, camera, m, -half, new Vector2(-half.X + Size.X * fillAmount, half.Y), Color.Lerp(Empty, Full, fillAmount));
    }

    private static void Box(DrawContext context, Camera camera, in Matrix4x4 m, Vector2 min, Vector2 max, Color color)
    {
        if (max.X <= min.X) return;
        var quad = new Quad
        {
            P0 = Screen(camera, m, min.X, min.Y),
            P1 = Screen(camera, m, min.X, max.Y),
            P2 = Screen(camera, m, max.X, max.Y),
            P3 = Screen(camera, m, max.X, min.Y),
        };
        context.DrawQuad(null, quad, color);
    }

    private static Vector2 Screen(Camera camera, in Matrix4x4 m, float x, float y) => camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0), m));
}
