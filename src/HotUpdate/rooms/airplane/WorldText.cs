using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// One line of text in world space, centred on its object and turned and scaled with it, drawn from the engine's
/// shared glyph atlas at the size it shows on screen, with a soft shadow so it reads over the sky and the planes.
/// </summary>
public sealed class WorldText : WorldRenderer
{
    /// <summary>The em size in the object's own units.</summary>
    public float Size { get; set; } = 30f;
    public Color Color { get; set; } = Color.White;
    public string Content { get; set; } = "";

    protected override void Draw(DrawContext context)
    {
        if (Content.Length == 0 || context.Camera is not { } camera) return;
        var m = Transform.LocalToWorld;
        var origin = camera.WorldToScreenPoint(m.Translation);
        var right = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitX, m)) - origin;
        var up = camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitY, m)) - origin;
        var onScreen = Size * up.Length();
        if (onScreen < 2f) return;
        var em = GlyphAtlas.EmPixelsFor(onScreen);
        var atlas = GlyphAtlas.Shared;
        var unit = Size / em;

        var width = 0f;
        foreach (var c in Content) width += atlas.Get(c, em).Advance;
        var shadow = Vector2.Normalize(right - up) * MathF.Max(1f, onScreen / 16f);
        DrawLine(context, atlas, em, unit, -width * unit / 2, origin + shadow, right, up, new Color(0, 0, 0, 0.55f * Color.A));
        DrawLine(context, atlas, em, unit, -width * unit / 2, origin, right, up, Color);
    }

    private void DrawLine(DrawContext context, GlyphAtlas atlas, int em, float unit, float pen, Vector2 origin, Vector2 right, Vector2 up, Color color)
    {
        // The middle of the capitals sits on the object's position.
        var baseline = -Size * 0.36f;
        foreach (var c in Content)
        {
            var glyph = atlas.Get(c, em);
            if (glyph.Page != null)
            {
                var x0 = pen + glyph.OffsetX * unit;
                var x1 = x0 + glyph.Width * unit;
                var top = baseline + glyph.Top * unit;
                var bottom = top - glyph.Height * unit;
                var quad = new Quad
                {
                    P0 = origin + right * x0 + up * bottom,
                    P1 = origin + right * x0 + up * top,
                    P2 = origin + right * x1 + up * top,
                    P3 = origin + right * x1 + up * bottom,
                    Uv0 = new Vector2(glyph.UvMin.X, glyph.UvMax.Y),
                    Uv1 = glyph.UvMin,
                    Uv2 = new Vector2(glyph.UvMax.X, glyph.UvMin.Y),
                    Uv3 = glyph.UvMax,
                };
                context.DrawQuad(glyph.Page, quad, color);
            }
            pen += glyph.Advance * unit;
        }
    }
}
