using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The hidden templates the activity panels fill: a task row, a red envelope, a challenge card, a battlefield row, a day slot.</summary>
internal static class ActivityRows
{
    private static readonly Color RowFill = new(0, 0, 0, 0.25f);

    /// <summary>
    /// A task: 0 the reward (0 its amount, 1 the coin), 1 the bar (0 the fill, 1 the figures), 2 the target, 3 the claim
    /// area: a button whose 0 is the claim control, 1 the claimed mark and 2 the note of a task in progress.
    /// </summary>
    public static GameObject Task(Transform parent)
    {
        var row = Row(parent, "TaskRow", new Vector2(880, 220));
        var reward = UiFactory.Create("Reward", row.Transform, new Vector2(200, 180), new Vector2(-320, 0));
        UiFactory.AddImage(reward, new Color(1f, 0.85f, 0.4f, 0.9f), Styles.IconTile).RaycastTarget = false;
        Styles.AddText(UiFactory.Create("Amount", reward.Transform, new Vector2(190, 56), new Vector2(0, -52)), "", 36).Color = Palette.GoldDeep;
        Styles.AddIcon(reward.Transform, Icons.Gold, 96, new Vector2(0, 22));
        Bar(row.Transform, new Vector2(420, 48), new Vector2(20, -40));
        Styles.AddText(UiFactory.Create("Target", row.Transform, new Vector2(460, 64), new Vector2(20, 50)), "", 36, TextAnchor.MiddleLeft);
        var claim = UiFactory.Create("Claim", row.Transform, new Vector2(180, 96), new Vector2(340, 0));
        UiFactory.AddImage(claim, Color.Clear);
        claim.AddComponent<Button>();
        Styles.CreateButton("Receive", claim.Transform, new Vector2(180, 96), "领取").GameObject.SetActive(false);
        var claimed = UiFactory.Create("Claimed", claim.Transform, new Vector2(180, 96));
        UiFactory.AddImage(claimed, Palette.SlateDark, Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Text", claimed.Transform), "已领取", 36).Color = Palette.Foam;
        claimed.SetActive(false);
        var pending = UiFactory.CreateStretched("Pending", claim.Transform);
        UiFactory.AddImage(pending, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Text", pending.Transform), "未完成", 36).Color = Palette.Slate;
        return Hidden(row);
    }

    /// <summary>
    /// A red envelope: 0 its picture, 1 the exchange button, 2 the total count, 3 today's count, 4 the badges' coupon, 5 the price,
    /// 6 the caption, 7 the VIP badge's plate, 8 the VIP requirement, 9 the cash value.
    /// </summary>
    public static GameObject Envelope(Transform parent)
    {
        var row = Row(parent, "EnvelopeRow", new Vector2(880, 260));
        Styles.AddIcon(row.Transform, Icons.RedEnvelope, 120, new Vector2(-350, 50));
        Styles.CreateButton("Exchange", row.Transform, new Vector2(220, 100), "兑换", new Vector2(320, -50));
        Styles.AddText(UiFactory.Create("Total", row.Transform, new Vector2(420, 50), new Vector2(-20, -20)), "", 30, TextAnchor.MiddleLeft).Color = ActivityLayout.Label;
        Styles.AddText(UiFactory.Create("Today", row.Transform, new Vector2(420, 50), new Vector2(-20, -70)), "", 30, TextAnchor.MiddleLeft).Color = ActivityLayout.Label;
        Styles.AddIcon(row.Transform, Icons.Coupon, 48, new Vector2(-205, 50));
        Styles.AddText(UiFactory.Create("Price", row.Transform, new Vector2(380, 56), new Vector2(0, 50)), "", 34, TextAnchor.MiddleLeft);
        Styles.AddText(UiFactory.Create("Caption", row.Transform, new Vector2(170, 36), new Vector2(-350, -95)), "现金红包", 26).Color = ActivityLayout.Label;
        var plate = UiFactory.Create("VipPlate", row.Transform, new Vector2(130, 50), new Vector2(320, 70));
        UiFactory.AddImage(plate, new Color(0.55f, 0.3f, 0.75f), Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.Create("Vip", row.Transform, new Vector2(130, 50), new Vector2(320, 70)), "", 30).Color = Palette.GoldLight;
        Styles.AddText(UiFactory.Create("Cash", row.Transform, new Vector2(170, 56), new Vector2(-350, -45)), "", 40).Color = Palette.Gold;
        return Hidden(row);
    }

    /// <summary>
    /// A challenge: 0 the cash reward, 1 its picture, 2 the bar (0 the fill, 1 the figures), 3 the target, 4 the claim area
    /// (0 the claim button, 1 the claimed mark), 5 the VIP requirement.
    /// </summary>
    public static GameObject Challenge(Transform parent)
    {
        var card = Row(parent, "ChallengeCard", new Vector2(860, 560));
        Styles.AddText(UiFactory.Create("Reward", card.Transform, new Vector2(400, 110), new Vector2(110, 170)), "", 84).Color = Palette.GoldLight;
        Styles.AddIcon(card.Transform, Icons.RedEnvelope, 190, new Vector2(-260, 170));
        Bar(card.Transform, new Vector2(700, 56), new Vector2(0, -60));
        Styles.AddText(UiFactory.Create("Target", card.Transform, new Vector2(780, 60), new Vector2(0, 30)), "", 36);
        var claim = UiFactory.Create("Claim", card.Transform, new Vector2(320, 110), new Vector2(0, -190));
        var receive = Styles.CreateButton("Receive", claim.Transform, new Vector2(320, 110), "领取奖励");
        receive.GameObject.SetActive(false);
        var claimed = UiFactory.Create("Claimed", claim.Transform, new Vector2(320, 110));
        UiFactory.AddImage(claimed, Palette.SlateDark, Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Text", claimed.Transform), "已领取", 40).Color = Palette.Foam;
        claimed.SetActive(false);
        Styles.AddText(UiFactory.Create("Vip", card.Transform, new Vector2(400, 50), new Vector2(110, 95)), "", 32).Color = ActivityLayout.Label;
        return Hidden(card);
    }

    /// <summary>A listed player of the battlefield: 0 the avatar, 1 the name.</summary>
    public static GameObject Player(Transform parent)
    {
        var row = Row(parent, "PlayerRow", new Vector2(860, 120));
        UiFactory.AddImage(UiFactory.Create("Avatar", row.Transform, new Vector2(96, 96), new Vector2(-360, 0)), Color.White, Icons.DefaultAvatar(null)).PreserveAspect = true;
        Styles.AddText(UiFactory.Create("Name", row.Transform, new Vector2(600, 70), new Vector2(0, 0)), "", 38, TextAnchor.MiddleLeft);
        Styles.AddIcon(row.Transform, Icons.Honour, 70, new Vector2(370, 0));
        return Hidden(row);
    }

    /// <summary>A sign-in day slot, itself a button: 0 its tile, 1 the day, 2 the lock, 3 the signed mark, 4 the reward.</summary>
    public static GameObject DaySlot(Transform parent, int day, Vector2 position)
    {
        var slot = UiFactory.Create("Day" + day, parent, new Vector2(200, 260), position);
        Styles.AddPanel(slot);
        slot.AddComponent<Button>().TargetGraphic = slot.GetComponent<Image>();
        Styles.AddIcon(slot.Transform, day == 7 ? Icons.Chests[2] : Icons.Gold, 100, new Vector2(0, 10));
        Styles.AddText(UiFactory.Create("Day", slot.Transform, new Vector2(190, 50), new Vector2(0, 95)), "第" + day + "天", 32).Color = Palette.Foam;
        var locked = UiFactory.CreateStretched("Locked", slot.Transform);
        UiFactory.AddImage(locked, new Color(0, 0, 0, 0.45f), Styles.Bar).Type = ImageType.Sliced;
        locked.SetActive(false);
        var signed = UiFactory.CreateStretched("Signed", slot.Transform);
        UiFactory.AddImage(signed, new Color(0.2f, 0.65f, 0.4f, 0.55f), Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.Create("Text", signed.Transform, new Vector2(190, 60), new Vector2(0, 10)), "已签到", 36);
        signed.SetActive(false);
        Styles.AddText(UiFactory.Create("Reward", slot.Transform, new Vector2(190, 50), new Vector2(0, -95)), "", 34).Color = Palette.Gold;
        return slot;
    }

    /// <summary>A progress bar: a dark track whose 0 is the gold fill and 1 the figures over it.</summary>
    public static GameObject Bar(Transform parent, Vector2 size, Vector2 position)
    {
        var track = UiFactory.Create("Progress", parent, size, position);
        UiFactory.AddImage(track, Palette.Deep, Styles.Bar).Type = ImageType.Sliced;
        var fill = UiFactory.AddImage(UiFactory.Create("Fill", track.Transform, size - new Vector2(12, 12)), Color.White, VipLayout.ProgressFill);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        Styles.AddText(UiFactory.Create("Figures", track.Transform, size), "", (int)(size.Y * 0.62f));
        return track;
    }

    private static GameObject Row(Transform parent, string name, Vector2 size)
    {
        var row = UiFactory.Create(name, parent, size);
        Styles.AddPanel(row);
        row.AddComponent<LayoutElement>().PreferredHeight = size.Y;
        return row;
    }

    private static GameObject Hidden(GameObject template)
    {
        template.SetActive(false);
        return template;
    }
}
