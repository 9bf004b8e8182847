/*
 * Checks the software canvas by drawing on a small surface and reading single pixels back from its
 * texture. A table of shapes covers hits and misses, and separate tests cover edge coverage,
 * blending, gradients, texture copies and text. Coordinates start at the top left, and a pixel is
 * judged at its centre, so pixel 10 stands for 10.5; the expected values below follow from that.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class PixelCanvasTests
{
    private static readonly Color Clear = Color.Clear;

    /// <summary>
    /// Compares the four channels one by one. The default tolerance of 0.02 is about 5 steps of an
    /// 8-bit channel, which leaves room for rounding in the stored pixels.
    /// </summary>
    private static void AssertPixel(PixelCanvas canvas, int x, int y, Color expected, float tolerance = 0.02f)
    {
        var actual = canvas.Texture.GetPixel(x, y);
        var close = MathF.Abs(actual.R - expected.R) <= tolerance && MathF.Abs(actual.G - expected.G) <= tolerance
            && MathF.Abs(actual.B - expected.B) <= tolerance && MathF.Abs(actual.A - expected.A) <= tolerance;
        Assert.True(close, $"pixel ({x},{y}) is {actual}, expected {expected}");
    }

    /// <summary>
    /// Each row holds a label, a drawing action, the pixel to probe and whether it must be painted.
    /// The misses lie close enough to catch a wrong form: for the cut corner, pixel (1, 1) is about
    /// 14.8 from the arc centre (12, 12), beyond the radius of 12, though a plain rectangle would
    /// cover it. The ring is probed about 18.5 from its centre, inside the band, and again in the
    /// hole.
    /// </summary>
    public static TheoryData<string, Action<PixelCanvas>, int, int, bool> Shapes => new()
    {
        { "rect inside", c => c.FillRect(10, 10, 20, 10, Color.Red), 15, 15, true },
        { "rect outside", c => c.FillRect(10, 10, 20, 10, Color.Red), 15, 25, false },
        { "rounded corner cut", c => c.FillRoundedRect(0, 0, 40, 40, 12, Color.Red), 1, 1, false },
        { "rounded edge kept", c => c.FillRoundedRect(0, 0, 40, 40, 12, Color.Red), 20, 1, true },
        { "outline edge", c => c.StrokeRoundedRect(0, 0, 40, 40, 6, 3, Color.Red), 20, 1, true },
        { "outline hollow", c => c.StrokeRoundedRect(0, 0, 40, 40, 6, 3, Color.Red), 20, 20, false },
        { "circle centre", c => c.FillCircle(32, 32, 10, Color.Red), 32, 32, true },
        { "circle beyond", c => c.FillCircle(32, 32, 10, Color.Red), 32, 44, false },
        { "ellipse wide", c => c.FillEllipse(32, 32, 20, 5, Color.Red), 48, 32, true },
        { "ellipse short", c => c.FillEllipse(32, 32, 20, 5, Color.Red), 32, 40, false },
        { "ring band", c => c.Ring(32, 32, 20, 4, Color.Red), 32, 13, true },
        { "ring hole", c => c.Ring(32, 32, 20, 4, Color.Red), 32, 32, false },
        { "line on", c => c.Line(0, 0, 63, 63, 3, Color.Red), 30, 30, true },
        { "line off", c => c.Line(0, 0, 63, 63, 3, Color.Red), 30, 40, false },
        { "triangle in", c => c.FillPolygon([new(10, 10), new(50, 10), new(10, 50)], Color.Red), 15, 15, true },
        { "triangle out", c => c.FillPolygon([new(10, 10), new(50, 10), new(10, 50)], Color.Red), 45, 45, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_land_where_they_are_drawn(string name, Action<PixelCanvas> draw, int x, int y, bool painted)
    {
        var canvas = new PixelCanvas(64, 64, name);
        draw(canvas);
        AssertPixel(canvas, x, y, painted ? Color.Red : Clear);
    }

    [Fact]
    public void Edges_are_anti_aliased_and_colours_blend_by_alpha()
    {
        var canvas = new PixelCanvas(64, 64);
        // The left edge at 10.5 covers half of pixel 10. Coverage goes into alpha while the colour
        // stays full white, so the texture holds straight alpha.
        canvas.FillRect(10.5f, 0, 10, 4, Color.White);
        AssertPixel(canvas, 10, 1, Color.White.WithAlpha(0.5f));

        canvas.Clear(Color.Blue);
        // Half-transparent red over opaque blue gives 0.5 of each, and the result stays opaque.
        canvas.FillRect(0, 0, 64, 64, Color.Red.WithAlpha(0.5f));
        AssertPixel(canvas, 5, 5, new Color(0.5f, 0, 0.5f));
    }

    [Fact]
    public void Gradients_run_between_their_points()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.FillRect(0, 0, 64, 64, Paint.Vertical(0, 64, Color.Black, Color.White));
        // Row 0 is sampled at height 0.5 of 64 and row 63 at 63.5, so neither end colour is
        // reached exactly.
        AssertPixel(canvas, 3, 0, new Color(0.5f / 64, 0.5f / 64, 0.5f / 64));
        AssertPixel(canvas, 3, 63, new Color(63.5f / 64, 63.5f / 64, 63.5f / 64));

        canvas.FillRect(0, 0, 64, 64, Paint.Radial(new Vector2(32, 32), 32, Color.Red, Color.Blue));
        // The pixel centre (32.5, 32.5) lies 0.71 from the gradient centre; 0.71 / 32 is about
        // 0.02, hence 98% red and 2% blue.
        AssertPixel(canvas, 32, 32, new Color(0.98f, 0, 0.02f), 0.03f);
        // The corner is about 44.5 from the centre, beyond the radius of 32, where the outer
        // colour carries on.
        AssertPixel(canvas, 0, 0, Color.Blue);
    }

    [Fact]
    public void Blit_copies_another_texture_scaled_and_tinted()
    {
        var source = new PixelCanvas(2, 2);
        source.Clear(Color.White);
        var canvas = new PixelCanvas(16, 16);
        // The 2 x 2 source is stretched over pixels 4 to 11 in both directions, so 3 and 12 must
        // stay clear. White multiplied by the tint gives the tint itself.
        canvas.Blit(source.Texture, 4, 4, 8, 8, tint: Color.Green);

        AssertPixel(canvas, 4, 4, Color.Green);
        AssertPixel(canvas, 11, 11, Color.Green);
        AssertPixel(canvas, 12, 12, Clear);
        AssertPixel(canvas, 3, 8, Clear);
    }

    [Fact]
    public void Text_is_written_with_the_font_around_its_anchor()
    {
        var canvas = new PixelCanvas(128, 64);
        canvas.DrawText("中A", 64, 32, 32, Color.White, TextAnchor.MiddleCenter);

        var inked = new List<Vector2>();
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 128; x++)
                if (canvas.Texture.GetPixel(x, y).A > 0.5f) inked.Add(new Vector2(x, y));
        Assert.True(inked.Count > 100);
        // Glyph ink is uneven, so its centre of mass may stray from the anchor (64, 32) by 10
        // across and 8 down.
        var centre = inked.Aggregate(Vector2.Zero, (a, p) => a + p) / inked.Count;
        Assert.InRange(centre.X, 54, 74);
        Assert.InRange(centre.Y, 24, 40);
        // Two characters of at most 32 pixels each, centred on 64, span 32 to 96 at the widest;
        // the range adds 2 pixels on both sides.
        Assert.All(inked, p => Assert.InRange(p.X, 30, 98));
    }
}
