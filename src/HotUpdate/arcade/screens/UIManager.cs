using System.Collections;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The arcade game's screens over the "Gameplay" scene: the home screen that becomes the game-over screen, the in-game
/// display, the revive offer, the settings and the links out. It follows the game's state; its public operations are
/// bound to the buttons. The newest screens of the scene are the shared instance.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const float GameOverDelay = 0.5f;
    public const float SceneDelay = 0.5f;
    public const float NoteSeconds = 3f;

    public static UIManager? Instance { get; private set; }

    public GameObject? gameplayUI, reviveUI, gameOverUI, gameName;
    public ScoreDigits? scoreTxt;
    public Text? missileTxt, bombTxt, laserTxt, bestScoreTxt, dailyRewardTxt;
    /// <summary>The in-game coin count; its <see cref="CoinsLabel"/> keeps it up to date, as on every arcade screen.</summary>
    public Text? coinsTxt;
    /// <summary>The revive count-down's ring, emptying as the offer runs out, and the seconds left in it.</summary>
    public Image? reviveCoverImg;
    public Text? reviveSecondsTxt;
    public Button? reviveBtn;
    public RawImage? shareImage;
    public Button? dailyRewardBtn;
    public GameObject? watchAdForCoinsBtn, playBtn, restartBtn, shareBtn, soundOnBtn, soundOffBtn, rateBtn;
    /// <summary>The game-over screen's own title and score, which the home screen does not show.</summary>
    public GameObject? gameOverTitle;
    public Text? runScoreTxt;
    public PanelSlide? servicesUIAnim, settingUIAnim;
    public RewardCoinsControl? rewardCoinsControl;
    /// <summary>The coin counter on the screen, where caught coins fly to.</summary>
    public RectTransform? coinImgTrans;
    /// <summary>A line at the top of the screen that says for a moment how a share went.</summary>
    public GameObject? note;
    public Text? noteTxt;

    private readonly LabelCache missiles = new(), bombs = new(), lasers = new(), best = new("Best: ");
    private long shownRewardSeconds = -1;
    private Texture2D? screenshot;
    private Routine? noteRoutine;

    private static GameManager? Game => GameManager.Instance;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => GameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= OnGameStateChanged;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        ReleaseScreenshot();
    }

    protected override void Start()
    {
        if (GameManager.isRestart) return;
        Show(gameplayUI, false);
        Show(reviveUI, false);
        Show(rewardCoinsControl?.GameObject, false);
        ShowShareImage(false);
        Show(bestScoreTxt?.GameObject, false);
        Show(gameOverTitle, false);
        Show(restartBtn, false);
        Show(watchAdForCoinsBtn, false);
        Show(dailyRewardBtn?.GameObject, false);
        Show(shareBtn, false);
    }

    protected override void Update()
    {
        var muted = SoundManager.IsMuted;
        Show(soundOffBtn, muted);
        Show(soundOnBtn, !muted);
        scoreTxt?.Show(ScoreManager.Score);
        // The best score and the gift are on the game-over screen: while a run is played they are not worked out.
        if (bestScoreTxt is { GameObject.ActiveInHierarchy: true }) best.Show(bestScoreTxt, ScoreManager.BestScore);
        if (dailyRewardBtn is { GameObject.ActiveInHierarchy: true }) ShowDailyReward();
        missiles.Show(missileTxt, ItemsManager.Missiles);
        bombs.Show(bombTxt, ItemsManager.Bombs);
        lasers.Show(laserTxt, ItemsManager.Lasers);
        if (reviveBtn != null) reviveBtn.Interactable = AdManager.IsRewardedVideoAdReady();
    }

    private void ShowDailyReward()
    {
        var ready = DailyReward.CanRewardNow;
        if (dailyRewardBtn != null) dailyRewardBtn.Interactable = ready;
        var left = ready ? 0 : (long)Math.Ceiling(DailyReward.TimeUntilNextReward.TotalSeconds);
        if (left == shownRewardSeconds || dailyRewardTxt == null) return;
        shownRewardSeconds = left;
        dailyRewardTxt.Content = ready ? "Grap" : DailyReward.Countdown(TimeSpan.FromSeconds(left));
    }

    private void OnGameStateChanged(GameState state)
    {
        Log.Info("Arcade game: " + state);
        switch (state)
        {
            case GameState.Playing:
                Show(gameplayUI, true);
                Show(gameOverUI, false);
                Show(reviveUI, false);
                Show(rewardCoinsControl?.GameObject, false);
                break;
            case GameState.Revive:
                Show(reviveUI, true);
                StartRoutine(ReviveCountDown());
                break;
            case GameState.GameOver:
                StartRoutine(GameOverLater());
                break;
        }
    }

    private IEnumerator ReviveCountDown()
    {
        var limit = Game?.reviveCountDownTime ?? 4f;
        var t = 0f;
        while (t < limit)
        {
            // A hidden offer was taken up or turned down: the run goes on from there.
            if (reviveUI is not { ActiveSelf: true }) yield break;
            t += Time.DeltaTime;
            if (reviveCoverImg != null) reviveCoverImg.FillAmount = 1 - Math.Min(t / limit, 1);
            if (reviveSecondsTxt != null) reviveSecondsTxt.Content = NumberLabels.Of((int)MathF.Ceiling(Math.Max(limit - t, 0)));
            yield return null;
        }
        Show(reviveUI, false);
        Game?.GameOver();
    }

    private IEnumerator GameOverLater()
    {
        yield return Wait.Seconds(GameOverDelay);
        ShowGameOverUI();
    }

    public void ShowGameOverUI()
    {
        Show(gameplayUI, false);
        Show(reviveUI, false);
        Show(rewardCoinsControl?.GameObject, false);
        Show(gameOverUI, true);
        Show(bestScoreTxt?.GameObject, true);
        if (bestScoreTxt != null) best.Show(bestScoreTxt, ScoreManager.BestScore);
        Show(gameName, false);
        Show(gameOverTitle, true);
        if (runScoreTxt != null) runScoreTxt.Content = NumberLabels.Of(ScoreManager.Score);
        ShowScreenshot();
        Show(playBtn, false);
        Show(restartBtn, true);
        Show(dailyRewardBtn?.GameObject, true);
        Show(shareBtn, true);
        Show(watchAdForCoinsBtn, AdManager.IsRewardedVideoAdReady());
        ArcadeUi.CentreRow(280, shareBtn, dailyRewardBtn?.GameObject, watchAdForCoinsBtn);
    }

    /// <summary>The run's screenshot in its frame, shaped as the screen was; without one the frame stays hidden.</summary>
    private void ShowScreenshot()
    {
        if (shareImage == null) return;
        ReleaseScreenshot();
        screenshot = Game?.LoadedScrenshot();
        shareImage.Texture = screenshot;
        ShowShareImage(screenshot != null);
        if (screenshot == null) return;
        var rect = shareImage.RectTransform;
        var height = rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2(height * screenshot.Width / screenshot.Height, height);
    }

    /// <summary>The share image and the frame it sits in, when it has one of its own.</summary>
    private void ShowShareImage(bool shown)
    {
        if (shareImage == null) return;
        Show(shareImage.GameObject, shown);
        if (shareImage.Transform.Parent?.GameObject is { } frame && frame != gameOverUI) Show(frame, shown);
    }

    private void ReleaseScreenshot()
    {
        if (screenshot == null) return;
        Runtime.Current.Platform.Graphics.Release(screenshot);
        screenshot = null;
    }

    public void PlayBtn()
    {
        PlayButtonSound();
        Show(playBtn, false);
        Show(gameOverUI, false);
        Show(gameplayUI, true);
        Game?.PlayingGame();
    }

    public void RestartBtn(float delay)
    {
        PlayButtonSound();
        Game?.LoadScene(Runtime.Current.Scenes.CurrentName ?? ArcadeScenes.Gameplay, delay);
    }

    public void ReviveBtn()
    {
        PlayButtonSound();
        Show(reviveUI, false);
        StartRoutine(AdManager.ShowRewardedVideoAd(watched =>
        {
            if (watched) Game?.SetContinueGame();
            // No video came: the run ends rather than waiting in a hidden offer.
            else Game?.GameOver();
        }));
    }

    public void SkipBtn()
    {
        PlayButtonSound();
        Game?.GameOver();
    }

    public void WatchAdForCoinsBtn()
    {
        PlayButtonSound();
        Show(watchAdForCoinsBtn, false);
        StartRoutine(AdManager.ShowRewardedVideoAd(_ => { }));
    }

    public void DailyRewardBtn()
    {
        PlayButtonSound();
        if (!DailyReward.CanRewardNow) return;
        DailyReward.ResetNextRewardTime();
        StartReward(0.5f, DailyReward.GetRandomReward());
    }

    public void StartReward(float delay, int coins) => StartRoutine(RewardLater(delay, coins));

    private IEnumerator RewardLater(float delay, int coins)
    {
        yield return Wait.Seconds(delay);
        rewardCoinsControl?.Rewarding(coins);
    }

    public void ShareBtn()
    {
        PlayButtonSound();
        Say(ShareManager.ShareScreenshotWithText());
    }

    public void RateAppBtn()
    {
        PlayButtonSound();
        if (ShareManager.AppUrl.Length > 0) Application.OpenUrl(ShareManager.AppUrl);
    }

    public void SettingBtn()
    {
        PlayButtonSound();
        settingUIAnim?.Show();
        servicesUIAnim?.Hide();
    }

    public void BackBtn()
    {
        PlayButtonSound();
        settingUIAnim?.Hide();
        servicesUIAnim?.Show();
    }

    public void ToggleSound()
    {
        SoundManager.ToggleMute();
        PlayButtonSound();
    }

    public void UpgradeBtn() => LoadLater(ArcadeScenes.Upgrade);

    public void CharacterBtn() => LoadLater(ArcadeScenes.Character);

    public void MissileBtn() => Launch(static (game, at) => game.CreateMissile(at));

    public void BombBtn() => Launch(static (game, at) => game.CreateBomb(at));

    public void LaserBtn() => Launch(static (game, at) => game.CreateLaser(at));

    public void PlayButtonSound() => SoundManager.PlaySound(ArcadeSounds.Button);

    /// <summary>The coin counter's position in the world, as the main camera sees it.</summary>
    public Vector2 GetCoinImgWorldPos()
    {
        if (coinImgTrans == null || Camera.Main is not { } camera) return Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        coinImgTrans.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        var world = camera.ScreenToWorldPoint(new Vector2(middle.X, middle.Y));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Shows <paramref name="text"/> in the note at the top for a few seconds.</summary>
    public void Say(string text)
    {
        if (note == null || noteTxt == null) return;
        noteTxt.Content = text;
        Show(note, true);
        StopRoutine(noteRoutine);
        noteRoutine = StartRoutine(HideNoteLater());
    }

    private IEnumerator HideNoteLater()
    {
        yield return Wait.Seconds(NoteSeconds);
        Show(note, false);
    }

    private void LoadLater(string scene)
    {
        PlayButtonSound();
        Game?.LoadScene(scene, SceneDelay);
    }

    private static void Launch(Action<GameManager, Vector2> create)
    {
        if (Game is not { } game || PlayerController.Instance is not { } ship) return;
        var at = ship.Transform.Position;
        create(game, new Vector2(at.X, at.Y));
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }

    /// <summary>A label that is written only when its number changes, so an unchanged frame makes no new text.</summary>
    private sealed class LabelCache(string prefix = "")
    {
        private int shown = -1;

        public void Show(Text? label, int value)
        {
            if (label == null || value == shown) return;
            shown = value;
            label.Content = prefix.Length == 0 ? NumberLabels.Of(value) : prefix + NumberLabels.Of(value);
        }
    }
}
