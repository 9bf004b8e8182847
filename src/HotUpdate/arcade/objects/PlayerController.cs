using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The player's ship: dragged in a band at the bottom of the screen, it fires on its own from one, two or three
/// guns while it lives, and catches the falling items. Its look and outline are those of the chosen character.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const string PlayerTag = "Player";
    /// <summary>The chance that an extra-guns item gives three guns rather than two.</summary>
    public const float TripleGunsChance = 0.2f;

    public static PlayerController? Instance { get; private set; }

    /// <summary>Every change of the ship's state.</summary>
    public static event Action<PlayerState>? PlayerStateChanged;

    public PlayerState playerState { get; private set; } = PlayerState.Prepare;
    public float limitBottom = -20f;
    public float limitTop = -5f;
    public GameObject? centerGun, leftGun, rightGun;
    public SpriteRenderer? spRender;
    public PolygonCollider2D? polyCollider;
    public SpriteRenderer? centerGunRender;
    public Vector2 firstPos;
    public float limitLeft, limitRight;
    public int gunCount = 1;
    public bool allowMove;

    private float nextShot;
    private float extraGunsLeft;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) GameObject.Destroy(Instance.GameObject);
        Instance = this;
    }

    protected override void OnEnable() => GameManager.GameStateChanged += OnGameStateChanged;
    protected override void OnDisable() => GameManager.GameStateChanged -= OnGameStateChanged;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (GameManager.Instance is { } game && game.gameState != GameState.GameOver) OnGameStateChanged(game.gameState);
    }

    private void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Prepare:
                SetState(PlayerState.Prepare);
                Dress();
                ShowShip(false);
                if (Camera.Main is { } camera && spRender != null)
                {
                    var left = camera.WorldBounds.XMin;
                    var half = spRender.Bounds.Width / 2;
                    limitLeft = left + half;
                    limitRight = MathF.Abs(left) - half;
                }
                break;
            case GameState.Playing:
                SetState(PlayerState.Living);
                gunCount = 1;
                extraGunsLeft = 0;
                allowMove = false;
                ShowShip(true);
                nextShot = 0;
                break;
            case GameState.Revive:
                SetState(PlayerState.Die);
                ShowShip(false);
                break;
        }
    }

    protected override void Update()
    {
        if (GameManager.Instance?.gameState != GameState.Playing) return;
        Move();
        if (playerState != PlayerState.Living) return;
        CountDownExtraGuns();
        nextShot -= Time.DeltaTime;
        if (nextShot > 0) return;
        nextShot = Math.Max(nextShot + DataController.GetShootingWaitTime(), 0);
        FireBullets();
    }

    /// <summary>One volley from the guns in use, each along its own up axis from the tip of the gun.</summary>
    public void FireBullets()
    {
        if (GameManager.Instance is not { } game) return;
        var center = gunCount != 2;
        var sides = gunCount >= 2;
        centerGun?.SetActive(center);
        leftGun?.SetActive(sides);
        rightGun?.SetActive(sides);
        if (center) Fire(game, centerGun);
        if (sides)
        {
            Fire(game, leftGun);
            Fire(game, rightGun);
        }
    }

    /// <summary>An extra-guns item caught on one gun: two guns for a while, or now and then three for a shorter while.</summary>
    public void SetGuncount()
    {
        if (gunCount != 1 || GameManager.Instance is not { } game) return;
        if (game.random.NextSingle() <= TripleGunsChance)
        {
            gunCount = 3;
            extraGunsLeft = game.tripleGunsTime;
        }
        else
        {
            gunCount = 2;
            extraGunsLeft = game.doubleGunsTime;
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(ItemController.ItemTag) || other.GameObject.GetComponent<ItemController>() is not { } item) return;
        if (item.itemType == ItemType.COIN) return;
        var position = other.Transform.Position;
        GameManager.Instance?.PlayBallExplode(new Vector2(position.X, position.Y));
        if (item.itemType == ItemType.HIDDEN_GUNS) SetGuncount();
    }

    private void CountDownExtraGuns()
    {
        if (gunCount == 1) return;
        extraGunsLeft -= Time.DeltaTime;
        if (extraGunsLeft <= 0) gunCount = 1;
    }

    private void Fire(GameManager game, GameObject? gun)
    {
        if (gun == null) return;
        var up = gun.Transform.Up;
        var reach = centerGunRender != null ? centerGunRender.Bounds.Height / 2 : 0;
        var position = gun.Transform.Position + up * reach;
        game.FireBullet(new Vector2(position.X, position.Y), new Vector2(up.X, up.Y));
    }

    /// <summary>
    /// Follows a drag that started away from the screen's controls, by as much as the pointer moved, within the band;
    /// the ship never jumps to the pointer.
    /// </summary>
    private void Move()
    {
        if (Input.PointerPressed)
        {
            allowMove = Runtime.Current.Ui.SelectedObject == null && !Input.IsPointerOverUi;
            firstPos = PointerInWorld();
            return;
        }
        if (!Input.PointerHeld || !allowMove) return;
        var pointer = PointerInWorld();
        var moved = pointer - firstPos;
        var p = Transform.Position;
        Transform.Position = new Vector3(
            Math.Clamp(p.X + moved.X, MathF.Min(limitLeft, p.X), MathF.Max(limitRight, p.X)),
            Math.Clamp(p.Y + moved.Y, MathF.Min(limitBottom, p.Y), MathF.Max(limitTop, p.Y)),
            p.Z);
        firstPos = pointer;
    }

    private static Vector2 PointerInWorld()
    {
        var world = Camera.Main?.ScreenToWorldPoint(Input.PointerPosition) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The chosen character's picture and outline.</summary>
    private void Dress()
    {
        var look = CharacterManager.Selected;
        if (spRender != null) spRender.Sprite = look.Sprite;
        if (polyCollider != null) polyCollider.Points = look.Outline;
    }

    private void ShowShip(bool shown)
    {
        if (spRender != null) spRender.Enabled = shown;
        if (polyCollider != null) polyCollider.Enabled = shown;
        centerGun?.SetActive(shown);
        leftGun?.SetActive(shown && gunCount >= 2);
        rightGun?.SetActive(shown && gunCount >= 2);
    }

    private void SetState(PlayerState state)
    {
        if (playerState == state) return;
        playerState = state;
        PlayerStateChanged?.Invoke(state);
    }
}
