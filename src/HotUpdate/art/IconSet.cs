using System.Collections.Concurrent;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Square icons drawn from SVG text on first use and kept. An icon whose SVG is missing or cannot be drawn gets a
/// plain framed tile of the same size instead, with one warning, so a screen never loses a picture or stops. Safe to
/// use from any thread; each icon is drawn once.
/// </summary>
public sealed class IconSet(Func<string, string?> readSvg, int pixels)
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite>> sprites = new(StringComparer.Ordinal);

    /// <summary>The width and height every icon is drawn at.</summary>
    public int Pixels => pixels;

    public Sprite Get(string name) => sprites.GetOrAdd(name, n => new Lazy<Sprite>(() => Draw(n))).Value;

    private Sprite Draw(string name)
    {
        var svg = readSvg(name);
        if (svg == null)
        {
            Log.Warning($"Icon '{name}' is missing; a plain tile stands in for it");
            return PlainTile(name);
        }
        try
        {
            var texture = SvgRasterizer.Rasterize(svg, pixels, pixels, name);
            texture.Mipmaps = true;
            return new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), name: name);
        }
        catch (FormatException e)
        {
            Log.Warning($"Icon '{name}' cannot be drawn; a plain tile stands in for it: {e.Message}");
            return PlainTile(name);
        }
    }

    private Sprite PlainTile(string name)
    {
        var canvas = new PixelCanvas(pixels, pixels, name);
        var inset = pixels * 0.08f;
        var side = pixels - 2 * inset;
        canvas.FillRoundedRect(inset, inset, side, side, pixels * 0.16f, Paint.Vertical(inset, pixels - inset, Palette.Sea, Palette.Deep));
        canvas.StrokeRoundedRect(inset, inset, side, side, pixels * 0.16f, pixels * 0.04f, Palette.PanelEdge);
        canvas.FillCircle(pixels / 2f, pixels / 2f, pixels * 0.14f, Palette.PanelEdge);
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: name);
    }
}
