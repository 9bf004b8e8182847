using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The arcade game's run: its state, the spawner of balls and coins along a line above the screen, the falling speed
/// that rises with the score, the pools every moving object comes from, and the boosters the screen's buttons launch.
/// One per "Gameplay" scene; a newer one replaces the older.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string OverlapLayer = "Overlap";

    public static GameManager? Instance { get; private set; }

    /// <summary>Every change of state, to the ship, the screens and the advert manager.</summary>
    public static event Action<GameState>? GameStateChanged;

    /// <summary>The last run ended with game over, so the reloaded scene plays at once; kept across scene loads.</summary>
    public static bool isRestart;

    public float minBallScale = 0.3f;
    public float originalBallFallingSpeed = 1.5f;
    public float maxBallFallingSpeed = 15f;
    public float ballFallingSpeedIncreaseFactor = 1f;
    public int scoreToIncreaseBallFallingSpeed = 500;
    public float missileMovingSpeed = 30f;
    public float bombMovingSpeed = 5f;
    public float laserMovingSpeed = 25f;
    public float doubleGunsTime = 10f;
    public float tripleGunsTime = 5f;
    public float reviveCountDownTime = 4f;
    public float coinFequency = 0.1f;
    public float hiddenGunsFrequency = 0.1f;
    public float boostUpFrequency;
    public BallNumberConfig[] ballNumberConfig = [];
    public Color[] ballColors = [Color.White];

    public GameObject? ballPrefab, bulletPrefab, bulletExplodePrefab, ballExplodePrefab, coinPrefab;
    public GameObject? hiddenGunsItemPrefab, missileItemPrefab, bombItemPrefab, laserItemPrefab;
    public GameObject? missilePrefab, bombPrefab, laserPrefab;
    /// <summary>Where spawned objects go; the manager's own object when unset.</summary>
    public Transform? world;

    public Random random = new();

    public GameState gameState { get; private set; } = GameState.GameOver;
    public bool IsContinue;
    public BoostUpController? missileControl, bombControl, laserControl;
    public float leftPoint, rightPoint, yPos;
    public float currentBallFallingSpeed;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) GameObject.Destroy(Instance.GameObject);
        Instance = this;
        CreatePools();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        StoredNumber.Hold(false);
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        ScoreManager.Reset();
        PrepareGame();
    }

    protected override void Update()
    {
        if (gameState != GameState.Playing) return;
        StepSpawner();
        StepSpeedUp();
    }

    public void PrepareGame()
    {
        SetState(GameState.Prepare);
        IsContinue = false;
        currentBallFallingSpeed = originalBallFallingSpeed;
        if (Camera.Main is { } camera && ballPrefab?.GetComponent<CircleCollider2D>() is { } ball)
        {
            var r = ball.Radius * ballPrefab.Transform.LocalScale.X;
            var view = camera.WorldBounds;
            leftPoint = view.XMin + r;
            rightPoint = view.XMax - r;
            yPos = view.YMax + r + 0.5f;
        }
        missileControl ??= CreateBooster(missilePrefab);
        bombControl ??= CreateBooster(bombPrefab);
        laserControl ??= CreateBooster(laserPrefab);
        if (isRestart) PlayingGame();
    }

    public void PlayingGame()
    {
        SetState(GameState.Playing);
        speedWatched = true;
        spawning = null;
    }

    public void Revive()
    {
        SetState(GameState.Revive);
        SoundManager.PlaySound(ArcadeSounds.GameOver);
    }

    public void GameOver()
    {
        SetState(GameState.GameOver);
        isRestart = true;
        ScoreManager.KeepBest();
        SoundManager.PlaySound(ArcadeSounds.GameOver);
    }

    public void SetContinueGame()
    {
        IsContinue = true;
        PlayingGame();
    }

    /// <summary>Loads <paramref name="sceneName"/> after <paramref name="delay"/> seconds.</summary>
    public void LoadScene(string sceneName, float delay) => StartRoutine(LoadLater(sceneName, delay));

    private static System.Collections.IEnumerator LoadLater(string sceneName, float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        Application.LoadScene(sceneName);
    }

    private void SetState(GameState next)
    {
        if (gameState == next) return;
        gameState = next;
        StoredNumber.Hold(next == GameState.Playing);
        if (next != GameState.Playing) DropSpawning();
        GameStateChanged?.Invoke(next);
    }

    private BoostUpController? CreateBooster(GameObject? template)
    {
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, Parent);
        copy.Transform.Position = Vector3.Zero;
        copy.SetActive(false);
        return copy.GetComponent<BoostUpController>();
    }

    private Transform Parent => world ?? Transform;
}
