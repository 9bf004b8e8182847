/*
 * Paints a small sea picture in code on the first read of Sea, then keeps the sprite in a static
 * field for later reads.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Full-screen backdrops drawn once: the deep sea with light bands of waves.</summary>
public static class Backdrop
{
    /// <summary>
    /// A tenth of the 1080 x 1920 layout each way, which keeps its 9:16 shape.
    /// </summary>
    private const int Width = 108;
    private const int Height = 192;
    private static Sprite? sea;

    public static Sprite Sea => sea ??= Draw();

    private static Sprite Draw()
    {
        var canvas = new PixelCanvas(Width, Height, "sea");
        canvas.FillRect(0, 0, Width, Height, Paint.Vertical(0, Height, Palette.Sea, Palette.Deep));
        canvas.FillEllipse(Width / 2f, Height * 0.22f, Width * 0.9f, Height * 0.16f, Paint.Radial(new Vector2(Width / 2f, Height * 0.22f), Width * 0.9f, new Color(1, 1, 1, 0.12f), new Color(1, 1, 1, 0)));
        for (var band = 0; band < 5; band++)
        {
            // Bands run from 0.55 to 0.91 of the height, about rows 106 to 175.
            var y = Height * (0.55f + band * 0.09f);
            // Odd bands shift by 9, half the step of 18, so neighbouring rows stagger.
            for (var x = 0; x < Width; x += 18)
                canvas.FillEllipse(x + (band % 2) * 9, y, 10, 1.6f, new Color(0.6f, 0.85f, 1f, 0.10f + band * 0.02f));
        }
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "sea");
    }
}
