/*
 * Builds the leaderboard and contest panels as object trees and hands the pieces their
 * controllers, PaihangBang and PHBBasic, work with to fields on those components. Build picks the
 * panel by child index; the panel methods open a window and fill its frame, using Place, Row, Tier
 * and Seat for the repeated shapes. Creation order sets the child indices that the summaries list,
 * so a new child belongs after the existing ones. The leaderboard's tabs get their click handlers
 * here, while BoardsWiring adds the contest's tabs and finds several parts by object name.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The rankings among the children of "Canvas": 26 the leaderboards, 27 the contests with their honour and weekly
/// lists. They draw in front of the lobby's front view, as the shop does.
/// </summary>
public static class BoardsLayout
{
    /// <summary>
    /// BoardsWiring fetches the finished panels with root.GetChild on these same numbers, so a
    /// panel has to end up at exactly this position under the root; a sibling inserted before it
    /// would make the lookup return another object.
    /// </summary>
    public const int Leaderboard = 26;
    public const int Contest = 27;

    /// <summary>The boards' tabs: the board number each shows; the week's boards are the same numbers two on.</summary>
    public static readonly (string Label, int Board)[] Boards = [("伤害榜", 1), ("赢分榜", 2)];

    /// <summary>The sub-tabs: the offset each adds to the board number.</summary>
    public static readonly (string Label, int Offset)[] Periods = [("今日", 0), ("本周", 2)];

    /// <summary>The contest panel's tabs: the daily and weekly contests, then the honour and weekly lists.</summary>
    public static readonly string[] ContestTabs = ["每日比武", "每周大赛", "荣誉榜", "周榜"];

    /// <summary>What the honour and weekly lists' tabs say in place of the tiers.</summary>
    public static readonly string[] ListNotes = ["今日完成荣誉战场挑战的玩家\n名额有限，先到先得", "本周完成周任务的玩家\n名额有限，先到先得"];

    /// <summary>
    /// The number of names decides how many tiers BuildContest makes, and Tier uses the same
    /// position for the name, the tint and the place in the row.
    /// </summary>
    public static readonly string[] TierNames = ["青铜", "白银", "黄金", "王者"];

    private static readonly Vector2 RowSize = new(880, 120);

    internal static GameObject? Build(Transform root, int index) => index switch
    {
        Leaderboard => BuildBoards(root),
        Contest => BuildContest(root),
        _ => null,
    };

    /// <summary>26 "Leaderboard" (<see cref="PaihangBang"/>): frame 0 with the title, close button, board tabs, sub-tabs, podium, list, own record, notice and the contests' entry.</summary>
    private static GameObject BuildBoards(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "Leaderboard", "排行榜", Icons.Leaderboard, new Vector2(1000, 1600));
        var board = panel.AddComponent<PaihangBang>();
        board.jq = Icons.Get(Icons.Challenge);
        board.xx = Icons.Get(Icons.Gold);

        var tabs = ActivityLayout.TabStrip(frame, new Vector2(0, 620));
        for (var i = 0; i < Boards.Length; i++)
        {
            var (label, number) = Boards[i];
            // A for loop has one variable for all its passes, so the handler needs this copy;
            // capturing i would make both tabs call Phban(2) once the loop has ended.
            var index = i;
            var tab = ActivityLayout.Tab(tabs, i, Boards.Length, label);
            // Both tabs wear the selected look; the overlay alone says which one is not chosen.
            tab.GameObject.GetComponent<Image>()!.Sprite = Styles.TabSelected;
            var overlay = UiFactory.CreateStretched("Unselected", tab.Transform);
            UiFactory.AddImage(overlay, new Color(0, 0, 0, 0.45f), Styles.Bar).Type = ImageType.Sliced;
            // As child 0 the overlay is drawn before the tab's label, so it darkens the plate and
            // leaves the text bright.
            overlay.Transform.SetAsFirstSibling();
            overlay.SetActive(i != 0);
            // Phban receives the tab's position and phb the board number: the second tab calls
            // Phban(1), then phb(2).
            tab.OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                board.Phban(index);
                board.phb(number);
            });
            board.PHbgames.Add(tab.GameObject);
        }

        var periods = UiFactory.Create("Periods", frame, new Vector2(440, 80), new Vector2(0, 525)).Transform;
        // One sprite per sub-tab in each array, plain in cl1 and selected in cl2, so a third
        // period would need a third entry in both, and a field beside g1 and g2.
        board.cl1 = [Styles.Tab, Styles.Tab];
        board.cl2 = [Styles.TabSelected, Styles.TabSelected];
        for (var i = 0; i < Periods.Length; i++)
        {
            var (label, offset) = Periods[i];
            var index = i;
            var tab = UiFactory.CreateButton("Period" + i, periods, new Vector2(210, 76), label, new Vector2(-110 + 220 * i, 0), Color.White, i == 0 ? Styles.TabSelected : Styles.Tab, fontSize: 34);
            tab.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
            // ann receives the position and sqp the offset, which differ for the second sub-tab:
            // the week's handler calls ann(1) and sqp(2).
            tab.OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                board.ann(index);
                board.sqp(offset);
            });
            if (i == 0) board.g1 = tab.GameObject;
            else board.g2 = tab.GameObject;
        }

        var podium = UiFactory.Create("Podium", frame, new Vector2(940, 330), new Vector2(0, 300)).Transform;
        // The array runs by rank while the screen shows 2, 1, 3 from left to right, so entry 0 is
        // the winner in the centre.
        board.phggo = [Place(podium, 1, 0, 40), Place(podium, 2, -310, 0), Place(podium, 3, 310, -20)];

        var list = ScrollList.Rows(frame, new Vector2(940, 560), new Vector2(0, -160), 12);
        board.empty = Styles.EmptyNote(frame, "暂无上榜玩家", new Vector2(0, -60));
        // The template is a switched-off child of the frame, outside the list, so it takes no
        // space among the rows.
        var template = Row(frame, "Row", PanelFill);
        template.SetActive(false);
        // Row gives the own record the same child indices as a list row; being outside the list,
        // it is positioned by hand.
        var own = Row(frame, "Own", new Color(0.55f, 0.42f, 0.1f, 0.85f));
        own.RectTransform.AnchoredPosition = new Vector2(0, -520);
        // Created after Row's seven children, the mark becomes child 7 and leaves indices 0 to 6
        // as they are.
        Styles.AddText(UiFactory.Create("Mine", own.Transform, new Vector2(90, 36), new Vector2(-400, 40)), "我的", 24).Color = Palette.GoldLight;
        // The order is part of the contract: 0 the list, 1 the row template, 2 the own record.
        board.PHbgame = [list.GameObject, template, own];

        board.t = Styles.AddText(UiFactory.Create("Notice", frame, new Vector2(560, 56), new Vector2(-150, -680)), "", 32);
        board.t.Color = ActivityLayout.Label;
        // BoardsWiring looks this button up by its name and attaches the click that opens the
        // contest panel.
        Styles.CreateButton("ContestButton", frame, new Vector2(300, 96), "比武大赛", new Vector2(300, -680));
        return panel;
    }

    private static readonly Color PanelFill = new(0, 0, 0, 0.25f);

    /// <summary>
    /// A podium place: 0 its plinth, 1 the crown, 2 the place, 3 the score's coin, 4 the avatar, 5 the score, 6 the
    /// avatar's ring, 7 the name. The winner stands highest.
    /// </summary>
    private static GameObject Place(Transform podium, int place, float x, float lift)
    {
        var tint = place switch { 1 => Palette.Gold, 2 => new Color(0.82f, 0.86f, 0.92f), _ => new Color(0.85f, 0.55f, 0.3f) };
        var holder = UiFactory.Create("Place" + place, podium, new Vector2(290, 330), new Vector2(x, 0));
        // Height and centre move together so that the bottom edge stays at -165, the foot of the
        // 330-high holder, whatever the lift: with 40 the plinth is 170 high around -80 and
        // reaches 5, with -20 it is 110 high around -110 and reaches -55.
        var plinth = UiFactory.Create("Plinth", holder.Transform, new Vector2(270, 130 + lift), new Vector2(0, -100 + lift / 2));
        UiFactory.AddImage(plinth, tint with { A = 0.35f }, Styles.Bar).Type = ImageType.Sliced;
        var crown = Styles.AddIcon(holder.Transform, Icons.Crown, 64, new Vector2(0, 135 + lift));
        crown.Color = tint;
        Styles.AddText(UiFactory.Create("Place", holder.Transform, new Vector2(120, 70), new Vector2(0, -75 + lift)), place.ToString(System.Globalization.CultureInfo.InvariantCulture), 60).Color = tint;
        Styles.AddIcon(holder.Transform, Icons.Gold, 34, new Vector2(-80, -135 + lift));
        UiFactory.AddImage(UiFactory.Create("Avatar", holder.Transform, new Vector2(120, 120), new Vector2(0, 50 + lift)), Color.White, Icons.Get(Icons.TabProfile)).PreserveAspect = true;
        Styles.AddText(UiFactory.Create("Score", holder.Transform, new Vector2(200, 44), new Vector2(20, -135 + lift)), "—", 32).Color = Palette.GoldLight;
        var ring = UiFactory.Create("Ring", holder.Transform, new Vector2(132, 132), new Vector2(0, 50 + lift));
        // Alpha 0 keeps the ring invisible until its colour is changed; it is 12 wider than the
        // avatar, which leaves a rim of 6.
        UiFactory.AddImage(ring, tint with { A = 0.0f }, Styles.Bar).RaycastTarget = false;
        Styles.AddText(UiFactory.Create("Name", holder.Transform, new Vector2(270, 44), new Vector2(0, -25 + lift)), "虚位以待", 30);
        return holder;
    }

    /// <summary>A board row, also the own record's shape: 0 the rank's holder, 1 the avatar's, 2 name, 3 score, 4 its icon, 5 reward, 6 the reward's coupon.</summary>
    private static GameObject Row(Transform parent, string name, Color fill)
    {
        var row = UiFactory.Create(name, parent, RowSize);
        UiFactory.AddImage(row, fill, Styles.Bar).Type = ImageType.Sliced;
        row.AddComponent<LayoutElement>().PreferredHeight = RowSize.Y;
        var rank = UiFactory.Create("Rank", row.Transform, new Vector2(90, 90), new Vector2(-385, 0));
        Styles.AddText(UiFactory.CreateStretched("Text", rank.Transform), "", 44).Color = Palette.Gold;
        var avatar = UiFactory.Create("Avatar", row.Transform, new Vector2(96, 96), new Vector2(-285, 0));
        UiFactory.AddImage(UiFactory.CreateStretched("Picture", avatar.Transform), Color.White, Icons.DefaultAvatar(null)).PreserveAspect = true;
        Styles.AddText(UiFactory.Create("Name", row.Transform, new Vector2(260, 60), new Vector2(-95, 0)), "", 34, TextAnchor.MiddleLeft);
        Styles.AddText(UiFactory.Create("Score", row.Transform, new Vector2(170, 60), new Vector2(150, 0)), "", 34, TextAnchor.MiddleLeft).Color = Palette.GoldLight;
        // Stands left of the score but is created after it, since the summary's order puts the
        // score at 3 and the icon at 4.
        Styles.AddIcon(row.Transform, Icons.Gold, 48, new Vector2(40, 0));
        Styles.AddText(UiFactory.Create("Reward", row.Transform, new Vector2(130, 60), new Vector2(375, 0)), "", 34, TextAnchor.MiddleLeft);
        Styles.AddIcon(row.Transform, Icons.Coupon, 48, new Vector2(280, 0));
        return row;
    }

    /// <summary>
    /// 27 "Contest" (<see cref="PHBBasic"/>): frame 0 with the title, close button, tabs, the player's score, the tiers,
    /// the seats text, the seats' grid, the reward notice and the seat templates.
    /// </summary>
    private static GameObject BuildContest(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "Contest", "比武大赛", Icons.Challenge, new Vector2(1000, 1600));
        var contest = panel.AddComponent<PHBBasic>();
        contest.prepayId = PHBBasic.Daily;
        // The strip stays empty here; WireContestTabs finds it as "Tabs" and fills it.
        ActivityLayout.TabStrip(frame, new Vector2(0, 620));
        Styles.AddText(UiFactory.Create("ScoreLabel", frame, new Vector2(220, 60), new Vector2(-330, 520)), "我的积分", 34).Color = ActivityLayout.Label;
        contest.t = Styles.AddText(UiFactory.Create("Score", frame, new Vector2(300, 60), new Vector2(-100, 520)), "0", 40, TextAnchor.MiddleLeft);
        contest.t.Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("SeatsLabel", frame, new Vector2(160, 60), new Vector2(210, 520)), "席位", 34).Color = ActivityLayout.Label;
        contest.ztx = Styles.AddText(UiFactory.Create("Seats", frame, new Vector2(200, 60), new Vector2(360, 520)), "0/0", 40, TextAnchor.MiddleLeft);

        var tiers = UiFactory.Create("Tiers", frame, new Vector2(940, 260), new Vector2(0, 330)).Transform;
        // The spread runs the query at once and in order, so sp[k] is also child k of "Tiers".
        contest.sp = [.. Enumerable.Range(0, TierNames.Length).Select(k => Tier(tiers, k))];
        // Shares the tiers' place at y 330 and starts hidden; the tab handlers show one or the
        // other.
        var note = Styles.AddText(UiFactory.Create("ListNote", frame, new Vector2(900, 200), new Vector2(0, 330)), "", 38);
        note.Color = ActivityLayout.Label;
        note.GameObject.SetActive(false);

        var seats = ScrollList.Create(frame, new Vector2(940, 760), new Vector2(0, -230));
        var grid = seats.GameObject.AddComponent<GridLayoutGroup>();
        // Four cells of 200 with three gaps of 20 take 860 of the 940 available, and the cell
        // matches the size Seat gives its object.
        grid.CellSize = new Vector2(200, 230);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        contest.ptr1 = seats;
        contest.zhangt = Styles.AddText(UiFactory.Create("RewardNotice", frame, new Vector2(900, 110), new Vector2(0, -685)), "", 34);
        contest.game1 = Seat(frame, "Seat", filled: true);
        contest.xw = Seat(frame, "FreeSeat", filled: false);
        return panel;
    }

    /// <summary>A tier on its plate: 0 its emblem, 1 its name, 2 its button with 0 the reward, 3 the threshold's holder with 0 the threshold, 4 the threshold's caption.</summary>
    private static GameObject Tier(Transform parent, int k)
    {
        // Centres at -345, -115, 115 and 345 keep four plates of 220 centred with gaps of 10.
        var tier = UiFactory.Create("Tier" + k, parent, new Vector2(220, 250), new Vector2(-345 + 230 * k, 0));
        Styles.AddPanel(tier);
        Styles.AddIcon(tier.Transform, Icons.Crown, 54, new Vector2(-60, 88)).Color = TierTints[k];
        Styles.AddText(UiFactory.Create("Name", tier.Transform, new Vector2(120, 50), new Vector2(25, 88)), TierNames[k], 36).Color = TierTints[k];
        var button = Styles.CreateButton("Reward", tier.Transform, new Vector2(190, 80), "—", new Vector2(0, -72));
        // Added after the button's own label, which stays child 0 as the reward text.
        Styles.AddIcon(button.Transform, Icons.Coupon, 40, new Vector2(-62, 0));
        var threshold = UiFactory.Create("Threshold", tier.Transform, new Vector2(200, 50), new Vector2(0, -2));
        Styles.AddText(UiFactory.CreateStretched("Text", threshold.Transform), "—", 34);
        Styles.AddText(UiFactory.Create("Caption", tier.Transform, new Vector2(200, 30), new Vector2(0, 40)), "积分门槛", 24).Color = ActivityLayout.Label;
        return tier;
    }

    /// <summary>
    /// Indexed by tier position, so it needs at least as many entries as TierNames; a fifth name
    /// alone would end in an IndexOutOfRangeException.
    /// </summary>
    private static readonly Color[] TierTints = [new(0.85f, 0.55f, 0.3f), new(0.82f, 0.86f, 0.92f), Palette.Gold, new(0.85f, 0.62f, 1f)];

    /// <summary>A seat on its plate: 0 the avatar's holder (0 the avatar), 1 its mark, 2 the name.</summary>
    private static GameObject Seat(Transform parent, string name, bool filled)
    {
        // Both variants get the same children in the same order; only colours, pictures and the
        // starting name differ.
        var seat = UiFactory.Create(name, parent, new Vector2(200, 230));
        UiFactory.AddImage(seat, filled ? new Color(0.98f, 0.78f, 0.25f, 0.18f) : new Color(0, 0, 0, 0.25f), Styles.Bar).Type = ImageType.Sliced;
        var avatar = UiFactory.Create("Avatar", seat.Transform, new Vector2(130, 130), new Vector2(0, 30));
        UiFactory.AddImage(UiFactory.CreateStretched("Picture", avatar.Transform), filled ? Color.White : new Color(1, 1, 1, 0.3f), filled ? Icons.DefaultAvatar(null) : Icons.Get(Icons.TabProfile)).PreserveAspect = true;
        Styles.AddIcon(seat.Transform, Icons.Honour, 44, new Vector2(70, 85)).Color = filled ? Color.White : new Color(1, 1, 1, 0.25f);
        Styles.AddText(UiFactory.Create("Name", seat.Transform, new Vector2(190, 50), new Vector2(0, -80)), filled ? "" : "虚位以待", 28).Color = filled ? Palette.Text : Palette.Slate;
        seat.SetActive(false);
        return seat;
    }
}
