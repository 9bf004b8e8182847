using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The pieces every arcade screen is built from, in the game's panel style.</summary>
public static class ArcadeUi
{
    public const int CanvasOrder = 10;

    /// <summary>A screen's canvas, drawn in front of the world.</summary>
    public static Transform Screen(string name) => Canvas.Create(name, CanvasOrder).Transform;

    /// <summary>A gold square button with an icon on it and, when given, a caption under it.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Vector2 position, Action click, float size = 150, string? caption = null) =>
        IconButton(name, parent, Icons.Get(icon), position, click, size, caption);

    public static Button IconButton(string name, Transform parent, Sprite icon, Vector2 position, Action click, float size = 150, string? caption = null)
    {
        var button = Styles.CreateButton(name, parent, new Vector2(size, size), "", position);
        var picture = UiFactory.AddImage(UiFactory.Create("Icon", button.Transform, new Vector2(size * 0.62f, size * 0.62f), new Vector2(0, size * 0.03f)), Color.White, icon);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        if (caption != null) Label(button.Transform, "Caption", caption, 30, new Vector2(size + 60, 40), new Vector2(0, -size / 2 - 28));
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>A wide gold button with a dark label, its icon to the left of the words when given.</summary>
    public static Button WideButton(string name, Transform parent, string label, Vector2 size, Vector2 position, Action click, string? icon = null, int fontSize = 56)
    {
        var button = Styles.CreateButton(name, parent, size, label, position);
        var text = button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.FontSize = fontSize;
        if (icon != null)
        {
            var side = size.Y * 0.6f;
            // The words keep to the part of the button right of the icon.
            text.RectTransform.SizeDelta = new Vector2(-(side + 20), 0);
            text.RectTransform.AnchoredPosition = new Vector2((side + 20) / 2, 0);
            Styles.AddIcon(button.Transform, icon, side, new Vector2(-size.X / 2 + side / 2 + 40, 4));
        }
        button.OnClick.AddListener(click);
        return button;
    }

    public static Text Label(Transform parent, string name, string content, int fontSize, Vector2 size, Vector2 position, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Styles.AddText(UiFactory.Create(name, parent, size, position), content, fontSize, alignment);
        text.Color = color ?? Palette.Text;
        return text;
    }

    /// <summary>A title in gold over a darker copy a little lower, so it stands out over the moving sky.</summary>
    public static GameObject Title(Transform parent, string name, string content, int fontSize, Vector2 position)
    {
        var holder = UiFactory.Create(name, parent, new Vector2(1000, fontSize * 1.4f), position);
        Label(holder.Transform, "Shadow", content, fontSize, new Vector2(1000, fontSize * 1.4f), new Vector2(0, -6), Palette.GoldDeep);
        Label(holder.Transform, "Text", content, fontSize, new Vector2(1000, fontSize * 1.4f), Vector2.Zero, Palette.Gold);
        return holder;
    }

    /// <summary>
    /// The coins owned, as a plate with the coin icon; returns its label and the icon's rectangle. The label keeps itself
    /// up to date unless <paramref name="writtenByScreen"/> says the screen writes it.
    /// </summary>
    public static (Text Label, RectTransform Icon) CoinPlate(Transform parent, Vector2 anchor, Vector2 position, bool writtenByScreen = false)
    {
        var plate = UiFactory.Create("Coins", parent, anchor, anchor, new Vector2(300, 100), position);
        UiFactory.AddImage(plate, new Color(0, 0, 0, 0.4f), Styles.Bar).Type = ImageType.Sliced;
        var icon = Styles.AddIcon(plate.Transform, Icons.Gold, 80, new Vector2(-100, 0));
        var label = Label(plate.Transform, "coinsTxt", "0", 52, new Vector2(190, 80), new Vector2(45, 0), Palette.Gold, TextAnchor.MiddleLeft);
        if (!writtenByScreen) label.GameObject.AddComponent<CoinsLabel>();
        return (label, icon.RectTransform);
    }

    /// <summary>Spreads the shown buttons of a row <paramref name="spacing"/> apart about the middle, so a hidden one leaves no gap.</summary>
    public static void CentreRow(float spacing, params GameObject?[] row)
    {
        var shown = row.Count(b => b is { ActiveSelf: true });
        var x = -(shown - 1) * spacing / 2;
        foreach (var button in row)
        {
            if (button is not { ActiveSelf: true }) continue;
            var rect = button.RectTransform;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
            x += spacing;
        }
    }

    /// <summary>The button at the top left that leads back to the game.</summary>
    public static Button BackButton(Transform parent, Action click)
    {
        var back = WideButton("BackBtn", parent, "BACK", new Vector2(240, 110), Vector2.Zero, click, fontSize: 46);
        var rect = back.GameObject.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(160, -90);
        return back;
    }

    /// <summary>The game's night sky behind a screen of its own, with a layer of nearer stars drifting down over it.</summary>
    public static void Sky(Transform parent)
    {
        var sky = UiFactory.CreateStretched("Sky", parent).AddComponent<RawImage>();
        sky.Texture = ArcadeArt.Sky;
        sky.RaycastTarget = false;
        var near = UiFactory.CreateStretched("Stars", parent);
        var stars = near.AddComponent<RawImage>();
        stars.Texture = ArcadeScreenArt.Stars;
        stars.RaycastTarget = false;
        near.AddComponent<ParallaxBackground>().scrollSpeed = 0.03f;
    }
}
