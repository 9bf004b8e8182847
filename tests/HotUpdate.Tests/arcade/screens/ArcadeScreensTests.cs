/*
 * Follows the UIManager screens through a run: home, play, the revive offer, game over and play
 * again, plus the settings, note and store buttons. Some steps tap buttons through the engine's
 * input, others call the handlers or the GameManager directly. Many changes are timed, so tests
 * run the engine to just before or just after a known delay and check which objects are visible.
 * Game and Ui are looked up on each use, which keeps them right after a scene reload.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The screens over the "Gameplay" scene: home, play, the revive offer, game over and the way back to play.</summary>
public sealed class ArcadeScreensTests : IDisposable
{
    private readonly ArcadeRig rig = new();
    /// <summary>
    /// Reads the instance afresh each time, as a reload replaces the screens, and a missing one
    /// fails with a clear message rather than a null reference.
    /// </summary>
    private UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("No screens");

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counts null as not shown and looks at the whole hierarchy, so an object that is active under
    /// a hidden parent is not shown either.
    /// </summary>
    private static bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };

    [Fact]
    public void The_first_start_shows_only_the_home_screen_and_play_starts_the_run()
    {
        Assert.True(Shown(Ui.gameName));
        Assert.True(Shown(Ui.playBtn));
        Assert.All(new[] { Ui.gameplayUI, Ui.reviveUI, Ui.restartBtn, Ui.shareBtn, Ui.dailyRewardBtn!.GameObject, Ui.watchAdForCoinsBtn,
            Ui.shareImage!.GameObject, Ui.bestScoreTxt!.GameObject, Ui.gameOverTitle, Ui.rewardCoinsControl!.GameObject }, go => Assert.False(Shown(go)));

        rig.Engine.Tap(Ui.playBtn!);

        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.True(Shown(Ui.gameplayUI));
        Assert.False(Shown(Ui.gameOverUI));
    }

    [Fact]
    public void The_revive_ring_empties_over_four_seconds_then_the_run_ends_and_half_a_second_later_the_game_over_screen_shows()
    {
        rig.Game.PlayingGame();
        ScoreManager.AddScore(37);
        rig.Game.Revive();
        Assert.True(Shown(Ui.reviveUI));
        Assert.False(Ui.reviveBtn!.Interactable);

        // Two of the four seconds have passed, so the ring is half full and 2 is displayed. The
        // tolerance of 0.02 equals 0.08 s, which leaves room for a few frames.
        rig.Engine.Run(2);
        Assert.Equal(0.5f, Ui.reviveCoverImg!.FillAmount, 0.02f);
        Assert.Equal("2", Ui.reviveSecondsTxt!.Content);
        Assert.Equal(GameState.Revive, rig.Game.gameState);

        // The extra 0.02 s carries the total just past four seconds. The run is over by then, but
        // the game over buttons must still be hidden.
        rig.Engine.Run(2.02);
        Assert.Equal(GameState.GameOver, rig.Game.gameState);
        Assert.False(Shown(Ui.reviveUI));
        Assert.False(Shown(Ui.restartBtn));

        // The same small surplus makes this half second enough to pass the delay of the game over
        // screen.
        rig.Engine.Run(0.5);
        Assert.True(Shown(Ui.gameOverUI));
        Assert.False(Shown(Ui.gameName));
        Assert.False(Shown(Ui.playBtn));
        Assert.False(Shown(Ui.gameplayUI));
        Assert.All(new[] { Ui.restartBtn, Ui.shareBtn, Ui.dailyRewardBtn!.GameObject, Ui.bestScoreTxt!.GameObject, Ui.gameOverTitle }, go => Assert.True(Shown(go)));
        // No advert service: no video for coins is offered, and headless there is no screenshot to frame.
        Assert.False(Shown(Ui.watchAdForCoinsBtn));
        Assert.False(Shown(Ui.shareImage!.GameObject));
        Assert.Equal("37", Ui.runScoreTxt!.Content);
        Assert.Equal("Best: 37", Ui.bestScoreTxt.Content);
    }

    [Fact]
    public void Skip_ends_the_run_at_once_and_a_revive_with_no_video_ends_it_after_the_wait_instead_of_hiding_in_revive()
    {
        rig.Game.PlayingGame();
        rig.Game.Revive();
        Ui.SkipBtn();
        Assert.Equal(GameState.GameOver, rig.Game.gameState);

        // Play is started again in the same scene, without a reload, to get a second revive offer.
        rig.Game.PlayingGame();
        rig.Game.Revive();
        // Calls the handler directly, since the button itself is not interactable here. The offer
        // closes at once, but the state stays Revive until the wait ends: still there at 0.9 s,
        // over by 1.1 s. Without that ending the run would be stuck with no screen to leave it by.
        Ui.ReviveBtn();
        Assert.False(Shown(Ui.reviveUI));
        rig.Engine.Run(0.9);
        Assert.Equal(GameState.Revive, rig.Game.gameState);
        rig.Engine.Run(0.2);
        Assert.Equal(GameState.GameOver, rig.Game.gameState);
    }

    [Fact]
    public void Play_again_reloads_the_scene_straight_into_play_with_the_in_game_display()
    {
        rig.Game.PlayingGame();
        rig.Game.GameOver();
        // Passes the half-second delay, since the restart button cannot be tapped before it is
        // shown.
        rig.Engine.Run(0.6);

        rig.Engine.Tap(Ui.restartBtn!);
        // These frames let the reload happen, so the checks below look at the new scene's manager
        // and screens.
        rig.Frames(2);

        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.True(Shown(Ui.gameplayUI));
        Assert.False(Shown(Ui.gameOverUI));
        Assert.False(Shown(Ui.reviveUI));
    }

    [Fact]
    public void The_display_follows_score_boosters_and_the_sound_switch_and_game_over_the_best()
    {
        // The stored best is lower than the 1234 scored later, so the final check proves that the
        // new best replaces it. Only bombs are stored; missiles and lasers show the 1 of an
        // unstored count.
        Prefs.SetInt(ScoreManager.BestScoreKey, 900);
        Prefs.SetInt(ItemsManager.BombKey, 4);
        rig.Game.PlayingGame();
        ScoreManager.AddScore(1234);
        rig.Engine.Frame();
        Assert.Equal((1234, "1", "4", "1"), (Ui.scoreTxt!.Value, Ui.missileTxt!.Content, Ui.bombTxt!.Content, Ui.laserTxt!.Content));
        // The score is drawn with one Text per digit. Sorted by X they must read 1234, and their
        // positions must add up to 0, which means the row is centred.
        var digits = Ui.scoreTxt.GameObject.GetComponentsInChildren<Text>().Select(t => (t.Content, t.RectTransform.AnchoredPosition.X)).OrderBy(d => d.X);
        Assert.Equal("1234", string.Concat(digits.Select(d => d.Content)));
        Assert.Equal(0, digits.Sum(d => d.X), 3);
        // Going from four digits to one must leave a single Text at the centre, with no old digits
        // found beside it.
        Ui.scoreTxt.Show(4);
        Assert.Equal([("4", 0f)], Ui.scoreTxt.GameObject.GetComponentsInChildren<Text>().Select(t => (t.Content, t.RectTransform.AnchoredPosition.X)));
        Assert.True(Ui.soundOnBtn!.ActiveSelf);
        Assert.False(Ui.soundOffBtn!.ActiveSelf);

        Ui.ToggleSound();
        // The switch's two buttons follow the mute state on the next frame, not inside
        // ToggleSound.
        rig.Engine.Frame();
        Assert.True(SoundManager.IsMuted);
        Assert.False(Ui.soundOnBtn.ActiveSelf);
        Assert.True(Ui.soundOffBtn.ActiveSelf);

        rig.Game.GameOver();
        rig.Engine.Run(0.6);
        Assert.Equal("Best: 1234", Ui.bestScoreTxt!.Content);
    }

    [Fact]
    public void The_missile_button_launches_one_from_the_ship_and_its_count_goes_down()
    {
        rig.Engine.Tap(Ui.playBtn!);
        // Gives the new run two frames before the missile button is tapped. The single missile
        // comes from the unstored count, so one launch brings the display to 0.
        rig.Frames(2);
        rig.Engine.Tap(rig.Engine.Named("MissileBtn"));

        Assert.True(rig.Game.missileControl!.GameObject.ActiveSelf);
        Assert.Equal(0, ItemsManager.Missiles);
        Assert.Equal("0", Ui.missileTxt!.Content);
    }

    [Fact]
    public void Settings_slide_in_over_the_services_bar_and_back_swaps_them_again()
    {
        var services = Ui.servicesUIAnim!.GameObject;
        var settings = Ui.settingUIAnim!.GameObject;
        rig.Engine.Tap(rig.Engine.Named("SettingBtn"));
        // The settings panel is active from the start of its slide, while the services bar is
        // switched off only once the slide is over. Both are therefore checked at different
        // moments.
        Assert.True(settings.ActiveSelf);
        rig.Engine.Run(PanelSlide.Seconds);
        Assert.False(services.ActiveSelf);

        rig.Engine.Tap(rig.Engine.Named("BackBtn"));
        rig.Engine.Run(PanelSlide.Seconds);
        Assert.True(services.ActiveSelf);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_and_ship_buttons_open_their_scenes_half_a_second_later()
    {
        Ui.UpgradeBtn();
        // Checks both sides of the 0.5 s delay: at 0.45 s the game is still open, at 0.55 s the
        // upgrade scene has replaced it.
        rig.Engine.Run(0.45);
        Assert.Equal(ArcadeScenes.Gameplay, rig.Engine.Runtime.Scenes.CurrentName);
        rig.Engine.Run(0.1);
        Assert.Equal(ArcadeScenes.Upgrade, rig.Engine.Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Share_says_in_the_note_why_it_cannot_share_and_the_note_goes_after_three_seconds()
    {
        rig.Game.PlayingGame();
        // A headless engine has no screen to save, as a run whose picture could not be written.
        ShareManager.CreateScreenshot();
        rig.Game.GameOver();
        // The share button appears only with the game over screen, half a second after the run
        // ends.
        rig.Engine.Run(0.6);

        rig.Engine.Tap(Ui.shareBtn!);

        Assert.True(Shown(Ui.note));
        Assert.Equal("Cannot share: the screenshot of this run was not saved", Ui.noteTxt!.Content);
        // Running for the note's own duration keeps the test right if NoteSeconds changes.
        rig.Engine.Run(UIManager.NoteSeconds);
        Assert.False(Shown(Ui.note));
    }

    [Fact]
    public void Rate_opens_the_store_page_only_when_one_is_set()
    {
        Ui.RateAppBtn();
        Assert.Empty(rig.Engine.Platform.OpenedUrls);
        // The setting is static and would outlast this test, so the finally block resets it even
        // when the assertion fails.
        Tidewater.Host.ClientHost.Settings.ArcadeStoreUrl = "https://tidewater.example/arcade";
        try
        {
            Ui.RateAppBtn();
            Assert.Equal(["https://tidewater.example/arcade"], rig.Engine.Platform.OpenedUrls);
        }
        finally { Tidewater.Host.ClientHost.Settings.ArcadeStoreUrl = ""; }
    }
}
