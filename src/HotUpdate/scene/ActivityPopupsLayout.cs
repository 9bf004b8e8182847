/*
 * Builds the popups that the activity panels and the mailbox share, gathered under one stretched
 * object with its own canvas. Build creates them in the order of the index constants, because a
 * popup is identified by its child position. Inside a popup the order of the frame's children
 * matters in the same way, so some children exist only to hold a place. The popups made here start
 * hidden and their dismiss buttons hide them again, while buttons that lead on to a payout or to
 * binding get no listener here.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>25 "ActivityPopups": the popups the activity panels and the mailbox share, in front of them and behind the message popup.</summary>
public static class ActivityPopupsLayout
{
    /// <summary>
    /// Each value is the popup's child position under the root, so it must match the order of the
    /// calls in Build. A new popup belongs at the end of both; inserting one earlier would shift
    /// those after it.
    /// </summary>
    public const int Reward = 0, Income = 1, BindAlipay = 2, EnvelopeConfirm = 3, ClaimConfirm = 4, Rules = 5, MailPayoutConfirm = 6;

    internal static GameObject Build(Transform root)
    {
        var popups = UiFactory.CreateStretched("ActivityPopups", root);
        var canvas = popups.AddComponent<Canvas>();
        // A nested canvas uses its own sorting order only when overriding is on; without this line
        // the order set next would have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ShopLayout.SortingOrder + 20;
        ShopPopupsLayout.BuildReward(popups.Transform, "Reward", "领取成功", Icons.Gold);
        BuildIncome(popups.Transform);
        BuildBindAlipay(popups.Transform);
        BuildPayoutConfirm(popups.Transform, "EnvelopeConfirm", "确认兑换", Icons.RedEnvelope, "确认消耗徽章兑换现金红包？");
        BuildPayoutConfirm(popups.Transform, "ClaimConfirm", "领取奖励", Icons.Challenge, "确认领取今日挑战的现金奖励？");
        BuildRules(popups.Transform);
        BuildPayoutConfirm(popups.Transform, "MailPayoutConfirm", "领取权益", Icons.DailyIncome, "确认将邮件中的权益提现？");
        // The root stays active and the popups are hidden one by one, so showing one takes only
        // activating that child.
        return popups;
    }

    /// <summary>The daily income's popup: its frame holds 0 the title, 1 the amount, 2 the coin, 3 the button.</summary>
    private static void BuildIncome(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "Income", new Vector2(820, 560));
        ShopPopupsLayout.Title(frame, "领取成功");
        // The amount is added before the coin to keep position 1, although the coin is drawn to
        // its left: creation order sets the index and the vector sets the place.
        Styles.AddText(UiFactory.Create("Amount", frame.Transform, new Vector2(500, 110), new Vector2(60, 20)), "", 76, TextAnchor.MiddleLeft).Color = Palette.Gold;
        Styles.AddIcon(frame.Transform, Icons.Gold, 110, new Vector2(-240, 20));
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "收下", new Vector2(0, -180)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    /// <summary>The prompt to bind an Alipay account before a payout: "Frame/Bind" leads to the binding panel.</summary>
    private static void BuildBindAlipay(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "BindAlipay", new Vector2(820, 560));
        ShopPopupsLayout.Title(frame, "绑定支付宝");
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(720, 160), new Vector2(0, 40)), "现金奖励将发放至您的支付宝账户，\n请先绑定支付宝。", 38);
        // The object's name is part of the path "Frame/Bind", so renaming it would break the
        // lookup. Cancel is the only button wired in this method.
        Styles.CreateButton("Bind", frame.Transform, new Vector2(300, 110), "去绑定", new Vector2(-170, -170));
        Styles.CreateButton("Cancel", frame.Transform, new Vector2(300, 110), "取消", new Vector2(170, -170)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    /// <summary>A payout's confirmation: its frame's child 7 is the confirm button, which the panel wires to the row or card.</summary>
    private static void BuildPayoutConfirm(Transform parent, string name, string title, string icon, string question)
    {
        // One layout serves the envelope, challenge and mail payouts; only name, title, icon and
        // question differ.
        var (popup, frame) = Styles.Modal(parent, name, new Vector2(820, 660));
        var f = frame.Transform;
        ShopPopupsLayout.Title(frame, title);
        Styles.AddIcon(f, icon, 150, new Vector2(0, 140));
        Styles.AddText(UiFactory.Create("Question", f, new Vector2(720, 70), new Vector2(0, 20)), question, 38);
        Styles.AddText(UiFactory.Create("Note", f, new Vector2(720, 60), new Vector2(0, -50)), "奖励将发放至您绑定的支付宝账户", 32).Color = ActivityLayout.Label;
        // An empty child that takes position 4. Without it Cancel, the close button and Confirm
        // would each move down one, and child 7 would not exist.
        UiFactory.Create("Spacer", f, new Vector2(10, 10));
        Styles.CreateButton("Cancel", f, new Vector2(300, 110), "取消", new Vector2(170, -210)).OnClick.AddListener(() => popup.SetActive(false));
        Styles.CreateCloseButton(f, new Vector2(340, 260)).OnClick.AddListener(() => popup.SetActive(false));
        // Created last to be child 7, though it stands to the left of Cancel. It does not close
        // the popup by itself, so the handler wired to it must do that as well.
        Styles.CreateButton("Confirm", f, new Vector2(300, 110), "确认", new Vector2(-170, -210));
        popup.SetActive(false);
    }

    /// <summary>The challenge's rules: its frame's child 3 is the button named with the challenge type, child 5 the notes (0 the general one, 2 the activation's).</summary>
    private static void BuildRules(Transform parent)
    {
        // Children in order: title, icon, text, Ok, close button, notes. Adding anything before
        // the notes would move the positions 3 and 5 that are relied on.
        var (popup, frame) = Styles.Modal(parent, "Rules", new Vector2(860, 820));
        var f = frame.Transform;
        ShopPopupsLayout.Title(frame, "挑战规则");
        Styles.AddIcon(f, Icons.Challenge, 120, new Vector2(0, 220));
        Styles.AddText(UiFactory.Create("Text", f, new Vector2(760, 70), new Vector2(0, 110)), "每日挑战", 40).Color = Palette.Gold;
        Styles.CreateButton("Ok", f, new Vector2(300, 110), "知道了", new Vector2(0, -300)).OnClick.AddListener(() => popup.SetActive(false));
        Styles.CreateCloseButton(f, new Vector2(360, 340)).OnClick.AddListener(() => popup.SetActive(false));
        var notes = UiFactory.Create("Notes", f, new Vector2(760, 300), new Vector2(0, -60));
        // The notes are stretched over the same area, so they would overlap if shown together. The
        // general one starts visible and the activation one hidden.
        Styles.AddText(UiFactory.CreateStretched("General", notes.Transform), "每日挑战每天0点刷新。", 34);
        // Holds position 1 so that the activation note remains child 2.
        UiFactory.CreateStretched("Spare", notes.Transform).SetActive(false);
        Styles.AddText(UiFactory.CreateStretched("Activation", notes.Transform), "1. 消耗徽章激活挑战，每日一次；\n2. 当日所有房间累计伤害达到目标即可领取；\n3. 现金奖励发放至绑定的支付宝账户。", 34).GameObject.SetActive(false);
        popup.SetActive(false);
    }
}
