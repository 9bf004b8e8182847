using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The panel and button faces, drawn once into small nine-sliced sprites and shared by every screen.</summary>
public static class Styles
{
    private const int Size = 64;
    private const int Corner = 20;
    private static Sprite? panel;
    private static Sprite? button;
    private static Sprite? bar;

    public static Sprite Panel => panel ??= Sliced("panel", c =>
    {
        c.FillRoundedRect(1, 1, Size - 2, Size - 2, Corner - 2, Palette.PanelFill);
        c.StrokeRoundedRect(1, 1, Size - 2, Size - 2, Corner - 2, 3, Palette.PanelEdge);
    });

    public static Sprite Button => button ??= Sliced("button", c =>
    {
        c.FillRoundedRect(2, 2, Size - 4, Size - 4, Corner - 4, Paint.Vertical(2, Size - 2, Palette.Gold, Palette.GoldDark));
        c.StrokeRoundedRect(2, 2, Size - 4, Size - 4, Corner - 4, 2, new Color(1f, 0.95f, 0.75f));
    });

    /// <summary>A plain rounded bar for progress tracks and fills; tint it with the image colour.</summary>
    public static Sprite Bar => bar ??= Sliced("bar", c => c.FillRoundedRect(0, 0, Size, Size, Corner, Color.White));

    public static Image AddPanel(GameObject go) => Sliced(UiFactory.AddImage(go, Color.White, Panel));

    public static Button CreateButton(string name, Transform parent, Vector2 size, string label, Vector2 position = default)
    {
        var b = UiFactory.CreateButton(name, parent, size, label, position, Color.White, Button, fontSize: 40);
        b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Palette.Deep;
        return b;
    }

    public static Text AddText(GameObject go, string content, int fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiFactory.AddText(go, content, fontSize, Palette.Text, alignment);

    private static Image Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Sprite Sliced(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(Size, Size, name);
        canvas.Clear(Color.Clear);
        draw(canvas);
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: name) { Border = new Vector4(Corner) };
    }
}
