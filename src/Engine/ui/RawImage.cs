using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A texture drawn in the object's rectangle through a movable window of texture coordinates, as scrolling backgrounds use.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>Repeats along one axis beyond which the window is drawn as one stretched quad.</summary>
    private const int MaxRepeats = 32;

    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, in normalised coordinates with the origin at its bottom-left; beyond 0..1 the texture repeats.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(DrawContext context)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(c);
        var origin = Flat(c[0]);
        var across = Flat(c[3]) - origin;
        var up = Flat(c[1]) - origin;
        var uv = UvRect;
        var color = DrawnColor;
        if (Texture == null || !Tiles(uv.XMin, uv.XMax) || !Tiles(uv.YMin, uv.YMax))
        {
            context.DrawQuad(Texture, MakeQuad(origin, across, up, 0, 0, 1, 1, uv.XMin, uv.YMin, uv.XMax, uv.YMax), color);
            return;
        }
        // Devices clamp texture coordinates, so each repeat of the texture is a quad of its own.
        for (var v = uv.YMin; v < uv.YMax - 1e-5f;)
        {
            var vEnd = MathF.Min(uv.YMax, MathF.Floor(v) + 1);
            for (var u = uv.XMin; u < uv.XMax - 1e-5f;)
            {
                var uEnd = MathF.Min(uv.XMax, MathF.Floor(u) + 1);
                float baseU = MathF.Floor(u), baseV = MathF.Floor(v);
                var quad = MakeQuad(origin, across, up,
                    (u - uv.XMin) / uv.Width, (v - uv.YMin) / uv.Height, (uEnd - uv.XMin) / uv.Width, (vEnd - uv.YMin) / uv.Height,
                    u - baseU, v - baseV, uEnd - baseU, vEnd - baseV);
                context.DrawQuad(Texture, quad, color);
                u = uEnd;
            }
            v = vEnd;
        }
    }

    private static bool Tiles(float min, float max) => max > min && MathF.Ceiling(max) - MathF.Floor(min) <= MaxRepeats;

    /// <summary>The part (s0, t0)-(s1, t1) of the rectangle, showing texture coordinates (u0, v0)-(u1, v1) measured from the bottom-left.</summary>
    private static Quad MakeQuad(Vector2 origin, Vector2 across, Vector2 up, float s0, float t0, float s1, float t1, float u0, float v0, float u1, float v1) => new()
    {
        P0 = origin + across * s0 + up * t0,
        P1 = origin + across * s0 + up * t1,
        P2 = origin + across * s1 + up * t1,
        P3 = origin + across * s1 + up * t0,
        Uv0 = new Vector2(u0, 1 - v0),
        Uv1 = new Vector2(u0, 1 - v1),
        Uv2 = new Vector2(u1, 1 - v1),
        Uv3 = new Vector2(u1, 1 - v0),
    };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
