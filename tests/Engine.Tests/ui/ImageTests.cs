/*
 * Tests the geometry that images send to the graphics device. The constructor turns on quad
 * recording, MakeImage puts an image at the middle of the canvas, and Draw runs a frame and
 * returns the quads recorded for it. The expected numbers are screen pixels: the canvas is shown
 * at half size with its centre at (270, 480), so an image of 200 by 100 covers x 220 to 320 and y
 * 455 to 505.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class ImageTests : IDisposable
{
    private readonly UiScene scene = new();
    public ImageTests() => scene.Platform.Graphics.RecordQuads = true;
    public void Dispose() => scene.Dispose();

    private IReadOnlyList<(Texture2D? Texture, Quad Quad, Color Color)> Draw()
    {
        // Changes to an image show in the quads after a new frame, so Draw is called again after
        // each change.
        scene.Engine.Frame();
        return scene.Platform.Graphics.LastFrame;
    }

    private Image MakeImage(Vector2 size, Sprite? sprite = null) =>
        UiFactory.AddImage(UiFactory.Create("image", scene.Canvas.Transform, size), new Color(1, 0.5f, 0.25f), sprite);

    /// <summary>
    /// Applies the shoelace formula to the four corners in order. A 2 by 2 square sums to -8 or 8
    /// depending on its winding, and the absolute half is 4. A quad with two equal corners gives
    /// the area of the triangle, so radial slices can be added up too.
    /// </summary>
    private static float Area(in Quad q)
    {
        Span<Vector2> p = [q.P0, q.P1, q.P2, q.P3];
        var sum = 0f;
        for (var i = 0; i < 4; i++) sum += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(sum) / 2;
    }

    private static Sprite Square(int size, Vector4 border = default) =>
        new(new Texture2D(size, size, "square")) { Border = border };

    [Theory]
    [InlineData(ImageType.Simple)]
    [InlineData(ImageType.Sliced)]
    [InlineData(ImageType.Filled)]
    public void Without_a_sprite_an_image_is_a_plain_rectangle_of_its_colour(ImageType type)
    {
        var image = MakeImage(new(200, 100));
        image.Type = type;
        var quad = Assert.Single(Draw());
        Assert.Null(quad.Texture);
        Assert.Equal(image.Color, quad.Color);
        Assert.Equal(new Vector2(270 - 50, 480 - 25), quad.Quad.P0);
        Assert.Equal(new Vector2(270 + 50, 480 + 25), quad.Quad.P2);
    }

    /// <summary>
    /// A quarter of the 100 pixel width is 25. Origin 0 keeps the left part, 220 to 245, and origin
    /// 1 the right part, 295 to 320. The texture is cut by the same share, not squeezed into the
    /// smaller quad.
    /// </summary>
    [Theory]
    [InlineData(0, 220, 245, 0f, 0.25f)]
    [InlineData(1, 295, 320, 0.75f, 1f)]
    public void A_horizontal_fill_shows_the_filled_share_from_its_origin(int origin, float x0, float x1, float u0, float u1)
    {
        var image = MakeImage(new(200, 100), Square(64));
        image.Type = ImageType.Filled;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        var q = Assert.Single(Draw()).Quad;
        Assert.Equal(x0, q.P0.X, 3);
        Assert.Equal(x1, q.P2.X, 3);
        Assert.Equal(u0, q.Uv0.X, 3);
        Assert.Equal(u1, q.Uv2.X, 3);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_a_square_and_starts_clockwise_from_the_bottom(float amount)
    {
        var image = MakeImage(new(200, 200), Square(64));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        var quads = Draw();
        // A square's area grows with the angle swept exactly at each eighth of a turn; in between, nearly so.
        var total = quads.Sum(q => Area(q.Quad));
        var expected = 100f * 100f * amount;
        // At 0.6 the expected area is 6000, and 3 percent plus one pixel allows 5819 to 6181.
        Assert.InRange(total, expected * 0.97f - 1, expected * 1.03f + 1);
        // Clockwise from the bottom leads into the lower left quarter first, so up to a quarter
        // turn nothing may pass the centre to the right or upwards.
        if (amount <= 0.25f)
            Assert.All(quads, q => Assert.True(q.Quad.P1.X <= 270.01f && q.Quad.P2.Y <= 480.01f));
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var image = MakeImage(new(200, 100), Square(30, new Vector4(10, 10, 10, 10)));
        image.Type = ImageType.Sliced;
        var quads = Draw();
        // Three columns by three rows, with the lower left corner first and the middle at index 4.
        Assert.Equal(9, quads.Count);
        var corner = quads[0].Quad;
        Assert.Equal(new Vector2(220, 455), corner.P0);
        // The border of 10 is 5 pixels on screen, while in the texture it is 10 of 30, hence the
        // coordinate 1/3.
        Assert.Equal(new Vector2(225, 460), corner.P2);
        Assert.Equal(1f / 3, corner.Uv2.X, 4);
        var middle = quads[4].Quad;
        Assert.Equal(new Vector2(225, 460), middle.P0);
        Assert.Equal(new Vector2(315, 500), middle.P2);
    }

    [Fact]
    public void A_raw_image_shows_the_part_of_its_texture_in_its_uv_rectangle_repeating_it_beyond_the_edge()
    {
        var raw = UiFactory.Create("raw", scene.Canvas.Transform, new(100, 100)).AddComponent<RawImage>();
        raw.Texture = new Texture2D(8, 8);
        // The rectangle counts v from the bottom, 0.5 to 1, so in device coordinates the lower
        // edge is 0.5 and the upper edge 0.
        raw.UvRect = new Rect(0.25f, 0.5f, 0.5f, 0.5f);
        var q = Assert.Single(Draw()).Quad;
        // Device texture coordinates start at the top of the texture.
        Assert.Equal(new Vector2(0.25f, 0.5f), q.Uv0);
        Assert.Equal(new Vector2(0.75f, 0f), q.Uv2);

        // u runs from 0.5 to 1.5 and crosses the texture's edge at half the width. The image is
        // therefore split at x 270: the first quad ends at u = 1 and the second starts again at 0.
        raw.UvRect = new Rect(0.5f, 0, 1, 1);
        var halves = Draw();
        Assert.Equal(2, halves.Count);
        Assert.Equal((new Vector2(0.5f, 1), new Vector2(1, 0)), (halves[0].Quad.Uv0, halves[0].Quad.Uv2));
        Assert.Equal((new Vector2(0, 1), new Vector2(0.5f, 0)), (halves[1].Quad.Uv0, halves[1].Quad.Uv2));
        Assert.Equal(new Vector2(245, 455), halves[0].Quad.P0);
        Assert.Equal(new Vector2(270, 505), halves[0].Quad.P2);
        Assert.Equal(new Vector2(295, 505), halves[1].Quad.P2);
    }
}
