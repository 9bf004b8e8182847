/*
 * Builds the upgrade screen in code and returns the controller that runs it. Build creates the
 * controller on an inactive object, then fills its fields with the texts and buttons that the card
 * builder hands back, and activates it last. Purchases go through the controller's methods, while
 * each card's figure and bar refresh themselves by polling the level through delegates set here.
 */
using System.Globalization;
using System.Numerics;
using Tidewater.Engine;
using static Tidewater.HotUpdate.ArcadeUi;

namespace Tidewater.HotUpdate;

/// <summary>
/// The "Upgrade" scene's screen over the drifting sky: the coins, and a card for each upgrade with its level, what the
/// level gives and the button that buys the next, wired to a new <see cref="UpgradeController"/>.
/// </summary>
public static class UpgradeScreenLayout
{
    public static UpgradeController Build()
    {
        var root = Screen("UpgradeScreen");
        Sky(root);
        var holder = new GameObject("Upgrade");
        // Inactive until everything below is wired, so the controller does not become active with
        // its texts and buttons still unset.
        holder.SetActive(false);
        var upgrade = holder.AddComponent<UpgradeController>();
        BackButton(root, upgrade.BackBtn);
        upgrade.coinsTxt = CoinPlate(root, new Vector2(1, 1), new Vector2(-190, -90), writtenByScreen: true).Label;
        Title(root, "Title", "UPGRADES", 120, new Vector2(0, 640));
        Label(root, "Hint", "Spend the coins you catch to make your guns deadlier", 38, new Vector2(1000, 60), new Vector2(0, 540), Palette.Foam);

        // The cards are 420 high with centres 480 apart (250 and -230), which leaves a gap of 60.
        var fire = Card(root, "FireRate", "FIRE RATE", Icons.FireRate, new Vector2(0, 250), upgrade.Upgrade_SS);
        (upgrade.ssLevelTxt, upgrade.ssPriceTxt, upgrade.ssUpgradeBtn) = (fire.Level, fire.Price, fire.Buy);
        // Called again only when the level changes, so the text must depend on nothing else. The
        // invariant culture keeps a decimal point on every device: 0.25 reads "0.250".
        fire.Figures.describe = () => $"One shot every {DataController.GetShootingWaitTime().ToString("0.000", CultureInfo.InvariantCulture)} s";
        fire.Figures.level = DataController.Get_SS_Level;

        var speed = Card(root, "BulletSpeed", "BULLET SPEED", Icons.BulletSpeed, new Vector2(0, -230), upgrade.Upgrade_BP);
        (upgrade.bpLevelTxt, upgrade.bpPriceTxt, upgrade.bpUpgradeBtn) = (speed.Level, speed.Price, speed.Buy);
        speed.Figures.describe = () => $"Bullets fly at {DataController.GetBulletSpeed().ToString("0.0", CultureInfo.InvariantCulture)}";
        speed.Figures.level = DataController.Get_BP_Level;

        holder.SetActive(true);
        return upgrade;
    }

    /// <summary>
    /// The caller must set the returned figures' level and describe before their first update; with
    /// the defaults the text stays empty.
    /// </summary>
    private static (Text Level, Text Price, Button Buy, UpgradeFigures Figures) Card(Transform root, string name, string title, string icon, Vector2 position, Action buy)
    {
        var card = UiFactory.Create(name, root, new Vector2(980, 420), position);
        Styles.AddPanel(card);
        var c = card.Transform;
        var tile = UiFactory.AddImage(UiFactory.Create("Tile", c, new Vector2(220, 220), new Vector2(-330, 40)), Palette.PanelEdge, Styles.IconTile);
        tile.RaycastTarget = false;
        Styles.AddIcon(tile.Transform, icon, 150, Vector2.Zero);
        Label(c, "Name", title, 58, new Vector2(600, 70), new Vector2(170, 130), Palette.Gold, TextAnchor.MiddleLeft);
        var level = Label(c, "Level", "LEVEL: 1", 40, new Vector2(600, 50), new Vector2(170, 60), alignment: TextAnchor.MiddleLeft);
        var figure = Label(c, "Figure", "", 34, new Vector2(600, 50), new Vector2(170, 5), Palette.Foam, TextAnchor.MiddleLeft);

        // Same width and x as the texts above, so their left edges line up.
        var track = UiFactory.Create("Track", c, new Vector2(600, 26), new Vector2(170, -45));
        UiFactory.AddImage(track, Palette.Deep, Styles.Bar).Type = ImageType.Sliced;
        var fill = UiFactory.AddImage(UiFactory.CreateStretched("Fill", track.Transform), Palette.Gold, Styles.Bar);
        // Filled, so that the fill amount, level over maximum level, decides how much of the track
        // is covered.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        var button = WideButton("Buy", c, "5", new Vector2(420, 120), new Vector2(170, -135), buy, Icons.Gold, 52);
        // Relies on the button's first child carrying its text; another child placed before it
        // would break the price.
        var price = button.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        var figures = card.AddComponent<UpgradeFigures>();
        figures.figureTxt = figure;
        figures.bar = fill;
        return (level, price, button, figures);
    }
}
