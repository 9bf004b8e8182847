using Tidewater.Engine;
using static Tidewater.App.Gallery.GalleryStyle;

namespace Tidewater.App.Gallery;

/// <summary>The controls panel: a filled bar, buttons, a toggle, a drop-down list and an input field.</summary>
internal static class GalleryControls
{
    public const float PlayTop = 200, PlayWidth = 300, PlayHeight = 96;

    public static void Build(Transform panel)
    {
        BuildBar(panel);
        BuildButtons(panel);
        BuildToggle(panel);
        BuildDropdown(panel);
        BuildInput(panel);
    }

    private static void BuildBar(Transform panel)
    {
        var label = Label(panel, "Bar label", "", Inset, 76, ContentWidth, 40, 30, Cream);
        var track = Box("Bar", panel, Inset, 124, ContentWidth, 40);
        RoundedImage(track, Well);
        var fill = UiFactory.AddImage(UiFactory.CreateStretched("Fill", track.Transform), Color.White, BarFill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 1f, 3f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(fill);
        fill.GameObject.AddComponent<FillLabel>().Bind(fill, label, "Loading · 加载中 ");
    }

    private static void BuildButtons(Transform panel)
    {
        var play = Button(panel, "Play", "Play · 开始", Inset, PlayTop, PlayWidth, Gold, Navy, PlayHeight);
        play.OnClick.AddListener(() => Log.Info(GalleryScene.PlayPressed));
        Button(panel, "Shop", "Shop · 商城", Inset + 320, 200, 260, Teal, Navy);
        var disabled = Button(panel, "Disabled", "Disabled", Inset + 600, 200, 280, Muted, Navy);
        disabled.Interactable = false;
    }

    private static void BuildToggle(Transform panel)
    {
        var go = Box("Toggle", panel, Inset, 330, 400, 80);
        var box = Box("Box", go.Transform, 0, 8, 64, 64);
        var background = RoundedImage(box, Well);
        var check = RoundedImage(Box("Checkmark", box.Transform, 12, 12, 40, 40), Gold);
        Label(go.Transform, "Label", "Sound · 声音", 88, 0, 300, 80, 36, Cream);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = check;
        toggle.IsOn = true;
    }

    private static void BuildDropdown(Transform panel)
    {
        var go = Box("Dropdown", panel, Inset + 440, 330, ContentWidth - 440, 80);
        var background = RoundedImage(go, Well);
        var caption = Label(go.Transform, "Label", "", 24, 0, ContentWidth - 440 - 90, 80, 34, Cream);
        Label(go.Transform, "Arrow", "▼", ContentWidth - 440 - 64, 0, 40, 80, 28, Gold, TextAnchor.MiddleCenter);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = caption;
        dropdown.ListColor = NavyLight;
        dropdown.ItemTextColor = Cream;
        dropdown.ChosenItemColor = PanelFace;
        dropdown.AddOptions(["Line battle · 连线", "Airplane · 飞机", "Arcade · 街机"]);
        dropdown.Value = 0;
        dropdown.RefreshShownValue();
    }

    private static void BuildInput(Transform panel)
    {
        var go = Box("Input", panel, Inset, 436, ContentWidth, 80);
        var background = RoundedImage(go, Well);
        var text = Label(go.Transform, "Text", "", 24, 0, ContentWidth - 48, 80, 34, Cream);
        var placeholder = Label(go.Transform, "Placeholder", "Type a name · 输入昵称", 24, 0, ContentWidth - 48, 80, 34, Muted);
        var input = go.AddComponent<InputField>();
        input.TargetGraphic = background;
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 24;
        input.CaretColor = Gold;
    }
}
