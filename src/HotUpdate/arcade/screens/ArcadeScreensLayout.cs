/*
 * Builds the gameplay scene's interface in code and hands the pieces that change later to one
 * UIManager through its fields. Build makes the canvas and the manager, then lets one helper per
 * screen create objects, bind clicks to the manager's methods and store labels, images and buttons
 * in it. Home has to come before Services and Settings, which hang their bars under the gameOverUI
 * it stores. Panels for passing moments are left inactive, so they stay unseen until something
 * activates them.
 */
using System.Numerics;
using Tidewater.Engine;
using static Tidewater.HotUpdate.ArcadeUi;

namespace Tidewater.HotUpdate;

/// <summary>
/// The screens over the "Gameplay" scene, in front of the world: the in-game display, the home screen that turns into the
/// game-over screen, the revive offer, the services bar and the settings panel that take turns at the bottom, the
/// rewarded-coins popup and the note line; wired to a new <see cref="UIManager"/>.
/// </summary>
public static class ArcadeScreensLayout
{
    public const string GameName = "BALL BLAST";

    public static UIManager Build()
    {
        var root = Screen("ArcadeScreens");
        var holder = new GameObject("UIManager");
        // The manager is added while its object is inactive and woken only after the last helper
        // has run, so start-up code that waits for an active object finds the fields filled. A new
        // step that sets a field belongs before the activation.
        holder.SetActive(false);
        var ui = holder.AddComponent<UIManager>();
        Hud(root, ui);
        Home(root, ui);
        Services(ui);
        Settings(ui);
        Revive(root, ui);
        Reward(root, ui);
        Note(root, ui);
        holder.SetActive(true);
        return ui;
    }

    /// <summary>The in-game display: the coins and the score at the top, the three boosters with their counts at the bottom.</summary>
    private static void Hud(Transform root, UIManager ui)
    {
        var hud = UiFactory.CreateStretched("gameplayUI", root);
        ui.gameplayUI = hud;
        var top = UiFactory.Create("TopBar", hud.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1040, 140), new Vector2(0, -90));
        Styles.AddPanel(top);
        (ui.coinsTxt, ui.coinImgTrans) = CoinPlate(top.Transform, new Vector2(0.5f, 0.5f), new Vector2(-340, 0));
        ui.scoreTxt = ScoreDigits.Create(UiFactory.Create("scoreTxt", top.Transform, new Vector2(380, 120), Vector2.Zero), 88, Palette.Text, 50);
        var boosters = UiFactory.Create("Boosters", hud.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1040, 170), new Vector2(0, 95));
        Styles.AddPanel(boosters);
        ui.missileTxt = Booster(boosters.Transform, "MissileBtn", Icons.Get(ArcadeArt.Missile), -330, ui.MissileBtn);
        ui.bombTxt = Booster(boosters.Transform, "BombBtn", ArcadeArt.Bomb, 0, ui.BombBtn);
        ui.laserTxt = Booster(boosters.Transform, "LaserBtn", Icons.Get(ArcadeArt.Laser), 330, ui.LaserBtn);
    }

    /// <summary>
    /// Places a button and its count around one x and returns only the count, since the click is
    /// already bound; for x = 330 the button sits at 280 and the count at 405.
    /// </summary>
    private static Text Booster(Transform bar, string name, Sprite icon, float x, Action click)
    {
        IconButton(name, bar, icon, new Vector2(x - 50, 0), click, 140);
        return Label(bar, name + "Count", "0", 56, new Vector2(120, 80), new Vector2(x + 75, 0), Palette.Gold, TextAnchor.MiddleLeft);
    }

    /// <summary>The home screen, which the end of a run turns into the game-over screen with the run's screenshot.</summary>
    private static void Home(Transform root, UIManager ui)
    {
        // Both looks of the screen are built active, the name with PLAY and the GAME OVER title
        // with the run's results, and nothing here hides either; the stored fields are what lets
        // the manager switch between them.
        var screen = UiFactory.CreateStretched("gameOverUI", root);
        ui.gameOverUI = screen;
        var t = screen.Transform;
        // The returned label and icon can be dropped because this plate gets a CoinsLabel that
        // refreshes it; the in-game display's plate is the one whose parts the manager keeps.
        CoinPlate(t, new Vector2(0, 1), new Vector2(190, -90));

        var name = UiFactory.Create("gameName", t, new Vector2(1000, 600), new Vector2(0, 480));
        ui.gameName = name;
        Title(name.Transform, "Title", GameName, 150, new Vector2(0, 120));
        Label(name.Transform, "Tagline", "Shoot the numbers down before they land", 40, new Vector2(1000, 60), new Vector2(0, 10), Palette.Foam);
        var ship = UiFactory.AddImage(UiFactory.Create("Ship", name.Transform, new Vector2(300, 300), new Vector2(0, -230)), Color.White, CharacterManager.Selected.Sprite);
        ship.PreserveAspect = true;
        ship.RaycastTarget = false;
        // The ship bobs from its starting -230 up to -200 and back, 1.2 seconds each way without
        // end; the setter replaces Y alone, so the X position survives.
        Tweens.To(() => ship.RectTransform.AnchoredPosition.Y, y => ship.RectTransform.AnchoredPosition = ship.RectTransform.AnchoredPosition with { Y = y }, -200f, 1.2f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(ship.RectTransform);

        var over = UiFactory.Create("gameOverTitle", t, new Vector2(1000, 330), new Vector2(0, 650));
        ui.gameOverTitle = over;
        Title(over.Transform, "Title", "GAME OVER", 110, new Vector2(0, 90));
        ui.runScoreTxt = Label(over.Transform, "runScoreTxt", "0", 120, new Vector2(600, 140), new Vector2(0, -40));
        ui.bestScoreTxt = Label(t, "bestScoreTxt", "Best: 0", 46, new Vector2(600, 60), new Vector2(20, 490), Palette.Gold);
        Styles.AddIcon(ui.bestScoreTxt.Transform, Icons.Leaderboard, 60, new Vector2(-170, 0));

        // The run's screenshot in a gold frame; its width follows the picture's shape when it is shown.
        var frame = UiFactory.Create("ScreenshotFrame", t, new Vector2(420, 720), new Vector2(0, 80));
        Styles.AddFrame(frame);
        // 360 by 660 inside 420 by 720 leaves a rim of 30 on each side. The manager gets the
        // picture and not its frame, so code that resizes both has to reach the frame through the
        // parent.
        var picture = UiFactory.Create("shareImage", frame.Transform, new Vector2(360, 660), Vector2.Zero);
        ui.shareImage = picture.AddComponent<RawImage>();
        ui.shareImage.RaycastTarget = false;

        ui.playBtn = WideButton("playBtn", t, "PLAY", new Vector2(560, 170), new Vector2(0, -420), ui.PlayBtn, fontSize: 80).GameObject;
        // RestartBtn takes an argument, so a lambda supplies 0 to fit the parameterless click.
        ui.restartBtn = WideButton("restartBtn", t, "PLAY AGAIN", new Vector2(640, 150), new Vector2(0, -380), () => ui.RestartBtn(0), Icons.Restart, 60).GameObject;
        ui.shareBtn = IconButton("shareBtn", t, Icons.Share, new Vector2(-280, -570), ui.ShareBtn, 130, "Share").GameObject;
        ui.dailyRewardBtn = IconButton("dailyRewardBtn", t, Icons.Chests[1], new Vector2(0, -570), ui.DailyRewardBtn, 130);
        // Made by hand instead of through the caption parameter, because IconButton does not
        // return its caption and the manager needs the label. The offset matches the other
        // captions: -130 / 2 - 28 = -93.
        ui.dailyRewardTxt = Label(ui.dailyRewardBtn.Transform, "dailyRewardTxt", "Grap", 30, new Vector2(220, 40), new Vector2(0, -93));
        ui.watchAdForCoinsBtn = IconButton("watchAdForCoinsBtn", t, Icons.Video, new Vector2(280, -570), ui.WatchAdForCoinsBtn, 130, "+ Coins").GameObject;
    }

    /// <summary>The bar of the other scenes and the settings, at the foot of the home and game-over screens.</summary>
    private static void Services(UIManager ui)
    {
        var bar = UiFactory.Create("servicesUI", ui.gameOverUI!.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(760, 190), new Vector2(0, 140));
        Styles.AddPanel(bar);
        ui.servicesUIAnim = bar.AddComponent<PanelSlide>();
        IconButton("UpgradeBtn", bar.Transform, Icons.Upgrade, new Vector2(-240, 10), ui.UpgradeBtn, 120, "Upgrade");
        // The picture is read once here, so it shows the ship chosen when the screens were built.
        IconButton("CharacterBtn", bar.Transform, CharacterManager.Selected.Sprite, new Vector2(0, 10), ui.CharacterBtn, 120, "Ships");
        IconButton("SettingBtn", bar.Transform, Icons.Settings, new Vector2(240, 10), ui.SettingBtn, 120, "Settings");
    }

    /// <summary>The settings panel: sound on and off, rating the game, and back to the services bar.</summary>
    private static void Settings(UIManager ui)
    {
        // Same parent, size and position as the services bar, so the two can replace each other in
        // place; this one ends inactive, which leaves the services bar as the first to show.
        var panel = UiFactory.Create("settingUI", ui.gameOverUI!.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(760, 190), new Vector2(0, 140));
        Styles.AddPanel(panel);
        ui.settingUIAnim = panel.AddComponent<PanelSlide>();
        ui.soundOnBtn = IconButton("soundOnBtn", panel.Transform, Icons.SoundOn, new Vector2(-240, 10), ui.ToggleSound, 120, "Sound on").GameObject;
        ui.soundOffBtn = IconButton("soundOffBtn", panel.Transform, Icons.SoundOff, new Vector2(-240, 10), ui.ToggleSound, 120, "Sound off").GameObject;
        ui.rateBtn = IconButton("RateAppBtn", panel.Transform, Icons.ExplosionStar, new Vector2(0, 10), ui.RateAppBtn, 120, "Rate").GameObject;
        // Has to come before the row is centred, because CentreRow counts only active buttons:
        // with all three they stand at -300, 0 and 300, without the rating at -150 and 150.
        ui.rateBtn.SetActive(ShareManager.AppUrl.Length > 0);
        var back = IconButton("BackBtn", panel.Transform, Icons.TabHome, new Vector2(240, 10), ui.BackBtn, 120, "Back").GameObject;
        // Sound on and sound off take turns in one place.
        ArcadeUi.CentreRow(300, ui.soundOnBtn, ui.rateBtn, back);
        // Kept out of the row, where it would claim a place of its own, and copied only after
        // centring has settled the final position.
        ui.soundOffBtn.RectTransform.AnchoredPosition = ui.soundOnBtn.RectTransform.AnchoredPosition;
        panel.SetActive(false);
    }

    /// <summary>The revive offer: a ring that empties over the seconds left, a video to continue and a way to end the run now.</summary>
    private static void Revive(Transform root, UIManager ui)
    {
        var (layer, frame) = Styles.Modal(root, "reviveUI", new Vector2(820, 980));
        ui.reviveUI = layer;
        var f = frame.Transform;
        Title(f, "Title", "CONTINUE?", 96, new Vector2(0, 370));
        var ring = UiFactory.Create("Ring", f, new Vector2(340, 340), new Vector2(0, 90));
        // Three discs stacked in order of creation make the ring: a dark base, the gold fill that
        // shrinks over it, and an inner disc of 270 on 340 that leaves a band 35 wide.
        UiFactory.AddImage(ring, Palette.Deep, ArcadeScreenArt.Disc);
        ui.reviveCoverImg = UiFactory.AddImage(UiFactory.CreateStretched("reviveCoverImg", ring.Transform), Palette.Gold, ArcadeScreenArt.Disc);
        ui.reviveCoverImg.Type = ImageType.Filled;
        ui.reviveCoverImg.FillMethod = FillMethod.Radial360;
        ui.reviveCoverImg.FillOrigin = 2;
        var inner = UiFactory.Create("Inner", ring.Transform, new Vector2(270, 270));
        UiFactory.AddImage(inner, Palette.PanelFill, ArcadeScreenArt.Disc);
        ui.reviveSecondsTxt = Label(ring.Transform, "Seconds", "4", 150, new Vector2(260, 200), Vector2.Zero, Palette.Gold);
        ui.reviveBtn = WideButton("ReviveBtn", f, "REVIVE", new Vector2(600, 140), new Vector2(0, -200), ui.ReviveBtn, Icons.Video, 56);
        Label(f, "NoVideo", "Watch a video to revive · no video available", 30, new Vector2(760, 50), new Vector2(0, -300), Palette.Foam);
        WideButton("SkipBtn", f, "No, thanks", new Vector2(400, 110), new Vector2(0, -400), ui.SkipBtn, fontSize: 44);
        layer.SetActive(false);
    }

    /// <summary>The rewarded-coins popup: the gift counting up beside a coin, and a button to collect it.</summary>
    private static void Reward(Transform root, UIManager ui)
    {
        var (layer, frame) = Styles.Modal(root, "RewardCoins", new Vector2(760, 640));
        var f = frame.Transform;
        frame.AddComponent<Doewui>().times = 0.3f;
        Title(f, "Title", "REWARD", 84, new Vector2(0, 220));
        Styles.AddIcon(f, Icons.Gold, 180, new Vector2(-150, 30));
        // Created before the amount label and the Collect button, because the label is stored in
        // it and the button binds its Close method. It sits on the layer, so it goes inactive
        // together with the popup.
        var control = layer.AddComponent<RewardCoinsControl>();
        control.amountTxt = Label(f, "Amount", "+0", 110, new Vector2(380, 160), new Vector2(160, 30), Palette.Gold, TextAnchor.MiddleLeft);
        WideButton("Collect", f, "COLLECT", new Vector2(420, 130), new Vector2(0, -200), control.Close, fontSize: 52);
        ui.rewardCoinsControl = control;
        layer.SetActive(false);
    }

    private static void Note(Transform root, UIManager ui)
    {
        var note = UiFactory.Create("Note", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1000, 110), new Vector2(0, -230));
        Styles.AddPanel(note);
        note.AddComponent<Dokz>();
        ui.noteTxt = Label(note.Transform, "Text", "", 34, new Vector2(960, 100), Vector2.Zero);
        // Lets the font size adapt so that a long message still fits the 960 by 100 box.
        ui.noteTxt.BestFit = true;
        ui.note = note;
        note.SetActive(false);
    }
}
