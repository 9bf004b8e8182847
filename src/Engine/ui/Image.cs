using System.Numerics;

namespace Tidewater.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or, without one, a plain rectangle of its colour) drawn in the object's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Drawn in place of <see cref="Sprite"/> while set; controls set it for their pressed and disabled looks, so they never undo a change of <see cref="Sprite"/>.</summary>
    public Sprite? OverrideSprite { get; set; }
    /// <summary>The sprite drawn: the override while there is one.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    /// <summary>For a radial fill: sweep clockwise from the origin.</summary>
    public bool Clockwise { get; set; } = true;
    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(DrawContext context)
    {
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = ActiveSprite;
        var painter = new Painter(context, sprite, Transform.LocalToWorld, DrawnColor);
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(painter, rect, sprite);
                break;
            case ImageType.Filled:
                DrawFilled(painter, Fitted(rect));
                break;
            default:
                var r = Fitted(rect);
                painter.Quad(r.XMin, r.YMin, r.XMax, r.YMax, 0, 0, 1, 1);
                break;
        }
    }

    private Rect Fitted(Rect rect)
    {
        var sprite = ActiveSprite;
        if (!PreserveAspect || sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0) return rect;
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private static void DrawSliced(in Painter painter, Rect rect, Sprite sprite)
    {
        var border = sprite.Border;
        var size = sprite.Rect.Size;
        var (left, right) = Shrink(border.X, border.Z, rect.Width);
        var (bottom, top) = Shrink(border.Y, border.W, rect.Height);
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [0, border.X / size.X, 1 - border.Z / size.X, 1];
        Span<float> vs = [0, border.Y / size.Y, 1 - border.W / size.Y, 1];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row]) continue;
                painter.Quad(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
            }
    }

    /// <summary>Borders that do not fit the rectangle shrink together.</summary>
    private static (float, float) Shrink(float a, float b, float length)
    {
        var sum = a + b;
        if (sum <= length || sum <= 0) return (a, b);
        var k = length / sum;
        return (a * k, b * k);
    }

    private void DrawFilled(in Painter painter, Rect r)
    {
        var amount = fillAmount;
        if (amount <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1) painter.Quad(r.XMax - r.Width * amount, r.YMin, r.XMax, r.YMax, 1 - amount, 0, 1, 1);
                else painter.Quad(r.XMin, r.YMin, r.XMin + r.Width * amount, r.YMax, 0, 0, amount, 1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) painter.Quad(r.XMin, r.YMax - r.Height * amount, r.XMax, r.YMax, 0, 1 - amount, 1, 1);
                else painter.Quad(r.XMin, r.YMin, r.XMax, r.YMin + r.Height * amount, 0, 0, 1, amount);
                break;
            case FillMethod.Radial360:
                DrawRadial(painter, r, amount);
                break;
        }
    }

    /// <summary>A sector swept from the origin, cut into triangles at the rectangle's corners so each piece is exact.</summary>
    private void DrawRadial(in Painter painter, Rect r, float amount)
    {
        var half = r.Size / 2;
        var centre = r.Center;
        var cornerAngle = MathF.Atan2(half.Y, half.X);
        var start = (FillOrigin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        var direction = Clockwise ? -1f : 1f;
        var remaining = amount * 2 * MathF.PI;
        var angle = start;
        while (remaining > 1e-5f)
        {
            var step = MathF.Min(remaining, ToNextCorner(angle, direction, cornerAngle));
            var next = angle + direction * step;
            var a = OnEdge(centre, half, angle);
            var b = OnEdge(centre, half, next);
            // The device's quads turn clockwise; keep each triangle turning the same way.
            if (Clockwise) painter.Triangle(r, centre, a, b);
            else painter.Triangle(r, centre, b, a);
            angle = next;
            remaining -= step;
        }
    }

    private static float ToNextCorner(float angle, float direction, float cornerAngle)
    {
        const float tau = 2 * MathF.PI;
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, tau - cornerAngle];
        var a = ((angle % tau) + tau) % tau;
        var best = tau;
        foreach (var c in corners)
        {
            var d = direction > 0 ? c - a : a - c;
            d = ((d % tau) + tau) % tau;
            if (d > 1e-4f && d < best) best = d;
        }
        return best;
    }

    private static Vector2 OnEdge(Vector2 centre, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return centre + dir * MathF.Min(tx, ty);
    }

    /// <summary>Issues quads given in the object's local space, with texture coordinates normalised over the sprite.</summary>
    private readonly struct Painter(DrawContext context, Sprite? sprite, Matrix4x4 localToWorld, Color color)
    {
        public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        {
            var q = new Quad
            {
                P0 = World(x0, y0), P1 = World(x0, y1), P2 = World(x1, y1), P3 = World(x1, y0),
            };
            if (sprite != null)
            {
                q.Uv0 = sprite.Uv(u0, v0);
                q.Uv1 = sprite.Uv(u0, v1);
                q.Uv2 = sprite.Uv(u1, v1);
                q.Uv3 = sprite.Uv(u1, v0);
            }
            context.DrawQuad(sprite?.Texture, q, color);
        }

        /// <summary>A triangle drawn as a quad whose last two corners coincide.</summary>
        public void Triangle(Rect r, Vector2 a, Vector2 b, Vector2 c)
        {
            var q = new Quad { P0 = World(a.X, a.Y), P1 = World(b.X, b.Y), P2 = World(c.X, c.Y), P3 = World(c.X, c.Y) };
            if (sprite != null)
            {
                q.Uv0 = Uv(r, a);
                q.Uv1 = Uv(r, b);
                q.Uv2 = q.Uv3 = Uv(r, c);
            }
            context.DrawQuad(sprite?.Texture, q, color);
        }

        private Vector2 Uv(Rect r, Vector2 p) => sprite!.Uv((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);

        private Vector2 World(float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), localToWorld);
            return new Vector2(p.X, p.Y);
        }
    }
}
