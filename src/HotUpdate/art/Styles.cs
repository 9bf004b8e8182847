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
    private static Sprite? tab;
    private static Sprite? tabSelected;
    private static Sprite? inputWell;
    private static Sprite? switchOn;
    private static Sprite? switchOff;
    private static Sprite? knob;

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

    /// <summary>An unselected tab: the panel's blue with the panel edge.</summary>
    public static Sprite Tab => tab ??= Sliced("tab", c =>
    {
        c.FillRoundedRect(2, 2, Size - 4, Size - 4, Corner - 4, Paint.Vertical(2, Size - 2, Palette.Sea, Palette.Deep));
        c.StrokeRoundedRect(2, 2, Size - 4, Size - 4, Corner - 4, 2, Palette.PanelEdge);
    });

    /// <summary>A selected tab: lighter water with a gold edge.</summary>
    public static Sprite TabSelected => tabSelected ??= Sliced("tab-selected", c =>
    {
        c.FillRoundedRect(2, 2, Size - 4, Size - 4, Corner - 4, Paint.Vertical(2, Size - 2, Palette.PanelEdge, Palette.Sea));
        c.StrokeRoundedRect(2, 2, Size - 4, Size - 4, Corner - 4, 3, Palette.Gold);
    });

    /// <summary>The well of a text input.</summary>
    public static Sprite Field => inputWell ??= Sliced("field", c =>
    {
        c.FillRoundedRect(1, 1, Size - 2, Size - 2, Corner - 6, Palette.Deep);
        c.StrokeRoundedRect(1, 1, Size - 2, Size - 2, Corner - 6, 2, Palette.PanelEdge);
    });

    /// <summary>The track of an on/off switch in its two looks.</summary>
    public static Sprite SwitchOn => switchOn ??= Sliced("switch-on", c => c.FillRoundedRect(0, 0, Size, Size, Corner + 10, Paint.Vertical(0, Size, Palette.Gold, Palette.GoldDark)));
    public static Sprite SwitchOff => switchOff ??= Sliced("switch-off", c => c.FillRoundedRect(0, 0, Size, Size, Corner + 10, new Color(0.3f, 0.36f, 0.44f)));

    public static Sprite Knob => knob ??= new Sprite(Drawn("knob", c =>
    {
        c.FillCircle(Size / 2f, Size / 2f, Size / 2f - 2, Paint.Radial(new Vector2(Size * 0.4f, Size * 0.35f), Size / 2f, Color.White, Palette.Foam));
    }), pivot: new Vector2(0.5f, 0.5f), name: "knob");

    public static Image AddPanel(GameObject go) => Sliced(UiFactory.AddImage(go, Color.White, Panel));

    /// <summary>The shape of every popup: a dimmed layer over its parent and a framed panel on it.</summary>
    public static (GameObject Layer, GameObject Frame) Modal(Transform parent, string name, Vector2 frameSize, Vector2 framePosition = default, string frameName = "Frame")
    {
        var layer = UiFactory.CreateStretched(name, parent);
        UiFactory.AddImage(layer, Palette.Dim);
        var frame = UiFactory.Create(frameName, layer.Transform, frameSize, framePosition);
        AddPanel(frame);
        return (layer, frame);
    }

    public static Button CreateButton(string name, Transform parent, Vector2 size, string label, Vector2 position = default)
    {
        var b = UiFactory.CreateButton(name, parent, size, label, position, Color.White, Button, fontSize: 40);
        b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Palette.Deep;
        return b;
    }

    public static Text AddText(GameObject go, string content, int fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiFactory.AddText(go, content, fontSize, Palette.Text, alignment);

    /// <summary>The hidden line a list's panel shows in place of rows when there are none yet.</summary>
    public static GameObject EmptyNote(Transform parent, string text, Vector2 position)
    {
        var note = UiFactory.Create("Empty", parent, new Vector2(760, 80), position);
        AddText(note, text, 38).Color = new Color(0.65f, 0.8f, 0.95f);
        note.SetActive(false);
        return note;
    }

    /// <summary>A one-line input in the field well, with a grey placeholder.</summary>
    public static InputField CreateInput(string name, Transform parent, Vector2 size, string placeholder, Vector2 position = default)
    {
        var go = UiFactory.Create(name, parent, size, position);
        var well = Sliced(UiFactory.AddImage(go, Color.White, Field));
        var input = go.AddComponent<InputField>();
        input.TargetGraphic = well;
        input.CaretColor = Palette.Foam;
        var area = UiFactory.Create("Text", go.Transform, Vector2.Zero, Vector2.One, new Vector2(-48, 0));
        input.TextComponent = AddText(area, "", 40, TextAnchor.MiddleLeft);
        var hint = UiFactory.Create("Placeholder", go.Transform, Vector2.Zero, Vector2.One, new Vector2(-48, 0));
        input.Placeholder = UiFactory.AddText(hint, placeholder, 40, new Color(0.55f, 0.66f, 0.78f), TextAnchor.MiddleLeft);
        return input;
    }

    /// <summary>A check box with its label to the right; the tick is the box's first child.</summary>
    public static Toggle CreateCheckbox(string name, Transform parent, string label, Vector2 position)
    {
        var go = UiFactory.Create(name, parent, new Vector2(60, 60), position);
        var box = Sliced(UiFactory.AddImage(go, Color.White, Field));
        var tick = UiFactory.AddImage(UiFactory.Create("Tick", go.Transform, new Vector2(36, 36)), Palette.Gold, Bar);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = tick;
        toggle.IsOn = false;
        var text = UiFactory.Create("Label", go.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(700, 60), new Vector2(430, 0));
        AddText(text, label, 34, TextAnchor.MiddleLeft);
        return toggle;
    }

    private static Image Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Sprite Sliced(string name, Action<PixelCanvas> draw) =>
        new(Drawn(name, draw), pivot: new Vector2(0.5f, 0.5f), name: name) { Border = new Vector4(Corner) };

    private static Texture2D Drawn(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(Size, Size, name);
        canvas.Clear(Color.Clear);
        draw(canvas);
        return canvas.Apply();
    }
}
