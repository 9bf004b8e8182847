/*
 * Adds the small widgets to a line room's panel and wires them to their components. The panel must
 * already hold "Pool" and room.Balance must be set before Build runs, because the widgets hang on
 * the one and fly to the other. The winners and hourly panels and the coin burst start hidden; the
 * burst is handed to the room through its coinBurst field. TreasureBanner is separate from Build
 * and returns its banner and amount text to whoever calls it.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The small widgets of a line room: the winners list, the hourly bonus, the event countdown, the treasure banner and the coin burst.</summary>
internal static class RoomWidgetLayout
{
    public static void Build(Transform panel, LineNew room)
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

        var winners = UiFactory.CreateStretched("WinnersPanel", panel);
        UiFactory.AddImage(winners, Palette.Dim);
        var frame = UiFactory.Create("Frame", winners.Transform, new Vector2(960, 1300));
        Styles.AddPanel(frame);
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(800, 80), new Vector2(0, 580)), "奖池中奖榜", 52).Color = Palette.Gold;
        var list = UiFactory.Create("List", frame.Transform, new Vector2(900, 1020), new Vector2(0, 20));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        // The row is a child of the winners panel, not of List, so the layout group leaves it out
        // of its column. It stays hidden and is handed to Jchi along with the list.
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
        // Closing only hides the panel, so the same Jchi and list serve the next opening, which
        // calls zjlist again.
        Styles.CreateButton("Close", frame.Transform, new Vector2(300, 100), "关闭", new Vector2(0, -580)).OnClick.AddListener(() => winners.SetActive(false));
        winners.SetActive(false);
        open.OnClick.AddListener(() =>
        {
            winners.SetActive(true);
            // RoomType is read at the click, not while the panel is built, so a room type set
            // after Build still reaches the list.
            jchi.zjlist(room.RoomType);
        });
    }

    /// <summary>The hourly bonus button (open 10:00 to 21:59) and the panel it opens, with the event countdown.</summary>
    private static void BuildHourly(Transform panel)
    {
        // The holder, not the button, carries the zhengdian component, so the button can change
        // without touching the component's own object. Closing the bonus panel below switches this
        // holder back on.
        var holder = UiFactory.Create("Hourly", panel.Find("Pool")!, new Vector2(130, 150), new Vector2(465, 0));
        // The name matches the opening hours: 10 is the first open hour and 22 the first closed
        // one.
        var button = Styles.CreateButton("10|22", holder.Transform, new Vector2(130, 150), zhengdian.OpenText);
        button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = 30;

        var bonus = UiFactory.CreateStretched("HourlyPanel", panel);
        UiFactory.AddImage(bonus, Palette.Dim);
        var frame = UiFactory.Create("Frame", bonus.Transform, new Vector2(860, 560));
        Styles.AddPanel(frame);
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

    /// <summary>Coins that fly from the grid to the balance after a win.</summary>
    private static void BuildCoinBurst(Transform panel, LineNew room)
    {
        var coins = UiFactory.Create("Coins", panel, new Vector2(400, 200));
        for (var i = 0; i < 8; i++)
        {
            // The product is a float before the division, so nothing is lost to integer rounding.
            // The coins lie on an ellipse 150 wide and 80 high from its centre: i = 0 gives (150,
            // 0), i = 1 about (106, 57) and i = 2 (0, 80).
            var angle = MathF.PI * 2 * i / 8;
            UiFactory.AddImage(UiFactory.Create("Coin" + i, coins.Transform, new Vector2(70, 70), new Vector2(150 * MathF.Cos(angle), 80 * MathF.Sin(angle))), Color.White, LineElementArt.Coin);
        }
        coins.SetActive(false);
        // The effect sits on an object of its own, apart from the coins it is given, so each can
        // be shown or hidden without the other. The room gets this object, not the coins.
        var burst = UiFactory.Create("CoinBurst", panel, new Vector2(10, 10));
        var effect = burst.AddComponent<Timejishi>();
        effect.g = coins;
        effect.g1 = coins;
        // Both target fields get the balance's transform, just as g and g1 share the one group of
        // coins.
        effect.jb = room.Balance!.Transform;
        effect.jiangquan = room.Balance.Transform;
        // Find runs once, here, so "GridFrame" has to exist before Build is called; otherwise tr
        // is left null.
        effect.tr = panel.Find("GridFrame");
        burst.SetActive(false);
        room.coinBurst = burst;
    }

    /// <summary>A banner that slides in and counts a treasure amount up, and its amount text (child 0/0/0 of the banner).</summary>
    public static (GameObject Banner, Text Amount) TreasureBanner(Transform frame, Vector2 position)
    {
        // The banner starts 600 units, its own width, to the left of its resting place. With
        // position (0, 300) it is created at (-600, 300), while "BannerEnd" marks (0, 300). Both
        // are children of the same frame, so their positions can be compared directly.
        var banner = UiFactory.Create("Banner", frame, new Vector2(600, 80), position + new Vector2(-600, 0));
        var plate = UiFactory.CreateStretched("Plate", banner.Transform);
        UiFactory.AddImage(plate, new Color(0, 0, 0, 0.4f), Styles.Bar).Type = ImageType.Sliced;
        // Plate and Row are levels of the 0/0/0 path to the amount; dropping either, or adding a
        // child before them, would break that path.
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
