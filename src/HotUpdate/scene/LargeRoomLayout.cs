/*
 * Builds the two large line rooms as full-screen panels and fills the fields of the test component
 * on each. Build creates both rooms first and then links them, and BuildRoom sets the room's
 * number, line count and effects before calling the smaller builders that read them. Some buttons
 * get their click here, while others are only stored in a field or created under a name.
 * LobbyEntries adds the two tiles that switch a large room and the boss room on, so it needs both
 * built beforehand.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Children 46 and 47 of "Canvas": the large line room's rooms 1 (9 lines) and 2 (15 lines), each a full-screen
/// panel carrying its <see cref="test"/>, in the 9-line room's look: the same cells, pay lines, win popup and coin
/// shower. The lobby's large-room entry opens room 1; each room has a button to the other one.
/// </summary>
internal static class LargeRoomLayout
{
    /// <summary>
    /// BuildTreasure reads positions 0 to 2, so three names are required.
    /// </summary>
    private static readonly string[] TierNames = ["铜宝箱", "银宝箱", "金宝箱"];

    public static (test One, test Two) Build(Transform root, UserInfo? profile)
    {
        // Both rooms must exist before either link, because each button switches the other room
        // on. Creating them in this order also puts room 1 directly before room 2 under the root.
        var one = BuildRoom(root, 1, "大连线·九线", profile);
        var two = BuildRoom(root, 2, "大连线·十五线", profile);
        Link(one, two);
        Link(two, one);
        return (one, two);
    }

    /// <summary>
    /// The lobby's entries to the large room and the boss room: two half tiles side by side under the other
    /// room tiles, at the end of the room list (7/14 and 7/15).
    /// </summary>
    public static void LobbyEntries(Transform root, test largeRoom, Line1 bossRoom)
    {
        var rooms = ChildPath.Resolve(root, "7").Transform;
        // The last argument is the side, -1 for the left half and 1 for the right. The order of
        // these two calls gives the large room the lower child index.
        HalfTile(rooms, "LargeRoomEntry", "大连线", "九线十五线", Icons.LineRooms, new Color(0.55f, 0.85f, 1f), -1).OnClick.AddListener(() => largeRoom.GameObject.SetActive(true));
        HalfTile(rooms, "BossRoomEntry", "BOSS战", "连线造成伤害", BossRoomLayout.BossIcon, new Color(1f, 0.62f, 0.55f), 1).OnClick.AddListener(() => bossRoom.GameObject.SetActive(true));
    }

    private static Button HalfTile(Transform rooms, string name, string title, string hint, string icon, Color tint, int side)
    {
        // Two halves fill the width of one full tile: for a width of 1000 the size is 490 and the
        // centres are -255 and 255, so each half spans 10 to 500 on its side and the gap between
        // them is 20.
        var size = new Vector2(LobbyLayout.RoomTileSize.X / 2 - 10, LobbyLayout.RoomTileSize.Y);
        var tile = UiFactory.Create(name, rooms, size, new Vector2(side * (size.X / 2 + 10), LobbyLayout.RoomTileY(3)));
        var image = Styles.AddPanel(tile);
        // The 150-wide well starts 20 from the tile's left edge at any tile width.
        var well = UiFactory.Create("IconTile", tile.Transform, new Vector2(150, 150), new Vector2(-size.X / 2 + 95, 0));
        UiFactory.AddImage(well, tint, Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(well.Transform, icon, 116, Vector2.Zero);
        Styles.AddText(UiFactory.Create("Title", tile.Transform, new Vector2(240, 70), new Vector2(80, 30)), title, 48).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Hint", tile.Transform, new Vector2(240, 50), new Vector2(80, -40)), hint, 28).Color = Palette.Foam;
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Works in one direction only, hence the two calls in Build. The button is found by path, so
    /// it relies on the names given in BuildTopBar.
    /// </summary>
    private static void Link(test from, test to)
    {
        from.Transform.Find("TopBar/OtherRoom")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // With any of these three flags set, the click is ignored and the room stays open.
            if (from.ButB || from.gjw || from.changanb) return;
            from.GameObject.SetActive(false);
            to.GameObject.SetActive(true);
        });
    }

    private static test BuildRoom(Transform root, int roomType, string title, UserInfo? profile)
    {
        var panel = UiFactory.CreateStretched("LargeRoom" + roomType, root);
        UiFactory.AddImage(panel, Palette.Deep);
        // Stays off until the lobby tile or the other room's button switches it on.
        panel.SetActive(false);
        panel.AddComponent<RoomMusic>();
        var room = panel.AddComponent<test>();
        room.roomType = roomType;
        // Set before the builders run: BuildStake multiplies it to get the starting stake.
        room.Lined = LargeGrid.LinedOf(roomType);
        room.tcp = root.GetChild(0).GameObject.GetComponent<TcpClients>();
        // May be null, since the profile is passed on as given.
        room.userInfo = profile;
        // Has to precede BuildGrid and the coin shower, which both store a part in this object.
        room.effects = panel.AddComponent<LineEffects>();
        room.effects.shake = panel.AddComponent<ScreenShake>();

        BuildTopBar(panel.Transform, room, roomType, title);
        BuildInfo(panel.Transform, room);
        BuildGrid(panel.Transform, room);
        BuildStake(panel.Transform, room);
        BuildButtons(panel.Transform, room);
        // Refers by name to parts made by the builders above, so the strings have to match the
        // names used there.
        room.effects.coinShower = LineRoomLayout.CoinShower(panel.Transform, ["GridFrame", "TopBar/Money", "Info", "Stake", "Stats"]);
        // Both variants take the same place under the buttons. In room 1 the treasure fields (g,
        // boxThresholds, scrollbar, baoxiang, baoyiang) receive nothing here.
        if (roomType == 2) BuildTreasure(panel.Transform, room);
        else BuildHowTo(panel.Transform);
        // Popups and guides are made last so that they lie over the rest of the room, the guides
        // on top.
        BuildPopups(panel.Transform, room);
        BuildGuides(panel.Transform, room);
        return room;
    }

    private static void BuildTopBar(Transform panel, test room, int roomType, string title)
    {
        var bar = UiFactory.Create("TopBar", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1040, 150), new Vector2(0, -95));
        Styles.AddPanel(bar);
        // Only stored: unlike the boss room's Back, no click is attached here.
        room.fanhuib = Styles.CreateButton("Back", bar.Transform, new Vector2(170, 100), "返回", new Vector2(-415, 0));
        Styles.AddText(UiFactory.Create("Title", bar.Transform, new Vector2(380, 80), new Vector2(-120, 0)), title, 46).Color = Palette.Gold;
        var money = UiFactory.Create("Money", bar.Transform, new Vector2(240, 80), new Vector2(170, 0));
        UiFactory.AddImage(money, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
        room.thbl = Styles.AddText(UiFactory.CreateStretched("Text", money.Transform), "0", 38);
        room.thbl.Color = Palette.Gold;
        // The caption names the destination, so room 1 shows fifteen lines and room 2 nine.
        Styles.CreateButton("OtherRoom", bar.Transform, new Vector2(170, 100), roomType == 1 ? "十五线" : "九线", new Vector2(415, 0));
    }

    /// <summary>The pool figure and, beside it, the balance once the stake is taken ("数量1").</summary>
    private static void BuildInfo(Transform panel, test room)
    {
        var info = UiFactory.Create("Info", panel, new Vector2(1000, 170), new Vector2(0, 660));
        Styles.AddPanel(info);
        Styles.AddText(UiFactory.Create("PoolLabel", info.Transform, new Vector2(460, 56), new Vector2(-250, 45)), "房间奖池", 36).Color = Palette.Foam;
        room.uGUI2 = Styles.AddText(UiFactory.Create("Pool", info.Transform, new Vector2(460, 90), new Vector2(-250, -25)), "0", 64);
        room.uGUI2.Color = Palette.Gold;
        UiFactory.AddImage(UiFactory.Create("Divider", info.Transform, new Vector2(4, 120), Vector2.Zero), Palette.PanelEdge, Styles.Bar);
        Styles.AddText(UiFactory.Create("ProjectedLabel", info.Transform, new Vector2(460, 56), new Vector2(250, 45)), "攻击后余额", 36).Color = Palette.Foam;
        room.projected = Styles.AddText(UiFactory.Create("数量1", info.Transform, new Vector2(460, 90), new Vector2(250, -25)), "—", 56);
        room.projected.Color = Palette.Gold;
    }

    private static void BuildGrid(Transform panel, test room)
    {
        var (frame, ptr) = LineRoomLayout.GridFrame(panel, new Vector2(0, 250));
        room.ptr = ptr;
        // Stretched over the frame and created after its cells, so the lines are drawn across the
        // pictures. Grid refers to the cell container, not to the frame.
        var lines = UiFactory.CreateStretched("PayLines", frame.Transform).AddComponent<PayLines>();
        lines.Grid = ptr.RectTransform;
        room.effects!.payLines = lines;
        room.pf = LineRoomLayout.CellTemplate(panel, "pf");
    }

    /// <summary>The stake with its two buttons (children 0 and 1 of the stake text's parent), and the win, balance and coupons under it.</summary>
    private static void BuildStake(Transform panel, test room)
    {
        var stake = UiFactory.Create("Stake", panel, new Vector2(620, 120), new Vector2(0, -130));
        Styles.AddPanel(stake);
        // The two buttons come first so that they hold indices 0 and 1; a label created before
        // them would shift both.
        Styles.CreateButton("Less", stake.Transform, new Vector2(120, 100), "－", new Vector2(-240, 0)).OnClick.AddListener(room.jian);
        Styles.CreateButton("More", stake.Transform, new Vector2(120, 100), "＋", new Vector2(240, 0)).OnClick.AddListener(room.jia);
        Styles.AddText(UiFactory.Create("Label", stake.Transform, new Vector2(160, 60), new Vector2(-90, 0)), "攻击力", 34).Color = Palette.Foam;
        // Starts at 10 per line: 90 with nine lines, 150 with fifteen.
        room.Touruy = Styles.AddText(UiFactory.Create("Touruy", stake.Transform, new Vector2(200, 90), new Vector2(70, 0)), (room.Lined * 10).ToString(), 52);
        room.Touruy.Color = Palette.Gold;

        var stats = UiFactory.Create("Stats", panel, new Vector2(1000, 110), new Vector2(0, -260));
        (Text Value, GameObject Cell) Stat(string name, string label, float x)
        {
            var cell = UiFactory.Create(name, stats.Transform, new Vector2(320, 100), new Vector2(x, 0));
            UiFactory.AddImage(cell, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
            Styles.AddText(UiFactory.Create("Label", cell.Transform, new Vector2(300, 36), new Vector2(0, 24)), label, 26).Color = Palette.Foam;
            var value = Styles.AddText(UiFactory.Create("Value", cell.Transform, new Vector2(300, 50), new Vector2(0, -16)), "0", 36);
            value.Color = Palette.Gold;
            return (value, cell);
        }
        // Cells 320 wide at -340, 0 and 340 leave gaps of 20 and fill the 1000-wide strip exactly.
        room.uGUI = Stat("Won", "本局赢得", -340).Value;
        room.sybl = Stat("Balance", "当前余额", 0).Value;
        room.mtext = Stat("Coupons", "奖券", 340).Value;
    }

    /// <summary>The attack button (a tap attacks, a long press starts automatic attack) and the automatic button.</summary>
    private static void BuildButtons(Transform panel, test room)
    {
        var attack = UiFactory.Create("Changanbut", panel, new Vector2(420, 180), new Vector2(0, -440));
        var image = UiFactory.AddImage(attack, Color.White, Styles.Button);
        image.Type = ImageType.Sliced;
        // MyButton is put together by hand here, so its sprites are set one by one instead of
        // coming from Styles.CreateButton.
        var button = attack.AddComponent<MyButton>();
        button.TargetGraphic = image;
        button.PressedSprite = Styles.ButtonPressed;
        button.DisabledSprite = Styles.ButtonDisabled;
        // White leaves the sprites' own colours unchanged, so the pressed and disabled states
        // differ by sprite alone.
        button.PressedColor = button.DisabledColor = Color.White;
        Styles.AddText(UiFactory.Create("Text", attack.Transform, new Vector2(400, 100), new Vector2(0, 18)), "攻 击", 64).Color = Palette.Deep;
        Styles.AddText(UiFactory.Create("Hint", attack.Transform, new Vector2(400, 40), new Vector2(0, -52)), "长按自动攻击", 26).Color = Palette.Deep;
        room.Changanbut = button;
        var auto = Styles.CreateButton("zidong", panel, new Vector2(230, 150), "自动", new Vector2(360, -440));
        auto.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 44;
        room.zidong = auto;
    }

    /// <summary>Room 2's treasure: three tier switches, the chosen tier's picture, the thresholds and the progress bar against the third.</summary>
    private static void BuildTreasure(Transform panel, test room)
    {
        var box = UiFactory.Create("Treasure", panel, new Vector2(1000, 300), new Vector2(0, -700));
        Styles.AddPanel(box);
        room.baoxiang = LineElementArt.Boxes;
        // Starts on box 0 to match the first toggle, which is set on below.
        room.baoyiang = UiFactory.AddImage(UiFactory.Create("Chosen", box.Transform, new Vector2(170, 170), new Vector2(-380, 20)), Color.White, LineElementArt.Boxes[0]);
        var group = box.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var thresholds = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var tier = UiFactory.Create("Tier" + i, box.Transform, new Vector2(220, 90), new Vector2(-130 + 240 * i, 90));
            var background = UiFactory.AddImage(tier, new Color(0, 0, 0, 0.35f), Styles.Bar);
            background.Type = ImageType.Sliced;
            // Covers the whole tier in gold when chosen; the name is created after it and so stays
            // visible on top.
            var check = UiFactory.AddImage(UiFactory.Create("On", tier.Transform, new Vector2(220, 90)), Palette.Gold, Styles.Bar);
            check.Type = ImageType.Sliced;
            Styles.AddText(UiFactory.CreateStretched("Text", tier.Transform), TierNames[i], 34);
            var toggle = tier.AddComponent<Toggle>();
            toggle.TargetGraphic = background;
            toggle.Checkmark = check;
            toggle.Group = group;
            // Sets the opening choice without raising the change event.
            toggle.SetIsOnWithoutNotify(i == 0);
            // A switch raises the event twice, off for the old tier and on for the new one; the
            // test for on lets togg run once.
            toggle.OnValueChanged.AddListener(on => { if (on) room.togg(); });
            toggles[i] = toggle;
            // Same x as its tier, 70 lower: -130, 110 and 350.
            thresholds[i] = Styles.AddText(UiFactory.Create("Threshold" + i, box.Transform, new Vector2(220, 40), new Vector2(-130 + 240 * i, 20)), "0", 28);
            thresholds[i].Color = Palette.Gold;
        }
        room.g = toggles;
        room.boxThresholds = thresholds;
        var track = UiFactory.Create("Bar", box.Transform, new Vector2(700, 40), new Vector2(110, -80));
        UiFactory.AddImage(track, new Color(0, 0, 0, 0.4f), Styles.Bar).Type = ImageType.Sliced;
        var fill = UiFactory.AddImage(UiFactory.CreateStretched("Fill", track.Transform), Palette.Gold, Styles.Bar);
        // Filled draws only the FillAmount share of the image, from 0 to 1, so the bar starts
        // empty.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        for (var i = 0; i < 3; i++)
        {
            // Marks sit at the thirds of the 700-wide track, about -117, 117 and 350, the last on
            // its right end.
            var mark = UiFactory.Create("Mark" + i, fill.Transform, new Vector2(10, 56), new Vector2(-350 + 700 * (i + 1) / 3f, 0));
            UiFactory.AddImage(mark, Palette.Foam, Styles.Bar).RaycastTarget = false;
            // Only the first mark starts on, in line with the first tier being chosen.
            mark.SetActive(i == 0);
        }
        room.scrollbar = fill;
    }

    /// <summary>Room 1's note on how the room plays, where room 2 shows its treasure.</summary>
    private static void BuildHowTo(Transform panel)
    {
        var note = UiFactory.Create("HowTo", panel, new Vector2(1000, 300), new Vector2(0, -700));
        Styles.AddPanel(note);
        Styles.AddText(UiFactory.Create("Title", note.Transform, new Vector2(900, 60), new Vector2(0, 95)), "玩法说明", 40).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Text", note.Transform, new Vector2(900, 180), new Vector2(0, -35)),
            "九条连线，从左至右连成三个以上相同图案即中奖；\n彩虹为百搭；三叉戟阻断连线。\n长按攻击按钮开启自动攻击，轻点停止。", 32).Color = Palette.Foam;
    }

    private static void BuildPopups(Transform panel, test room)
    {
        room.baozang = LineRoomLayout.AmountPopup(panel, "baozang", "恭喜赢得", Palette.Gold, 2);
        // Child 0 of the popup is its frame. The balance is added after the frame's existing
        // children, so their indices stay as they are.
        var frame0 = room.baozang.Transform.GetChild(0);
        Styles.AddText(UiFactory.Create("BalanceLabel", frame0, new Vector2(120, 50), new Vector2(250, -88)), "余额", 30).Color = Palette.Foam;
        room.uGUI1 = Styles.AddText(UiFactory.Create("Balance", frame0, new Vector2(200, 50), new Vector2(390, -88)), "0", 30, TextAnchor.MiddleLeft);
        room.uGUI1.Color = Palette.Gold;

        var (relief, frame) = Styles.Modal(panel, "fhzy", new Vector2(860, 640));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(760, 90), new Vector2(0, 230)), "救济金", 56).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Message", frame.Transform, new Vector2(760, 200), new Vector2(0, 40)), "余额不足以支持本次攻击，可领取一次救济金 2500", 40);
        // Claim has no click attached here, while Close simply hides the popup.
        Styles.CreateButton("Claim", frame.Transform, new Vector2(340, 120), "领取", new Vector2(-190, -200));
        Styles.CreateButton("Close", frame.Transform, new Vector2(340, 120), "关闭", new Vector2(190, -200)).OnClick.AddListener(() => relief.SetActive(false));
        relief.SetActive(false);
        room.fhzy = relief;

        room.Mianfugongji = Notice(panel, "Mianfugongji", "", "修改攻击力");
        room.GGGGG = Notice(panel, "GGGGG", "领取成功", "确定", amount: true);
        room.duw = Notice(panel, "duw", "攻击进行中，请稍候再离开", "知道了");
        // Notice has already switched the popup off, so the search must include inactive objects
        // to find the button. This is the one notice whose button is connected here.
        room.duw.Transform.GetChild(0).GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(() => room.duw.SetActive(false));
    }

    /// <summary>A dimmed notice: its frame's first child the message, then (with <paramref name="amount"/>) the amount, then the button.</summary>
    private static GameObject Notice(Transform panel, string name, string message, string button, bool amount = false)
    {
        var (notice, frame) = Styles.Modal(panel, name, new Vector2(860, 520));
        // The message moves up from 60 to 130 when an amount follows. Children are 0 the message
        // and 1 the button, or 1 the amount and 2 the button.
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(760, 200), new Vector2(0, amount ? 130 : 60)), message, 42);
        if (amount) Styles.AddText(UiFactory.Create("Amount", frame.Transform, new Vector2(760, 110), new Vector2(0, 10)), "0", 80).Color = Palette.Gold;
        Styles.CreateButton("Ok", frame.Transform, new Vector2(320, 110), button, new Vector2(0, -170));
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The three guide steps of a first visit, each dismissed by its button.</summary>
    private static void BuildGuides(Transform panel, test room)
    {
        (string Text, Vector2 At, Action Next)[] steps =
        [
            ("轻点攻击按钮攻击一次；长按开启自动攻击", new Vector2(0, -180), room.xi1),
            ("这里显示攻击后的余额", new Vector2(0, 420), room.xi2),
            ("余额不足时可领取一次救济金", new Vector2(0, 0), room.xi3),
        ];
        // Entry i is step i, so the order of the steps array is the order of the guides.
        var guides = new GameObject[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var (guide, frame) = Styles.Modal(panel, "Guide" + i, new Vector2(820, 300), steps[i].At);
            Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(740, 120), new Vector2(0, 50)), steps[i].Text, 38);
            // Copied out of the array because i has reached 3 when a click comes; reading steps[i]
            // inside the handler would then be out of range.
            var next = steps[i].Next;
            // The last step gets a closing caption in place of the one that leads on.
            Styles.CreateButton("Ok", frame.Transform, new Vector2(280, 90), i < steps.Length - 1 ? "下一步" : "知道了", new Vector2(0, -85)).OnClick.AddListener(() => next());
            guide.SetActive(false);
            guides[i] = guide;
        }
        room.games = guides;
    }
}
