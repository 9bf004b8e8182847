using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Children 43 and 44 of "Canvas": the 9-line and the 15-line room, each a full-screen panel carrying
/// its <see cref="LineNew"/>. The lobby's line-room entry (7/1) opens the 9-line room; each room has a
/// button to the other one.
/// </summary>
internal static class LineRoomLayout
{
    /// <summary>Drawn in front of the room panels, so that popups and the push client's overlays show over a room.</summary>
    private const int PopupOrder = 400;

    /// <summary>
    /// The button that stops automatic attack draws in front of the room's own popups and panels (order 0), so
    /// a win popup never takes a press meant for it; the shared popups still draw in front of it.
    /// </summary>
    private const int StopOrder = 1;

    internal const float CellSize = 176;
    internal const float CellSpacing = 12;

    private static readonly string[] TierNames = ["铜宝箱", "银宝箱", "金宝箱"];

    public static void Build(Transform root)
    {
        var nine = BuildRoom(root, 9, "九线战场");
        var fifteen = BuildRoom(root, 15, "十五线战场");
        Link(nine, fifteen);
        Link(fifteen, nine);
        ChildPath.Resolve(root, "3").GetComponent<Show>()!.lineRoom = nine.GameObject;
        // Popups that already draw in a canvas of their own (in front of the sign-in screen) keep it.
        foreach (var popup in new[] { "38", "39", "40", "41" })
        {
            var target = ChildPath.Resolve(root, popup);
            if (target.GetComponent<Canvas>() != null) continue;
            var front = target.AddComponent<Canvas>();
            front.OverrideSorting = true;
            front.SortingOrder = PopupOrder;
        }
    }

    /// <summary>The room's button to the other room: leaves this one and opens that one.</summary>
    private static void Link(LineNew from, LineNew to)
    {
        var button = from.Transform.Find("TopBar/OtherRoom")!.GameObject.GetComponent<Button>()!;
        button.OnClick.AddListener(() =>
        {
            from.Exitroom();
            from.GameObject.SetActive(false);
            to.GameObject.SetActive(true);
        });
    }

    private static LineNew BuildRoom(Transform root, int roomType, string title)
    {
        var panel = UiFactory.CreateStretched("LineRoom" + roomType, root);
        UiFactory.AddImage(panel, Palette.Deep);
        panel.SetActive(false);
        panel.AddComponent<RoomMusic>();
        var room = panel.AddComponent<LineNew>();
        room.RoomType = roomType;
        room.tcp = root.GetChild(0).GameObject.GetComponent<TcpClients>();
        room.effects = panel.AddComponent<LineEffects>();
        room.effects.shake = panel.AddComponent<ScreenShake>();

        BuildTopBar(panel.Transform, room, roomType, title);
        BuildPool(panel.Transform, room);
        BuildGrid(panel.Transform, room);
        BuildStakes(panel.Transform, room, roomType);
        BuildAttackButtons(panel.Transform, room);
        BuildCoinShower(panel.Transform, room);
        BuildTreasure(panel.Transform, room);
        BuildRecords(panel.Transform, room);
        BuildPopups(panel.Transform, room);
        BuildWidgets(panel.Transform, room);
        return room;
    }

    private static void BuildTopBar(Transform panel, LineNew room, int roomType, string title)
    {
        var bar = UiFactory.Create("TopBar", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1040, 150), new Vector2(0, -95));
        Styles.AddPanel(bar);
        var back = Styles.CreateButton("Back", bar.Transform, new Vector2(170, 100), "返回", new Vector2(-415, 0));
        back.OnClick.AddListener(() =>
        {
            room.Exitroom();
            room.GameObject.SetActive(false);
        });
        Styles.AddText(UiFactory.Create("Title", bar.Transform, new Vector2(360, 80), new Vector2(-120, 0)), title, 50).Color = Palette.Gold;
        var money = UiFactory.Create("Money", bar.Transform, new Vector2(240, 80), new Vector2(170, 0));
        UiFactory.AddImage(money, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
        var balance = Styles.AddText(UiFactory.CreateStretched("Text", money.Transform), "0", 38);
        balance.Color = Palette.Gold;
        room.Balance = balance;
        // In the gap between the bar and the pool, under the balance it adds to.
        var bounce = UiFactory.Create("CoinText", bar.Transform, new Vector2(240, 44), new Vector2(170, -98));
        Styles.AddText(bounce, "+0", 36).Color = Palette.Gold;
        bounce.AddComponent<jinbtext>();
        bounce.SetActive(false);
        room.coinText = bounce;
        Styles.CreateButton("OtherRoom", bar.Transform, new Vector2(170, 100), roomType == 9 ? "十五线" : "九线", new Vector2(415, 0));
    }

    private static void BuildPool(Transform panel, LineNew room)
    {
        var pool = UiFactory.Create("Pool", panel, new Vector2(760, 170), new Vector2(0, 660));
        Styles.AddPanel(pool);
        Styles.AddText(UiFactory.Create("Label", pool.Transform, new Vector2(700, 56), new Vector2(0, 45)), "房间奖池", 36).Color = Palette.Foam;
        var jc = Styles.AddText(UiFactory.Create("Figure", pool.Transform, new Vector2(700, 90), new Vector2(0, -25)), "0", 72);
        jc.Color = Palette.Gold;
        room.jc = jc;
        var jch = pool.AddComponent<Jch>();
        pool.AddComponent<Button>().OnClick.AddListener(() => jch.zjlist(room.RoomType));
    }

    /// <summary>
    /// The framed grid ("GridFrame") at <paramref name="position"/> and, inside it, the cells' parent ("Grid") that lays
    /// its 15 cells out five to a row.
    /// </summary>
    internal static (GameObject Frame, GameObject Cells) GridFrame(Transform panel, Vector2 position)
    {
        var width = 5 * CellSize + 4 * CellSpacing;
        var height = 3 * CellSize + 2 * CellSpacing;
        var frame = UiFactory.Create("GridFrame", panel, new Vector2(width + 50, height + 50), position);
        Styles.AddPanel(frame);
        var cells = UiFactory.Create("Grid", frame.Transform, new Vector2(width, height));
        var layout = cells.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(CellSize, CellSize);
        layout.Spacing = new Vector2(CellSpacing, CellSpacing);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 5;
        return (frame, cells);
    }

    private static void BuildGrid(Transform panel, LineNew room)
    {
        var (frame, ptr) = GridFrame(panel, new Vector2(0, 250));
        // The jackpot glow is drawn before the cells, the pay lines after them.
        var glow = UiFactory.CreateStretched("JackpotGlow", frame.Transform).AddComponent<JackpotGlow>();
        glow.Transform.SetAsFirstSibling();
        room.ptr = ptr;
        glow.Grid = ptr.RectTransform;
        var lines = UiFactory.CreateStretched("PayLines", frame.Transform).AddComponent<PayLines>();
        lines.Grid = ptr.RectTransform;
        room.effects!.jackpotGlow = glow;
        room.effects.payLines = lines;

        room.zyuzhiti = CellTemplate(panel, "zyuzhiti");
    }

    /// <summary>The hidden cell template of the line rooms: the element's face, its highlighted face and the cover.</summary>
    internal static GameObject CellTemplate(Transform panel, string name)
    {
        var cell = UiFactory.Create(name, panel, new Vector2(CellSize, CellSize));
        UiFactory.AddImage(UiFactory.CreateStretched("Face", cell.Transform), Color.White);
        UiFactory.AddImage(UiFactory.CreateStretched("Highlight", cell.Transform), Color.White);
        UiFactory.AddImage(UiFactory.CreateStretched("Cover", cell.Transform), Color.White, LineElementArt.Cover);
        cell.SetActive(false);
        return cell;
    }

    /// <summary>
    /// The big win's coins, falling from above the room, in front of its buttons and behind the treasure and every
    /// popup; they pass behind the grid, the pool, the stake and its options and the balance with the amount added
    /// to it, so they never cover a cell or an amount.
    /// </summary>
    private static void BuildCoinShower(Transform panel, LineNew room) =>
        room.effects!.coinShower = CoinShower(panel, ["GridFrame", "TopBar/Money", "TopBar/CoinText", "Pool", "Stake", "StakeList"]);

    /// <summary>A room's big-win coins, falling from above it and passing behind the parts at <paramref name="kept"/>.</summary>
    internal static UiParticles CoinShower(Transform panel, string[] kept)
    {
        var shower = UiFactory.CreateStretched("CoinShower", panel).AddComponent<UiParticles>();
        shower.Sprite = LineElementArt.Coin;
        shower.MaxParticles = 240;
        shower.Area = new Rect(-Canvas.ReferenceResolution.X / 2, Canvas.ReferenceResolution.Y / 2 + 60, Canvas.ReferenceResolution.X, 160);
        shower.Angle = 270;
        shower.Spread = 24;
        shower.Speed = (250, 650);
        shower.Gravity = 1300;
        shower.Lifetime = (2.4f, 3f);
        shower.Size = (64, 104);
        shower.Turns = (0.7f, 2f);
        shower.FadeOut = 0.1f;
        foreach (var path in kept) shower.KeepClear.Add(panel.Find(path)!.RectTransform);
        return shower;
    }

    /// <summary>The stake with its two buttons, and the row of every stake option (two texts and a marker each).</summary>
    private static void BuildStakes(Transform panel, LineNew room, int roomType)
    {
        var stake = UiFactory.Create("Stake", panel, new Vector2(620, 120), new Vector2(0, -130));
        Styles.AddPanel(stake);
        Styles.CreateButton("Less", stake.Transform, new Vector2(120, 100), "－", new Vector2(-240, 0)).OnClick.AddListener(room.jian);
        Styles.AddText(UiFactory.Create("Label", stake.Transform, new Vector2(160, 60), new Vector2(-90, 0)), "攻击力", 34).Color = Palette.Foam;
        var shown = Styles.AddText(UiFactory.Create("Touruy", stake.Transform, new Vector2(200, 90), new Vector2(70, 0)), (roomType * 10).ToString(), 52);
        shown.Color = Palette.Gold;
        room.Touruy1 = shown;
        Styles.CreateButton("More", stake.Transform, new Vector2(120, 100), "＋", new Vector2(240, 0)).OnClick.AddListener(room.jia);

        var list = UiFactory.Create("StakeList", panel, new Vector2(1000, 110), new Vector2(0, -260));
        for (var i = 0; i < 7; i++)
        {
            var row = UiFactory.Create("Option" + i, list.Transform, new Vector2(134, 100), new Vector2(-429 + 143 * i, 0));
            UiFactory.AddImage(row, room.plate, Styles.Bar).Type = ImageType.Sliced;
            Styles.AddText(UiFactory.Create("Vip", row.Transform, new Vector2(130, 36), new Vector2(0, 24)), "VIP" + (i < 2 ? 0 : i - 1), 24);
            Styles.AddText(UiFactory.Create("Stake", row.Transform, new Vector2(130, 44), new Vector2(0, -16)), Login.Zhuanhuan((roomType * StakeOptions[i]).ToString()), 32);
            var marker = UiFactory.Create("Marker", row.Transform, new Vector2(110, 6), new Vector2(0, -46));
            UiFactory.AddImage(marker, Palette.Gold, Styles.Bar);
            marker.SetActive(false);
        }
        room.scrollbar = list;
        room.cl = Palette.Gold;
    }

    /// <summary>The per-line stakes the stake list shows before the room information names the room's own.</summary>
    private static readonly int[] StakeOptions = [10, 20, 50, 100, 200, 500, 1000];

    /// <summary>The attack button and the automatic button, whose first child is the indicator that stops automatic attack.</summary>
    private static void BuildAttackButtons(Transform panel, LineNew room)
    {
        var attack = Styles.CreateButton("Attack", panel, new Vector2(420, 180), "攻 击", new Vector2(0, -440));
        attack.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 64;
        attack.OnClick.AddListener(room.danju);
        room.but = attack;

        var auto = UiFactory.Create("Automatic", panel, new Vector2(230, 150), new Vector2(360, -440));
        var autoImage = Styles.AddPanel(auto);
        var autoButton = auto.AddComponent<Button>();
        autoButton.TargetGraphic = autoImage;
        autoButton.OnClick.AddListener(room.zidong);
        var stop = Styles.CreateButton("Stop", auto.Transform, new Vector2(230, 150), "停止自动");
        stop.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 34;
        var front = stop.GameObject.AddComponent<Canvas>();
        front.OverrideSorting = true;
        front.SortingOrder = StopOrder;
        stop.GameObject.SetActive(false);
        Styles.AddText(UiFactory.CreateStretched("Text", auto.Transform), "自动", 44);
        room.but1 = autoButton;

        var records = Styles.CreateButton("Records", panel, new Vector2(230, 120), "宝藏记录", new Vector2(-360, -440));
        records.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 34;
    }

    /// <summary>The three tiers: a switch each, the chosen tier's picture, progress bar and threshold label, and the progress amount.</summary>
    private static void BuildTreasure(Transform panel, LineNew room)
    {
        var box = UiFactory.Create("Treasure", panel, new Vector2(1000, 300), new Vector2(0, -700));
        Styles.AddPanel(box);
        var picture = UiFactory.Create("Chosen", box.Transform, new Vector2(170, 170), new Vector2(-380, 30));
        room.baoyiang = UiFactory.AddImage(picture, Color.White, LineElementArt.Boxes[0]);
        room.baoxiang = LineElementArt.Boxes;
        room.fungtext = Styles.AddText(UiFactory.Create("Progress", box.Transform, new Vector2(200, 50), new Vector2(-380, -95)), "0", 32);
        room.fungtext.Color = Palette.Gold;

        var group = box.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var bars = new Image[3];
        var texts = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var switchObject = UiFactory.Create("Tier" + i, box.Transform, new Vector2(220, 90), new Vector2(-130 + 240 * i, 90));
            var background = UiFactory.AddImage(switchObject, new Color(0, 0, 0, 0.35f), Styles.Bar);
            background.Type = ImageType.Sliced;
            var check = UiFactory.Create("On", switchObject.Transform, new Vector2(220, 90));
            var checkImage = UiFactory.AddImage(check, Palette.Gold, Styles.Bar);
            checkImage.Type = ImageType.Sliced;
            Styles.AddText(UiFactory.CreateStretched("Text", switchObject.Transform), TierNames[i], 34);
            var toggle = switchObject.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Checkmark = checkImage;
            toggle.Group = group;
            toggles[i] = toggle;

            var label = UiFactory.Create("Label" + i, box.Transform, new Vector2(700, 50), new Vector2(110, -10));
            Styles.AddText(UiFactory.Create("Caption", label.Transform, new Vector2(300, 50), new Vector2(-200, 0)), "开箱进度", 30, TextAnchor.MiddleLeft);
            texts[i] = Styles.AddText(UiFactory.Create("Threshold", label.Transform, new Vector2(300, 50), new Vector2(200, 0)), "0", 30, TextAnchor.MiddleRight);
            texts[i].Color = Palette.Gold;

            var track = UiFactory.Create("Bar" + i, box.Transform, new Vector2(700, 40), new Vector2(110, -80));
            UiFactory.AddImage(track, new Color(0, 0, 0, 0.4f), Styles.Bar).Type = ImageType.Sliced;
            var fill = UiFactory.CreateStretched("Fill", track.Transform);
            var fillImage = UiFactory.AddImage(fill, Palette.Gold, Styles.Bar);
            fillImage.Type = ImageType.Filled;
            fillImage.FillAmount = 0;
            bars[i] = fillImage;
        }
        room.toggles = toggles;
        room.jindu = bars;
        room.baoxiangtext = texts;
        BuildChestSparks(box.Transform, room, picture.RectTransform);

        var amounts = new Text[3];
        GameObject Earned(int tier)
        {
            var (earned, frame) = Styles.Modal(panel, "Tank" + tier, new Vector2(760, 620));
            UiFactory.AddImage(UiFactory.Create("Box", frame.Transform, new Vector2(260, 260), new Vector2(0, 130)), Color.White, LineElementArt.Boxes[tier]);
            Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(700, 70), new Vector2(0, -30)), "恭喜获得" + TierNames[tier], 48).Color = Palette.Gold;
            var (banner, amount) = TreasureBanner(frame.Transform, new Vector2(0, -110));
            amounts[tier] = amount;
            Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 100), "确定", new Vector2(0, -250)).OnClick.AddListener(() =>
            {
                earned.SetActive(false);
                // The banner hides itself after sliding in; it slides in again the next time a box is earned.
                banner.SetActive(true);
            });
            earned.SetActive(false);
            return earned;
        }
        room.Tank = Earned(0);
        room.Tank1 = Earned(1);
        room.Tank2 = Earned(2);
        room.Tankamount = amounts;
    }

    /// <summary>Sparks where a chest's bar fills and on the chest, kept off the treasure's amounts.</summary>
    private static void BuildChestSparks(Transform box, LineNew room, RectTransform chest)
    {
        var sparks = UiFactory.CreateStretched("ChestSparks", box).AddComponent<UiParticles>();
        sparks.Sprite = EffectArt.Spark;
        sparks.Color = new Color(1f, 0.95f, 0.7f);
        sparks.EndColor = Palette.Gold;
        sparks.MaxParticles = 80;
        sparks.Angle = 90;
        sparks.Spread = 200;
        sparks.Speed = (50, 180);
        sparks.Gravity = 260;
        sparks.Lifetime = (0.6f, 1f);
        sparks.Size = (26, 56);
        sparks.EndScale = 0.3f;
        sparks.FadeOut = 0.4f;
        sparks.KeepClear.Add(room.fungtext!.RectTransform);
        foreach (var threshold in room.baoxiangtext) sparks.KeepClear.Add(threshold.RectTransform);
        room.effects!.chestSparks = sparks;
        room.effects.chest = chest;
    }

    /// <summary>The treasure records panel: the top rows and the list the rows go into, one from the row template each.</summary>
    private static void BuildRecords(Transform panel, LineNew room)
    {
        var records = BoxRecordsLayout.Build(panel, "宝藏记录", "暂无宝藏记录");
        room.boxrptr = records.List;
        room.baozang = records.List;
        room.baozangEmpty = records.Empty;
        room.getBoxRecord = records.RowTemplate;
        room.qianm = records.Top;
        var open = panel.Find("Records")!.GameObject.GetComponent<Button>()!;
        open.OnClick.AddListener(() =>
        {
            records.Panel.SetActive(true);
            room.baozanglist();
        });
    }

    /// <summary>The win and jackpot popups, the relief panel and the insufficient-balance panel.</summary>
    private static void BuildPopups(Transform panel, LineNew room)
    {
        room.Tankuang = AmountPopup(panel, "Tankuang", "恭喜赢得", Palette.Gold, 2);
        room.Tankuang1 = AmountPopup(panel, "Tankuang1", "奖池大奖", Palette.Coral, 0);

        var (relief, frame) = Styles.Modal(panel, "jiuji", new Vector2(860, 640));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(760, 90), new Vector2(0, 230)), "救济金", 56).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Message", frame.Transform, new Vector2(760, 200), new Vector2(0, 40)), "余额不足，每天可领取一次救济金", 40);
        Styles.CreateButton("Claim", frame.Transform, new Vector2(340, 120), "领取", new Vector2(-190, -200));
        Styles.CreateButton("Close", frame.Transform, new Vector2(340, 120), "关闭", new Vector2(190, -200)).OnClick.AddListener(() => relief.SetActive(false));
        relief.SetActive(false);
        room.jiuji = relief;

        var broke = UiFactory.CreateStretched("gty", panel);
        string[] notes = ["", "余额不足，今日救济金已领取，请充值后再来", "", ""];
        for (var i = 0; i < notes.Length; i++)
        {
            var part = UiFactory.Create("Note", broke.Transform, new Vector2(860, 560));
            Styles.AddPanel(part);
            Styles.AddText(UiFactory.Create("Text", part.Transform, new Vector2(760, 260), new Vector2(0, 60)), notes[i], 42);
            ShopLayout.BrokeButtons(part.Transform, broke, toShop: i == 1);
        }
        broke.SetActive(false);
        room.gty = broke;
    }

    /// <summary>
    /// A dimmed popup: first child the frame; its child <paramref name="holder"/> holds the caption and the counting amount.
    /// The frame fills the gap between the grid and the attack buttons, covering neither.
    /// </summary>
    internal static GameObject AmountPopup(Transform panel, string name, string caption, Color glow, int holder)
    {
        var popup = UiFactory.CreateStretched(name, panel);
        // A light veil: the winning lines stay visible around the popup, and the room's buttons stay pressable
        // (the next attack closes the popup).
        UiFactory.AddImage(popup, new Color(0, 0, 0, 0.3f)).RaycastTarget = false;
        var frame = UiFactory.Create("Frame", popup.Transform, new Vector2(1000, 290), new Vector2(0, -200));
        Styles.AddPanel(frame);
        for (var i = 0; i < holder; i++) MainViewLayout.Slot(frame.Transform, "Slot" + i);
        var amount = UiFactory.Create("Amount", frame.Transform, new Vector2(760, 180), new Vector2(0, 52));
        Styles.AddText(UiFactory.Create("Caption", amount.Transform, new Vector2(760, 70), new Vector2(0, 40)), caption, 52).Color = glow;
        var number = Styles.AddText(UiFactory.Create("Number", amount.Transform, new Vector2(760, 110), new Vector2(0, -40)), "0", 96);
        number.Color = Palette.Gold;
        var counter = number.GameObject.AddComponent<SmoothNumber>();
        counter.displayText = number;
        counter.duration = 3;
        counter.tick = Sounds.Tick;
        var pop = number.GameObject.AddComponent<CountUpPop>();
        pop.number = counter;
        // On the frame, which draws them over its panel and before what it holds: they burst from behind the amount.
        pop.sparks = LandingSparks(frame);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(260, 80), "确定", new Vector2(0, -88)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }

    private static UiParticles LandingSparks(GameObject frame)
    {
        var sparks = frame.AddComponent<UiParticles>();
        sparks.Sprite = EffectArt.Spark;
        sparks.Color = Color.White;
        sparks.EndColor = Palette.Gold;
        sparks.MaxParticles = 60;
        sparks.Speed = (220, 560);
        sparks.Gravity = 500;
        sparks.Lifetime = (0.5f, 0.9f);
        sparks.Size = (22, 48);
        sparks.EndScale = 0.2f;
        sparks.FadeOut = 0.4f;
        return sparks;
    }

    /// <summary>The room's small widgets: the winners list, the hourly bonus with the event countdown, and the coin burst.</summary>
    private static void BuildWidgets(Transform panel, LineNew room)
    {
        BuildWinners(panel, room);
        BuildHourly(panel);
        BuildCoinBurst(panel, room);
    }

    /// <summary>The winners button beside the pool and its panel: a list of rows with picture, name, time and amount.</summary>
    private static void BuildWinners(Transform panel, LineNew room)
    {
        // The buttons beside the pool belong to it, so every panel and popup of the room draws over them.
        var open = Styles.CreateButton("Winners", panel.Find("Pool")!, new Vector2(130, 150), "中奖\n榜单", new Vector2(-465, 0));
        open.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 34;

        var (winners, frame) = Styles.Modal(panel, "WinnersPanel", new Vector2(960, 1300));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(800, 80), new Vector2(0, 580)), "奖池中奖榜", 52).Color = Palette.Gold;
        var list = UiFactory.Create("List", frame.Transform, new Vector2(900, 1020), new Vector2(0, 20));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var row = UiFactory.Create("Row", winners.Transform, new Vector2(880, 100));
        UiFactory.AddImage(row, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
        UiFactory.AddImage(UiFactory.Create("Avatar", row.Transform, new Vector2(80, 80), new Vector2(-385, 0)), Palette.Foam, Styles.Bar);
        Styles.AddText(UiFactory.Create("Name", row.Transform, new Vector2(240, 60), new Vector2(-210, 0)), "", 30, TextAnchor.MiddleLeft);
        Styles.AddText(UiFactory.Create("Time", row.Transform, new Vector2(320, 60), new Vector2(70, 0)), "", 24);
        Styles.AddText(UiFactory.Create("Amount", row.Transform, new Vector2(180, 60), new Vector2(340, 0)), "", 32, TextAnchor.MiddleRight).Color = Palette.Gold;
        row.SetActive(false);

        var jchi = winners.AddComponent<Jchi>();
        jchi.ptr = list;
        jchi.game = row;
        jchi.empty = Styles.EmptyNote(frame.Transform, "暂无中奖记录", new Vector2(0, 300));
        Styles.CreateButton("Close", frame.Transform, new Vector2(300, 100), "关闭", new Vector2(0, -580)).OnClick.AddListener(() => winners.SetActive(false));
        winners.SetActive(false);
        open.OnClick.AddListener(() =>
        {
            winners.SetActive(true);
            jchi.zjlist(room.RoomType);
        });
    }

    /// <summary>The hourly bonus button (open 10:00 to 21:59) and the panel it opens, with the event countdown.</summary>
    private static void BuildHourly(Transform panel)
    {
        var holder = UiFactory.Create("Hourly", panel.Find("Pool")!, new Vector2(130, 150), new Vector2(465, 0));
        var button = Styles.CreateButton("10|22", holder.Transform, new Vector2(130, 150), zhengdian.OpenText);
        button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 30;

        var (bonus, frame) = Styles.Modal(panel, "HourlyPanel", new Vector2(860, 560));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(760, 90), new Vector2(0, 190)), "整点福利", 56).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(760, 120), new Vector2(0, 60)), "整点时段攻击，宝箱进度加速", 40);
        var countdown = Styles.AddText(UiFactory.Create("Countdown", frame.Transform, new Vector2(760, 70), new Vector2(0, -50)), "", 36);
        countdown.Color = Palette.Foam;
        countdown.GameObject.AddComponent<djs>().txtTimer = countdown;
        Styles.CreateButton("Close", frame.Transform, new Vector2(300, 100), "知道了", new Vector2(0, -190)).OnClick.AddListener(() =>
        {
            bonus.SetActive(false);
            holder.SetActive(true);
        });
        bonus.SetActive(false);

        var hourly = holder.AddComponent<zhengdian>();
        hourly.games = [button];
        hourly.sps = [Styles.Button, Styles.Bar];
        hourly.g = bonus;
    }

    /// <summary>
    /// Coins that fly from the grid to the balance after a win. They fly behind the grid and the pool, so they
    /// cover neither a cell nor the pool figure, and end at the left end of the balance's plate, clear of its digits.
    /// </summary>
    private static void BuildCoinBurst(Transform panel, LineNew room)
    {
        var coins = UiFactory.Create("Coins", panel, new Vector2(400, 200));
        for (var i = 0; i < 8; i++)
        {
            var angle = MathF.PI * 2 * i / 8;
            UiFactory.AddImage(UiFactory.Create("Coin" + i, coins.Transform, new Vector2(70, 70), new Vector2(150 * MathF.Cos(angle), 80 * MathF.Sin(angle))), Color.White, LineElementArt.Coin);
        }
        coins.SetActive(false);
        var flight = UiFactory.Create("CoinFlight", panel, new Vector2(10, 10), panel.Find("GridFrame")!.RectTransform.AnchoredPosition);
        flight.Transform.SiblingIndex = panel.Find("TopBar")!.SiblingIndex + 1;
        var money = room.Balance!.Transform.Parent!.RectTransform;
        var landing = UiFactory.Create("CoinsLand", money, new Vector2(10, 10), new Vector2(-money.SizeDelta.X / 2, 0)).Transform;
        var burst = UiFactory.Create("CoinBurst", panel, new Vector2(10, 10));
        var effect = burst.AddComponent<Timejishi>();
        effect.g = coins;
        effect.g1 = coins;
        effect.jb = landing;
        effect.jiangquan = landing;
        effect.tr = flight.Transform;
        burst.SetActive(false);
        room.coinBurst = burst;
    }

    /// <summary>A banner that slides in and counts a treasure amount up, and its amount text (child 0/0/0 of the banner).</summary>
    private static (GameObject Banner, Text Amount) TreasureBanner(Transform frame, Vector2 position)
    {
        var banner = UiFactory.Create("Banner", frame, new Vector2(600, 80), position + new Vector2(-600, 0));
        var plate = UiFactory.CreateStretched("Plate", banner.Transform);
        UiFactory.AddImage(plate, new Color(0, 0, 0, 0.4f), Styles.Bar).Type = ImageType.Sliced;
        var row = UiFactory.CreateStretched("Row", plate.Transform);
        var amount = Styles.AddText(UiFactory.CreateStretched("Amount", row.Transform), "0", 52);
        amount.Color = Palette.Gold;
        var target = UiFactory.Create("BannerEnd", frame, new Vector2(10, 10), position);
        var progress = Styles.AddText(UiFactory.Create("Opening", frame, new Vector2(400, 50), position + new Vector2(0, -60)), "0/100", 30);
        progress.GameObject.AddComponent<jindutiao>().t = progress;
        var slide = banner.AddComponent<baozang>();
        slide.text = amount;
        slide.rectTransform = banner.RectTransform;
        slide.endpos = target.RectTransform;
        return (banner, amount);
    }
}
