using System.Numerics;

namespace Tidewater.Engine;

/// <summary>The few helpers layouts use to build UI objects in code.</summary>
public static class UiFactory
{
    /// <summary>A UI object under <paramref name="parent"/>, centred on its parent's rectangle.</summary>
    public static GameObject Create(string name, Transform? parent, Vector2 size, Vector2 anchoredPosition = default) =>
        Create(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, anchoredPosition);

    /// <summary>A UI object under <paramref name="parent"/> with the given anchors; <paramref name="sizeDelta"/> is the size when both anchors are the same point.</summary>
    public static GameObject Create(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, isUi: true) { Layer = Layers.Ui };
        var rt = go.RectTransform;
        if (parent != null) rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return go;
    }

    /// <summary>A UI object that fills its parent's rectangle.</summary>
    public static GameObject CreateStretched(string name, Transform parent) =>
        Create(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);

    /// <summary>Adds an image; without a sprite it is a plain rectangle of <paramref name="color"/>.</summary>
    public static Image AddImage(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>Adds a text that does not take pointer rays, so the control under it gets them.</summary>
    public static Text AddText(GameObject go, string content, int fontSize = 36, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.Black;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a background image and a label filling it (its first child, named "Text").</summary>
    public static Button CreateButton(string name, Transform? parent, Vector2 size, string label, Vector2 anchoredPosition = default,
        Color? background = null, Sprite? sprite = null, int fontSize = 36)
    {
        var go = Create(name, parent, size, anchoredPosition);
        var image = AddImage(go, background ?? Color.White, sprite);
        if (sprite is { Border: var border } && border != Vector4.Zero) image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        AddText(CreateStretched("Text", go.Transform), label, fontSize);
        return button;
    }
}
