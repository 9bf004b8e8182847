using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The line rooms' pictures: the ten element faces (plain and highlighted), the cell cover and the
/// treasure boxes. Elements 0 to 7 are sea creatures' shapes on coloured tiles; the wild 8 is a golden
/// tile with a rainbow ring and "WILD", the jackpot 9 a red tile with a crown and "奖池", so both stand
/// apart from the rest at a glance.
/// </summary>
public static class LineElementArt
{
    private const int Size = 160;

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
        (new(1f, 0.92f, 0.45f), new(0.85f, 0.5f, 0.05f)),
        (new(1f, 0.45f, 0.35f), new(0.6f, 0.05f, 0.1f)),
    ];

    private static Sprite[]? faces;
    private static Sprite[]? highlighted;
    private static Sprite? cover;
    private static Sprite[]? boxes;
    private static Sprite? coin;

    /// <summary>`lineGames`: the element faces by element id.</summary>
    public static Sprite[] lineGames => faces ??= [.. Enumerable.Range(0, 10).Select(id => Face(id, lit: false))];

    /// <summary>`lineGames1`: the faces of elements that are part of a win.</summary>
    public static Sprite[] lineGames1 => highlighted ??= [.. Enumerable.Range(0, 10).Select(id => Face(id, lit: true))];

    /// <summary>The card that hides a cell until the reveal turns it away.</summary>
    public static Sprite Cover => cover ??= Draw("cover", c =>
    {
        c.FillRoundedRect(0, 0, Size, Size, 28, Paint.Vertical(0, Size, Palette.Sea, Palette.Deep));
        for (var i = 0; i < 3; i++)
        {
            var y = 50 + i * 30;
            for (var x = 20; x < Size - 30; x += 24)
                c.Line(x, y, x + 12, y - 8, 3, new Color(0.45f, 0.75f, 0.95f, 0.5f));
        }
        c.StrokeRoundedRect(4, 4, Size - 8, Size - 8, 22, 4, Palette.PanelEdge);
        c.DrawText("?", Size / 2f, Size / 2f, 70, Palette.Foam, TextAnchor.MiddleCenter);
    });

    /// <summary>A gold coin for bursts and counters.</summary>
    public static Sprite Coin => coin ??= Draw("coin", c =>
    {
        c.FillCircle(Size / 2f, Size / 2f, 70, Paint.Radial(new Vector2(60, 55), 90, new Color(1f, 0.95f, 0.6f), Palette.GoldDark));
        c.Ring(Size / 2f, Size / 2f, 56, 6, new Color(1f, 0.9f, 0.5f));
        c.DrawText("¥", Size / 2f, Size / 2f, 80, Palette.GoldDark, TextAnchor.MiddleCenter);
    });

    /// <summary>The three treasure boxes by tier: bronze, silver, gold.</summary>
    public static Sprite[] Boxes => boxes ??=
    [
        Box("box0", new Color(0.85f, 0.55f, 0.3f), new Color(0.5f, 0.28f, 0.1f)),
        Box("box1", new Color(0.9f, 0.93f, 1f), new Color(0.5f, 0.55f, 0.65f)),
        Box("box2", Palette.Gold, Palette.GoldDark),
    ];

    private static Sprite Face(int id, bool lit) => Draw((lit ? "lit" : "face") + id, c =>
    {
        var (top, bottom) = Tiles[id];
        if (lit)
        {
            c.FillRoundedRect(3, 3, Size - 6, Size - 6, 26, new Color(1f, 0.95f, 0.6f, 0.9f));
            top = Color.Lerp(top, Color.White, 0.35f);
        }
        c.FillRoundedRect(8, 8, Size - 16, Size - 16, 22, Paint.Vertical(8, Size - 8, top, bottom));
        c.FillRoundedRect(16, 14, Size - 32, 40, 18, new Color(1f, 1f, 1f, 0.22f));
        var ink = new Color(1f, 1f, 1f, 0.95f);
        var dark = new Color(0.05f, 0.1f, 0.2f, 0.85f);
        var m = Size / 2f;
        switch (id)
        {
            case 0:
                c.FillCircle(m, m + 6, 34, Paint.Radial(new Vector2(m - 10, m - 6), 44, Color.White, new Color(0.75f, 0.85f, 0.95f)));
                break;
            case 1:
                c.FillEllipse(m - 6, m + 6, 40, 24, ink);
                c.FillPolygon([new(m + 28, m + 6), new(m + 52, m - 16), new(m + 52, m + 28)], ink);
                c.FillCircle(m - 26, m, 5, dark);
                break;
            case 2:
                c.FillPolygon(Star(m, m + 6, 46, 20, 5), ink);
                break;
            case 3:
                c.FillEllipse(m, m + 14, 38, 26, ink);
                c.FillCircle(m - 40, m - 14, 14, ink);
                c.FillCircle(m + 40, m - 14, 14, ink);
                c.FillCircle(m - 12, m + 6, 5, dark);
                c.FillCircle(m + 12, m + 6, 5, dark);
                break;
            case 4:
                c.FillPolygon(Star(m, m + 6, 44, 44, 6), ink);
                c.FillPolygon(Star(m, m + 6, 22, 22, 6), bottom);
                break;
            case 5:
                c.FillPolygon([new(m, m - 40), new(m + 40, m + 6), new(m, m + 48), new(m - 40, m + 6)], ink);
                c.FillPolygon([new(m, m - 20), new(m + 20, m + 6), new(m, m + 28), new(m - 20, m + 6)], top);
                break;
            case 6:
                c.FillPolygon([new(m, m - 42), new(m + 44, m + 40), new(m - 44, m + 40)], ink);
                c.FillCircle(m, m + 16, 12, bottom);
                break;
            case 7:
                c.Ring(m, m + 6, 36, 12, ink);
                c.Line(m, m - 44, m, m + 50, 10, ink);
                break;
            case LineGrid.Wild:
                c.Ring(m, m - 4, 46, 10, Paint.Horizontal(20, Size - 20, new Color(1f, 0.3f, 0.3f), new Color(0.3f, 0.6f, 1f)));
                c.FillPolygon(Star(m, m - 4, 30, 13, 4), Color.White);
                c.FillRoundedRect(18, Size - 52, Size - 36, 38, 12, new Color(0.5f, 0.1f, 0.55f));
                c.DrawText("WILD", m, Size - 33, 30, Color.White, TextAnchor.MiddleCenter);
                break;
            case LineGrid.Jackpot:
                c.FillPolygon([new(m - 46, m + 12), new(m - 46, m - 30), new(m - 24, m - 8), new(m, m - 42), new(m + 24, m - 8), new(m + 46, m - 30), new(m + 46, m + 12)], Palette.Gold);
                c.FillCircle(m, m - 8, 7, new Color(1f, 0.3f, 0.3f));
                c.FillRoundedRect(18, Size - 56, Size - 36, 42, 12, Palette.GoldDark);
                c.DrawText("奖池", m, Size - 35, 32, Color.White, TextAnchor.MiddleCenter);
                break;
        }
        c.StrokeRoundedRect(8, 8, Size - 16, Size - 16, 22, lit ? 6 : 3, lit ? Color.White : new Color(1f, 1f, 1f, 0.5f));
    });

    private static Sprite Box(string name, Color light, Color dark) => Draw(name, c =>
    {
        c.FillRoundedRect(20, 70, Size - 40, 70, 10, Paint.Vertical(70, 140, light, dark));
        c.FillRoundedRect(14, 40, Size - 28, 40, 14, Paint.Vertical(40, 80, Color.Lerp(light, Color.White, 0.3f), light));
        c.FillRect(Size / 2f - 10, 40, 20, 100, dark);
        c.FillRoundedRect(Size / 2f - 16, 74, 32, 26, 6, Palette.Gold);
    });

    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = MathF.PI * i / points - MathF.PI / 2;
            corners[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }
        return corners;
    }

    private static Sprite Draw(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(Size, Size, name);
        canvas.Clear(Color.Clear);
        draw(canvas);
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: name);
    }
}
