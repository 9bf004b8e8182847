using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The line rooms' pictures: the eleven element faces (plain and highlighted; 10 the large room's slate blocker), the cell cover and the
/// treasure boxes. Each element is its icon on a coloured tile; the wild 8 (a rainbow) sits in a
/// rainbow frame with a "WILD" banner and the jackpot 9 (a crown) in a gold frame with a "奖池"
/// banner, so both stand apart from the rest at a glance.
/// </summary>
public static class LineElementArt
{
    private const int Size = Icons.Pixels;

    private static readonly (Color Top, Color Bottom)[] Tiles =
    [
        (new(0.55f, 0.85f, 1f), new(0.2f, 0.5f, 0.85f)),
        (new(0.6f, 1f, 0.7f), new(0.15f, 0.6f, 0.35f)),
        (new(1f, 0.75f, 0.55f), new(0.85f, 0.35f, 0.2f)),
        (new(0.95f, 0.7f, 1f), new(0.55f, 0.25f, 0.75f)),
        (new(1f, 0.95f, 0.6f), new(0.8f, 0.6f, 0.1f)),
        (new(0.6f, 1f, 1f), new(0.1f, 0.6f, 0.65f)),
        (new(1f, 0.65f, 0.8f), new(0.8f, 0.2f, 0.45f)),
        (new(0.8f, 0.85f, 0.95f), new(0.35f, 0.4f, 0.6f)),
        (new(0.55f, 0.2f, 0.7f), new(0.25f, 0.05f, 0.4f)),
        (new(0.9f, 0.2f, 0.2f), new(0.45f, 0.02f, 0.08f)),
        (new(0.5f, 0.55f, 0.62f), new(0.22f, 0.25f, 0.3f)),
    ];

    private const float BannerWidth = Size - 72, BannerHeight = 56, MarkSide = 140;

    // Text needs the main thread's glyph atlas, so the labels are drawn there first and the faces, which
    // may be composed on the thread pool, only copy them.
    private static readonly Lazy<(Texture2D Wild, Texture2D Jackpot, Texture2D Mark)> Labels = new(() =>
        (Label("WILD", BannerWidth, BannerHeight, 42), Label("奖池", BannerWidth, BannerHeight, 42), Label("?", MarkSide, MarkSide, 110)));

    private static readonly Lazy<Sprite[]> Faces = new(() => [.. Enumerable.Range(0, Tiles.Length).Select(id => Face(id, lit: false))]);
    private static readonly Lazy<Sprite[]> Highlighted = new(() => [.. Enumerable.Range(0, Tiles.Length).Select(id => Face(id, lit: true))]);
    private static readonly Lazy<Sprite> Covers = new(DrawCover);
    private static readonly Lazy<Sprite[]> Chests = new(() => [.. Icons.Chests.Select(Icons.Get)]);

    /// <summary>`lineGames`: the element faces by element id.</summary>
    public static Sprite[] lineGames => Faces.Value;

    /// <summary>`lineGames1`: the faces of elements that are part of a win.</summary>
    public static Sprite[] lineGames1 => Highlighted.Value;

    /// <summary>The card that hides a cell until the reveal turns it away.</summary>
    public static Sprite Cover => Covers.Value;

    /// <summary>
    /// Draws every icon and every line-room picture on the thread pool, so the first room opens without a
    /// pause of about a second; called from the main thread once the main view shows.
    /// </summary>
    public static void WarmUp()
    {
        _ = Labels.Value;
        _ = Task.Run(() =>
        {
            foreach (var name in Icons.All) Icons.Get(name);
            _ = Covers.Value;
            _ = Faces.Value;
            _ = Highlighted.Value;
        });
    }

    /// <summary>A gold coin for bursts and counters.</summary>
    public static Sprite Coin => Icons.Get(Icons.Gold);

    /// <summary>The three treasure boxes by tier: a plain box, a gift, a bag of money.</summary>
    public static Sprite[] Boxes => Chests.Value;

    private static Sprite Face(int id, bool lit) => Draw((lit ? "lit" : "face") + id, c =>
    {
        const float tile = 12;
        const float side = Size - 2 * tile;
        var (top, bottom) = Tiles[id];
        var special = id is LineGrid.Wild or LineGrid.Jackpot;
        if (lit)
        {
            c.FillRoundedRect(2, 2, Size - 4, Size - 4, 44, new Color(1f, 0.95f, 0.6f, 0.9f));
            top = Color.Lerp(top, Color.White, 0.35f);
        }
        c.FillRoundedRect(tile, tile, side, side, 36, Paint.Vertical(tile, Size - tile, top, bottom));
        c.FillRoundedRect(tile + 14, tile + 10, side - 28, 60, 28, new Color(1f, 1f, 1f, 0.2f));
        var picture = special ? 150f : 184f;
        c.Blit(Icons.Element(id).Texture, (Size - picture) / 2, special ? 30 : (Size - picture) / 2, picture, picture);
        switch (id)
        {
            case LineGrid.Wild:
                c.StrokeRoundedRect(tile, tile, side, side, 36, 12, Paint.Horizontal(tile, Size - tile, new Color(1f, 0.3f, 0.35f), new Color(0.3f, 0.65f, 1f)));
                Banner(c, Labels.Value.Wild, new Color(0.5f, 0.1f, 0.6f));
                break;
            case LineGrid.Jackpot:
                c.StrokeRoundedRect(tile, tile, side, side, 36, 12, Paint.Vertical(tile, Size - tile, Palette.Gold, Palette.GoldDark));
                Banner(c, Labels.Value.Jackpot, Palette.GoldDark);
                break;
            default:
                c.StrokeRoundedRect(tile, tile, side, side, 36, lit ? 8 : 4, lit ? Color.White : new Color(1f, 1f, 1f, 0.5f));
                break;
        }
        if (lit && special)
            c.StrokeRoundedRect(tile + 10, tile + 10, side - 20, side - 20, 28, 5, Color.White);
    });

    private static void Banner(PixelCanvas c, Texture2D label, Color ground)
    {
        const float left = (Size - BannerWidth) / 2, top = Size - 82;
        c.FillRoundedRect(left, top, BannerWidth, BannerHeight, 18, ground);
        c.StrokeRoundedRect(left, top, BannerWidth, BannerHeight, 18, 3, Palette.Gold);
        c.Blit(label, left, top);
    }

    private static Sprite DrawCover() => Draw("cover", c =>
    {
        // Edge to edge: a lit face's glow reaches out to 2 pixels from the edge, and it must not show round an unturned cover.
        c.FillRoundedRect(0, 0, Size, Size, 46, Paint.Vertical(0, Size, Palette.Sea, Palette.Deep));
        for (var i = 0; i < 3; i++)
        {
            var y = 84 + i * 46;
            for (var x = 34; x < Size - 48; x += 38)
                c.Line(x, y, x + 19, y - 12, 5, new Color(0.45f, 0.75f, 0.95f, 0.45f));
        }
        c.StrokeRoundedRect(12, 12, Size - 24, Size - 24, 34, 6, Palette.PanelEdge);
        c.Blit(Labels.Value.Mark, (Size - MarkSide) / 2, (Size - MarkSide) / 2);
    });

    private static Texture2D Label(string text, float width, float height, float fontSize)
    {
        var canvas = new PixelCanvas((int)width, (int)height, "label " + text);
        canvas.Clear(Color.Clear);
        canvas.DrawText(text, width / 2, height / 2, fontSize, text == "?" ? Palette.Foam : Color.White, TextAnchor.MiddleCenter);
        return canvas.Apply();
    }

    private static Sprite Draw(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(Size, Size, name);
        canvas.Clear(Color.Clear);
        draw(canvas);
        canvas.Texture.Mipmaps = true;
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: name);
    }
}
