using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The "Gameplay" scene's world, seen through an orthographic camera 47.3 units tall: the night sky, the ship with
/// its three guns in the band at the bottom, the hidden templates every pooled object is copied from, and the game
/// manager wired to them. The screens are built over it by <see cref="ArcadeScreensLayout"/>.
/// </summary>
public static class GameplayLayout
{
    public const string WorldName = "ArcadeWorld";
    /// <summary>Half the view's height in world units, the size the game's speeds and limits are tuned for.</summary>
    public const float ViewHalfHeight = 23.65f;
    /// <summary>
    /// A ball of scale 1 is this many units across, a quarter of the view's width. Balls spawn as fast as the spawn line
    /// has room, so their size sets how many come: about one a second at the start.
    /// </summary>
    public const float BallDiameter = 7f;
    public const float ShipScale = 1.6f;

    private const int SkyOrder = -10, ItemOrder = 2, BallOrder = 3, BulletOrder = 4, BoosterOrder = 5, ShipOrder = 6, BurstOrder = 8;

    /// <summary>Ball colours: bright, and each dark enough for the white number.</summary>
    public static readonly Color[] BallColors =
    [
        new(0.95f, 0.3f, 0.35f), new(1f, 0.6f, 0.15f), new(0.95f, 0.8f, 0.2f), new(0.35f, 0.8f, 0.35f),
        new(0.2f, 0.7f, 0.95f), new(0.45f, 0.45f, 0.95f), new(0.8f, 0.4f, 0.9f), new(0.95f, 0.45f, 0.7f),
    ];

    /// <summary>Small balls go in a few hits, the big ones take a while.</summary>
    public static readonly BallNumberConfig[] Numbers =
    [
        new(0f, 0.5f, 1, 5),
        new(0.5f, 0.7f, 3, 10),
        new(0.7f, 0.9f, 6, 16),
        new(0.9f, 1.01f, 10, 25),
    ];

    public static void Build()
    {
        var world = new GameObject(WorldName);
        var camera = world.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.Background = new Color(0.05f, 0.04f, 0.16f);
        Sky(world.Transform);

        var templates = new GameObject("Templates");
        templates.Transform.SetParent(world.Transform, false);
        templates.SetActive(false);

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        managerObject.Transform.SetParent(world.Transform, false);
        var game = managerObject.AddComponent<GameManager>();
        game.world = world.Transform;
        // A player who keeps the ship moving lasts about a minute from this speed; at the class's 1.5 the first half-minute drags.
        game.originalBallFallingSpeed = 2.5f;
        game.boostUpFrequency = 0.12f;
        game.ballNumberConfig = Numbers;
        game.ballColors = BallColors;
        game.ballPrefab = ArcadeTemplates.Ball(templates.Transform, BallOrder);
        game.bulletPrefab = ArcadeTemplates.Bullet(templates.Transform, BulletOrder);
        game.bulletExplodePrefab = ArcadeTemplates.BulletBurst(templates.Transform, BurstOrder);
        game.ballExplodePrefab = ArcadeTemplates.BallBurst(templates.Transform, BurstOrder);
        game.coinPrefab = ArcadeTemplates.Item(templates.Transform, "Coin", ItemType.COIN, ArcadeArt.Coin, ItemOrder);
        game.hiddenGunsItemPrefab = ArcadeTemplates.Item(templates.Transform, "HiddenGunsItem", ItemType.HIDDEN_GUNS, ArcadeArt.HiddenGuns, ItemOrder);
        game.missileItemPrefab = ArcadeTemplates.Item(templates.Transform, "MissileItem", ItemType.MISSILE, ArcadeArt.Missile, ItemOrder);
        game.bombItemPrefab = ArcadeTemplates.Item(templates.Transform, "BombItem", ItemType.BOMB, null, ItemOrder);
        game.laserItemPrefab = ArcadeTemplates.Item(templates.Transform, "LaserItem", ItemType.LASER, ArcadeArt.Laser, ItemOrder);
        game.missilePrefab = ArcadeTemplates.Booster(templates.Transform, BoostUpType.MISSILE, BoosterOrder);
        game.bombPrefab = ArcadeTemplates.Booster(templates.Transform, BoostUpType.BOMB, BoosterOrder);
        game.laserPrefab = ArcadeTemplates.Booster(templates.Transform, BoostUpType.LASER, BoosterOrder);

        Ship(world.Transform);
        managerObject.SetActive(true);
        ArcadeScreensLayout.Build();
    }

    private static void Sky(Transform world)
    {
        var sky = new GameObject("Sky");
        sky.Transform.SetParent(world, false);
        var renderer = sky.AddComponent<SpriteRenderer>();
        var texture = ArcadeArt.Sky;
        // Tall enough for the view; wider than the reference shape so a wider window shows no edge.
        renderer.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: texture.Height / (2 * ViewHalfHeight), name: "arcade-sky");
        renderer.SortingOrder = SkyOrder;
        sky.Transform.LocalScale = new Vector3(1.6f, 1, 1);
    }

    private static void Ship(Transform world)
    {
        var ship = new GameObject("Player") { Tag = PlayerController.PlayerTag };
        ship.SetActive(false);
        ship.Transform.SetParent(world, false);
        ship.Transform.LocalScale = new Vector3(ShipScale, ShipScale, 1);
        var player = ship.AddComponent<PlayerController>();
        ship.Transform.Position = new Vector3(0, (player.limitBottom + player.limitTop) / 2, 0);
        player.spRender = ship.AddComponent<SpriteRenderer>();
        player.spRender.Sprite = CharacterManager.Selected.Sprite;
        player.spRender.SortingOrder = ShipOrder;
        player.polyCollider = ship.AddComponent<PolygonCollider2D>();
        player.polyCollider.IsTrigger = true;
        player.centerGun = Gun("CenterGun", ship.Transform, new Vector2(0, 0.55f), 0);
        player.leftGun = Gun("LeftGun", ship.Transform, new Vector2(-0.62f, 0.2f), 5);
        player.rightGun = Gun("RightGun", ship.Transform, new Vector2(0.62f, 0.2f), -5);
        player.centerGunRender = player.centerGun.GetComponent<SpriteRenderer>();
        ship.SetActive(true);
    }

    private static GameObject Gun(string name, Transform ship, Vector2 at, float degrees)
    {
        var gun = new GameObject(name);
        gun.Transform.SetParent(ship, false);
        gun.Transform.LocalPosition = new Vector3(at, 0);
        gun.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        gun.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var renderer = gun.AddComponent<SpriteRenderer>();
        renderer.Sprite = ArcadeArt.Gun;
        renderer.SortingOrder = ShipOrder - 1;
        return gun;
    }
}
