/*
 * Builds the shop's six popups under one stretched holder and reads them back as a ShopPopups
 * record. Build's creation order and the index constants must agree, because Read finds popups by
 * child position and the paid amounts by name path. Each popup is hidden once built, while the
 * holder is not, so popups are shown one by one. ShopWiring hands the record's members to the
 * prepay components.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The shop's shared popups, 22 "ShopPopups"; in front of the shop panels, behind the message popup.</summary>
internal readonly record struct ShopPopups(GameObject Confirm, GameObject Status, Text PaidAmount, Text PaidCoupon, GameObject ExchangeConfirm, GameObject ExchangeReward, GameObject CardReward);

public static class ShopPopupsLayout
{
    /// <summary>
    /// Child positions under the holder. They follow the order of the calls in Build, so a popup
    /// inserted there shifts each later number.
    /// </summary>
    public const int Confirm = 0, Status = 1, Paid = 2, ExchangeConfirm = 3, ExchangeReward = 4, CardReward = 5;

    internal static GameObject Build(Transform root)
    {
        var popups = UiFactory.CreateStretched("ShopPopups", root);
        var canvas = popups.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        // Gives 600 + 10 = 610, so a popup opened from a shop panel draws over it. OverrideSorting
        // makes this canvas use its own order instead of its parent's.
        canvas.SortingOrder = ShopLayout.SortingOrder + 10;
        BuildConfirm(popups.Transform);
        BuildStatus(popups.Transform);
        BuildPaid(popups.Transform);
        BuildExchangeConfirm(popups.Transform);
        BuildReward(popups.Transform, "ExchangeReward", "兑换成功", Icons.Gold);
        BuildReward(popups.Transform, "CardReward", "领取成功", Icons.MonthlyCard);
        return popups;
    }

    /// <summary>
    /// Needs the object that Build returned, with its children in their built order. A renamed row
    /// breaks the lookup here, while a row without its Text yields a null that surfaces only when
    /// the text is used.
    /// </summary>
    internal static ShopPopups Read(GameObject popups)
    {
        GameObject At(int i) => popups.Transform.GetChild(i).GameObject;
        var paid = At(Paid).Transform.GetChild(0);
        // The paid popup goes out only as its two amount texts; its own object can be reached by
        // climbing from the gold Amount through GoldRow and Frame.
        return new ShopPopups(At(Confirm), At(Status),
            paid.Find("GoldRow/Amount")!.GameObject.GetComponent<Text>()!, paid.Find("CouponRow/Amount")!.GameObject.GetComponent<Text>()!,
            At(ExchangeConfirm), At(ExchangeReward), At(CardReward));
    }

    /// <summary>The payment confirmation: "Frame/Price" the price, "Frame/Confirm" the button the shop panel wires.</summary>
    private static void BuildConfirm(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "Confirm", new Vector2(820, 760));
        Title(frame, "确认支付");
        Styles.AddIcon(frame.Transform, Icons.MonthlyCard, 150, new Vector2(0, 150));
        Styles.AddText(UiFactory.Create("Price", frame.Transform, new Vector2(700, 100), new Vector2(0, 10)), "", 72).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Method", frame.Transform, new Vector2(700, 60), new Vector2(0, -80)), "支付方式：在线支付", 34).Color = ShopLayout.Label;
        Styles.CreateButton("Confirm", frame.Transform, new Vector2(360, 120), "确认支付", new Vector2(0, -250));
        // 340 and 310 are half of the 820 by 760 frame less 70, which sets the button level with
        // the title. It only hides the popup; the Confirm button gets no listener here.
        Styles.CreateCloseButton(frame.Transform, new Vector2(340, 310)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    /// <summary>The payment status: child 0 the frame holding its one text.</summary>
    private static void BuildStatus(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "Status", new Vector2(800, 320));
        // No button is added, so the code that shows this popup has to hide it again. The text
        // stays empty until that code fills it.
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(700, 200)), "", 42);
        popup.SetActive(false);
    }

    /// <summary>The paid-order popup: "Frame/GoldRow/Amount" is three levels below the popup; "Frame/CouponRow" shows only with a coupon bonus.</summary>
    private static void BuildPaid(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "Paid", new Vector2(820, 640));
        Title(frame, "支付成功");
        Styles.AddText(UiFactory.Create("Caption", frame.Transform, new Vector2(700, 60), new Vector2(0, 140)), "恭喜获得", 40).Color = ShopLayout.Label;
        // Read looks up both row names and the Amount inside them, so a rename has to be made
        // there too.
        AmountRow(frame.Transform, "GoldRow", Icons.Gold, new Vector2(0, 40), 64, Palette.Gold);
        AmountRow(frame.Transform, "CouponRow", Icons.Coupon, new Vector2(0, -70), 48, Palette.Foam);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "确定", new Vector2(0, -220)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    /// <summary>The exchange's confirmation: "Frame/Cost" the coupons it costs, "Frame/Gold" the gold it brings.</summary>
    private static void BuildExchangeConfirm(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "ExchangeConfirm", new Vector2(820, 700));
        Title(frame, "确认兑换");
        Styles.AddText(UiFactory.Create("CostLabel", frame.Transform, new Vector2(260, 70), new Vector2(-200, 130)), "消耗奖券", 38, TextAnchor.MiddleLeft).Color = ShopLayout.Label;
        Styles.AddIcon(frame.Transform, Icons.Coupon, 64, new Vector2(20, 130));
        Styles.AddText(UiFactory.Create("Cost", frame.Transform, new Vector2(260, 70), new Vector2(200, 130)), "", 46, TextAnchor.MiddleLeft);
        Styles.AddText(UiFactory.Create("GoldLabel", frame.Transform, new Vector2(260, 70), new Vector2(-200, 10)), "获得金币", 38, TextAnchor.MiddleLeft).Color = ShopLayout.Label;
        Styles.AddIcon(frame.Transform, Icons.Gold, 64, new Vector2(20, 10));
        Styles.AddText(UiFactory.Create("Gold", frame.Transform, new Vector2(260, 70), new Vector2(200, 10)), "", 46, TextAnchor.MiddleLeft).Color = Palette.Gold;
        // ShopWiring finds this button as Frame/Confirm and attaches the exchange's dhuaih. Unlike
        // Cancel, it gets no listener here that hides the popup.
        Styles.CreateButton("Confirm", frame.Transform, new Vector2(300, 110), "确认兑换", new Vector2(-170, -220));
        Styles.CreateButton("Cancel", frame.Transform, new Vector2(300, 110), "取消", new Vector2(170, -220)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    /// <summary>A reward popup: its frame holds 0 title, 1 picture, 2 caption, 3 the amount, 4 and 5 further amounts (hidden), 6 the button.</summary>
    internal static void BuildReward(Transform parent, string name, string title, string icon)
    {
        var (popup, frame) = Styles.Modal(parent, name, new Vector2(820, 700));
        Title(frame, title);
        Styles.AddIcon(frame.Transform, icon, 170, new Vector2(0, 120));
        Styles.AddText(UiFactory.Create("Caption", frame.Transform, new Vector2(700, 60), new Vector2(0, -10)), "恭喜获得金币", 40).Color = ShopLayout.Label;
        Styles.AddText(UiFactory.Create("Amount", frame.Transform, new Vector2(700, 100), new Vector2(0, -90)), "", 72).Color = Palette.Gold;
        // Coupon and Other share Amount's place at y -90 and start hidden so that the texts do not
        // overlap. Hidden objects still count as children, which keeps Ok at index 6.
        Styles.AddText(UiFactory.Create("Coupon", frame.Transform, new Vector2(700, 60), new Vector2(0, -90)), "", 40).GameObject.SetActive(false);
        Styles.AddText(UiFactory.Create("Other", frame.Transform, new Vector2(700, 60), new Vector2(0, -90)), "", 40).GameObject.SetActive(false);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "收下", new Vector2(0, -250)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    private static void AmountRow(Transform frame, string name, string icon, Vector2 position, int fontSize, Color color)
    {
        var row = UiFactory.Create(name, frame, new Vector2(600, 100), position);
        Styles.AddIcon(row.Transform, icon, 80, new Vector2(-150, 0));
        Styles.AddText(UiFactory.Create("Amount", row.Transform, new Vector2(400, 100), new Vector2(60, 0)), "", fontSize).Color = color;
    }

    /// <summary>
    /// Centres the title 70 below the frame's top edge: a frame 700 high gives 700 / 2 - 70 = 280.
    /// The frame needs its size beforehand, and the popups call this before their own additions so
    /// that the title comes first.
    /// </summary>
    internal static void Title(GameObject frame, string title) =>
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(600, 90), new Vector2(0, frame.RectTransform.SizeDelta.Y / 2 - 70)), title, 52).Color = Palette.Gold;
}
