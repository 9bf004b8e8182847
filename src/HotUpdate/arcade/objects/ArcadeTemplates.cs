/*
 * Builds in code the objects that GameplayLayout.Build hands to the game manager as prefabs. Each
 * public method makes one object, parents it before adding components, so these arrive while it
 * already sits under the caller's inactive "Templates" object, then fills in the public fields its
 * behaviour reads and returns it. Nothing is kept here between calls. The tags set here drive
 * play: the trigger handlers of balls, bullets and items compare them to decide what a contact
 * means. Draw order comes from the caller, so layering between kinds is decided in GameplayLayout.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The hidden templates the game manager's pools copy: the ball, the bullet, the two bursts, the items and the boosters.</summary>
public static class ArcadeTemplates
{
    /// <summary>
    /// Catch radius in the item's own units, the same for each item type. The icon is not scaled
    /// from it, so changing it alters how easily an item is caught, not how it looks.
    /// </summary>
    public const float ItemRadius = 0.8f;

    public static GameObject Ball(Transform parent, int order)
    {
        var ball = new GameObject("Ball") { Tag = BallController.BallTag, Layer = Layers.Get(GameManager.OverlapLayer) };
        ball.Transform.SetParent(parent, false);
        var controller = ball.AddComponent<BallController>();
        // Kept in the controller's field because BallController.Prepare switches this collider off
        // while the ball waits on the spawn line.
        controller.circle = ball.AddComponent<CircleCollider2D>();
        controller.circle.IsTrigger = true;
        controller.circle.Radius = GameplayLayout.BallDiameter / 2;
        var look = new GameObject("Look");
        look.Transform.SetParent(ball.Transform, false);
        // The diameter goes on this child and the root stays at scale 1, because BallController
        // shrinks the root's scale with each hit. Sprite and number then shrink together: at root
        // scale 0.5 the 7-unit ball is drawn 3.5 units across.
        look.Transform.LocalScale = new Vector3(GameplayLayout.BallDiameter, GameplayLayout.BallDiameter, 1);
        controller.spRender = look.AddComponent<SpriteRenderer>();
        controller.spRender.Sprite = ArcadeArt.Ball;
        controller.spRender.SortingOrder = order;
        var label = new GameObject("Number");
        label.Transform.SetParent(ball.Transform, false);
        controller.numberText = label.AddComponent<WorldText>();
        controller.numberText.Size = GameplayLayout.BallDiameter * 0.42f;
        controller.numberText.SortingOrder = order;
        return ball;
    }

    /// <summary>The airplane room's bullet, taken out of play at the top and bottom of the view instead of turning back, and reacting to balls.</summary>
    public static GameObject Bullet(Transform parent, int order)
    {
        // BallController counts a hit only from an object with this tag.
        var bullet = new GameObject("Bullet") { Tag = BulletController.BulletTag };
        bullet.Transform.SetParent(parent, false);
        var renderer = bullet.AddComponent<SpriteRenderer>();
        renderer.Sprite = AirplaneArt.Bullet;
        renderer.SortingOrder = order;
        bullet.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var collider = bullet.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Size = new Vector2(0.2f, 0.8f);
        bullet.AddComponent<BulletController>().turnsBack = false;
        // Adds only the sound and the spark; the ball lowers its number in its own trigger
        // handler.
        bullet.AddComponent<BulletBallReaction>();
        return bullet;
    }

    public static GameObject BulletBurst(Transform parent, int order) => Burst(parent, "BulletBurst", order, particles =>
    {
        particles.BurstCount = 5;
        // A spark played again before its last one faded shows both; three at once is as many as the eye takes in.
        particles.MaxParticles = 15;
        // ArcadeBurst.Play also reads this to set when the object is hidden, so a longer life
        // keeps the burst shown longer too.
        particles.StartLifetime = 0.22f;
        particles.StartSpeed = 9;
        particles.StartSize = 0.55f;
        particles.EndSize = 0.1f;
        particles.Spread = 110;
        particles.StartColor = new Color(1f, 0.95f, 0.6f);
        particles.EndColor = new Color(1f, 0.5f, 0.1f, 0);
        particles.Sprite = EffectArt.Spark;
    });

    public static GameObject BallBurst(Transform parent, int order) => Burst(parent, "BallBurst", order, particles =>
    {
        particles.BurstCount = 22;
        // Room for two whole bursts of 22.
        particles.MaxParticles = 44;
        particles.StartLifetime = 0.5f;
        particles.StartSpeed = 10;
        particles.Gravity = 12;
        particles.StartSize = 1.1f;
        particles.EndSize = 0.15f;
        particles.StartColor = Color.White;
        particles.EndColor = new Color(1f, 0.7f, 0.3f, 0);
        particles.Sprite = EffectArt.Glow;
    });

    /// <summary>A falling item; <paramref name="icon"/> null draws the bomb.</summary>
    public static GameObject Item(Transform parent, string name, ItemType type, string? icon, int order)
    {
        var item = new GameObject(name) { Tag = ItemController.ItemTag };
        // Coins alone among the items share the balls' layer, so a test on that layer finds both.
        if (type == ItemType.COIN) item.Layer = Layers.Get(GameManager.OverlapLayer);
        item.Transform.SetParent(parent, false);
        var controller = item.AddComponent<ItemController>();
        controller.itemType = type;
        controller.circle = item.AddComponent<CircleCollider2D>();
        controller.circle.IsTrigger = true;
        controller.circle.Radius = ItemRadius;
        controller.spRender = item.AddComponent<SpriteRenderer>();
        // The icon, not the type, picks the sprite, so a caller passing null for another type
        // would get a bomb picture with that type's effect.
        controller.spRender.Sprite = icon == null ? ArcadeArt.Bomb : ArcadeArt.Icon(icon);
        controller.spRender.SortingOrder = order;
        // A soft light of the item's own colour behind it, so what can be caught stands out from the sky and the balls.
        var glow = new GameObject("Glow");
        glow.Transform.SetParent(item.Transform, false);
        glow.Transform.LocalScale = new Vector3(3.2f, 3.2f, 1);
        var light = glow.AddComponent<SpriteRenderer>();
        light.Sprite = EffectArt.Glow;
        light.Color = GlowOf(type);
        // One step behind the icon: with items at order 2 the glow is at 1, and balls at 3 cover
        // both.
        light.SortingOrder = order - 1;
        return item;
    }

    /// <summary>
    /// Laser has no case of its own and takes the last colour, as would a type added later. The
    /// coin's glow is the faintest, at 0.55 alpha against 0.8.
    /// </summary>
    private static Color GlowOf(ItemType type) => type switch
    {
        ItemType.COIN => new Color(1f, 0.85f, 0.3f, 0.55f),
        ItemType.HIDDEN_GUNS => new Color(1f, 0.75f, 0.2f, 0.8f),
        ItemType.MISSILE => new Color(1f, 0.4f, 0.3f, 0.8f),
        ItemType.BOMB => new Color(1f, 0.6f, 0.2f, 0.8f),
        _ => new Color(0.4f, 0.9f, 1f, 0.8f),
    };

    public static GameObject Booster(Transform parent, BoostUpType type, int order)
    {
        // BallController checks this tag before it looks at visibility or number, so one touch
        // bursts a ball whatever its count. The colliders below therefore set each booster's
        // reach.
        var booster = new GameObject(type.ToString()) { Tag = BallController.DestroyTag };
        booster.Transform.SetParent(parent, false);
        var controller = booster.AddComponent<BoostUpController>();
        controller.boostUpType = type;
        var look = new GameObject("Look");
        look.Transform.SetParent(booster.Transform, false);
        controller.spRender = look.AddComponent<SpriteRenderer>();
        controller.spRender.SortingOrder = order;
        switch (type)
        {
            case BoostUpType.MISSILE:
                // The rocket of the icon set flies up and to the right; turned a quarter back, it flies straight up.
                controller.spRender.Sprite = ArcadeArt.Icon(ArcadeArt.Missile);
                // The turn is on the child because BoostUpController.MoveUp resets the root's
                // rotation to zero, which would wipe it out there.
                look.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                look.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
                var nose = booster.AddComponent<CircleCollider2D>();
                nose.IsTrigger = true;
                nose.Radius = 1.2f;
                break;
            case BoostUpType.BOMB:
                controller.spRender.Sprite = ArcadeArt.Bomb;
                // Scales the picture only; the collider sits on the root, so its radius has to be
                // tuned separately.
                look.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
                var shell = booster.AddComponent<CircleCollider2D>();
                shell.IsTrigger = true;
                shell.Radius = 1.1f;
                break;
            default:
                controller.spRender.Sprite = ArcadeArt.Beam;
                look.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
                var beam = booster.AddComponent<BoxCollider2D>();
                beam.IsTrigger = true;
                beam.Size = new Vector2(1.4f, 12 * 1.6f);
                // Half the box's height, so the beam reaches upward from the booster's position:
                // 19.2 units tall, shifted up 9.6, it spans 0 to 19.2. The 1.6 repeats the look's
                // scale, so change them together.
                beam.Offset = new Vector2(0, 6 * 1.6f);
                break;
        }
        return booster;
    }

    /// <summary>
    /// The configure callback runs once, here, after the sorting order is set, so its values become
    /// part of the template.
    /// </summary>
    private static GameObject Burst(Transform parent, string name, int order, Action<ParticleEmitter> configure)
    {
        var burst = new GameObject(name);
        burst.Transform.SetParent(parent, false);
        var particles = burst.AddComponent<ParticleEmitter>();
        particles.SortingOrder = order;
        configure(particles);
        // Without this link ArcadeBurst would play nothing and count a lifetime of zero, hiding
        // itself at its next update.
        burst.AddComponent<ArcadeBurst>().particles = particles;
        return burst;
    }
}
