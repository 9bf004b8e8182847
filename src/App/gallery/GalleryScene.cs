using Tidewater.Engine;
using static Tidewater.App.Gallery.GalleryStyle;

namespace Tidewater.App.Gallery;

/// <summary>One screen with every control of the engine, for people to look at.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    /// <summary>A Chinese line drawn at <see cref="ChineseSampleArea"/>, where a test checks that its glyphs render.</summary>
    public const string ChineseSample = "潮汐涌动，金色的海洋";

    /// <summary>What the log says when the Play button is clicked.</summary>
    public const string PlayPressed = "Play pressed";

    private const float TextPanelTop = 200, ControlsPanelTop = 650, MotionPanelTop = 1210;
    private const float SampleTop = 74, SampleHeight = 90;

    /// <summary>Where <see cref="ChineseSample"/> is drawn, in canvas pixels (1080 x 1920, origin bottom-left).</summary>
    public static readonly Rect ChineseSampleArea =
        new(Margin + Inset, Canvas.ReferenceResolution.Y - (TextPanelTop + SampleTop + SampleHeight), ContentWidth, SampleHeight);

    /// <summary>The scroll list's viewport, in canvas pixels: its rows run on far below it, and the clip must cut them off.</summary>
    public static readonly Rect ScrollListArea = new(Margin + Inset,
        Canvas.ReferenceResolution.Y - (MotionPanelTop + GalleryMotion.ListTop + GalleryMotion.ListHeight), GalleryMotion.ListWidth, GalleryMotion.ListHeight);

    /// <summary>The Play button, in canvas pixels.</summary>
    public static readonly Rect PlayButtonArea = new(Margin + Inset,
        Canvas.ReferenceResolution.Y - (ControlsPanelTop + GalleryControls.PlayTop + GalleryControls.PlayHeight), GalleryControls.PlayWidth, GalleryControls.PlayHeight);

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build()
    {
        var root = Canvas.Create().Transform;
        root.GameObject.AddComponent<QuitOnBack>();
        UiFactory.AddImage(UiFactory.CreateStretched("Background", root), Color.White, Backdrop);

        Label(root, "Title", "TIDEWATER", Margin, 40, PanelWidth, 84, 72, Gold, TextAnchor.MiddleCenter);
        Label(root, "Subtitle", "Engine gallery · 引擎控件一览", Margin, 124, PanelWidth, 48, 34, Muted, TextAnchor.MiddleCenter);
        Button(root, "Widgets", "组件 ›", 1080 - Margin - 170, 50, 170, Teal, Navy, height: 76).OnClick.AddListener(ModuleWidgets.Open);
        Button(root, "Icons", "图标 ›", Margin, 50, 170, Teal, Navy, height: 76).OnClick.AddListener(ModuleWidgets.OpenIcons);

        BuildTexts(Panel(root, "Texts", "Text · 文本", TextPanelTop, 430).Transform);
        GalleryControls.Build(Panel(root, "Controls", "Controls · 控件", ControlsPanelTop, 540).Transform);
        GalleryMotion.Build(Panel(root, "Motion", "List and tweens · 列表与补间", MotionPanelTop, 380).Transform);
        GalleryWorld.Build(Panel(root, "World", "World through the camera · 摄像机", 1610, 270).Transform);
    }

    private static void BuildTexts(Transform panel)
    {
        Label(panel, "Chinese", ChineseSample, Inset, SampleTop, ContentWidth, SampleHeight, 64, Cream);
        Label(panel, "English", "The tide turns at dawn: 1,234,567 coins", Inset, 172, ContentWidth, 56, 40, Cream);
        Label(panel, "Rich", "<b>Bold</b> · <i>italic</i> · <color=#F5C451>gold</color> · <size=50>big</size> · <color=#3FB8AF>混排</color>",
            Inset, 236, ContentWidth, 64, 38, Cream);
        var paragraph = Label(panel, "Paragraph",
            "Text wraps at the edge of its box and mixes 中文 with English; any character the font has renders — 包括标点符号。",
            Inset, 310, ContentWidth, 100, 30, Muted, TextAnchor.UpperLeft);
        paragraph.Wrap = true;
    }
}
