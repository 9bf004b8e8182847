using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The two popups every screen shares, in front of the panels: the message popup and the reward popup.</summary>
internal static class PopupLayout
{
    /// <summary>The popups draw over everything, the sign-in screen and panels built after them included.</summary>
    public const int SortingOrder = 1000;

    /// <summary>38 "MessagePopup" (dimmed root) → 0 "Mass" → 0 "Frame" → 0 "Text"; "Mass" also holds the close button and the title.</summary>
    public static (GameObject Root, GameObject Mass) BuildMessagePopup(Transform root)
    {
        var popup = InFront(Styles.DimLayer(root, "MessagePopup"));
        var mass = UiFactory.Create("Mass", popup.Transform, new Vector2(860, 560));
        Styles.AddFrame(mass);
        var frame = UiFactory.Create("Frame", mass.Transform, new Vector2(760, 280), new Vector2(0, 30));
        var text = Styles.AddText(UiFactory.CreateStretched("Text", frame.Transform), "", 40);
        text.VerticalOverflow = TextOverflow.Truncate;
        var close = Styles.CreateButton("CloseButton", mass.Transform, new Vector2(300, 110), "确定", new Vector2(0, -190));
        close.OnClick.AddListener(() => popup.SetActive(false));
        Styles.AddText(UiFactory.Create("Title", mass.Transform, new Vector2(700, 90), new Vector2(0, 210)), "提示", 52).Color = Palette.Gold;
        popup.SetActive(false);
        return (popup, mass);
    }

    /// <summary>39 "RewardPopup" → 0 "Rewards" holding "Gold", "Coupon" and a third element; 1 the button that closes it.</summary>
    public static (GameObject Popup, Text Money, Text Coupon) BuildRewardPopup(Transform root)
    {
        var popup = InFront(Styles.DimLayer(root, "RewardPopup"));
        var rewards = UiFactory.Create("Rewards", popup.Transform, new Vector2(860, 600));
        Styles.AddFrame(rewards);
        var money = Styles.AddText(UiFactory.Create("Gold", rewards.Transform, new Vector2(700, 100), new Vector2(0, 120)), "", 56);
        money.Color = Palette.Gold;
        var coupon = Styles.AddText(UiFactory.Create("Coupon", rewards.Transform, new Vector2(700, 100), new Vector2(0, 10)), "", 48);
        Styles.AddText(UiFactory.Create("Other", rewards.Transform, new Vector2(700, 80), new Vector2(0, -85)), "", 40).GameObject.SetActive(false);
        Styles.AddText(UiFactory.Create("Title", rewards.Transform, new Vector2(700, 90), new Vector2(0, 230)), "恭喜获得", 52);
        // A child of the popup (the reward layout's second element), placed on the frame's lower part.
        var ok = Styles.CreateButton("OkButton", popup.Transform, new Vector2(300, 110), "领取", new Vector2(0, -215));
        ok.OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        return (popup, money, coupon);
    }

    private static GameObject InFront(GameObject popup)
    {
        var canvas = popup.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        return popup;
    }
}
