/*
 * Holds the game manager's pools and everything that takes objects from them. CreatePools runs in
 * Awake and must come before any getter; a template left unset gives a null pool, which only fails
 * when something asks for a copy. Firing, item drops and burst effects each take a copy, set it up
 * and then start it. Boosters work differently: each kind is one object made in PrepareGame and
 * reused, and launching it spends one stored item.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

public sealed partial class GameManager
{
    private ArcadePool<BallController>? balls;
    private BulletPool? bullets;
    private ArcadePool<ArcadeBurst>? bulletExplodes, ballExplodes;
    private ArcadePool<ItemController>? coins, hiddenGunsItems, missileItems, bombItems, laserItems;
    /// <summary>
    /// The five falling-item pools together, so that SetFallingSpeed can pass a new speed to each
    /// item in play.
    /// </summary>
    private ArcadePool<ItemController>?[] itemPools = [];

    private void CreatePools()
    {
        var parent = Parent;
        balls = Pool<BallController>(ballPrefab, parent);
        // Given no parent here, unlike the other pools; GetBulletControl passes it with each Take.
        bullets = bulletPrefab != null ? new BulletPool(bulletPrefab) : null;
        // Bursts are capped, so a getter may return one still playing; the ball and item pools
        // have no limit and grow instead.
        bulletExplodes = Pool<ArcadeBurst>(bulletExplodePrefab, parent, MaxBulletBursts);
        ballExplodes = Pool<ArcadeBurst>(ballExplodePrefab, parent, MaxBallBursts);
        coins = Pool<ItemController>(coinPrefab, parent);
        hiddenGunsItems = Pool<ItemController>(hiddenGunsItemPrefab, parent);
        missileItems = Pool<ItemController>(missileItemPrefab, parent);
        bombItems = Pool<ItemController>(bombItemPrefab, parent);
        laserItems = Pool<ItemController>(laserItemPrefab, parent);
        itemPools = [coins, hiddenGunsItems, missileItems, bombItems, laserItems];
    }

    /// <summary>Sparks and bursts on the screen at once, at most; past that the oldest moves to the newest hit.</summary>
    public const int MaxBulletBursts = 48, MaxBallBursts = 24;

    private static ArcadePool<T>? Pool<T>(GameObject? template, Transform parent, int limit = int.MaxValue) where T : Component =>
        template == null ? null : new ArcadePool<T>(template, parent, limit);

    public BallController GetBallControl() => Required(balls, nameof(ballPrefab)).Get();
    public BulletController GetBulletControl() => Required(bullets, nameof(bulletPrefab)).Take(Parent);
    public ArcadeBurst GetBulletExplode() => Required(bulletExplodes, nameof(bulletExplodePrefab)).Get();
    public ArcadeBurst GetBallExplodeParticle() => Required(ballExplodes, nameof(ballExplodePrefab)).Get();
    public ItemController GetCoinItem() => Required(coins, nameof(coinPrefab)).Get();
    public ItemController GetHiddenGunsItem() => Required(hiddenGunsItems, nameof(hiddenGunsItemPrefab)).Get();
    public ItemController GetMissileItem() => Required(missileItems, nameof(missileItemPrefab)).Get();
    public ItemController GetBombItem() => Required(bombItems, nameof(bombItemPrefab)).Get();
    public ItemController GetLaserItem() => Required(laserItems, nameof(laserItemPrefab)).Get();

    /// <summary>
    /// Turns a missing pool into an error that names the unset prefab field, instead of a bare null
    /// reference.
    /// </summary>
    private static T Required<T>(T? pool, string template) where T : class =>
        pool ?? throw new InvalidOperationException($"The game manager has no {template}");

    public void FireBullet(Vector2 position, Vector2 movingDirection)
    {
        var bullet = GetBulletControl();
        bullet.Transform.Position = new Vector3(position, 0);
        bullet.movingDirection = movingDirection;
        // Read for each shot, so a raised bullet level counts from the next bullet; those in
        // flight keep their speed.
        bullet.movingSpeed = DataController.GetBulletSpeed();
        bullet.GameObject.SetActive(true);
        bullet.MoveBullet();
    }

    /// <summary>What a burst ball leaves: sometimes the extra-guns item, else sometimes a booster item, else nothing.</summary>
    public void CreateBoostUp(Vector2 pos)
    {
        ItemController item;
        // The second draw happens only when the first fails, so the chances multiply. With 0.1 for
        // guns and 0.2 for boosters, about 10% of bursts leave guns, 0.9 × 0.2 = 18% a booster and
        // 72% nothing.
        if (random.NextSingle() <= hiddenGunsFrequency) item = GetHiddenGunsItem();
        else if (random.NextSingle() <= boostUpFrequency)
        {
            var kind = random.NextSingle();
            // One draw split in three: below 0.5 a missile (50%), from there to below 0.8 a bomb
            // (30%), the rest a laser (20%). A draw of 0.65 gives a bomb.
            item = kind < 0.5f ? GetMissileItem() : kind < 0.8f ? GetBombItem() : GetLaserItem();
        }
        else return;
        item.Transform.Position = new Vector3(pos, 0);
        // Starts at the current speed; later rises reach it through SetFallingSpeed while it is
        // active.
        item.fallingSpeed = currentBallFallingSpeed;
        item.Prepare();
        // A coin from the spawner waits with its collider off until there is room; a drop skips
        // that wait and can be touched at once.
        item.circle!.Enabled = true;
        item.MoveDown();
    }

    public void CreateMissile(Vector2 pos) => Launch(missileControl, pos, ItemsManager.Missiles, ItemsManager.AddMissile);
    public void CreateBomb(Vector2 pos) => Launch(bombControl, pos, ItemsManager.Bombs, ItemsManager.AddBomb);
    public void CreateLaser(Vector2 pos) => Launch(laserControl, pos, ItemsManager.Lasers, ItemsManager.AddLaser);

    private static void Launch(BoostUpController? booster, Vector2 pos, int stored, Action<int> add)
    {
        // Only one booster of each kind can be out at a time, because its single object is reused.
        // The check comes before the count is lowered, so a refused launch costs nothing.
        if (booster == null || booster.GameObject.ActiveSelf || stored <= 0) return;
        add(-1);
        // Placed before it is shown, so it does not appear where its last flight ended.
        booster.Transform.Position = new Vector3(pos, 0);
        booster.GameObject.SetActive(true);
        booster.MoveUp();
    }

    public void PlayBallExplode(Vector2 position) => GetBallExplodeParticle().Play(position, Vector2.Zero);

    /// <summary>The bullet's spark at a contact point, its up axis facing back along <paramref name="lookdir"/>.</summary>
    public void PlayBulletExplore(Vector2 position, Vector2 lookdir) => GetBulletExplode().Play(position, -lookdir);

    /// <summary>The run's screenshot as a texture, or null when none was saved or it cannot be read.</summary>
    public Texture2D? LoadedScrenshot()
    {
        var path = ShareManager.ScreenshotPath;
        if (path.Length == 0 || !File.Exists(path)) return null;
        // Read, access and format errors become a warning and null, so callers must handle null;
        // other exceptions pass through.
        try { return Texture2D.Decode(File.ReadAllBytes(path), ShareManager.screenshotName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"The run's screenshot could not be read: {e.Message}");
            return null;
        }
    }
}
