using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The shop's panels joined to the session and the lobby: the lobby's panel switch opens them, the shop button, the VIP
/// label, the card mark and the lobby's card and offer entries lead to them, and a room's insufficient-balance note to
/// the shop. A panel that waits for a payment keeps itself shown: its close button asks <see cref="prepay.HoldsNavigation"/>.
/// </summary>
internal static class ShopWiring
{
    public static void Wire(Transform root, Login login, Show show)
    {
        GameObject Panel(int index) => root.GetChild(index).GameObject;
        // The popups' holder stays shown (it draws nothing itself); each popup hides and shows on its own.
        Panel(ShopLayout.Popups).SetActive(true);
        var popups = ShopPopupsLayout.Read(Panel(ShopLayout.Popups));
        var shop = Panel(ShopLayout.Shop).GetComponent<prepay>()!;
        var first = show.list.Count;
        int[] panels = [ShopLayout.Shop, ShopLayout.Offer, ShopLayout.MonthlyCard, ShopLayout.VipProgress, ShopLayout.VipPrivileges];
        show.list = [.. show.list, .. panels.Select(Panel)];
        void Open(int panel) => show.ShowHide(first + Array.IndexOf(panels, panel));
        void OpenShop()
        {
            if (prepay.HoldsNavigation()) return;
            shop.Gobj(0);
            Open(ShopLayout.Shop);
        }

        foreach (var panel in panels.Select(Panel))
        {
            var frame = panel.Transform.GetChild(0);
            frame.Find("Close")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() =>
            {
                if (!prepay.HoldsNavigation()) panel.SetActive(false);
            });
        }
        foreach (var seller in new[] { Panel(ShopLayout.Shop), Panel(ShopLayout.Offer), Panel(ShopLayout.MonthlyCard) }.Concat(shop.objects.Skip(1)).Select(p => p.GetComponent<prepay>()!))
        {
            seller.login = login;
            seller.zhifufangshi = popups.Confirm;
            seller.zhifujiekou = popups.Status;
            seller.t = popups.PaidAmount;
            seller.t1 = popups.PaidCoupon;
        }
        var exchange = shop.objects[4].GetComponent<prepay>()!;
        exchange.guihuan = popups.ExchangeConfirm;
        exchange.gamebjo = [popups.ExchangeReward];
        popups.ExchangeConfirm.Transform.Find("Frame/Confirm")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(exchange.dhuaih);
        Panel(ShopLayout.MonthlyCard).GetComponent<prepay>()!.guihuan = popups.CardReward;

        var progress = Panel(ShopLayout.VipProgress);
        progress.GetComponent<Huiyuan>()!.login = login;
        Panel(ShopLayout.VipPrivileges).GetComponent<VIPtq>()!.login = login;
        Click(progress.Transform.Find("Frame/Privileges")!.GameObject, () => Open(ShopLayout.VipPrivileges));
        Click(progress.Transform.Find("Frame/Recharge")!.GameObject, OpenShop);
        Click(Panel(ShopLayout.VipPrivileges).Transform.Find("Frame/Back")!.GameObject, () => Open(ShopLayout.VipProgress));

        var balances = Panel(ShopLayout.Shop).Transform.Find("Frame/BalanceBar")!;
        login.jinbi = [.. login.jinbi, balances.Find("Money")!.GameObject.GetComponent<Text>()!];
        login.jiangquan = [.. login.jiangquan, balances.Find("Coupons")!.GameObject.GetComponent<Text>()!];

        Click(ChildPath.Resolve(root, "6/4"), OpenShop);
        // Texts take no taps: the VIP label's area is a clear picture over it.
        var left = new System.Numerics.Vector2(0, 0.5f);
        var vipArea = UiFactory.Create("VipButton", login.VIP!.Transform, left, left, new System.Numerics.Vector2(130, 56), new System.Numerics.Vector2(65, 0));
        UiFactory.AddImage(vipArea, Color.Clear);
        Click(vipArea, () => Open(ShopLayout.VipProgress));
        Click(login.yk!, () => Open(ShopLayout.MonthlyCard));
        var column = ChildPath.Resolve(root, "5").Transform;
        Click(LobbyEntry(column, "MonthlyCardEntry", "月卡", Icons.MonthlyCard, -1), () => Open(ShopLayout.MonthlyCard));
        Click(LobbyEntry(column, "OfferEntry", "特惠", Icons.Chests[1], 1), () => Open(ShopLayout.Offer));

        foreach (var room in Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject))
        {
            if ((room.GetComponent<LineNew>()?.gty ?? room.GetComponent<feiji>()?.gty) is not { } broke) continue;
            var note = broke.Transform.GetChild(1);
            Click(note.Find("ShopButton")!.GameObject, () =>
            {
                broke.SetActive(false);
                OpenShop();
            });
        }
    }

    /// <summary>A round entry beside the lobby's title, on the left (<paramref name="side"/> -1) or the right (1).</summary>
    private static GameObject LobbyEntry(Transform column, string name, string label, string icon, int side)
    {
        var entry = UiFactory.Create(name, column, new System.Numerics.Vector2(170, 190), new System.Numerics.Vector2(side * 420, 645));
        var well = UiFactory.Create("Tile", entry.Transform, new System.Numerics.Vector2(150, 150), new System.Numerics.Vector2(0, 20));
        UiFactory.AddImage(well, side < 0 ? new Color(0.6f, 0.85f, 1f) : new Color(1f, 0.72f, 0.55f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(well.Transform, icon, 116, System.Numerics.Vector2.Zero);
        var caption = UiFactory.Create("Label", entry.Transform, new System.Numerics.Vector2(170, 50), new System.Numerics.Vector2(0, -75));
        UiFactory.AddImage(caption, new Color(0, 0, 0, 0.45f), Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Text", caption.Transform), label, 32).Color = Palette.Gold;
        UiFactory.AddImage(entry, Color.Clear);
        return entry;
    }

    /// <summary>Adds <paramref name="action"/> to the taps of <paramref name="target"/>, making it a button when it is none.</summary>
    internal static void Click(GameObject target, Action action)
    {
        var button = target.GetComponent<Button>() ?? target.AddComponent<Button>();
        button.TargetGraphic ??= target.GetComponent<Image>();
        button.OnClick.AddListener(action);
    }
}
