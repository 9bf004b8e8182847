/*
 * Checks that encoded image bytes turn into a texture whose pixels can be read back, and that bad
 * bytes are refused. Both samples are embedded as Base64, so the tests need no image files. PNG
 * pixels are compared exactly, the JPEG one within a tolerance because that format is lossy.
 */
namespace Tidewater.Engine.Tests;

public sealed class TextureDecodeTests
{
    // A 2 x 2 PNG, red with a blue top-right pixel, and an 8 x 8 green JPEG.
    private const string Png = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVQI12P4z8Dwn4Hh/39GCIOBAQBA2gX8INjPAgAAAABJRU5ErkJggg==";
    private const string Jpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAJ/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8AWBXhTf/Z";

    [Fact]
    public void Png_and_jpeg_bytes_decode_to_readable_rgba_pixels_with_row_zero_at_the_top()
    {
        var png = Texture2D.Decode(Convert.FromBase64String(Png), "avatar");
        Assert.Equal((2, 2), (png.Width, png.Height));
        Assert.Equal(Color.Red, png.GetPixel(0, 0));
        Assert.Equal(Color.Blue, png.GetPixel(1, 0));
        Assert.Equal(Color.Red, png.GetPixel(1, 1));
        // Four bytes per pixel: 2 x 2 x 4 = 16.
        Assert.Equal(16, png.Pixels.Length);

        var jpeg = Texture2D.Decode(Convert.FromBase64String(Jpeg));
        Assert.Equal(8, jpeg.Width);
        var c = jpeg.GetPixel(4, 4);
        Assert.True(c.G > 0.9f && c.R < 0.1f && c.B < 0.1f && c.A == 1f, c.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("PGh0bWw+PC9odG1sPg==")]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAIAAAAC")]
    public void Bytes_that_are_not_a_picture_give_a_clear_error(string base64)
    {
        // Convert.FromBase64String also throws FormatException, for malformed Base64, so the type
        // alone would not show that the decoder refused the bytes; the name in the message does.
        // The last case is the Png constant cut off early.
        var e = Assert.Throws<FormatException>(() => Texture2D.Decode(Convert.FromBase64String(base64), "avatar"));
        Assert.Contains("avatar", e.Message);
    }
}
