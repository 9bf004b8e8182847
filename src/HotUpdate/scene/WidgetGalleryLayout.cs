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

    public static void Build()
    {
        var canvas = Canvas.Create("WidgetGallery", sortingOrder: 100);
        var root = canvas.Transform;
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), Palette.Deep);
        Styles.AddText(Row(root, "Title", 60, 90), "Widgets · 组件", 64).Color = Palette.Gold;
        Styles.CreateButton("Back", root, new Vector2(180, 90), "‹ 返回", new Vector2(-400, 960 - 105))
            .OnClick.AddListener(() => GameObject.Destroy(canvas.GameObject));

        var counting = Card(root, "SmoothNumber · 数字滚动", 180);
        var number = counting.gameObject.AddComponent<SmoothNumber>();
        number.displayText = Styles.AddText(Row(counting.transform, "Number", 70, 80), "0", 64);
        number.displayText.Color = Palette.Gold;
        number.startValue = 0;
        number.endValue = 1_000_000;
        number.duration = 12;

        var typing = Card(root, "TypeWriterDemo1 · 打字机", 400);
        var typed = Row(typing.transform, "Typed", 70, 80);
        Styles.AddText(typed, "", 40);
        typed.AddComponent<TypeWriterDemo1>().wordContent = "潮水涨起来了，金币正在路上…… The tide is coming in.";

        var countdown = Card(root, "jishi · 倒计时", 620);
        var clock = Row(countdown.transform, "Countdown", 70, 80);
        Styles.AddText(clock, "", 44);
        clock.AddComponent<jishi>();

        var spaced = Card(root, "TextSpacing · 字距", 840);
        var spacedText = Row(spaced.transform, "Spaced", 70, 80);
        Styles.AddText(spacedText, "宽松的字距", 44);
        spacedText.AddComponent<TextSpacing>().spacing_x = 12;

        var buttons = Card(root, "MyButton · MyButton1", 1060, 270);
        var status = Styles.AddText(Row(buttons.transform, "Status", 195, 56), "长按或双击左边的按钮", 34);
        var press = UiFactory.Create("LongPress", buttons.transform, new Vector2(400, 100), new Vector2(-230, -10));
        Styles.AddText(UiFactory.CreateStretched("Text", press.Transform), "长按 / 双击", 38).Color = Palette.Deep;
        var pressImage = Styles.AddPanel(press);
        pressImage.Sprite = Styles.Button;
        var myButton = press.AddComponent<MyButton>();
        myButton.TargetGraphic = pressImage;
        myButton.OnClick.AddListener(() => status.Content = "单击");
        myButton.OnDoubleClick.AddListener(() => status.Content = "双击");
        myButton.OnLongPress.AddListener(() => status.Content = "长按");
        var guarded = Styles.CreateButton("Guarded", buttons.transform, new Vector2(400, 100), "两秒内只响应一次", new Vector2(230, -10));
        guarded.GameObject.AddComponent<MyButton1>();
        guarded.OnClick.AddListener(() => status.Content = "受保护的按钮：已响应");

        BuildList(Card(root, "InfiniteScrollList · 循环列表", 1350, 520).transform);
    }

    private static void BuildList(Transform card)
    {
        var scroll = UiFactory.Create("Scroll", card, new Vector2(920, 420), new Vector2(0, -25));
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        var viewport = UiFactory.CreateStretched("Viewport", scroll.Transform);
        UiFactory.AddImage(viewport, new Color(0, 0, 0, 0.25f));
        viewport.AddComponent<Mask>();
        var bottom = new Vector2(0.5f, 0);
        var content = UiFactory.Create("Content", viewport.Transform, bottom, bottom, new Vector2(920, 100));
        var template = UiFactory.Create("Row", content.Transform, new Vector2(880, 90));
        Styles.AddPanel(template);
        Styles.AddText(UiFactory.CreateStretched("Label", template.Transform), "", 36);
        template.SetActive(false);
        scrollRect.Content = content.RectTransform;
        scrollRect.Viewport = viewport.RectTransform;

        var list = scroll.AddComponent<InfiniteScrollList>();
        list.scrollRect = scrollRect;
        list.viewport = viewport.RectTransform;
        list.content = content.RectTransform;
        list.itemPrefab = template;
        // Start at the list's first rows: the content's top edge at the viewport's top edge.
        content.RectTransform.AnchoredPosition = new Vector2(0, 420 - list.itemHeight * list.totalItemCount / 2);
    }

    private static (GameObject gameObject, Transform transform) Card(Transform root, string caption, float top, float height = 200)
    {
        var card = UiFactory.Create(caption, root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(Width, height), new Vector2(0, -top - height / 2));
        Styles.AddPanel(card);
        Styles.AddText(Row(card.Transform, "Caption", 10, 50), caption, 34).Color = Palette.Gold;
        return (card, card.Transform);
    }

    private static GameObject Row(Transform parent, string name, float top, float height) =>
        UiFactory.Create(name, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, height), new Vector2(0, -top - height / 2));
}
