/*
 * Lays out a page of live widget samples on a canvas of its own, as a column of cards. Build makes
 * the cards from top to bottom, adds the widget to show and sets its fields, and leaves the two
 * larger samples to BuildStyles and BuildList. Card and Row do the placing: both take a distance
 * from the parent's top edge and turn it into an anchored position. The page holds no static
 * state; its back button destroys the canvas and everything on it, so Build can run again
 * afterwards.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A page that shows the module's widgets at work, for people to look at; the engine's gallery opens
/// it over itself. <see cref="Build"/> is called by name, as the module's entry is.
/// </summary>
public static class WidgetGalleryLayout
{
    private const float Width = 1000;
    /// <summary>
    /// Sizes the list's window and also enters its start position, so the two stay in step.
    /// </summary>
    private const float ListHeight = 360;

    /// <summary>
    /// Found by name, so renaming it or giving it parameters would break the caller without a
    /// compile error.
    /// </summary>
    public static void Build()
    {
        var canvas = Canvas.Create("WidgetGallery", sortingOrder: 100);
        var root = canvas.Transform;
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), Palette.Deep);
        Styles.AddText(Row(root, "Title", 60, 90), "Widgets · 组件", 64).Color = Palette.Gold;
        // The button is placed from the centre and the title from the top edge. The title's middle
        // is 60 + 90 / 2 = 105 down, so the two share a line when the canvas is 1920 high.
        Styles.CreateButton("Back", root, new Vector2(180, 90), "‹ 返回", new Vector2(-400, 960 - 105))
            .OnClick.AddListener(() => GameObject.Destroy(canvas.GameObject));

        // Two half cards share this line: each is 1000 / 2 - 10 = 490 wide, centred at -255 and
        // 255, which leaves a gap of 20 between them.
        var counting = Card(root, "SmoothNumber · 数字滚动", 180, 160, Width / 2 - 10, -Width / 4 - 5);
        var number = counting.gameObject.AddComponent<SmoothNumber>();
        // SmoothNumber sits on the card, not on the text, so it has to be told which text to write
        // to.
        number.displayText = Styles.AddText(Row(counting.transform, "Number", 62, 80), "0", 64);
        number.displayText.Color = Palette.Gold;
        number.startValue = 0;
        number.endValue = 1_000_000;
        number.duration = 12;

        var countdown = Card(root, "jishi · 倒计时", 180, 160, Width / 2 - 10, Width / 4 + 5);
        var clock = Row(countdown.transform, "Countdown", 62, 80);
        Styles.AddText(clock, "", 44);
        // No text is handed over here: the component shares its object with the Text added just
        // before. TypeWriterDemo1 and TextSpacing below are set up the same way.
        clock.AddComponent<jishi>();

        // Tops are absolute, each being the previous top plus its height plus 20: 180 + 160 + 20 =
        // 360, then 540, 1120 and 1440. A card that grows means moving the ones below it; the last
        // ends at 1880.
        var typing = Card(root, "TypeWriterDemo1 · 打字机", 360, 160);
        var typed = Row(typing.transform, "Typed", 62, 80);
        Styles.AddText(typed, "", 40);
        typed.AddComponent<TypeWriterDemo1>().wordContent = "潮水涨起来了，金币正在路上…… The tide is coming in.";

        BuildStyles(Card(root, "Styles · 面板样式", 540, 560).transform);

        var buttons = Card(root, "MyButton · MyButton1 · TextSpacing", 1120, 300);
        var status = Styles.AddText(Row(buttons.transform, "Status", 190, 50), "长按或双击左边的按钮", 34);
        var press = UiFactory.Create("LongPress", buttons.transform, new Vector2(400, 100), new Vector2(-230, 35));
        Styles.AddText(UiFactory.CreateStretched("Text", press.Transform), "长按 / 双击", 38).Color = Palette.Deep;
        // AddPanel supplies the image; its sprite is then replaced so that the panel looks like a
        // button.
        var pressImage = Styles.AddPanel(press);
        pressImage.Sprite = Styles.Button;
        var myButton = press.AddComponent<MyButton>();
        myButton.TargetGraphic = pressImage;
        myButton.PressedSprite = Styles.ButtonPressed;
        // White does not tint, so pressing shows as the change of sprite alone.
        myButton.PressedColor = Color.White;
        // The three gestures and the guarded button write to the same status line, so it shows
        // whichever fired last.
        myButton.OnClick.AddListener(() => status.Content = "单击");
        myButton.OnDoubleClick.AddListener(() => status.Content = "双击");
        myButton.OnLongPress.AddListener(() => status.Content = "长按");
        var guarded = Styles.CreateButton("Guarded", buttons.transform, new Vector2(400, 100), "两秒内只响应一次", new Vector2(230, 35));
        guarded.GameObject.AddComponent<MyButton1>();
        guarded.OnClick.AddListener(() => status.Content = "受保护的按钮：已响应");
        var spacedText = Row(buttons.transform, "Spaced", 240, 50);
        Styles.AddText(spacedText, "宽松的字距", 36).Color = Palette.Foam;
        spacedText.AddComponent<TextSpacing>().spacing_x = 12;

        BuildList(Card(root, "InfiniteScrollList · 循环列表", 1440, 440).transform);
    }

    /// <summary>
    /// The game's one panel style: on the left a popup on its dimmed layer, its gold-rimmed frame holding its button;
    /// on the right a card with the button in its three looks, the tabs, the switches, a check box and an input.
    /// </summary>
    private static void BuildStyles(Transform card)
    {
        // The left half spans x -480 to -40 and the right panel -5 to 475, inside a card reaching
        // 500 either way. Both top out at y = 205, just under the caption, which ends at 220.
        var behind = UiFactory.Create("Behind", card, new Vector2(440, 460), new Vector2(-260, -25));
        Styles.AddPanel(behind);
        Styles.AddText(UiFactory.Create("Text", behind.Transform, new Vector2(400, 60), new Vector2(0, 195)), "被遮住的界面", 32);
        // Has the size and position of Behind and is created after it, so the dim layer covers
        // that panel and its text.
        var layer = UiFactory.Create("Modal", card, new Vector2(440, 460), new Vector2(-260, -25));
        UiFactory.AddImage(layer, Palette.Dim);
        var frame = UiFactory.Create("Frame", layer.Transform, new Vector2(380, 330), new Vector2(0, 10));
        Styles.AddFrame(frame);
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(300, 60), new Vector2(0, 105)), "弹窗", 44).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(320, 60), new Vector2(0, 25)), "金框 · 暗底", 34);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(220, 90), "确定", new Vector2(0, -85));

        var panel = UiFactory.Create("Panel", card, new Vector2(480, 460), new Vector2(235, -25));
        Styles.AddPanel(panel);
        var normal = Styles.CreateButton("Normal", panel.Transform, new Vector2(135, 90), "按钮", new Vector2(-150, 160));
        var pressed = Styles.CreateButton("Pressed", panel.Transform, new Vector2(135, 90), "按下", new Vector2(0, 160));
        // Sets the pressed look directly on the image, so it shows without a touch. The lookup
        // relies on CreateButton keeping the Image on the button's own object.
        pressed.GameObject.GetComponent<Image>()!.Sprite = Styles.ButtonPressed;
        var disabled = Styles.CreateButton("Disabled", panel.Transform, new Vector2(135, 90), "不可用", new Vector2(150, 160));
        disabled.Interactable = false;
        // The caption is taken as the button's first child; a different child order in the helper
        // would make this lookup fail. The smaller size suits buttons 135 wide.
        foreach (var b in new[] { normal, pressed, disabled }) b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 34;

        // Tabs come from UiFactory, which takes the sprite and font size; slicing and the caption
        // colour are set in the loop below.
        var tab = UiFactory.CreateButton("Tab", panel.Transform, new Vector2(200, 84), "选项卡", new Vector2(-105, 55), Color.White, Styles.Tab, 34);
        var selected = UiFactory.CreateButton("TabSelected", panel.Transform, new Vector2(200, 84), "已选中", new Vector2(105, 55), Color.White, Styles.TabSelected, 34);
        foreach (var t in new[] { tab, selected })
        {
            t.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
            t.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Palette.Foam;
        }

        // Pictures of a switch, on for i = 0 and off for i = 1, with no component that reacts to
        // taps. The knob is 48 wide and sits 36 off centre, so it ends at 60, 5 short of the
        // track's edge at 65.
        for (var i = 0; i < 2; i++)
        {
            var track = UiFactory.Create(i == 0 ? "SwitchOn" : "SwitchOff", panel.Transform, new Vector2(130, 56), new Vector2(-160 + 150 * i, -45));
            UiFactory.AddImage(track, Color.White, i == 0 ? Styles.SwitchOn : Styles.SwitchOff).Type = ImageType.Sliced;
            UiFactory.AddImage(UiFactory.Create("Knob", track.Transform, new Vector2(48, 48), new Vector2(i == 0 ? 36 : -36, 0)), Color.White, Styles.Knob);
        }
        var check = Styles.CreateCheckbox("Check", panel.Transform, "勾选", new Vector2(100, -45));
        check.IsOn = true;
        // The label is found as the checkbox's second child, so the helper's child order matters
        // here too.
        var checkLabel = check.GameObject.Transform.GetChild(1).GameObject.RectTransform;
        checkLabel.SizeDelta = new Vector2(80, 60);
        checkLabel.AnchoredPosition = new Vector2(105, 0);
        Styles.CreateInput("Input", panel.Transform, new Vector2(420, 90), "输入框", new Vector2(0, -155));
    }

    private static void BuildList(Transform card)
    {
        // Spans y 155 to -205 in a card reaching 220 either way, so it starts just below the
        // caption, which ends at 160.
        var scroll = UiFactory.Create("Scroll", card, new Vector2(920, ListHeight), new Vector2(0, -25));
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        var viewport = UiFactory.CreateStretched("Viewport", scroll.Transform);
        UiFactory.AddImage(viewport, new Color(0, 0, 0, 0.25f));
        viewport.AddComponent<Mask>();
        var bottom = new Vector2(0.5f, 0);
        // Anchored to the viewport's bottom middle, so its position counts up from there to its
        // centre. The start position set last takes the content as itemHeight * totalItemCount
        // high, not the 100 given here: with 20 rows of 90, 360 - 900 = -540 puts the centre there
        // and the top edge at 360, the viewport's top.
        var content = UiFactory.Create("Content", viewport.Transform, bottom, bottom, new Vector2(920, 100));
        var template = UiFactory.Create("Row", content.Transform, new Vector2(880, 90));
        Styles.AddPanel(template);
        Styles.AddText(UiFactory.CreateStretched("Label", template.Transform), "", 36);
        // Hidden so that the template does not show as a blank row of its own.
        template.SetActive(false);
        scrollRect.Content = content.RectTransform;
        scrollRect.Viewport = viewport.RectTransform;

        // Must exist before the start position is set, since that reads the row height and count
        // from it.
        var list = scroll.AddComponent<InfiniteScrollList>();
        list.scrollRect = scrollRect;
        list.viewport = viewport.RectTransform;
        list.content = content.RectTransform;
        list.itemPrefab = template;
        // Start at the list's first rows: the content's top edge at the viewport's top edge.
        content.RectTransform.AnchoredPosition = new Vector2(0, ListHeight - list.itemHeight * list.totalItemCount / 2);
    }

    /// <summary>
    /// The caption also names the object. The y is that of the card's centre, measured from the
    /// root's top edge: a top of 180 and a height of 160 give -260. Without a width and x the card
    /// is full width and centred.
    /// </summary>
    private static (GameObject gameObject, Transform transform) Card(Transform root, string caption, float top, float height, float width = Width, float x = 0)
    {
        var card = UiFactory.Create(caption, root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(width, height), new Vector2(x, -top - height / 2));
        Styles.AddPanel(card);
        Styles.AddText(Row(card.Transform, "Caption", 10, 50), caption, 34).Color = Palette.Gold;
        return (card, card.Transform);
    }

    /// <summary>
    /// Stretches across the parent's top edge with a margin of 20 on either side, whatever the
    /// parent's width. A top of 62 and a height of 80 put the centre at -102 and the lower edge at
    /// 142, inside a card 160 high.
    /// </summary>
    private static GameObject Row(Transform parent, string name, float top, float height) =>
        UiFactory.Create(name, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, height), new Vector2(0, -top - height / 2));
}
