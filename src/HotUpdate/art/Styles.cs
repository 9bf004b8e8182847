using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The one look of every screen: the panel and popup frames and the button faces, drawn once into small nine-sliced
/// sprites and shared. Cards and bars are <see cref="Panel"/>s; popups stand out as gold-rimmed <see cref="Frame"/>s on a
/// dimmed layer; buttons are gold with a lip that a press pushes in, and slate while they cannot be used.
/// </summary>
public static class Styles
{
    private const int Size = 64;
    private const int Corner = 20;
    private const int FrameSize = 128;
    private const int FrameCorner = 44;
    private const int IconTileSize = 160;
    private static Sprite? panel;
    private static Sprite? frame;
    private static Sprite? button;
    private static Sprite? buttonPressed;
    private static Sprite? buttonDisabled;
    private static Sprite? bar;
    private static Sprite? tab;
    private static Sprite? tabSelected;
    private static Sprite? inputWell;
    private static Sprite? switchOn;
    private static Sprite? switchOff;
    private static Sprite? knob;
    private static Sprite? iconTile;

    /// <summary>A card: opaque sea blue, lit from above, with a light edge.</summary>
    public static Sprite Panel => panel ??= Sliced("panel", c =>
    {
        c.FillRoundedRect(0, 0, Size, Size, Corner, Palette.Deep);
        c.FillRoundedRect(1, 1, Size - 2, Size - 2, Corner - 1, Paint.Vertical(1, Size - 1, Palette.PanelFillLight, Palette.PanelFill));
        c.StrokeRoundedRect(1, 1, Size - 2, Size - 2, Corner - 1, 3, Paint.Vertical(1, Size - 1, Palette.PanelEdge, Color.Lerp(Palette.PanelEdge, Palette.Sea, 0.35f)));
        c.StrokeRoundedRect(5, 5, Size - 10, Size - 10, Corner - 5, 1, Paint.Vertical(5, Corner, new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0)));
    });

    /// <summary>A popup's frame: a gold rim with rivets round a deep blue field, heavier than a card so a popup reads as one.</summary>
    public static Sprite Frame => frame ??= Sliced("frame", FrameSize, FrameCorner, c =>
    {
        const float rim = 6, radius = 34;
        c.FillRoundedRect(0, 0, FrameSize, FrameSize, radius, Palette.GoldDeep);
        c.FillRoundedRect(1.5f, 1.5f, FrameSize - 3, FrameSize - 3, radius - 1.5f, Paint.Vertical(0, FrameSize, Palette.GoldLight, Palette.GoldDark));
        c.FillRoundedRect(rim, rim, FrameSize - 2 * rim, FrameSize - 2 * rim, radius - rim, Palette.Deep);
        c.FillRoundedRect(rim + 1.5f, rim + 1.5f, FrameSize - 2 * rim - 3, FrameSize - 2 * rim - 3, radius - rim - 1.5f, Paint.Vertical(rim, FrameCorner, Palette.PanelFillLight, Palette.PanelFill));
        c.StrokeRoundedRect(rim + 2.5f, rim + 2.5f, FrameSize - 2 * rim - 5, FrameSize - 2 * rim - 5, radius - rim - 2.5f, 1.5f, Palette.PanelEdge.WithAlpha(0.4f));
        foreach (var (x, y) in new[] { (rim + 10f, rim + 10f), (FrameSize - rim - 10f, rim + 10f), (rim + 10f, FrameSize - rim - 10f), (FrameSize - rim - 10f, FrameSize - rim - 10f) })
        {
            c.FillCircle(x, y + 0.8f, 3.6f, Palette.GoldDeep);
            c.FillCircle(x, y, 3.2f, Paint.Radial(new Vector2(x - 1, y - 1), 3.5f, Palette.GoldLight, Palette.GoldDark));
        }
    });

    /// <summary>A gold button standing on its lip.</summary>
    public static Sprite Button => button ??= Sliced("button", c => ButtonFace(c, Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.GoldDeep, pushed: false, gloss: 0.45f));

    /// <summary>The gold button pushed down onto its lip, a shade darker.</summary>
    public static Sprite ButtonPressed => buttonPressed ??= Sliced("button-pressed", c =>
        ButtonFace(c, Palette.Gold, Color.Lerp(Palette.Gold, Palette.GoldDark, 0.45f), Palette.GoldDark, Palette.GoldDeep, pushed: true, gloss: 0.2f));

    /// <summary>A button that cannot be used now: the same shape in slate, without the shine.</summary>
    public static Sprite ButtonDisabled => buttonDisabled ??= Sliced("button-disabled", c =>
        ButtonFace(c, Color.Lerp(Palette.Slate, Color.White, 0.15f), Palette.Slate, Palette.SlateDark, Palette.Deep, pushed: false, gloss: 0));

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
    public static Sprite SwitchOff => switchOff ??= Sliced("switch-off", c => c.FillRoundedRect(0, 0, Size, Size, Corner + 10, Palette.SlateDark));

    public static Sprite Knob => knob ??= new Sprite(Drawn("knob", c =>
    {
        c.FillCircle(Size / 2f, Size / 2f, Size / 2f - 2, Paint.Radial(new Vector2(Size * 0.4f, Size * 0.35f), Size / 2f, Color.White, Palette.Foam));
    }), pivot: new Vector2(0.5f, 0.5f), name: "knob");

    /// <summary>The rounded tile a room's picture sits on, lit from above like the line rooms' cells; tint it with the image colour.</summary>
    public static Sprite IconTile => iconTile ??= new Sprite(Drawn("icon-tile", c =>
    {
        const float side = IconTileSize, radius = 34;
        c.FillRoundedRect(0, 0, side, side, radius, new Color(0.3f, 0.3f, 0.3f));
        c.FillRoundedRect(3, 3, side - 6, side - 6, radius - 3, Paint.Vertical(3, side - 3, Color.White, new Color(0.55f, 0.55f, 0.55f)));
        c.FillRoundedRect(12, 8, side - 24, 40, 20, Paint.Vertical(8, 48, new Color(1, 1, 1, 0.4f), new Color(1, 1, 1, 0)));
        c.StrokeRoundedRect(3, 3, side - 6, side - 6, radius - 3, 3, new Color(1, 1, 1, 0.55f));
    }, IconTileSize), pivot: new Vector2(0.5f, 0.5f), name: "icon-tile");

    /// <summary>A picture of the icon set on a new child of <paramref name="parent"/>, kept square.</summary>
    public static Image AddIcon(Transform parent, string icon, float size, Vector2 position)
    {
        var image = UiFactory.AddImage(UiFactory.Create("Icon", parent, new Vector2(size, size), position), Color.White, Icons.Get(icon));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Image AddPanel(GameObject go) => Sliced(UiFactory.AddImage(go, Color.White, Panel));

    /// <summary>A popup's gold-rimmed frame on <paramref name="go"/>.</summary>
    public static Image AddFrame(GameObject go) => Sliced(UiFactory.AddImage(go, Color.White, Frame));

    /// <summary>The dimmed layer a popup stands on: it covers its parent and takes every press meant for what is behind it.</summary>
    public static GameObject DimLayer(Transform parent, string name)
    {
        var layer = UiFactory.CreateStretched(name, parent);
        UiFactory.AddImage(layer, Palette.Dim);
        return layer;
    }

    /// <summary>The shape of every popup: a dimmed layer over its parent and a frame on it.</summary>
    public static (GameObject Layer, GameObject Frame) Modal(Transform parent, string name, Vector2 frameSize, Vector2 framePosition = default, string frameName = "Frame")
    {
        var layer = DimLayer(parent, name);
        var frame = UiFactory.Create(frameName, layer.Transform, frameSize, framePosition);
        AddFrame(frame);
        return (layer, frame);
    }

    /// <summary>A gold button with its pressed and disabled looks; its label, dark on the gold, is its first child.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, string label, Vector2 position = default)
    {
        var b = UiFactory.CreateButton(name, parent, size, label, position, Color.White, Button, fontSize: 40);
        b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Palette.Deep;
        b.PressedSprite = ButtonPressed;
        b.DisabledSprite = ButtonDisabled;
        // The pictures are the looks; a tint on top would only make the slate see-through.
        b.PressedColor = b.DisabledColor = Color.White;
        return b;
    }

    /// <summary>The small gold "Close" button with a cross that every dialog has in its top right corner.</summary>
    public static Button CreateCloseButton(Transform frame, Vector2 position)
    {
        var close = CreateButton("Close", frame, new Vector2(90, 90), "×", position);
        close.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 64;
        return close;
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

    /// <summary>
    /// The face of a button over its darker lip: lit from <paramref name="top"/> through <paramref name="middle"/> to
    /// <paramref name="bottom"/>, with a gloss on its upper part. A pushed face sits lower and covers the lip.
    /// </summary>
    private static void ButtonFace(PixelCanvas c, Color top, Color middle, Color bottom, Color lip, bool pushed, float gloss)
    {
        const float inset = 2, radius = Corner - 4;
        float faceTop = pushed ? 6 : 3, faceBottom = pushed ? Size - 3 : Size - 8;
        c.FillRoundedRect(inset, inset, Size - 2 * inset, Size - 2 * inset, radius, lip);
        c.FillRoundedRect(inset + 1, faceTop, Size - 2 * inset - 2, faceBottom - faceTop, radius - 1, Paint.Vertical(faceTop, faceTop + Corner, top, middle));
        c.FillRoundedRect(inset + 1, faceTop, Size - 2 * inset - 2, faceBottom - faceTop, radius - 1, Paint.Vertical(faceBottom - Corner + 2, faceBottom, bottom.WithAlpha(0), bottom));
        if (gloss > 0)
            c.FillRoundedRect(inset + 6, faceTop + 2, Size - 2 * inset - 12, 14, 7, Paint.Vertical(faceTop + 2, faceTop + 16, new Color(1, 1, 1, gloss), new Color(1, 1, 1, 0)));
    }

    private static Sprite Sliced(string name, Action<PixelCanvas> draw) => Sliced(name, Size, Corner, draw);

    private static Sprite Sliced(string name, int size, int border, Action<PixelCanvas> draw) =>
        new(Drawn(name, draw, size), pivot: new Vector2(0.5f, 0.5f), name: name) { Border = new Vector4(border) };

    private static Texture2D Drawn(string name, Action<PixelCanvas> draw, int size = Size)
    {
        var canvas = new PixelCanvas(size, size, name);
        canvas.Clear(Color.Clear);
        draw(canvas);
        return canvas.Apply();
    }
}
