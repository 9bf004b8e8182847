using SkiaSharp;
using Svg.Skia;

namespace Tidewater.Engine;

/// <summary>
/// Draws SVG text into a texture's pixels on the CPU, so it works on any platform, headless included; the platform
/// uploads the texture when it is drawn, like any other. Safe to call from any thread.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>
    /// The picture scaled to fit <paramref name="width"/> x <paramref name="height"/> pixels, keeping its proportions and
    /// centred, on a transparent ground.
    /// </summary>
    /// <exception cref="FormatException">The text is not an SVG picture, or it leaves every pixel clear.</exception>
    public static Texture2D Rasterize(string svg, int width, int height, string name = "svg")
    {
        var texture = new Texture2D(width, height, name);
        try
        {
            using var document = new SKSvg();
            var picture = document.FromSvg(svg);
            var bounds = picture?.CullRect ?? SKRect.Empty;
            if (picture == null || bounds.Width <= 0 || bounds.Height <= 0)
                throw new FormatException("it has no picture of any size");
            var scale = Math.Min(width / bounds.Width, height / bounds.Height);
            var drawn = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = new SKBitmap(drawn);
            using (var canvas = new SKCanvas(surface))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate((width - bounds.Width * scale) / 2, (height - bounds.Height * scale) / 2);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
            }
            // Texture pixels hold straight (not premultiplied) alpha.
            var straight = drawn.WithAlphaType(SKAlphaType.Unpremul);
            unsafe
            {
                fixed (byte* pixels = texture.Pixels)
                    if (!surface.PeekPixels().ReadPixels(straight, (nint)pixels, width * 4, 0, 0))
                        throw new FormatException("its pixels could not be read back");
            }
            if (!HasInk(texture.Pixels)) throw new FormatException("it draws nothing");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"'{name}' is not an SVG picture that can be drawn: {e.Message}", e);
        }
        texture.Apply();
        return texture;
    }

    private static bool HasInk(byte[] pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 0) return true;
        return false;
    }
}
