/*
 * Builds the boss room's object tree under the root and hands its texts, grid, markers, lists and
 * popups to fields of one Line1, which Build returns. BuildTopBar, BuildBoss, BuildGrid and
 * BuildChoices add one band of the screen each and fill in the fields that belong to it;
 * LineRoomLayout supplies the grid frame, cell template, coin shower and amount popup. The attack
 * button and the line list call the room's methods directly. The panel is left switched off, and
 * the lobby entry made by LargeRoomLayout turns it on.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Child 48 of "Canvas": the boss-damage room carrying its <see cref="Line1"/>, in the 9-line room's look: the
/// shark boss at the top (it idles, lunges when attacked, shakes red when a line's damage lands), the grid, the
/// markers of the winning lines, the two drop-down lists and the attack button.
/// </summary>
internal static class BossRoomLayout
{
    /// <summary>
    /// Also the picture on the room's lobby tile, which LargeRoomLayout takes from here.
    /// </summary>
    public const string BossIcon = "shark";
    public const string HitIcon = "collision";

    public static Line1 Build(Transform root)
    {
        var panel = UiFactory.CreateStretched("BossRoom", root);
        UiFactory.AddImage(panel, Palette.Deep);
        panel.SetActive(false);
        panel.AddComponent<RoomMusic>();
        var room = panel.AddComponent<Line1>();
        // Needed before the coin shower below, which is stored in a field of this object.
        room.effects = panel.AddComponent<LineEffects>();
        room.effects.shake = panel.AddComponent<ScreenShake>();

        BuildTopBar(panel.Transform, room);
        BuildBoss(panel.Transform, room);
        BuildGrid(panel.Transform, room);
        BuildChoices(panel.Transform, room);
        var attack = Styles.CreateButton("Attack", panel.Transform, new Vector2(420, 170), "攻 击", new Vector2(0, -790));
        var label = attack.Transform.GetChild(0);
        label.GameObject.GetComponent<Text>()!.FontSize = 64;
        // Raised from the centre to leave room for the stake text at -52 in the same button.
        label.RectTransform.AnchoredPosition = new Vector2(0, 18);
        room.stakeText = Styles.AddText(UiFactory.Create("Stake", attack.Transform, new Vector2(400, 40), new Vector2(0, -52)), "", 28);
        room.stakeText.Color = Palette.Deep;
        attack.OnClick.AddListener(room.gongj);
        // The strings are object names and paths under the panel, so renaming one of those parts
        // means changing it here too.
        room.effects.coinShower = LineRoomLayout.CoinShower(panel.Transform, ["GridFrame", "TopBar/Money", "Boss", "Choices"]);
        room.fhzy = LineRoomLayout.AmountPopup(panel.Transform, "fhzy", "造成伤害", Palette.Coral, 2);
        var (broke, frame) = Styles.Modal(panel.Transform, "gggggg", new Vector2(860, 480));
        Styles.AddText(UiFactory.Create("Text", frame.Transform, new Vector2(760, 200), new Vector2(0, 60)), "余额不足，请减少线数或单线攻击", 42);
        Styles.CreateButton("Ok", frame.Transform, new Vector2(300, 110), "确定", new Vector2(0, -150)).OnClick.AddListener(() => broke.SetActive(false));
        broke.SetActive(false);
        room.gggggg = broke;
        return room;
    }

    private static void BuildTopBar(Transform panel, Line1 room)
    {
        // Anchored to the top centre, so the bar keeps its distance from the upper edge at any
        // panel height.
        var bar = UiFactory.Create("TopBar", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1040, 150), new Vector2(0, -95));
        Styles.AddPanel(bar);
        Styles.CreateButton("Back", bar.Transform, new Vector2(170, 100), "返回", new Vector2(-415, 0)).OnClick.AddListener(() =>
        {
            // While BG is set the button does nothing; otherwise the panel is hidden first and
            // Exitroom runs afterwards.
            if (room.BG) return;
            room.GameObject.SetActive(false);
            room.Exitroom();
        });
        Styles.AddText(UiFactory.Create("Title", bar.Transform, new Vector2(360, 80), new Vector2(-120, 0)), "深海BOSS战", 50).Color = Palette.Gold;
        var money = UiFactory.Create("Money", bar.Transform, new Vector2(300, 80), new Vector2(250, 0));
        UiFactory.AddImage(money, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
        room.data = Styles.AddText(UiFactory.CreateStretched("yuanbaoshu", money.Transform), "0", 38);
        room.data.Color = Palette.Gold;
    }

    /// <summary>The boss on its stage, the damage of this attack beside it, and the burst its hits show.</summary>
    private static void BuildBoss(Transform panel, Line1 room)
    {
        var stage = UiFactory.Create("Boss", panel, new Vector2(1000, 440), new Vector2(0, 545));
        Styles.AddPanel(stage);
        // Created before the figure at the same centre, so it shows as a halo 20 wide around it.
        var glow = UiFactory.Create("Glow", stage.Transform, new Vector2(380, 380), new Vector2(-200, 0));
        UiFactory.AddImage(glow, new Color(0.93f, 0.38f, 0.32f, 0.25f), Styles.IconTile).RaycastTarget = false;
        var figure = UiFactory.Create("Figure", stage.Transform, new Vector2(340, 340), new Vector2(-200, 0));
        UiFactory.AddImage(figure, Color.White, Icons.Get(BossIcon)).RaycastTarget = false;
        var animator = figure.AddComponent<SkeletonAnimator>();
        animator.StartAnimation = room.Ride;
        room.boss = animator;

        // Comes after the figure and so appears in front of it, 40 to the right and 30 up; it
        // starts switched off.
        var hit = UiFactory.Create("Hit", stage.Transform, new Vector2(240, 240), new Vector2(-160, 30));
        UiFactory.AddImage(hit, Color.White, Icons.Get(HitIcon)).RaycastTarget = false;
        hit.AddComponent<HitBurst>();
        hit.SetActive(false);
        room.hitBurst = hit;

        Styles.AddText(UiFactory.Create("DamageLabel", stage.Transform, new Vector2(420, 60), new Vector2(250, 110)), "本次伤害", 38).Color = Palette.Foam;
        room.shanghai = Styles.AddText(UiFactory.Create("Damage", stage.Transform, new Vector2(420, 130), new Vector2(250, 20)), "0", 100);
        room.shanghai.Color = Palette.Coral;
        room.proUGUI = Styles.AddText(UiFactory.Create("Lines", stage.Transform, new Vector2(460, 60), new Vector2(250, -110)), "当前有效线", 32);
        room.proUGUI.Color = Palette.Gold;
    }

    private static void BuildGrid(Transform panel, Line1 room)
    {
        room.ptr = LineRoomLayout.GridFrame(panel, Vector2.Zero).Cells;
        room.pf = LineRoomLayout.CellTemplate(panel, "pf");

        var markers = UiFactory.Create("Lgame", panel, new Vector2(1000, 70), new Vector2(0, -345));
        // One entry per possible line: lit[i] belongs to line i + 1 and holds the coloured square,
        // not the slot around it.
        var lit = new GameObject[BossGrid.MostLines];
        for (var i = 0; i < lit.Length; i++)
        {
            // A step of 66 leaves 6 between slots 60 wide; the fifteen lines run from -462 to 462,
            // centred in the 1000-wide strip.
            var slot = UiFactory.Create("Line" + (i + 1), markers.Transform, new Vector2(60, 60), new Vector2(-462 + 66 * i, 0));
            UiFactory.AddImage(slot, new Color(0, 0, 0, 0.35f), Styles.Bar).Type = ImageType.Sliced;
            var on = UiFactory.Create("On", slot.Transform, new Vector2(60, 60));
            UiFactory.AddImage(on, Palette.Coral, Styles.Bar).Type = ImageType.Sliced;
            // Created after the coloured square so that the number stays readable over it.
            Styles.AddText(UiFactory.CreateStretched("Number", slot.Transform), (i + 1).ToString(), 30);
            lit[i] = on;
        }
        room.Lgame = lit;
    }

    /// <summary>The two drop-down lists: the number of lines (1 to 15) and the bet per line, with the stake they make.</summary>
    private static void BuildChoices(Transform panel, Line1 room)
    {
        var choices = UiFactory.Create("Choices", panel, new Vector2(1000, 200), new Vector2(0, -530));
        Styles.AddPanel(choices);
        var lines = Choice(choices.Transform, "线数", new Vector2(-250, 0), Enumerable.Range(1, BossGrid.MostLines).Select(n => n.ToString()));
        var bets = Choice(choices.Transform, "单线攻击", new Vector2(250, 0), DefaultBets);
        // Value is a zero-based position, so 8 selects "9". It is set before the listener is
        // added, so this preset does not call xianshu.
        lines.Value = 8;
        lines.OnValueChanged.AddListener(_ => room.xianshu(lines));
        // Entry 0 is the line count and entry 1 the bet per line.
        room.shanghait = [lines, bets];
    }

    /// <summary>
    /// The label also serves as the holder's object name. The caption and colours are in place
    /// before the options are added.
    /// </summary>
    private static Dropdown Choice(Transform parent, string label, Vector2 at, IEnumerable<string> options)
    {
        var holder = UiFactory.Create(label, parent, new Vector2(440, 170), at);
        Styles.AddText(UiFactory.Create("Label", holder.Transform, new Vector2(440, 50), new Vector2(0, 50)), label, 34).Color = Palette.Foam;
        var box = UiFactory.Create("Dropdown", holder.Transform, new Vector2(400, 90), new Vector2(0, -25));
        var image = UiFactory.AddImage(box, Color.White, Styles.Field);
        image.Type = ImageType.Sliced;
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        // Shifted 30 to the left, the caption ends at 120 and leaves the right end to the arrow,
        // which starts at 130.
        dropdown.CaptionText = Styles.AddText(UiFactory.Create("Caption", box.Transform, new Vector2(300, 80), new Vector2(-30, 0)), "", 44);
        dropdown.CaptionText.Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Arrow", box.Transform, new Vector2(60, 80), new Vector2(160, 0)), "▼", 34).Color = Palette.Foam;
        dropdown.ListColor = Palette.PanelFill;
        dropdown.ItemTextColor = Palette.Foam;
        dropdown.ChosenItemColor = Palette.PanelFillLight;
        dropdown.ItemHeight = 90;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>The bets the list shows before the room information names the room's own.</summary>
    private static readonly string[] DefaultBets = ["10", "20", "50", "100", "200", "500", "1000"];
}
