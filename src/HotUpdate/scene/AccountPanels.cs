/*
 * Builds the account panels in code, one for each child index that Build recognises. Most builders
 * start from Dialog, which supplies a modal with a title and close button, already hidden; the
 * builder then fills the frame, adds the panel's component, and hands it the texts, inputs and
 * buttons it works with. The guides and the notice call Styles.Modal directly because they close
 * with their own button. The airplane room's screen uses no modal and is returned active, while
 * the others come back hidden. No state is kept here: whatever must be reached later is stored in
 * the component's fields or found by its place in the hierarchy.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The account panels among the children of "Canvas": profile, real name, Alipay, feedback, the two guides, the notice popup, the airplane room's loading screen and the closed VIP room.</summary>
internal static class AccountPanels
{
    /// <summary>
    /// The indexes run from 8 to 16 without a gap and are the keys of the switch in Build. Two
    /// equal values would not compile, because the second arm could never match.
    /// </summary>
    public const int Profile = 8;
    public const int RealName = 9;
    public const int Alipay = 10;
    public const int Feedback = 11;
    public const int Guide1 = 12;
    public const int Guide2 = 13;
    public const int Notice = 14;
    public const int AirplaneRooms = 15;
    public const int VipRoom = 16;

    private static readonly Color Label = new(0.65f, 0.8f, 0.95f);

    /// <summary>The panel at <paramref name="index"/>, or null when it is not an account panel.</summary>
    public static GameObject? Build(Transform root, int index) => index switch
    {
        Profile => BuildProfile(root),
        RealName => BuildRealName(root),
        Alipay => BuildAlipay(root),
        Feedback => BuildFeedback(root),
        Guide1 => BuildGuide(root, "Guide1", "欢迎来到潮汐！", "点击「连线战场」开始你的第一场战斗，\n连成一线即可赢取金币。", -120),
        Guide2 => BuildGuide(root, "Guide2", "个人中心", "点击左上角的头像，\n可查看资料、实名认证与绑定支付宝。", 420),
        Notice => BuildNotice(root),
        AirplaneRooms => BuildAirplaneRooms(root),
        VipRoom => BuildClosedRoom(root, "VipRoom", "VIP专场"),
        _ => null,
    };

    /// <summary>
    /// Fills a UserInfo component. Its userinf array is addressed by fixed slot numbers, so the
    /// slot of a text matters more than where it appears on the panel.
    /// </summary>
    private static GameObject BuildProfile(Transform root)
    {
        var (panel, frame) = Dialog(root, "Profile", "个人信息", new Vector2(940, 1240));
        var info = panel.AddComponent<UserInfo>();
        var avatar = UiFactory.AddImage(UiFactory.Create("Avatar", frame, new Vector2(180, 180), new Vector2(-300, 370)), Color.White, Icons.DefaultAvatar(null));
        info.namet = Styles.AddText(UiFactory.Create("Name", frame, new Vector2(520, 70), new Vector2(100, 420)), "", 44, TextAnchor.MiddleLeft);
        info.VIP = Styles.AddText(UiFactory.Create("Vip", frame, new Vector2(160, 56), new Vector2(-300, 250)), "VIP0", 36);
        info.VIP.Color = Palette.Gold;
        info.VIP2 = Styles.AddText(UiFactory.Create("VipLevel", frame, new Vector2(520, 60), new Vector2(100, 340)), "", 34, TextAnchor.MiddleLeft);
        info.VIP2.Color = Palette.Gold;

        // Thirteen slots: the visible rows fill 0 to 4 and the hidden figures fill 5 to 12, so
        // none is null when the array is handed over.
        var texts = new Text[13];
        // Array order is display order and Index is the slot in texts. The nickname is drawn first
        // but lives in slot 3, while the gold is drawn third and lives in slot 0.
        var rows = new (string Label, int Index)[] { ("昵称", 3), ("用户ID", 4), ("金币", 0), ("奖券", 1), ("宝藏", 2) };
        for (var r = 0; r < rows.Length; r++)
        {
            // Rows are 96 high and 112 apart, which leaves a gap of 16: their y values are 170,
            // 58, -54, -166 and -278.
            var row = UiFactory.Create("Row" + r, frame, new Vector2(800, 96), new Vector2(0, 170 - 112 * r));
            UiFactory.AddImage(row, new Color(0, 0, 0, 0.22f), Styles.Bar).Type = ImageType.Sliced;
            Styles.AddText(UiFactory.Create("Label", row.Transform, new Vector2(220, 80), new Vector2(-270, 0)), rows[r].Label, 36, TextAnchor.MiddleLeft).Color = Label;
            texts[rows[r].Index] = Styles.AddText(UiFactory.Create("Value", row.Transform, new Vector2(520, 80), new Vector2(110, 0)), "", 38, TextAnchor.MiddleRight);
            // The component gets the whole coupon row, caption and bar included, not just its
            // value text.
            if (rows[r].Index == 1) info.g1 = row;
        }
        // Must follow the loop, since slot 0 is only filled on the third pass.
        texts[0].Color = Palette.Gold;

        // The exchange screens show the same profile figures; until they land their texts wait here, hidden.
        var exchange = UiFactory.Create("ExchangeFigures", frame, new Vector2(10, 10));
        // Starts after the slots the rows use. The null check keeps a text that a new row may have
        // put in a later slot, so adding a row with index 5, for example, needs no change here.
        for (var i = 5; i < texts.Length; i++)
            if (texts[i] == null) texts[i] = Styles.AddText(UiFactory.Create("Figure" + i, exchange.Transform, new Vector2(10, 10)), "", 30);
        // The names run from CouponMark3 to CouponMark6, in step with the fields g3 to g6 assigned
        // below.
        var marks = new GameObject[4];
        for (var i = 0; i < marks.Length; i++) marks[i] = UiFactory.Create("CouponMark" + (i + 3), exchange.Transform, new Vector2(10, 10));
        (info.g3, info.g4, info.g5, info.g6) = (marks[0], marks[1], marks[2], marks[3]);
        // Hiding the parent hides the figures and marks together, while the references to them
        // stay valid for writing.
        exchange.SetActive(false);
        info.userinf = texts;

        Styles.CreateButton("RealNameButton", frame, new Vector2(380, 120), "实名认证", new Vector2(-210, -450));
        Styles.CreateButton("AlipayButton", frame, new Vector2(380, 120), "绑定支付宝", new Vector2(210, -450));
        // touxiang is a collection, so the single avatar image is wrapped in one.
        info.touxiang = [avatar];
        return panel;
    }

    /// <summary>
    /// The submit handler is a method of the component, so the component is added before the button
    /// is wired.
    /// </summary>
    private static GameObject BuildRealName(Transform root)
    {
        var (panel, frame) = Dialog(root, "RealName", "实名认证", new Vector2(900, 860));
        Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(780, 110), new Vector2(0, 220)), "根据国家相关规定，游戏用户需完成实名认证，\n您的信息将被严格保密。", 32).Color = Label;
        var form = panel.AddComponent<shiming>();
        // Here field1 is the identity number and field2 the name. The Alipay form has the name in
        // field1, so the two forms' fields cannot be swapped or shared by position.
        form.field1 = Styles.CreateInput("IdCard", frame, new Vector2(760, 110), "请输入身份证号码", new Vector2(0, 80));
        // A resident identity number has 18 characters. The limit only stops longer input; a
        // shorter entry can still be typed.
        form.field1.CharacterLimit = 18;
        form.field2 = Styles.CreateInput("Name", frame, new Vector2(760, 110), "请输入真实姓名", new Vector2(0, -60));
        Styles.CreateButton("Submit", frame, new Vector2(420, 120), "提交认证", new Vector2(0, -250)).OnClick.AddListener(form.idcard1);
        return panel;
    }

    /// <summary>
    /// Same layout as the real-name form, but with the holder's name in field1 and the account in
    /// field2, and no character limit set on either.
    /// </summary>
    private static GameObject BuildAlipay(Transform root)
    {
        var (panel, frame) = Dialog(root, "Alipay", "绑定支付宝", new Vector2(900, 860));
        Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(780, 110), new Vector2(0, 220)), "兑换奖励将发放至您绑定的支付宝账户，\n请确认姓名与账号一致。", 32).Color = Label;
        var form = panel.AddComponent<ZFB>();
        form.field1 = Styles.CreateInput("Holder", frame, new Vector2(760, 110), "请输入支付宝实名姓名", new Vector2(0, 80));
        form.field2 = Styles.CreateInput("Account", frame, new Vector2(760, 110), "请输入支付宝账号", new Vector2(0, -60));
        Styles.CreateButton("Submit", frame, new Vector2(420, 120), "确认绑定", new Vector2(0, -250)).OnClick.AddListener(form.cornucopiaSubmit);
        return panel;
    }

    private static GameObject BuildFeedback(Transform root)
    {
        var (panel, frame) = Dialog(root, "Feedback", "意见反馈", new Vector2(900, 760));
        Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(780, 110), new Vector2(0, 170)), "您的建议是我们前进的动力，\n请至少填写6个字。", 32).Color = Label;
        var form = panel.AddComponent<message>();
        form.field = Styles.CreateInput("Content", frame, new Vector2(760, 120), "请输入反馈内容", new Vector2(0, 20));
        // This caps the text at 200 characters. The minimum of six is told to the player by the
        // hint above.
        form.field.CharacterLimit = 200;
        Styles.CreateButton("Submit", frame, new Vector2(420, 120), "提交反馈", new Vector2(0, -180)).OnClick.AddListener(form.Setmage);
        return panel;
    }

    /// <summary>A first-time guide: a dimmed screen with a tip and a button that dismisses it.</summary>
    private static GameObject BuildGuide(Transform root, string name, string title, string tip, float y)
    {
        // Only y differs in placement between the guides: -120 for the first and 420 for the
        // second.
        var (panel, frame) = Styles.Modal(root, name, new Vector2(860, 420), new Vector2(0, y));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(760, 80), new Vector2(0, 130)), title, 48).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Tip", frame.Transform, new Vector2(780, 130), new Vector2(0, 20)), tip, 36);
        // The lambda captures the panel rather than the frame, so the dimmed backdrop goes away
        // together with the tip.
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 100), "知道了", new Vector2(0, -130)).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A popup for one server or lobby notice: its first child's first child is the text.</summary>
    private static GameObject BuildNotice(Transform root)
    {
        // The text is created before the button so that it stays the frame's first child. With the
        // order reversed, code that reaches the text by position would land on the button.
        var (panel, frame) = Styles.Modal(root, "Notice", new Vector2(820, 480));
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(720, 240), new Vector2(0, 60)), "", 40);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "确定", new Vector2(0, -160)).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The airplane room's loading screen: the room's picture, its name and how to play. It is the loading overlay
    /// itself: 2 seconds after it shows it hides and reveals the room (wired with the room).
    /// </summary>
    private static GameObject BuildAirplaneRooms(Transform root)
    {
        // A stretched, filled panel covers the whole parent here instead of a dimmed modal. There
        // is no close button, and the panel is not deactivated before it is returned.
        var panel = UiFactory.CreateStretched("AirplaneRooms", root);
        UiFactory.AddImage(panel, Palette.Deep);
        var splash = UiFactory.Create("Splash", panel.Transform, new Vector2(900, 900), new Vector2(0, 120));
        UiFactory.AddImage(UiFactory.Create("Picture", splash.Transform, new Vector2(360, 360), new Vector2(0, 220)), Color.White, Icons.Get(Icons.AirplaneRooms));
        Styles.AddText(UiFactory.Create("Title", splash.Transform, new Vector2(800, 120), new Vector2(0, -30)), "空战", 96).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Tip", splash.Transform, new Vector2(860, 200), new Vector2(0, -210)), "按住屏幕移动战机并开火，松开停火。\n每发子弹消耗所选攻击力，击落敌机赢取金币。", 36).Color = Label;
        // The loading text stands on a frame, as every popup's text does.
        var loadingFrame = UiFactory.Create("Loading", panel.Transform, new Vector2(560, 110), new Vector2(0, -620));
        Styles.AddPanel(loadingFrame);
        Styles.AddText(UiFactory.CreateStretched("Text", loadingFrame.Transform), "加载中…", 44).Color = Palette.Foam;
        // The component sits on the root, so it belongs to the whole screen, not just to the frame
        // with the loading text.
        panel.AddComponent<loading>();
        return panel;
    }

    /// <summary>An entry whose room a later release opens: it says so and closes.</summary>
    private static GameObject BuildClosedRoom(Transform root, string name, string title)
    {
        // Needs no component: Dialog already provides the title, the close button and the hidden
        // start, and one text is the entire content.
        var (panel, frame) = Dialog(root, name, title, new Vector2(860, 560));
        Styles.AddText(UiFactory.Create("Soon", frame, new Vector2(760, 120), new Vector2(0, 20)), Show.ComingSoon, 56).Color = Palette.Foam;
        return panel;
    }

    /// <summary>A dimmed hidden panel with a framed dialog (title and close button); returns the panel and the frame for the content.</summary>
    private static (GameObject Panel, Transform Frame) Dialog(Transform root, string name, string title, Vector2 size)
    {
        // Title and close button are placed from the size, 70 below the top edge. For the 940 by
        // 1240 profile the title is 740 wide at y 550 and the close button sits at (400, 550).
        var (panel, frame) = Styles.Modal(root, name, size);
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(size.X - 200, 90), new Vector2(0, size.Y / 2 - 70)), title, 52).Color = Palette.Gold;
        var close = Styles.CreateCloseButton(frame.Transform, new Vector2(size.X / 2 - 70, size.Y / 2 - 70));
        close.OnClick.AddListener(() => panel.SetActive(false));
        // The panel is hidden before the caller adds its content, so callers build under an
        // inactive panel and need not hide it themselves.
        panel.SetActive(false);
        return (panel, frame.Transform);
    }
}
