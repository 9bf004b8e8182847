using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A texture drawn in the object's rectangle through a movable window of texture coordinates, as scrolling backgrounds use.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, in normalised coordinates with the origin at its bottom-left; values beyond 0..1 repeat it.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(DrawContext context)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        var uv = UvRect;
        var q = new Quad
        {
            P0 = Flat(corners[0]), P1 = Flat(corners[1]), P2 = Flat(corners[2]), P3 = Flat(corners[3]),
            Uv0 = new Vector2(uv.XMin, 1 - uv.YMin),
            Uv1 = new Vector2(uv.XMin, 1 - uv.YMax),
            Uv2 = new Vector2(uv.XMax, 1 - uv.YMax),
            Uv3 = new Vector2(uv.XMax, 1 - uv.YMin),
        };
        context.DrawQuad(Texture, q, DrawnColor);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
