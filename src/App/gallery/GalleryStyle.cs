using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>The gallery's palette, its code-drawn art and the helpers that place its boxes.</summary>
internal static class GalleryStyle
{
    /// <summary>Space between the screen edge and a panel.</summary>
    public const float Margin = 40;
    /// <summary>Space between a panel's edge and its contents.</summary>
    public const float Inset = 40;
    public const float PanelWidth = 1080 - 2 * Margin;
    public const float ContentWidth = PanelWidth - 2 * Inset;

    public static readonly Color Navy = Color.Hex("#0B1530");
    public static readonly Color NavyLight = Color.Hex("#13234A");
    public static readonly Color PanelFace = Color.Hex("#172A55");
    public static readonly Color Well = Color.Hex("#0E1B3D");
    public static readonly Color Gold = Color.Hex("#F5C451");
    public static readonly Color GoldDeep = Color.Hex("#D9982B");
    public static readonly Color Cream = Color.Hex("#F6EED8");
    public static readonly Color Muted = Color.Hex("#93A6CC");
    public static readonly Color Teal = Color.Hex("#3FB8AF");

    private static Sprite? backdrop, barFill, rounded, roundedOutline, coin, star, dot;

    /// <summary>The screen's background: navy, a little lighter at the top.</summary>
    public static Sprite Backdrop => backdrop ??= DrawBackdrop();

    /// <summary>The face of a filled bar at its full length: filling crops it, so its rounded start stays round.</summary>
    public static Sprite BarFill => barFill ??= DrawBarFill();

    private static Sprite DrawBarFill()
    {
        var canvas = new PixelCanvas((int)ContentWidth, 40, "bar fill");
        canvas.FillRoundedRect(0, 0, ContentWidth, 40, 20, Paint.Horizontal(0, ContentWidth, GoldDeep, Gold));
        return new Sprite(canvas.Apply());
    }

    private static Sprite DrawBackdrop()
    {
        var canvas = new PixelCanvas(8, 256, "backdrop");
        canvas.FillRect(0, 0, 8, 256, Paint.Vertical(0, 256, NavyLight, Navy));
        return new Sprite(canvas.Apply());
    }

    /// <summary>A white rounded rectangle for sliced images, tinted by their colour.</summary>
    public static Sprite Rounded => rounded ??= RoundedSprite("rounded", outline: false);

    /// <summary>A panel face: a rounded rectangle with a thin gold rim.</summary>
    public static Sprite RoundedOutline => roundedOutline ??= RoundedSprite("rounded outline", outline: true);

    public static Sprite Coin => coin ??= Draw("coin", 128, canvas =>
    {
        canvas.FillCircle(64, 64, 60, Paint.Radial(new Vector2(50, 44), 70, Color.Hex("#FFE9A3"), GoldDeep));
        canvas.Ring(64, 64, 46, 6, Color.Hex("#B8791E").WithAlpha(0.8f));
        canvas.DrawText("潮", 64, 64, 52, Color.Hex("#8A5A12"), TextAnchor.MiddleCenter);
    });

    public static Sprite Star => star ??= Draw("star", 128, canvas =>
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI * (i / 5f - 0.5f);
            var radius = i % 2 == 0 ? 60f : 26f;
            points[i] = new Vector2(64 + radius * MathF.Cos(angle), 64 + radius * MathF.Sin(angle));
        }
        canvas.FillPolygon(points, Paint.Vertical(4, 124, Color.Hex("#FFF3C4"), Gold));
    });

    /// <summary>A soft round dot for particles.</summary>
    public static Sprite Dot => dot ??= Draw("dot", 32, canvas =>
        canvas.FillCircle(16, 16, 15, Paint.Radial(new Vector2(16, 16), 15, Color.White, Color.White.WithAlpha(0))));

    private static Sprite RoundedSprite(string name, bool outline)
    {
        const int size = 64, radius = 20;
        var canvas = new PixelCanvas(size, size, name);
        canvas.FillRoundedRect(0, 0, size, size, radius, outline ? PanelFace : Color.White);
        if (outline) canvas.StrokeRoundedRect(0, 0, size, size, radius, 2, Gold.WithAlpha(0.45f));
        return new Sprite(canvas.Apply()) { Border = new Vector4(radius + 2) };
    }

    private static Sprite Draw(string name, int size, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(size, size, name);
        paint(canvas);
        return new Sprite(canvas.Apply(), pixelsPerUnit: size);
    }

    /// <summary>A box placed from its parent's top-left corner: x to the right, top downwards, in canvas pixels.</summary>
    public static GameObject Box(string name, Transform parent, float x, float top, float width, float height)
    {
        var go = UiFactory.Create(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(width, height));
        go.RectTransform.Pivot = new Vector2(0, 1);
        go.RectTransform.AnchoredPosition = new Vector2(x, -top);
        return go;
    }

    /// <summary>A <see cref="Box"/> that turns and scales about its centre.</summary>
    public static GameObject CentredBox(string name, Transform parent, float x, float top, float width, float height)
    {
        var go = Box(name, parent, x + width / 2, top + height / 2, width, height);
        go.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return go;
    }

    public static Image RoundedImage(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = UiFactory.AddImage(go, color, sprite ?? Rounded);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A panel with its caption; its contents are placed below the caption.</summary>
    public static GameObject Panel(Transform parent, string name, string caption, float top, float height)
    {
        var panel = Box(name, parent, Margin, top, PanelWidth, height);
        RoundedImage(panel, Color.White, RoundedOutline);
        Label(panel.Transform, "Caption", caption, Inset, 18, 600, 48, 34, Gold, TextAnchor.MiddleLeft);
        return panel;
    }

    public static Button Button(Transform parent, string name, string label, float x, float top, float width, Color face, Color ink, float height = 96)
    {
        var go = Box(name, parent, x, top, width, height);
        var image = RoundedImage(go, face);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        UiFactory.AddText(UiFactory.CreateStretched("Text", go.Transform), label, 36, ink);
        return button;
    }

    public static Text Label(Transform parent, string name, string content, float x, float top, float width, float height,
        int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = UiFactory.AddText(Box(name, parent, x, top, width, height), content, fontSize, color, alignment);
        text.Wrap = false;
        return text;
    }
}
