using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The shop's panels among the children of "Canvas": 17 the shop with its five tab pages, 18 the special offer, 19 the
/// monthly card, 20 and 21 the VIP panels, 22 the popups they share. They draw in front of the rooms, which open the
/// shop when the balance runs out.
/// </summary>
public static class ShopLayout
{
    public const int Shop = 17;
    public const int Offer = 18;
    public const int MonthlyCard = 19;
    public const int VipProgress = 20;
    public const int VipPrivileges = 21;
    public const int Popups = 22;
    public const int SortingOrder = 600;

    /// <summary>The shop's tabs, each a page with its own catalogue; the gold page's list belongs to the shop itself.</summary>
    internal static readonly (string Label, string PrepayId, string Name)[] Tabs =
    [
        ("金币", "6", "Shop"), ("超值礼包", "2", "ShopPacks"), ("幸运礼包", "3", "ShopLucky"), ("限购礼包", "5", "ShopLimited"), ("兑换", "7", "ShopExchange"),
    ];

    internal static readonly Color Label = new(0.65f, 0.8f, 0.95f);
    private static readonly Vector2 ShopFrame = new(1000, 1560);
    private const float ListTop = 440;

    internal static GameObject? Build(Transform root, int index) => index switch
    {
        Shop => BuildShop(root),
        Offer => BuildOffer(root),
        MonthlyCard => BuildMonthlyCard(root),
        VipProgress => VipLayout.BuildProgress(root),
        VipPrivileges => VipLayout.BuildPrivileges(root),
        Popups => ShopPopupsLayout.Build(root),
        _ => null,
    };

    /// <summary>
    /// 17 "Shop" (<see cref="prepay"/> "6"): frame 0 with the title, the close button, a balance strip, the tab strip and
    /// the five pages; page 0 is the gold grid, pages 1 to 4 carry their own catalogues.
    /// </summary>
    private static GameObject BuildShop(Transform root)
    {
        var (panel, frame) = Window(root, "Shop", "商城", Icons.Shop, ShopFrame);
        var shop = panel.AddComponent<prepay>();
        shop.prepayId = "6";
        Balance(frame, new Vector2(0, 610));

        var strip = UiFactory.Create("Tabs", frame, new Vector2(940, 110), new Vector2(0, 500));
        var pages = new List<GameObject>();
        for (var i = 0; i < Tabs.Length; i++)
        {
            var tab = UiFactory.CreateButton("Tab" + i, strip.Transform, new Vector2(178, 100), Tabs[i].Label, new Vector2(-376 + 188 * i, 0), Color.White, Styles.Tab, fontSize: 34);
            tab.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
            tab.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Palette.Foam;
            var index = i;
            tab.OnClick.AddListener(() => shop.Gobj(index));
            shop.gamebjo.Add(tab.GameObject);
            shop.sprites.Add(Styles.TabSelected);
            shop.sprites1.Add(Styles.Tab);
            var page = UiFactory.Create("Page" + i, frame, new Vector2(940, 1160), new Vector2(0, -150));
            pages.Add(page);
            var pagePrepay = i == 0 ? shop : page.AddComponent<prepay>();
            if (i > 0)
            {
                page.Name = Tabs[i].Name;
                pagePrepay.prepayId = Tabs[i].PrepayId;
            }
            BuildPage(page.Transform, pagePrepay, Tabs[i].PrepayId);
            page.SetActive(i == 0);
        }
        shop.objects = pages;
        return panel;
    }

    /// <summary>A page's scrolling list, its empty note and its hidden row template.</summary>
    private static void BuildPage(Transform page, prepay owner, string prepayId)
    {
        var size = new Vector2(940, 1140);
        Transform content;
        if (prepayId == "6")
        {
            content = ScrollList.Create(page, size, Vector2.Zero);
            var layout = content.GameObject.AddComponent<GridLayoutGroup>();
            layout.CellSize = new Vector2(280, 400);
            layout.Spacing = new Vector2(30, 30);
            layout.Constraint = GridConstraint.FixedColumnCount;
            layout.ConstraintCount = 3;
            layout.ChildAlignment = TextAnchor.UpperCenter;
        }
        else content = ScrollList.Rows(page, size, Vector2.Zero);
        owner.ptr = content;
        owner.empty = Styles.EmptyNote(page, prepayId == "7" ? "暂无可兑换的商品" : "暂无商品，敬请期待", new Vector2(0, ListTop));
        owner.game = ShopRows.Template(page, prepayId);
    }

    /// <summary>18 "ShopOffer" (<see cref="prepay"/> "4"): one offer with its picture, label and buy button (<c>game</c>).</summary>
    private static GameObject BuildOffer(Transform root)
    {
        var (panel, frame) = Window(root, "ShopOffer", "特惠礼包", Icons.Chests[1], new Vector2(880, 1080));
        var offer = panel.AddComponent<prepay>();
        offer.prepayId = "4";
        var glow = UiFactory.Create("Glow", frame, new Vector2(360, 360), new Vector2(0, 150));
        UiFactory.AddImage(glow, new Color(1f, 0.85f, 0.4f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(glow.Transform, Icons.Chests[1], 280, Vector2.Zero);
        offer.offerLabel = Styles.AddText(UiFactory.Create("Label", frame, new Vector2(760, 80), new Vector2(0, -100)), "限时特惠", 48);
        offer.offerLabel.Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(760, 60), new Vector2(0, -180)), "每位玩家限购一次，购买后立即到账", 32).Color = Label;
        offer.game = Styles.CreateButton("Buy", frame, new Vector2(420, 130), "¥--", new Vector2(0, -340)).GameObject;
        return panel;
    }

    /// <summary>
    /// 19 "MonthlyCard" (<see cref="prepay"/> "1"): <c>objects</c> 0 and 1 the two gold amounts, 2 the card's term, 3 the
    /// action button; <c>t2</c> the status line, <c>game</c> the mark shown while a claim waits.
    /// </summary>
    private static GameObject BuildMonthlyCard(Transform root)
    {
        var (panel, frame) = Window(root, "MonthlyCard", "月卡", Icons.MonthlyCard, new Vector2(900, 1220));
        var card = panel.AddComponent<prepay>();
        card.prepayId = "1";
        var picture = UiFactory.Create("Card", frame, new Vector2(300, 300), new Vector2(0, 290));
        UiFactory.AddImage(picture, new Color(0.6f, 0.85f, 1f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(picture.Transform, Icons.MonthlyCard, 230, Vector2.Zero);
        var now = AmountRow(frame, "Now", "购买立得", new Vector2(0, 60));
        var daily = AmountRow(frame, "Daily", "每日可领", new Vector2(0, -60));
        var term = Styles.AddText(UiFactory.Create("Term", frame, new Vector2(760, 56), new Vector2(0, -160)), "月卡有效期30天，每天登录领取一次", 32);
        term.Color = Label;
        card.t2 = Styles.AddText(UiFactory.Create("Status", frame, new Vector2(760, 56), new Vector2(0, -230)), "", 36);
        card.t2.Color = Palette.Foam;
        card.t2.GameObject.SetActive(false);
        var action = Styles.CreateButton("Action", frame, new Vector2(420, 130), "¥--", new Vector2(0, -380));
        var mark = UiFactory.Create("ClaimMark", action.Transform, new Vector2(110, 50), new Vector2(200, 55));
        UiFactory.AddImage(mark, Palette.Coral, Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Text", mark.Transform), "可领取", 26);
        mark.SetActive(false);
        card.game = mark;
        card.objects = [now.GameObject, daily.GameObject, term.GameObject, action.GameObject];
        return panel;
    }

    /// <summary>A row with a label at the left and a gold amount with its coin at the right; returns the amount.</summary>
    private static Text AmountRow(Transform frame, string name, string label, Vector2 position)
    {
        var row = UiFactory.Create(name, frame, new Vector2(760, 100), position);
        UiFactory.AddImage(row, new Color(0, 0, 0, 0.22f), Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.Create("Label", row.Transform, new Vector2(300, 80), new Vector2(-210, 0)), label, 38, TextAnchor.MiddleLeft).Color = Label;
        Styles.AddIcon(row.Transform, Icons.Gold, 64, new Vector2(60, 0));
        var amount = Styles.AddText(UiFactory.Create("Amount", row.Transform, new Vector2(260, 80), new Vector2(230, 0)), "--", 44, TextAnchor.MiddleRight);
        amount.Color = Palette.Gold;
        return amount;
    }

    /// <summary>A strip with the player's gold and coupons, the balance texts the session refreshes.</summary>
    private static void Balance(Transform frame, Vector2 position)
    {
        var (money, coupons) = MainViewLayout.BalanceBar(frame, position);
        var bar = money.Transform.Parent!;
        Styles.AddIcon(bar, Icons.Gold, 62, new Vector2(-225, 0));
        Styles.AddIcon(bar, Icons.Coupon, 62, new Vector2(25, 0));
    }

    /// <summary>
    /// The buttons of a room's insufficient-balance note: "确定" closes it; the note of a spent relief also has
    /// "ShopButton", which the lobby wires to the shop.
    /// </summary>
    internal static void BrokeButtons(Transform note, GameObject broke, bool toShop)
    {
        var close = Styles.CreateButton("Close", note, new Vector2(300, 110), "确定", new Vector2(toShop ? -170 : 0, -190));
        close.OnClick.AddListener(() => broke.SetActive(false));
        if (toShop) Styles.CreateButton("ShopButton", note, new Vector2(300, 110), "去充值", new Vector2(170, -190));
    }

    /// <summary>
    /// A hidden panel with its own canvas in front of the rooms: a dimmed layer with a framed window (icon, title and
    /// close button). The close button is wired with the lobby, which keeps a panel shown while it waits for a payment.
    /// </summary>
    internal static (GameObject Panel, Transform Frame) Window(Transform root, string name, string title, string icon, Vector2 size)
    {
        var (panel, frame) = Styles.Modal(root, name, size);
        var canvas = panel.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        var heading = UiFactory.Create("Title", frame.Transform, new Vector2(size.X - 200, 90), new Vector2(0, size.Y / 2 - 70));
        Styles.AddText(heading, title, 52).Color = Palette.Gold;
        Styles.AddIcon(heading.Transform, icon, 76, new Vector2(-(title.Length * 26) - 60, 0));
        Styles.CreateCloseButton(frame.Transform, new Vector2(size.X / 2 - 70, size.Y / 2 - 70));
        panel.SetActive(false);
        return (panel, frame.Transform);
    }
}
