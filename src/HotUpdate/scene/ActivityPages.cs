/*
 * Fills the six pages of the activity centre. ActivityLayout.BuildCentre creates the empty page
 * objects and passes each to its method here, which adds the page's component, builds the widgets
 * and stores in the component's fields those it must update. Buttons call methods of that
 * component, so it is added before anything is wired. List rows and cards are not built here: the
 * page gets a hidden template from ActivityRows and a place to put the copies. Heading and Note
 * give the pages a common look, and the challenge and honour pages add their own tab strips.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The pages of the activity centre, each carrying its panel; the popups and the session are wired with the lobby.</summary>
internal static class ActivityPages
{
    /// <summary>
    /// Pages are 1220 high, so the top edge is at 610. A heading 70 high centred on 560 reaches up
    /// to 595 and stays inside.
    /// </summary>
    private const float Top = 560;

    /// <summary>"SignIn" (<see cref="QianDao"/>): the seven day slots, then the sign button <c>b1</c>.</summary>
    public static void SignIn(Transform page)
    {
        var signIn = page.GameObject.AddComponent<QianDao>();
        Heading(page, Icons.SignIn, "连续签到七天，第七天领取大礼");
        // Days count from 1 while the list counts from 0, so day d ends up at index d - 1 of the
        // slots added here.
        for (var day = 1; day <= 7; day++)
        {
            // Days 1 to 4 go in the first row and 5 to 7 in the second. Day 6 gives row 1, column
            // 1 of 3, the middle of the lower row.
            var (row, column, count) = day <= 4 ? (0, day - 1, 4) : (1, day - 5, 3);
            // Each row is centred on its own count: x is -330, -110, 110, 330 for four slots and
            // -220, 0, 220 for three. Dividing by 2f matters, as integer division would shift the
            // row of four by 110 to the right.
            var slot = ActivityRows.DaySlot(page, day, new Vector2((column - (count - 1) / 2f) * 220, 230 - row * 290));
            // Every slot calls the same handler as the sign button and passes no day, so the
            // handler cannot tell from the call which slot was tapped.
            slot.GetComponent<Button>()!.OnClick.AddListener(signIn.SignInSubmit);
            signIn.gameObjects.Add(slot);
        }
        var sign = Styles.CreateButton("Sign", page, new Vector2(420, 130), "立即签到", new Vector2(0, -340));
        sign.OnClick.AddListener(signIn.SignInSubmit);
        signIn.b1 = sign.GameObject;
        Note(page, "每日0点刷新，断签后从第一天重新开始", new Vector2(0, -470));
    }

    /// <summary>"DailyIncome" (<see cref="DayIncom"/>): today's income <c>t</c>, the next-level hint <c>t1</c> and the collect button whose caption is <c>t2</c>.</summary>
    public static void Income(Transform page)
    {
        var income = page.GameObject.AddComponent<DayIncom>();
        Heading(page, Icons.DailyIncome, "VIP等级越高，每日收益越多");
        var tile = UiFactory.Create("Picture", page, new Vector2(300, 300), new Vector2(0, 250));
        UiFactory.AddImage(tile, new Color(0.55f, 0.9f, 0.6f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(tile.Transform, Icons.DailyIncome, 230, Vector2.Zero);
        Note(page, "今日可领取收益", new Vector2(0, 50));
        var amount = UiFactory.Create("Amount", page, new Vector2(600, 110), new Vector2(0, -40));
        Styles.AddIcon(amount.Transform, Icons.Gold, 80, new Vector2(-170, 0));
        // Shows 0 until the component writes the real amount; the hint below starts blank for the
        // same reason.
        income.t = Styles.AddText(UiFactory.Create("Text", amount.Transform, new Vector2(360, 110), new Vector2(60, 0)), "0", 76, TextAnchor.MiddleLeft);
        income.t.Color = Palette.Gold;
        income.t1 = Styles.AddText(UiFactory.Create("Hint", page, new Vector2(860, 70), new Vector2(0, -150)), "", 34);
        income.t1.Color = Palette.Foam;
        var collect = Styles.CreateButton("Collect", page, new Vector2(420, 130), DayIncom.Collect, new Vector2(0, -300));
        collect.OnClick.AddListener(income.DayIncomeSubmit);
        // Relies on the caption being the button's first child. If that order changed, the lookup
        // would find a different object and could leave t2 null.
        income.t2 = collect.Transform.GetChild(0).GameObject.GetComponent<Text>();
    }

    /// <summary>"RedEnvelopes" (<see cref="Hongbao"/>): the envelopes' list, its empty note and the hidden row template.</summary>
    public static void Envelopes(Transform page)
    {
        var envelopes = page.GameObject.AddComponent<Hongbao>();
        Heading(page, Icons.RedEnvelope, "徽章兑换现金红包，发放至绑定的支付宝");
        envelopes.ptr = ScrollList.Rows(page, new Vector2(940, 1080), new Vector2(0, -60));
        envelopes.empty = Styles.EmptyNote(page, "暂无可兑换的红包", new Vector2(0, 380));
        // The template hangs under the page, not under the list's content, so it does not count as
        // a row of the list.
        envelopes.gamep = ActivityRows.Envelope(page);
    }

    /// <summary>"Fortune" (<see cref="ZhaoCais"/>, with the <see cref="Cornucopia"/> status): the level line, the countdown and the collect button.</summary>
    public static void Fortune(Transform page)
    {
        var fortune = page.GameObject.AddComponent<ZhaoCais>();
        Heading(page, Icons.Chests[2], "招财等级随VIP提升，每日可招财一次");
        var tile = UiFactory.Create("Picture", page, new Vector2(340, 340), new Vector2(0, 230));
        UiFactory.AddImage(tile, new Color(1f, 0.8f, 0.35f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(tile.Transform, Icons.Chests[2], 260, Vector2.Zero);
        var level = Styles.AddText(UiFactory.Create("Level", page, new Vector2(860, 80), new Vector2(0, 0)), "", 44);
        level.Color = Palette.Gold;
        // Leveltext is a collection, so the one level line is wrapped in it.
        fortune.Leveltext = [level];
        fortune.txtTimer = Styles.AddText(UiFactory.Create("Countdown", page, new Vector2(860, 60), new Vector2(0, -90)), "", 36);
        fortune.txtTimer.Color = Palette.Foam;
        // The countdown starts hidden; the component holds the reference and can show it when
        // there is a time to count.
        fortune.txtTimer.GameObject.SetActive(false);
        Styles.CreateButton("Collect", page, new Vector2(420, 130), "立即招财", new Vector2(0, -250)).OnClick.AddListener(fortune.cornucopiaSubmit);
        // The status component gets an object of its own with no graphic, so nothing of it is seen
        // on the page.
        UiFactory.Create("Cornucopia", page, new Vector2(10, 10)).AddComponent<Cornucopia>();
    }

    /// <summary>
    /// "Challenge" (<see cref="mrtz"/>): the challenge tabs (<c>lbs</c>, each's first child its selected mark), the card's
    /// place <c>ptr</c>, the activate button <c>b</c>, the rules button and the hidden card template.
    /// </summary>
    public static void Challenge(Transform page)
    {
        var challenge = page.GameObject.AddComponent<mrtz>();
        Heading(page, Icons.Challenge, "激活挑战后当日累计伤害达标，即可领取现金奖励");
        var strip = ActivityLayout.TabStrip(page, new Vector2(0, 450));
        for (var i = 0; i < ActivityLayout.Challenges.Length; i++)
        {
            var (label, id) = ActivityLayout.Challenges[i];
            var tab = MarkedTab(strip, i, ActivityLayout.Challenges.Length, label);
            // The copy is needed because a for loop has one variable for all passes. Without it
            // each tab would pass 4, the value after the loop. The label and id are declared
            // inside the body and need no copy.
            var index = i;
            tab.OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                // The two calls count differently: getleixng takes the tab's position from 0 and
                // mtzlist the challenge id from 1. The second tab sends 1 and then 2.
                challenge.getleixng(index);
                challenge.mtzlist(id);
            });
            challenge.lbs.Add(tab.GameObject);
        }
        // Runs after the loop so that lbs already holds all the tabs. At this point ptr, b and
        // game are not yet assigned, so this call must not depend on them.
        challenge.getleixng(0);
        challenge.ptr = UiFactory.Create("Card", page, new Vector2(860, 560), new Vector2(0, 60)).Transform;
        challenge.b = Styles.CreateButton("0", page, new Vector2(420, 130), "激活", new Vector2(0, -330)).GameObject;
        Styles.CreateButton("Rules", page, new Vector2(200, 90), "规则", new Vector2(360, -330)).OnClick.AddListener(challenge.lingquq);
        challenge.game = ActivityRows.Challenge(page);
    }

    /// <summary>"Honour" (<see cref="honorss"/>): the player's score <c>t</c>, the battlefield tabs, the players' list and its empty note.</summary>
    public static void Honour(Transform page)
    {
        var honour = page.GameObject.AddComponent<honorss>();
        honour.t = Styles.AddText(UiFactory.Create("Score", page, new Vector2(860, 70), new Vector2(0, Top)), honorss.ScoreLabel + "0", 40);
        honour.t.Color = Palette.Gold;
        var strip = ActivityLayout.TabStrip(page, new Vector2(0, 450));
        // The handlers share this list. It is still growing while they are created, but is
        // complete by the time a tab can be tapped.
        var tabs = new List<Image>();
        for (var i = 0; i < ActivityLayout.Battlefields.Length; i++)
        {
            var (label, idx) = ActivityLayout.Battlefields[i];
            // Tab gives position 0 the selected sprite, so the first tab is already marked and no
            // first repaint is needed.
            var tab = ActivityLayout.Tab(strip, i, ActivityLayout.Battlefields.Length, label);
            tabs.Add(tab.GameObject.GetComponent<Image>()!);
            var index = i;
            tab.OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                // Repaints the whole strip, so the previous choice need not be remembered.
                for (var k = 0; k < tabs.Count; k++) tabs[k].Sprite = k == index ? Styles.TabSelected : Styles.Tab;
                honour.DayIncomeSubmit(idx);
            });
        }
        honour.tr = ScrollList.Rows(page, new Vector2(940, 960), new Vector2(0, -110), 14);
        honour.empty = Styles.EmptyNote(page, "本战场暂无上榜玩家", new Vector2(0, 300));
        honour.gam = ActivityRows.Player(page);
    }

    /// <summary>A tab whose first child is its selected look and second its label.</summary>
    private static Button MarkedTab(Transform strip, int i, int count, string label)
    {
        // Four tabs are 235 apart and 225 wide, with centres at -352.5, -117.5, 117.5 and 352.5.
        var width = 940f / count;
        var tab = UiFactory.Create("Tab" + i, strip, new Vector2(width - 10, 96), new Vector2(-470 + width * (i + 0.5f), 0));
        var face = UiFactory.AddImage(tab, Color.White, Styles.Tab);
        face.Type = ImageType.Sliced;
        // Must be added before the label to remain child 0. It starts active on each tab this
        // method makes, whichever tab is chosen.
        UiFactory.AddImage(UiFactory.CreateStretched("Selected", tab.Transform), Color.White, Styles.TabSelected).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Label", tab.Transform), label, 36).Color = Palette.Foam;
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static void Heading(Transform page, string icon, string text)
    {
        // The icon spans -450 to -390 and the text -370 to 430, which leaves a gap of 20 between
        // them.
        var heading = UiFactory.Create("Heading", page, new Vector2(900, 70), new Vector2(0, Top));
        Styles.AddIcon(heading.Transform, icon, 60, new Vector2(-420, 0));
        Styles.AddText(UiFactory.Create("Text", heading.Transform, new Vector2(800, 70), new Vector2(30, 0)), text, 32).Color = ActivityLayout.Label;
    }

    private static void Note(Transform page, string text, Vector2 position) =>
        Styles.AddText(UiFactory.Create("Note", page, new Vector2(860, 60), position), text, 34).Color = ActivityLayout.Label;
}
