/*
 * Builds the airplane room's control layer once, creating its objects in code and handing the room
 * and its skills component references to the parts they change later. Build runs the section
 * builders in a fixed order, because that order gives each section its child index under the
 * controls. The popups come last: their builder looks up the top bar's "Box" and "Records" buttons
 * by path and adds listeners to them. Presses are passed to methods of the room or the skills
 * component, so no game state is kept here. Plate, Skill and Overlay make the repeated pieces.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The airplane room's controls (45/1), in front of the world: 0 the play area "gongjianniu", 1 the top bar, 2 the
/// stake ladder, 3 the bottom bar, 4 "Maxfeiji", 5 the big-wave warning, 6 the popups.
/// </summary>
internal static class AirplaneHudLayout
{
    /// <summary>
    /// BuildLadder uses this both as the number of rows and to centre them. The fixed 18 in its
    /// position formula fits ten rows only, so change the two together.
    /// </summary>
    public const int LadderRows = 10;

    /// <summary>Builds the controls; returns the label of the best multiplier, which the push display writes.</summary>
    public static Text Build(Transform controls, feiji room, feijixiecheng skills)
    {
        // The play area must stay first: later siblings draw in front, so the bars keep their own
        // presses instead of losing them to this full-size control.
        BuildPlayArea(controls);
        // The label is returned rather than stored on the room because its owner, the results
        // component, is wired only after this layout is built; AirplaneRoomLayout then puts it in
        // Maxfj.
        var best = BuildTopBar(controls, room);
        BuildLadder(controls, room);
        BuildBottomBar(controls, room, skills);
        // Adds two children, the target label (4) and the warning (5), which is why the popups
        // that follow land at index 6.
        BuildLabels(controls, room);
        AirplanePopupsLayout.Build(controls, room, skills);
        return best;
    }

    /// <summary>An invisible control over the whole play area: a press on it is a press on the play area, and starts firing.</summary>
    private static void BuildPlayArea(Transform controls)
    {
        var area = UiFactory.CreateStretched(feiji.AttackControl, controls);
        // The button needs a graphic to receive presses, so the area gets a fully transparent
        // image instead of none.
        var image = UiFactory.AddImage(area, Color.Clear);
        var button = area.AddComponent<Button>();
        button.TargetGraphic = image;
        // No tint: the area stays invisible while pressed.
        button.PressedColor = button.HighlightedColor = Color.White;
    }

    private static Text BuildTopBar(Transform controls, feiji room)
    {
        var bar = UiFactory.Create("TopBar", controls, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1060, 150), new Vector2(0, -90));
        Styles.AddPanel(bar);
        var back = Styles.CreateButton("Back", bar.Transform, new Vector2(130, 100), "返回", new Vector2(-455, 0));
        back.OnClick.AddListener(() =>
        {
            // fanhui runs while the room's object is still active; the object is switched off only
            // afterwards. Keep that order, since deactivating first would run the exit code on an
            // inactive room.
            room.fanhui();
            room.GameObject.SetActive(false);
        });

        var money = Plate(bar.Transform, "Money", new Vector2(330, 116), new Vector2(-215, 0));
        var coin = UiFactory.Create("金币1", money, new Vector2(76, 76), new Vector2(-118, 0));
        UiFactory.AddImage(coin, Color.White, Icons.Get(Icons.Gold));
        // The labels start at "0" and are stored on the room, which holds the only references to
        // them kept here.
        room.Yuanbao = Styles.AddText(UiFactory.Create("Yuanbao", money, new Vector2(230, 56), new Vector2(40, 18)), "0", 46);
        room.Yuanbao.Color = Palette.Gold;
        room.yuannbaos = Styles.AddText(UiFactory.Create("yuannbaos", money, new Vector2(230, 36), new Vector2(40, -30)), "0", 26);
        room.yuannbaos.Color = Palette.Foam;

        var pool = Plate(bar.Transform, "Jackpot", new Vector2(290, 116), new Vector2(110, 0));
        Styles.AddText(UiFactory.Create("Caption", pool, new Vector2(270, 30), new Vector2(0, 38)), "房间奖池", 24).Color = Palette.Foam;
        room.jiangchitext = Styles.AddText(UiFactory.Create("jiangchitext", pool, new Vector2(270, 50), new Vector2(0, 4)), "0", 42);
        room.jiangchitext.Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("BestCaption", pool, new Vector2(150, 28), new Vector2(-45, -38)), "最高倍率 ×", 22, TextAnchor.MiddleRight).Color = Palette.Foam;
        var best = Styles.AddText(UiFactory.Create("Maxfj", pool, new Vector2(110, 28), new Vector2(85, -38)), "0", 24, TextAnchor.MiddleLeft);
        best.Color = Palette.Coral;

        // The chosen box with its progress; a tap opens the boxes.
        var box = UiFactory.Create("Box", bar.Transform, new Vector2(120, 116), new Vector2(325, 0));
        var boxPlate = UiFactory.AddImage(box, new Color(0, 0, 0, 0.35f), Styles.Bar);
        boxPlate.Type = ImageType.Sliced;
        // No listener is added here. AirplanePopupsLayout.BuildBoxes finds this button by the path
        // "Controls/TopBar/Box" and makes it open the box panel, so renaming or moving the object
        // breaks that lookup.
        box.AddComponent<Button>().TargetGraphic = boxPlate;
        room.baoyiang = UiFactory.AddImage(UiFactory.Create("Chosen", box.Transform, new Vector2(80, 80), new Vector2(0, 14)), Color.White, Icons.Get(Icons.Chests[0]));
        // The picture covers much of the plate, so it ignores raycasts and leaves the tap to the
        // button's own graphic.
        room.baoyiang.RaycastTarget = false;
        // The sprites keep the order of Icons.Chests, the same order in which BuildBoxes creates
        // its toggles, so one index means the same box in both.
        room.baoxiang = [.. Icons.Chests.Select(Icons.Get)];
        room.fitxt = Styles.AddText(UiFactory.Create("fitxt", box.Transform, new Vector2(116, 30), new Vector2(0, -40)), "0", 24);
        room.fitxt.Color = Palette.Gold;
        // The progress text can outgrow its 116-wide space; best fit shrinks it, but not below
        // size 14.
        room.fitxt.BestFit = true;
        room.fitxt.MinFontSize = 14;

        var records = Styles.CreateButton("Records", bar.Transform, new Vector2(120, 100), "记录", new Vector2(460, 0));
        // This is one of two listeners on the button: it calls the room with the room type, while
        // BuildRecords later adds the one that shows the panel. The object's name is part of that
        // lookup's path.
        records.OnClick.AddListener(() => room.baozanglist(feiji.RoomType));
        return best;
    }

    /// <summary>The stake ladder: a row per stake (VIP level, stake, caption, and the lit edge of an unlocked row).</summary>
    private static void BuildLadder(Transform controls, feiji room)
    {
        var ladder = UiFactory.Create("Ladder", controls, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1060, 96), new Vector2(0, 296));
        // The field receives the ladder's background image, not a scrolling control.
        room.scrollbar = UiFactory.AddImage(ladder, new Color(0, 0, 0, 0.3f), Styles.Bar);
        room.scrollbar.Type = ImageType.Sliced;
        const float width = 100;
        for (var k = 0; k < LadderRows; k++)
        {
            // Rows are 104 apart (100 wide plus a gap of 4). The first term centres ten touching
            // rows and the 18 is half of the nine gaps: row 0 sits at -450 - 18 = -468 and row 9
            // at -450 + 936 - 18 = 468, so the ladder is symmetric.
            var row = UiFactory.Create("Row" + k, ladder.Transform, new Vector2(width, 88), new Vector2(-width * (LadderRows - 1) / 2 + (width + 4) * k - 18, 0));
            // The plate and locked colours are read from the room during the build, so they must
            // be set before it.
            UiFactory.AddImage(row, room.plate, Styles.Bar).Type = ImageType.Sliced;
            // The children are created in the order level, stake, caption, edge. The two figures
            // are empty and the row ends up hidden, so a row shows nothing until it has been
            // filled and activated.
            var unlock = Styles.AddText(UiFactory.Create("Unlock", row.Transform, new Vector2(width - 6, 24), new Vector2(0, 28)), "", 20);
            unlock.Color = room.locked;
            unlock.Wrap = false;
            unlock.BestFit = true;
            unlock.MinFontSize = 12;
            Styles.AddText(UiFactory.Create("Stake", row.Transform, new Vector2(width, 36), new Vector2(0, 2)), "", 30).Color = room.locked;
            Styles.AddText(UiFactory.Create("Caption", row.Transform, new Vector2(width, 22), new Vector2(0, -26)), "攻击力", 18).Color = room.locked;
            var edge = UiFactory.Create("Unlocked", row.Transform, new Vector2(width - 16, 5), new Vector2(0, -41));
            UiFactory.AddImage(edge, Palette.Gold, Styles.Bar);
            edge.SetActive(false);
            row.SetActive(false);
        }
    }

    /// <summary>Auto and spread fire, the stake with its buttons and the balance, frenzy and the aim lock.</summary>
    private static void BuildBottomBar(Transform controls, feiji room, feijixiecheng skills)
    {
        var bar = UiFactory.Create("BottomBar", controls, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1060, 220), new Vector2(0, 130));
        Styles.AddPanel(bar);

        // The same glow object goes to the click handler and to a room field, so the room can also
        // reach it outside a click. Spread fire below is wired the same way.
        var (auto, autoLit) = Skill(bar.Transform, "Auto", "自动", Icons.AutoFire, new Vector2(-430, 0));
        auto.OnClick.AddListener(() => room.zidong(autoLit));
        room.zidongimg = autoLit;
        var (spread, spreadLit) = Skill(bar.Transform, "Spread", "散射", Icons.SpreadFire, new Vector2(-270, 0));
        spread.OnClick.AddListener(() => room.sanshez(spreadLit));
        room.sanseimg = spreadLit;

        var stake = Plate(bar.Transform, "Stake", new Vector2(380, 180), new Vector2(0, 0));
        Styles.AddText(UiFactory.Create("Caption", stake, new Vector2(200, 36), new Vector2(0, 50)), "攻击力", 30).Color = Palette.Foam;
        // The object's name comes from a constant of feiji, so the name has to change there and
        // not here.
        room.Touruy = Styles.AddText(UiFactory.Create(feiji.StakeLabel, stake, new Vector2(200, 80), new Vector2(0, -28)), "0", 60);
        room.Touruy.Color = Palette.Gold;
        Styles.CreateButton("Less", stake, new Vector2(90, 90), "－", new Vector2(-138, -28)).OnClick.AddListener(room.jian);
        Styles.CreateButton("More", stake, new Vector2(90, 90), "＋", new Vector2(138, -28)).OnClick.AddListener(room.jia);

        // The glow is discarded and stays hidden; frenzy shows its running state through the
        // burning look built below.
        var (frenzy, _) = Skill(bar.Transform, "Frenzy", "狂暴", Icons.Frenzy, new Vector2(270, 0));
        frenzy.OnClick.AddListener(room.kuangbao);
        // One press runs both methods, as two separate listeners.
        frenzy.OnClick.AddListener(room.jiangli);
        // While frenzy runs its face gives way to the burning look beneath it; the face's own knob hides that look.
        var face = frenzy.Transform.Find("Face")!.GameObject;
        var knob = UiFactory.AddImage(face, new Color(0.09f, 0.2f, 0.36f), Styles.Knob);
        knob.RaycastTarget = false;
        var burning = UiFactory.Create("Burning", frenzy.Transform, new Vector2(146, 146));
        UiFactory.AddImage(burning, Color.White, AirplaneArt.Glow);
        UiFactory.AddImage(UiFactory.Create("Icon", burning.Transform, new Vector2(92, 92), new Vector2(0, 14)), Color.White, Icons.Get(Icons.Frenzy));
        Styles.AddText(UiFactory.Create("Label", burning.Transform, new Vector2(150, 34), new Vector2(0, -50)), "狂暴中", 28).Color = Palette.Gold;
        // Burning was created after "Face" and "Lit" and would cover them. Taking the face's index
        // moves it from 2 to 0 and pushes the face to 1, so the face hides it until the face is
        // switched off.
        burning.Transform.SiblingIndex = face.Transform.SiblingIndex;
        // Room and skills share this one object, so either can hide the face, and a change by one
        // is seen by the other.
        room.kuangbaob = face;
        skills.kuangbaob = face;
        // Created after the reordering, so the dial is the last child and draws over both the face
        // and the burning look.
        room.miaozhunmb = Overlay(frenzy.Transform);

        var (aim, _) = Skill(bar.Transform, "Lock", "锁定", Icons.AimLock, new Vector2(430, 0));
        // This dial is stored in no field; the click handler captures it and passes it to the
        // skills component at each press.
        var cooldown = Overlay(aim.Transform);
        aim.OnClick.AddListener(() => skills.Miaozhun1(cooldown));
    }

    /// <summary>A round skill button: its face (icon and name) and, over it, the glow that shows it switched on (hidden).</summary>
    private static (Button Button, GameObject Lit) Skill(Transform bar, string name, string label, string icon, Vector2 position)
    {
        var holder = UiFactory.Create(name, bar, new Vector2(150, 150), position);
        var knob = UiFactory.AddImage(holder, new Color(0.09f, 0.2f, 0.36f, 0.9f), Styles.Knob);
        var button = holder.AddComponent<Button>();
        button.TargetGraphic = knob;
        // BuildBottomBar looks this child up by the name "Face". It holds the icon and label but
        // no background, so hiding it removes both at once and leaves the knob.
        var face = UiFactory.CreateStretched("Face", holder.Transform);
        UiFactory.AddImage(UiFactory.Create("Icon", face.Transform, new Vector2(92, 92), new Vector2(0, 14)), Color.White, Icons.Get(icon));
        Styles.AddText(UiFactory.Create("Label", face.Transform, new Vector2(150, 34), new Vector2(0, -50)), label, 28);
        var lit = UiFactory.CreateStretched("Lit", holder.Transform);
        // The glow covers the whole button, so it must not take raycasts or it would sit between
        // the press and the knob.
        UiFactory.AddImage(lit, Color.White, AirplaneArt.Glow).RaycastTarget = false;
        lit.SetActive(false);
        return (button, lit);
    }

    /// <summary>A dark dial over a skill button that empties as its cooldown runs out (hidden).</summary>
    private static GameObject Overlay(Transform button)
    {
        var overlay = UiFactory.CreateStretched("Cooldown", button);
        var dial = UiFactory.AddImage(overlay, new Color(0, 0, 0, 0.6f), Styles.Knob);
        // A filled image draws only the share given by its fill amount, which is not set here;
        // code that shows the dial has to drive it.
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        // The dial does not block presses, so the button still fires its listeners during a
        // cooldown and the called method has to deal with that.
        dial.RaycastTarget = false;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>The lock target's name (never seen) and the big-wave warning.</summary>
    private static void BuildLabels(Transform controls, feiji room)
    {
        var target = UiFactory.Create(feijixiecheng.TargetLabel, controls, new Vector2(10, 10));
        // Transparent text could still catch presses meant for the play area, so its raycasts are
        // off.
        UiFactory.AddText(target, "", 10, Color.Clear).RaycastTarget = false;

        var warning = UiFactory.Create("ym", controls, new Vector2(1080, 180), new Vector2(0, 300));
        // The band lies over the play area, and ignoring raycasts lets a press on it still reach
        // the firing control.
        UiFactory.AddImage(warning, new Color(0.75f, 0.1f, 0.1f, 0.55f)).RaycastTarget = false;
        Styles.AddText(UiFactory.Create("Text", warning.Transform, new Vector2(1000, 90), new Vector2(0, 20)), "警告：大批敌机来袭！", 64).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Hint", warning.Transform, new Vector2(1000, 50), new Vector2(0, -50)), "高倍战机出没，准备开火", 34);
        warning.SetActive(false);
        room.ym = warning;
    }

    /// <summary>A dark rounded plate for figures, returning its transform.</summary>
    internal static Transform Plate(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var plate = UiFactory.Create(name, parent, size, position);
        // Slicing stretches only the middle of the sprite, so the rounded corners keep their shape
        // at each plate's size.
        UiFactory.AddImage(plate, new Color(0, 0, 0, 0.35f), Styles.Bar).Type = ImageType.Sliced;
        return plate.Transform;
    }
}
