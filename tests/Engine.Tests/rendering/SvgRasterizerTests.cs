/*
 * Checks how SVG text becomes a texture of a requested size. One test rasterises a 2:1 picture
 * into a square and probes single texels for placement, alpha and gradient; the other feeds in
 * unusable text and expects a FormatException. Picture units map to texels by the smaller of the
 * two possible scales, here 2, plus a vertical offset of 10.
 */
namespace Tidewater.Engine.Tests;

public sealed class SvgRasterizerTests
{
    // Twice as wide as it is high: red on the left, half-transparent green on the right, and a black-to-white gradient band at the bottom.
    private const string Wide = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10">
          <defs><linearGradient id="g" x1="0" x2="1" y1="0" y2="0"><stop offset="0" stop-color="#000"/><stop offset="1" stop-color="#fff"/></linearGradient></defs>
          <rect x="0" y="0" width="10" height="6" fill="#f00"/>
          <rect x="10" y="0" width="10" height="6" fill="#0f0" fill-opacity="0.5"/>
          <rect x="0" y="6" width="20" height="4" fill="url(#g)"/>
        </svg>
        """;

    [Fact]
    public void A_picture_is_fitted_and_centred_keeping_its_proportions_with_straight_alpha_and_its_gradients()
    {
        var texture = SvgRasterizer.Rasterize(Wide, 40, 40, "wide");

        Assert.Equal((40, 40, "wide"), (texture.Width, texture.Height, texture.Name));
        // 40 x 20 in the middle: rows 0-9 and 30-39 stay clear.
        Assert.Equal(0f, texture.GetPixel(20, 5).A);
        Assert.Equal(0f, texture.GetPixel(20, 34).A);
        Assert.Equal(Color.Red, texture.GetPixel(5, 15));
        // The centre of this texel is picture point (17.75, 2.75), inside the half-transparent
        // rectangle. Green must stay near 1 while alpha is 0.5; premultiplied storage would give
        // about 0.5 for both.
        var green = texture.GetPixel(35, 15);
        Assert.True(green.G > 0.98f && green.R < 0.02f && MathF.Abs(green.A - 0.5f) < 0.01f, green.ToString());
        // Row 27 is picture height 8.75, inside the gradient band; columns 2 and 37 sit at about
        // 6% and 94% of its width.
        var dark = texture.GetPixel(2, 27);
        var light = texture.GetPixel(37, 27);
        Assert.True(dark.A == 1f && light.A == 1f && dark.R < 0.15f && light.R > 0.85f, $"{dark} .. {light}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a picture")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"0\"/>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"none\"/></svg>")]
    public void Text_that_is_no_svg_or_draws_nothing_gives_a_clear_error(string svg)
    {
        var e = Assert.Throws<FormatException>(() => SvgRasterizer.Rasterize(svg, 32, 32, "crab"));
        Assert.Contains("crab", e.Message);
    }
}
