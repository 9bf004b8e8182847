using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// 32 "Email": one mailbox window for both mailboxes. Its frame holds the tabs that switch between the newer mailbox
/// (<see cref="Emailh"/> on "Newer", shown first) and the classic one (<see cref="Email"/> on "Classic"), the list they
/// share, its empty note and hint, the row template and each mailbox's own mail view; the popups follow the frame.
/// </summary>
public static class MailLayout
{
    public const int Panel = PanelLayout.Email;
    /// <summary>The popups after the frame: the classic claim dialog, the newer message popup, the classic and newer rewards.</summary>
    public const int ClaimDialog = 1, Message = 2, Reward = 3, NewerReward = 4;

    public static readonly string[] Tabs = ["活动邮件", "系统邮件"];

    private static readonly Vector2 ViewSize = new(940, 1180);
    private static readonly Vector2 ViewPosition = new(0, -120);

    internal static GameObject Build(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "Email", "邮件", Icons.Mail, new Vector2(1000, 1560));
        var newer = UiFactory.CreateStretched("Newer", frame).AddComponent<Emailh>();
        var classic = UiFactory.CreateStretched("Classic", frame).AddComponent<Email>();
        classic.GameObject.SetActive(false);

        var strip = ActivityLayout.TabStrip(frame, new Vector2(0, 590));
        for (var i = 0; i < Tabs.Length; i++)
        {
            var index = i;
            ActivityLayout.Tab(strip, i, Tabs.Length, Tabs[i]).OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                ShowMailbox(frame, index);
            });
        }
        classic.tsk = Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(900, 50), new Vector2(0, 510)), "点击邮件查看内容，领取附件后邮件自动删除", 30).GameObject;
        classic.tsk.GetComponent<Text>()!.Color = ActivityLayout.Label;
        classic.tsk.SetActive(false);
        classic.ptr = ScrollList.Rows(frame, ViewSize, ViewPosition, 16);
        classic.g = EmptyMailbox(frame);
        classic.game = MailRow(frame);
        classic.cont = ClassicView(frame);
        newer.cont = NewerView(frame);

        classic.tsh = BuildClaimDialog(panel.Transform);
        newer.tsh = MessagePopup(panel.Transform);
        classic.gg = RewardPopup(panel.Transform, "Reward");
        classic.tc = newer.tc = BuildNewerReward(panel.Transform);
        return panel;
    }

    /// <summary>Shows mailbox <paramref name="index"/> (0 the newer, 1 the classic), closing any open mail, and marks its tab.</summary>
    public static void ShowMailbox(Transform frame, int index)
    {
        var strip = frame.Find("Tabs")!;
        for (var i = 0; i < Tabs.Length; i++) strip.GetChild(i).GameObject.GetComponent<Image>()!.Sprite = i == index ? Styles.TabSelected : Styles.Tab;
        // The views carry the open mail's id as their names, so they are found through their mailboxes.
        frame.GetComponentInChildren<Email>(includeInactive: true)?.cont?.SetActive(false);
        frame.GetComponentInChildren<Emailh>(includeInactive: true)?.cont?.SetActive(false);
        frame.Find("Viewport")!.GameObject.SetActive(true);
        frame.Find("Newer")!.GameObject.SetActive(index == 0);
        frame.Find("Classic")!.GameObject.SetActive(index == 1);
    }

    private static GameObject EmptyMailbox(Transform frame)
    {
        var empty = UiFactory.Create("EmptyMailbox", frame, new Vector2(760, 300), new Vector2(0, 100));
        var icon = Styles.AddIcon(empty.Transform, Icons.Mail, 160, new Vector2(0, 50));
        icon.Color = new Color(1, 1, 1, 0.5f);
        Styles.AddText(UiFactory.Create("Text", empty.Transform, new Vector2(760, 70), new Vector2(0, -90)), "暂无邮件", 40).Color = ActivityLayout.Label;
        empty.SetActive(false);
        return empty;
    }

    /// <summary>A mail in the list: 0 its envelope, 1 title, 2 text, 3 the open button.</summary>
    private static GameObject MailRow(Transform parent)
    {
        var row = UiFactory.Create("MailRow", parent, new Vector2(880, 150));
        UiFactory.AddImage(row, new Color(0, 0, 0, 0.25f), Styles.Bar).Type = ImageType.Sliced;
        row.AddComponent<LayoutElement>().PreferredHeight = 150;
        Styles.AddIcon(row.Transform, Icons.Mail, 96, new Vector2(-370, 0));
        Styles.AddText(UiFactory.Create("Title", row.Transform, new Vector2(520, 56), new Vector2(-40, 30)), "", 38, TextAnchor.MiddleLeft).Color = Palette.GoldLight;
        var text = Styles.AddText(UiFactory.Create("Text", row.Transform, new Vector2(520, 50), new Vector2(-40, -30)), "", 30, TextAnchor.MiddleLeft);
        text.Color = ActivityLayout.Label;
        Styles.CreateButton("Open", row.Transform, new Vector2(170, 90), "查看", new Vector2(340, 0));
        row.SetActive(false);
        return row;
    }

    /// <summary>The classic mail view: 0 its back button, 1 title, 2 attachment area, 3 text, 4 date, 5 the attachment's caption, 6 the claim button.</summary>
    private static GameObject ClassicView(Transform frame)
    {
        var view = View(frame, "ClassicView");
        var t = view.Transform;
        BackButton(view);
        Title(t);
        Area(t, amountHolder: true);
        Body(t);
        Date(t);
        Caption(t);
        Styles.CreateButton("Claim", t, new Vector2(320, 110), "领取", new Vector2(0, -480));
        return view;
    }

    /// <summary>The newer mail view: 0 title, 1 attachment area, 2 text, 3 date, 4 its back button (named with the mail), 5 the claim button.</summary>
    private static GameObject NewerView(Transform frame)
    {
        var view = View(frame, "MailView");
        var t = view.Transform;
        Title(t);
        Area(t, amountHolder: false);
        Body(t);
        Date(t);
        BackButton(view);
        Styles.CreateButton("Claim", t, new Vector2(320, 110), Emailh.ClaimCaption, new Vector2(0, -480));
        Caption(t);
        return view;
    }

    private static GameObject View(Transform frame, string name)
    {
        var view = UiFactory.Create(name, frame, ViewSize, ViewPosition);
        UiFactory.AddImage(view, Palette.PanelFill, Styles.Panel).Type = ImageType.Sliced;
        view.SetActive(false);
        return view;
    }

    private static void BackButton(GameObject view)
    {
        var back = Styles.CreateButton("Back", view.Transform, new Vector2(170, 80), "返回", new Vector2(-350, 520));
        back.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 34;
        back.OnClick.AddListener(() =>
        {
            view.SetActive(false);
            view.Transform.Parent!.Find("Viewport")!.GameObject.SetActive(true);
        });
    }

    private static void Title(Transform view) =>
        Styles.AddText(UiFactory.Create("Title", view, new Vector2(860, 70), new Vector2(0, 420)), "", 44).Color = Palette.Gold;

    private static void Body(Transform view) =>
        Styles.AddText(UiFactory.Create("Text", view, new Vector2(820, 420), new Vector2(0, 120)), "", 36, TextAnchor.UpperLeft);

    private static void Date(Transform view) =>
        Styles.AddText(UiFactory.Create("Date", view, new Vector2(820, 50), new Vector2(0, 360)), "", 28).Color = ActivityLayout.Label;

    private static void Caption(Transform view) =>
        Styles.AddText(UiFactory.Create("AttachmentCaption", view, new Vector2(400, 44), new Vector2(0, -150)), "附件", 30).Color = ActivityLayout.Label;

    /// <summary>
    /// The attachment: 0 gold, 1 coupon and 2 payout pictures, 3 the amount (itself the text in the newer view, the text's
    /// holder in the classic one).
    /// </summary>
    private static void Area(Transform view, bool amountHolder)
    {
        var area = UiFactory.Create("Attachment", view, new Vector2(300, 200), new Vector2(0, -280));
        UiFactory.AddImage(area, new Color(1f, 0.85f, 0.4f, 0.9f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(area.Transform, Icons.Gold, 110, new Vector2(0, 25));
        Styles.AddIcon(area.Transform, Icons.Coupon, 110, new Vector2(0, 25)).GameObject.SetActive(false);
        Styles.AddIcon(area.Transform, Icons.DailyIncome, 110, new Vector2(0, 25)).GameObject.SetActive(false);
        var amount = UiFactory.Create("Amount", area.Transform, new Vector2(280, 56), new Vector2(0, -60));
        var text = Styles.AddText(amountHolder ? UiFactory.CreateStretched("Text", amount.Transform) : amount, "", 40);
        text.Color = Palette.GoldDeep;
        area.SetActive(false);
    }

    /// <summary>The classic claim dialog: its frame's 3 confirms, 5 is the amount row (0 gold, 1 coupon, 2 payout marks, 3 the amount's holder).</summary>
    private static GameObject BuildClaimDialog(Transform panel)
    {
        var (popup, frame) = Styles.Modal(panel, "ClaimDialog", new Vector2(820, 620));
        var f = frame.Transform;
        ShopPopupsLayout.Title(frame, "领取附件");
        Styles.AddText(UiFactory.Create("Question", f, new Vector2(720, 60), new Vector2(0, 120)), "确认领取邮件附件？", 38);
        Styles.CreateButton("Cancel", f, new Vector2(300, 110), "取消", new Vector2(170, -190)).OnClick.AddListener(() => popup.SetActive(false));
        Styles.CreateButton("Confirm", f, new Vector2(300, 110), "领取", new Vector2(-170, -190));
        Styles.CreateCloseButton(f, new Vector2(340, 240)).OnClick.AddListener(() => popup.SetActive(false));
        var row = UiFactory.Create("Amount", f, new Vector2(500, 110), new Vector2(0, 10));
        Styles.AddIcon(row.Transform, Icons.Gold, 90, new Vector2(-130, 0));
        Styles.AddIcon(row.Transform, Icons.Coupon, 90, new Vector2(-130, 0));
        Styles.AddIcon(row.Transform, Icons.DailyIncome, 90, new Vector2(-130, 0));
        var amount = UiFactory.Create("Figure", row.Transform, new Vector2(260, 90), new Vector2(60, 0));
        Styles.AddText(UiFactory.CreateStretched("Text", amount.Transform), "", 60, TextAnchor.MiddleLeft).Color = Palette.Gold;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The newer mailbox's message: its frame's 0 is the text.</summary>
    private static GameObject MessagePopup(Transform panel)
    {
        var (popup, frame) = Styles.Modal(panel, "Message", new Vector2(820, 480));
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(720, 200), new Vector2(0, 50)), "", 38);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "确定", new Vector2(0, -150)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The classic reward: the shop's reward popup, whose frame's 3 is the gold amount, 4 the coupons', 5 another.</summary>
    private static GameObject RewardPopup(Transform panel, string name)
    {
        ShopPopupsLayout.BuildReward(panel, name, "领取成功", Icons.Gold);
        var popup = panel.GetChild(panel.ChildCount - 1);
        popup.GetChild(0).GetChild(2).GameObject.GetComponent<Text>()!.Content = "邮件附件已存入账户";
        return popup.GameObject;
    }

    /// <summary>The newer reward: its frame's 1 is the amount, 4 the gold and 5 the payout picture.</summary>
    private static GameObject BuildNewerReward(Transform panel)
    {
        var (popup, frame) = Styles.Modal(panel, "NewerReward", new Vector2(820, 640));
        var f = frame.Transform;
        ShopPopupsLayout.Title(frame, "领取成功");
        Styles.AddText(UiFactory.Create("Amount", f, new Vector2(700, 100), new Vector2(0, -60)), "", 72).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Caption", f, new Vector2(700, 60), new Vector2(0, 20)), "邮件附件已存入账户", 38).Color = ShopLayout.Label;
        Styles.CreateButton("Ok", f, new Vector2(300, 110), "收下", new Vector2(0, -220)).OnClick.AddListener(() => popup.SetActive(false));
        Styles.AddIcon(f, Icons.Gold, 150, new Vector2(0, 130));
        Styles.AddIcon(f, Icons.DailyIncome, 150, new Vector2(0, 130)).GameObject.SetActive(false);
        popup.SetActive(false);
        return popup;
    }
}
