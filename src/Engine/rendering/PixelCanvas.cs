using System.Numerics;

namespace Tidewater.Engine;

/// <summary>What a shape is filled with: one colour, or a gradient given in the canvas's pixel coordinates.</summary>
public readonly struct Paint
{
    private enum Kind { Solid, Linear, Radial }

    private readonly Kind kind;
    private readonly Color from, to;
    private readonly Vector2 start, end;
    private readonly float radius;

    private Paint(Kind kind, Color from, Color to, Vector2 start, Vector2 end, float radius)
    {
        this.kind = kind;
        this.from = from;
        this.to = to;
        this.start = start;
        this.end = end;
        this.radius = radius;
    }

    public static implicit operator Paint(Color color) => new(Kind.Solid, color, color, default, default, 0);

    /// <summary>From <paramref name="fromColor"/> at <paramref name="fromPoint"/> to <paramref name="toColor"/> at <paramref name="toPoint"/>, constant beyond.</summary>
    public static Paint Linear(Vector2 fromPoint, Vector2 toPoint, Color fromColor, Color toColor) =>
        new(Kind.Linear, fromColor, toColor, fromPoint, toPoint, 0);

    public static Paint Vertical(float top, float bottom, Color topColor, Color bottomColor) =>
        Linear(new Vector2(0, top), new Vector2(0, bottom), topColor, bottomColor);

    public static Paint Horizontal(float left, float right, Color leftColor, Color rightColor) =>
        Linear(new Vector2(left, 0), new Vector2(right, 0), leftColor, rightColor);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius and beyond.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new(Kind.Radial, inner, outer, centre, default, radius);

    public Color At(float x, float y)
    {
        switch (kind)
        {
            case Kind.Linear:
                var axis = end - start;
                var lengthSquared = axis.LengthSquared();
                var t = lengthSquared > 0 ? Vector2.Dot(new Vector2(x, y) - start, axis) / lengthSquared : 0;
                return Color.Lerp(from, to, Math.Clamp(t, 0f, 1f));
            case Kind.Radial:
                var r = radius > 0 ? Vector2.Distance(new Vector2(x, y), start) / radius : 1;
                return Color.Lerp(from, to, Math.Clamp(r, 0f, 1f));
            default:
                return from;
        }
    }
}

/// <summary>
/// Draws into a texture's pixels on the CPU, for art made in code. Coordinates are pixels with the origin at the top-left and y
/// going down, like the texture's rows; a pixel's centre is at (x + 0.5, y + 0.5). Shapes have anti-aliased edges and blend over
/// what is already there. Call <see cref="Apply"/> when done so the texture is uploaded again.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height, string name = "canvas") : this(new Texture2D(width, height, name)) { }

    public PixelCanvas(Texture2D target) => Texture = target;

    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Marks the pixels changed and returns the texture.</summary>
    public Texture2D Apply()
    {
        Texture.Apply();
        return Texture;
    }

    /// <summary>Sets every pixel, without blending.</summary>
    public void Clear(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = Texture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        }
    }

    public void FillRect(float x, float y, float width, float height, Paint paint) =>
        FillRoundedRect(x, y, width, height, 0, paint);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        var centre = new Vector2(x + width / 2, y + height / 2);
        var half = new Vector2(width / 2, height / 2);
        Fill(x, y, x + width, y + height, paint, p => RoundedBox(p - centre, half, radius));
    }

    /// <summary>An outline of <paramref name="lineWidth"/> drawn inside the rectangle's edge.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float lineWidth, Paint paint)
    {
        var centre = new Vector2(x + width / 2, y + height / 2);
        var half = new Vector2(width / 2, height / 2);
        var innerHalf = Vector2.Max(half - new Vector2(lineWidth), Vector2.Zero);
        var innerRadius = MathF.Max(0, radius - lineWidth);
        Fill(x, y, x + width, y + height, paint,
            p => MathF.Max(RoundedBox(p - centre, half, radius), -RoundedBox(p - centre, innerHalf, innerRadius)));
    }

    public void FillCircle(float cx, float cy, float radius, Paint paint) => FillEllipse(cx, cy, radius, radius, paint);

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint)
    {
        var centre = new Vector2(cx, cy);
        var radii = new Vector2(rx, ry);
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, paint, p => Ellipse(p - centre, radii));
    }

    /// <summary>A ring whose outer edge is at <paramref name="radius"/> and which is <paramref name="lineWidth"/> thick.</summary>
    public void Ring(float cx, float cy, float radius, float lineWidth, Paint paint)
    {
        var centre = new Vector2(cx, cy);
        var middle = radius - lineWidth / 2;
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, paint,
            p => MathF.Abs(Vector2.Distance(p, centre) - middle) - lineWidth / 2);
    }

    /// <summary>A line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float lineWidth, Paint paint)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var h = lineWidth / 2;
        Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, paint,
            p => Segment(p, a, b) - h);
    }

    /// <summary>A filled polygon (points in order, either direction; self-crossing shapes fill by the even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return;
        var corners = points.ToArray();
        var min = corners[0];
        var max = corners[0];
        foreach (var p in corners)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(min.X, min.Y, max.X, max.Y, paint, p => Polygon(p, corners));
    }

    /// <summary>Draws another texture (optionally scaled to a size and tinted) with its top-left corner at (x, y), blending by its alpha.</summary>
    public void Blit(Texture2D source, float x, float y, float? width = null, float? height = null, Color? tint = null)
    {
        var w = width ?? source.Width;
        var h = height ?? source.Height;
        var colour = tint ?? Color.White;
        var sx = source.Width / w;
        var sy = source.Height / h;
        ForEachPixel(x, y, x + w, y + h, (px, py) =>
        {
            var sample = Sample(source, (px + 0.5f - x) * sx - 0.5f, (py + 0.5f - y) * sy - 0.5f, 0, 0, source.Width - 1, source.Height - 1);
            Blend(px, py, sample * colour, 1f);
        });
    }

    /// <summary>
    /// Writes a text with the engine's font at <paramref name="fontSize"/> pixels; (x, y) is the point of the text's box named by
    /// <paramref name="anchor"/>. Rich-text tags are read; colour tags override the paint.
    /// </summary>
    public void DrawText(string text, float x, float y, float fontSize, Paint paint, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(fontSize, Alignment: anchor));
        var (fx, fy) = TextLayout.AlignmentFactors(anchor);
        var left = x - layout.Width * fx;
        var top = y - layout.Height * fy;
        foreach (var placed in layout.Glyphs)
        {
            var glyph = placed.Glyph;
            var x0 = left + placed.Min.X;
            var y0 = top - placed.Max.Y;
            var width = placed.Max.X - placed.Min.X;
            var height = placed.Max.Y - placed.Min.Y;
            var page = glyph.Page!;
            var u0 = (int)MathF.Round(glyph.UvMin.X * page.Width);
            var v0 = (int)MathF.Round(glyph.UvMin.Y * page.Height);
            var sx = glyph.Width / width;
            var sy = glyph.Height / height;
            var baseline = top - placed.Baseline;
            var slant = placed.Italic ? TextLayout.ItalicSlant : 0f;
            var lean = slant * (baseline - y0);
            var passes = placed.Bold ? 2 : 1;
            for (var pass = 0; pass < passes; pass++)
            {
                var dx = x0 + pass;
                ForEachPixel(dx - lean, y0, dx + width + lean, y0 + height, (px, py) =>
                {
                    var gx = (px + 0.5f - dx - slant * (baseline - py - 0.5f)) * sx - 0.5f;
                    var gy = (py + 0.5f - y0) * sy - 0.5f;
                    if (gx < -0.5f || gy < -0.5f || gx > glyph.Width - 0.5f || gy > glyph.Height - 0.5f) return;
                    var coverage = Sample(page, u0 + gx, v0 + gy, u0, v0, u0 + glyph.Width - 1, v0 + glyph.Height - 1).A;
                    var colour = placed.Color is { } tag ? tag : paint.At(px + 0.5f, py + 0.5f);
                    Blend(px, py, colour, coverage);
                });
            }
        }
    }

    /// <summary>Paints every pixel near a shape by its coverage: <paramref name="distance"/> is the signed distance from the edge (negative inside).</summary>
    private void Fill(float minX, float minY, float maxX, float maxY, Paint paint, Func<Vector2, float> distance)
    {
        ForEachPixel(minX - 1, minY - 1, maxX + 1, maxY + 1, (px, py) =>
        {
            var centre = new Vector2(px + 0.5f, py + 0.5f);
            var coverage = Math.Clamp(0.5f - distance(centre), 0f, 1f);
            if (coverage > 0) Blend(px, py, paint.At(centre.X, centre.Y), coverage);
        });
    }

    private void ForEachPixel(float minX, float minY, float maxX, float maxY, Action<int, int> visit)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(maxY));
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
                visit(px, py);
    }

    /// <summary>Draws <paramref name="color"/> over a pixel with its alpha scaled by <paramref name="coverage"/>.</summary>
    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        if (a <= 0) return;
        var pixels = Texture.Pixels;
        var i = (y * Width + x) * 4;
        var da = pixels[i + 3] / 255f;
        var outA = a + da * (1 - a);
        var keep = da * (1 - a);
        pixels[i] = ToByte((color.R * a + pixels[i] / 255f * keep) / outA);
        pixels[i + 1] = ToByte((color.G * a + pixels[i + 1] / 255f * keep) / outA);
        pixels[i + 2] = ToByte((color.B * a + pixels[i + 2] / 255f * keep) / outA);
        pixels[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Bilinear sample at a pixel position (pixel centres at whole numbers), clamped to a region of the texture.</summary>
    private static Color Sample(Texture2D t, float x, float y, int minX, int minY, int maxX, int maxY)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var tx = x - fx;
        var ty = y - fy;
        var x0 = Math.Clamp((int)fx, minX, maxX);
        var x1 = Math.Clamp((int)fx + 1, minX, maxX);
        var y0 = Math.Clamp((int)fy, minY, maxY);
        var y1 = Math.Clamp((int)fy + 1, minY, maxY);
        var top = Color.Lerp(t.GetPixel(x0, y0), t.GetPixel(x1, y0), tx);
        var bottom = Color.Lerp(t.GetPixel(x0, y1), t.GetPixel(x1, y1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        if (radii.X <= 0 || radii.Y <= 0) return float.PositiveInfinity;
        var k0 = (p / radii).Length();
        var k1 = (p / (radii * radii)).Length();
        return k1 > 0 ? k0 * (k0 - 1) / k1 : -MathF.Min(radii.X, radii.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Polygon(Vector2 p, Vector2[] corners)
    {
        var nearest = float.PositiveInfinity;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            nearest = MathF.Min(nearest, Segment(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }
}
