/*
 * Builds the airplane room's popups under one stretched container, each of them hidden until
 * something activates it. Build creates them in a fixed order, since several are known only by
 * their child index and no reference to them is stored. Others are stored on the room or the
 * skills component, which show and fill them. The top bar must exist already, because the box
 * panel and the records panel attach their opening clicks to its buttons. Most buttons here only
 * hide their own popup.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The airplane room's popups (45/1/6, the room's <c>g</c>, all hidden on exit): 0 the relief dialog, 1 the notice that
/// relief is used up, 2 the lock's VIP notice, 3 the box records, 4 the jackpot win (fjzj), 5 to 7 the three box awards,
/// 8 the stake-unlock notice (the mailbox <c>yindao1</c>), 9 the big-win sound, 10 the boxes.
/// </summary>
internal static class AirplanePopupsLayout
{
    /// <summary>
    /// Indexed together with Icons.Chests, so both must list the boxes in the same order.
    /// </summary>
    private static readonly string[] BoxNames = ["铜宝箱", "银宝箱", "金宝箱"];

    public static void Build(Transform controls, feiji room, feijixiecheng skills)
    {
        var popups = UiFactory.CreateStretched("Popups", controls);
        room.g = popups;
        var parent = popups.Transform;
        // The first button has a null action, so Dialog leaves it without a listener and pressing
        // it does nothing until one is bound elsewhere. The second hides the dialog.
        room.jiuji = Dialog(parent, "jiuji", "救济金", "余额不足，每天可领取一次救济金", ("领取", null), ("关闭", Hide));
        room.gty = BuildBroke(parent);
        skills.textm = Dialog(parent, "textm", "锁定", Show.VipOnlyNotice, ("知道了", Hide));
        BuildRecords(parent, room);
        BuildJackpot(parent);
        // These take child indexes 5 to 7, so the award of box i is child 5 + i. A popup inserted
        // earlier would shift them.
        for (var i = 0; i < 3; i++) BuildBoxAward(parent, i);
        room.yindao1 = UnlockNotice(parent);
        var bigWin = UiFactory.Create("shengyin", parent, Vector2.Zero).AddComponent<AudioSource>();
        // The sound starts when its object becomes active, so it is played by activating the
        // object, and playing it again needs a deactivation first. The room's panel is inactive
        // during the build, so nothing sounds here.
        bigWin.PlayOnEnable = true;
        room.shengyin = bigWin;
        // An effect like the others: the effects switch mutes it.
        if (AudioMag.Instance is { } audio) audio.magList1 = [.. audio.magList1, bigWin];
        // Hidden only after it has been stored and added to the effects list, which is skipped if
        // there is no sound manager.
        bigWin.GameObject.SetActive(false);
        BuildBoxes(parent, room);
    }

    /// <summary>A banner that a newly unlocked stake shows for a moment, over the play without stopping it.</summary>
    private static GameObject UnlockNotice(Transform parent)
    {
        var notice = UiFactory.Create("0", parent, new Vector2(900, 150), new Vector2(0, 200));
        var plate = UiFactory.AddImage(notice, new Color(0.05f, 0.15f, 0.3f, 0.85f), Styles.Bar);
        plate.Type = ImageType.Sliced;
        // The banner appears in the middle of play, so its plate lets presses through to the
        // firing control.
        plate.RaycastTarget = false;
        Styles.AddText(UiFactory.Create("Title", notice.Transform, new Vector2(860, 70), new Vector2(0, 25)), "攻击力解锁！", 56).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Hint", notice.Transform, new Vector2(860, 44), new Vector2(0, -38)), "更高的攻击力已开放，点 ＋ 选用", 34);
        notice.AddComponent<FJShowHide>().f = 2.5f;
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The three boxes as switches, each with its bar, the chosen one lit with its threshold; opened from the top bar's box.</summary>
    private static void BuildBoxes(Transform parent, feiji room)
    {
        var (panel, frame) = Styles.Modal(parent, "Boxes", new Vector2(980, 560));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(800, 80), new Vector2(0, 210)), "选择宝箱", 52).Color = Palette.Gold;
        // The group allows one toggle on at a time, so choosing a box releases the previous one.
        var group = frame.AddComponent<ToggleGroup>();
        // Bars, thresholds, lit images and toggles are all filled in box order, so one index
        // addresses the same box in each of the four collections.
        var bars = new Image[3];
        var thresholds = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // Boxes are 290 wide at -310, 0 and 310, which leaves gaps of 20 and keeps the outer
            // edges at 455, inside the frame's half width of 490.
            var box = UiFactory.Create("Box" + i, frame.Transform, new Vector2(290, 300), new Vector2(-310 + 310 * i, 10));
            var plate = UiFactory.AddImage(box, new Color(1, 1, 1, 0.08f), Styles.Bar);
            plate.Type = ImageType.Sliced;
            var lit = UiFactory.CreateStretched("Lit", box.Transform);
            var litImage = UiFactory.AddImage(lit, new Color(0.98f, 0.78f, 0.25f, 0.3f), Styles.Bar);
            litImage.Type = ImageType.Sliced;
            // The toggle is not given this image as its graphic, so toggling alone does not show
            // or hide it; the room gets it here to do so. The list is appended to, so building
            // twice for one room would leave six entries.
            room.jdt1.Add(litImage);
            UiFactory.AddImage(UiFactory.Create("Icon", box.Transform, new Vector2(140, 140), new Vector2(0, 60)), Color.White, Icons.Get(Icons.Chests[i]));
            Styles.AddText(UiFactory.Create("Name", box.Transform, new Vector2(260, 44), new Vector2(0, -34)), BoxNames[i], 36);
            var label = UiFactory.Create("Label" + i, box.Transform, new Vector2(260, 36), new Vector2(0, -78));
            thresholds[i] = Styles.AddText(UiFactory.CreateStretched("Threshold", label.Transform), "0", 30);
            thresholds[i].Color = Palette.Gold;
            var track = UiFactory.Create("Bar", box.Transform, new Vector2(250, 20), new Vector2(0, -118));
            UiFactory.AddImage(track, new Color(0, 0, 0, 0.5f), Styles.Bar).Type = ImageType.Sliced;
            var fill = UiFactory.AddImage(UiFactory.CreateStretched("Fill", track.Transform), Palette.Gold, Styles.Bar);
            fill.Type = ImageType.Filled;
            // The bar starts empty; the fill amount is a share from 0 to 1, not a width.
            fill.FillAmount = 0;
            bars[i] = fill;
            var toggle = box.AddComponent<Toggle>();
            toggle.TargetGraphic = plate;
            toggle.Group = group;
            room.toggles.Add(toggle);
        }
        // The arrays are handed over only once all three entries are set, so the room never holds
        // a partly filled one.
        room.jindu = bars;
        room.baoxiangtext = thresholds;
        Styles.CreateButton("Close", frame.Transform, new Vector2(300, 100), "关闭", new Vector2(0, -215)).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        // The path starts at the room's own object, so "Controls" must already be its child and
        // the top bar already built. If a name in the path changes, the lookup gives null and the
        // build fails here.
        room.Transform.Find("Controls/TopBar/Box")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => panel.SetActive(true));
    }

    /// <summary>
    /// Takes the layer as an argument because Build passes it before the dialog exists; Dialog
    /// supplies its own layer at the click, so one delegate serves all of them.
    /// </summary>
    private static readonly Action<GameObject> Hide = layer => layer.SetActive(false);

    /// <summary>A hidden dialog: 0 the frame with 0 the title, 1 the message, then its buttons; a button without an action is bound later.</summary>
    private static GameObject Dialog(Transform parent, string name, string title, string message, params (string Label, Action<GameObject>? Action)[] buttons)
    {
        var (layer, frame) = Styles.Modal(parent, name, new Vector2(860, 600));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(760, 90), new Vector2(0, 210)), title, 56).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Message", frame.Transform, new Vector2(760, 200), new Vector2(0, 40)), message, 40);
        for (var i = 0; i < buttons.Length; i++)
        {
            // A single button is centred; two sit at -190 and 190, with 60 between them at a width
            // of 320. The formula suits no more than two: a third would be at 570, outside the
            // frame's half width of 430.
            var x = buttons.Length == 1 ? 0 : -190 + 380 * i;
            var button = Styles.CreateButton("Button" + i, frame.Transform, new Vector2(320, 120), buttons[i].Label, new Vector2(x, -190));
            // A null action fails the pattern and adds no listener. Otherwise the handler keeps
            // this dialog's layer and passes it on at each click.
            if (buttons[i].Action is { } action) button.OnClick.AddListener(() => action(layer));
        }
        layer.SetActive(false);
        return layer;
    }

    /// <summary>Four notes of which the room shows one: child 1 says the relief of the day is used up.</summary>
    private static GameObject BuildBroke(Transform parent)
    {
        var broke = UiFactory.CreateStretched("gty", parent);
        UiFactory.AddImage(broke, Palette.Dim);
        // The empty notes keep the indexes: the text has to be child 1, and that is also the only
        // one built with toShop true.
        string[] notes = ["", "余额不足，今日救济金已领取，\n请充值后再来", "", ""];
        for (var i = 0; i < notes.Length; i++)
        {
            var part = UiFactory.Create("Note", broke.Transform, new Vector2(860, 560));
            Styles.AddFrame(part);
            Styles.AddText(UiFactory.Create("Text", part.Transform, new Vector2(760, 260), new Vector2(0, 60)), notes[i], 42);
            ShopLayout.BrokeButtons(part.Transform, broke, toShop: i == 1);
        }
        // Only the parent is hidden. All four notes stay active beneath it, so whoever shows the
        // popup must also pick the one note to leave on.
        broke.SetActive(false);
        return broke;
    }

    /// <summary>The box records: three top rows and the list the record rows go into, from the row template.</summary>
    private static void BuildRecords(Transform parent, feiji room)
    {
        var records = BoxRecordsLayout.Build(parent, "宝箱记录", "暂无宝箱记录");
        // Both fields refer to the same list object, so rows added or cleared through one are seen
        // through the other.
        room.boxrptr = records.List;
        room.baozang = records.List;
        room.qianm = records.Top;
        room.baozangEmpty = records.Empty;
        room.getBoxRecord = records.RowTemplate;
        // Adds to the listener set by the top bar, so one press both calls the room for the
        // records and opens this panel. It relies on the button's path in the same way as the box
        // panel.
        room.Transform.Find("Controls/TopBar/Records")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => records.Panel.SetActive(true));
    }

    /// <summary>The jackpot win: frame 0, its holder 0 with the caption and (child 1) the amount.</summary>
    private static void BuildJackpot(Transform parent)
    {
        var (popup, frame) = Styles.Modal(parent, "fjzj", new Vector2(900, 620));
        // The clip is given as a function, so it is fetched when the sound component asks for it
        // and not during the build.
        popup.AddComponent<EffectSound>().clip = () => Sounds.Jackpot;
        // The amount is reached by position (frame 0, holder 0, child 1), so the holder must be
        // created before the coin and button, and the caption before the amount.
        var holder = UiFactory.Create("Holder", frame.Transform, new Vector2(800, 300), new Vector2(0, 100));
        Styles.AddText(UiFactory.Create("Caption", holder.Transform, new Vector2(800, 90), new Vector2(0, 90)), "奖池大奖", 64).Color = Palette.Coral;
        Styles.AddText(UiFactory.Create("Amount", holder.Transform, new Vector2(800, 130), new Vector2(0, -30)), "0", 110).Color = Palette.Gold;
        UiFactory.AddImage(UiFactory.Create("Coin", frame.Transform, new Vector2(120, 120), new Vector2(0, -120)), Color.White, Icons.Get(Icons.Gold));
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "收下", new Vector2(0, -230)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }

    /// <summary>
    /// The box index must be 0 to 2, as it picks both the picture and the name; 0 gives "恭喜获得铜宝箱".
    /// The popup is not returned or stored, so its place among the popups is what identifies it.
    /// </summary>
    private static void BuildBoxAward(Transform parent, int box)
    {
        var (popup, frame) = Styles.Modal(parent, "BoxAward" + box, new Vector2(760, 620));
        UiFactory.AddImage(UiFactory.Create("Box", frame.Transform, new Vector2(260, 260), new Vector2(0, 130)), Color.White, Icons.Get(Icons.Chests[box]));
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(700, 80), new Vector2(0, -60)), "恭喜获得" + BoxNames[box], 52).Color = Palette.Gold;
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 100), "确定", new Vector2(0, -230)).OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
    }
}
