/*
 * Builds the two VIP panels inside windows from ShopLayout.Window and returns them to the caller.
 * BuildProgress hands its texts and bar to a Huiyuan, which fills them from the server's answer
 * whenever it is enabled. BuildPrivileges lays out a fixed table and adds a VIPtq, which just logs
 * what it receives. The panels come back without a login assigned, and until one is set VIPtq
 * sends nothing, nor does Huiyuan unless its Send is replaced.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The two VIP panels: 20 the progress to the next level (<see cref="Huiyuan"/>), 21 the privileges (<see cref="VIPtq"/>).</summary>
internal static class VipLayout
{
    /// <summary>
    /// An entry becomes one row, in this order. The level is plain display text and is not compared
    /// with the player's level, so it may repeat.
    /// </summary>
    private static readonly (string Level, string Privilege)[] Privileges =
    [
        ("VIP1", "开放VIP专场，尊享高倍场次"),
        ("VIP1", "空战解锁锁定瞄准，锁定目标精准打击"),
        ("VIP2+", "每日挑战开放更高等级的挑战"),
        ("VIP3+", "每日收益与红包兑换享受更高档位"),
    ];

    /// <summary>20 "VipProgress": frame 0 with the level, the hint <c>t2</c>, the bar <c>images</c> with the amount <c>t1</c>, and the buttons to the privileges and to the shop.</summary>
    public static GameObject BuildProgress(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "VipProgress", "VIP会员", Icons.Vip, new Vector2(900, 1000));
        // Can be added before its widgets exist, because Huiyuan skips any widget that is still
        // null when an answer arrives.
        var progress = panel.AddComponent<Huiyuan>();
        var badge = UiFactory.Create("Badge", frame, new Vector2(260, 260), new Vector2(0, 220));
        UiFactory.AddImage(badge, new Color(0.85f, 0.62f, 1f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(badge.Transform, Icons.Vip, 200, Vector2.Zero);
        progress.t2 = Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(800, 70), new Vector2(0, 30)), "", 38);
        progress.t2.Color = Palette.Foam;
        var track = UiFactory.Create("Bar", frame, new Vector2(720, 64), new Vector2(0, -70));
        UiFactory.AddImage(track, Palette.Deep, Styles.Bar).Type = ImageType.Sliced;
        var fill = UiFactory.Create("Fill", track.Transform, FillSize);
        progress.images = UiFactory.AddImage(fill, Color.White, ProgressFill);
        progress.images.Type = ImageType.Filled;
        // Empty until the first answer. Huiyuan then sets the paid share: 30 of 120 gives 0.25,
        // which shows 177 of the 708 units. The top level and a refused request both show a full
        // bar.
        progress.images.FillAmount = 0;
        // Created after the fill, so the amount is drawn over it.
        progress.t1 = Styles.AddText(UiFactory.Create("Amount", track.Transform, new Vector2(700, 60)), "", 34);
        Styles.CreateButton("Privileges", frame, new Vector2(340, 120), "查看特权", new Vector2(-190, -330));
        Styles.CreateButton("Recharge", frame, new Vector2(340, 120), "去充值", new Vector2(190, -330));
        return panel;
    }

    /// <summary>
    /// Leaves a rim of 6 on all sides of the 720 by 64 track. It is also the drawn sprite's pixel
    /// size, cast to int, so keep both numbers whole.
    /// </summary>
    private static readonly Vector2 FillSize = new(708, 52);
    private static Sprite? progressFill;

    /// <summary>The bar's gold face at its full length: filling crops it, so its rounded start stays round.</summary>
    internal static Sprite ProgressFill => progressFill ??= DrawFill();

    /// <summary>
    /// Runs on the first read of ProgressFill, which keeps the sprite for later panels.
    /// </summary>
    private static Sprite DrawFill()
    {
        var canvas = new PixelCanvas((int)FillSize.X, (int)FillSize.Y, "vip progress");
        canvas.Clear(Color.Clear);
        // The radius of 52 / 2 = 26 makes both ends half circles, and the cleared canvas lets the
        // track show around them. The gradient spans the full length, so its light end appears as
        // the bar nears full.
        canvas.FillRoundedRect(0, 0, FillSize.X, FillSize.Y, FillSize.Y / 2, Paint.Horizontal(0, FillSize.X, Palette.GoldDark, Palette.GoldLight));
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "vip progress");
    }

    /// <summary>21 "VipPrivileges": the fixed list of what the levels bring.</summary>
    public static GameObject BuildPrivileges(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "VipPrivileges", "VIP特权", Icons.Vip, new Vector2(940, 1300));
        // The rows below do not wait for the request this component makes; they look the same
        // whether or not it is answered.
        panel.AddComponent<VIPtq>();
        for (var i = 0; i < Privileges.Length; i++)
        {
            // Rows are 140 high at a pitch of 160, so the four stand at 420, 260, 100 and -60 and
            // end at -130. The note begins at -240; a fifth row would reach down to -290 and run
            // into it.
            var row = UiFactory.Create("Row" + i, frame, new Vector2(820, 140), new Vector2(0, 420 - 160 * i));
            UiFactory.AddImage(row, new Color(0, 0, 0, 0.22f), Styles.Bar).Type = ImageType.Sliced;
            Styles.AddIcon(row.Transform, Icons.Vip, 80, new Vector2(-350, 0));
            Styles.AddText(UiFactory.Create("Level", row.Transform, new Vector2(150, 70), new Vector2(-220, 0)), Privileges[i].Level, 40, TextAnchor.MiddleLeft).Color = Palette.Gold;
            Styles.AddText(UiFactory.Create("Privilege", row.Transform, new Vector2(560, 90), new Vector2(120, 0)), Privileges[i].Privilege, 32, TextAnchor.MiddleLeft);
        }
        Styles.AddText(UiFactory.Create("Note", frame, new Vector2(820, 120), new Vector2(0, -300)), "累计充值即可提升VIP等级，最高VIP10。\n等级越高，享受的特权越多。", 32).Color = ShopLayout.Label;
        Styles.CreateButton("Back", frame, new Vector2(340, 120), "返回", new Vector2(0, -520));
        return panel;
    }
}
