using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>What <see cref="AirplaneFormations.Build"/> makes: the formation pools and the display of the server's results.</summary>
public sealed record AirplaneParts(FormationPools Pools, AirplaneResults Results);

/// <summary>
/// The airplane room's enemies and effects: the plane templates, every formation with its path and spawner in its
/// pool, the hit star, explosions, coin bursts, the floating amount, the multiplier effects in their skeletal and
/// particle forms, and the display of the server's results registered with the push client. World units are the
/// layout's pixels, the origin in the middle of the screen: formations cross the upper half below the room's top bars
/// (about y 0 to 600), entering and leaving beyond the screen's edges.
/// </summary>
public static class AirplaneFormations
{
    /// <summary>Drawing order in the world: planes, their bar and level, then effects.</summary>
    public const int PlaneOrder = 1, InfoOrder = 3, EffectOrder = 5;

    private const float Left = -700, Right = 700, Top = 1080;

    /// <summary>
    /// The room's formations in its world's "Formations" (3), the templates hidden at the end of the world, the pools in
    /// the room's lists, and the display wired to the room's labels, bars, boxes and popups.
    /// </summary>
    public static AirplaneParts Wire(feiji room, GameObject world, TcpClients? push)
    {
        var parts = Build(world.Transform, world.Transform.Find(AirplaneRoomLayout.PlaneContainer)!, room.fjtr!.Transform, push);
        var pools = parts.Pools;
        (room.fj1, room.fj2, room.fj3, room.fj4, room.fj5) = (pools.fj1, pools.fj2, pools.fj3, pools.fj4, pools.fj5);
        (room.fj6, room.fj7, room.fj8, room.fj9, room.fj10) = (pools.fj6, pools.fj7, pools.fj8, pools.fj9, pools.fj10);
        (room.fj16, room.fj17, room.fj18, room.fj19, room.fj110) = (pools.fj16, pools.fj17, pools.fj18, pools.fj19, pools.fj110);

        var results = parts.Results;
        results.fjjc = room.jiangchitext;
        results.tg = room.fitxt;
        results.yuannbaos = room.yuannbaos;
        results.Feijishuliang = room.Yuanbao;
        results.jindu = room.jindu;
        results.games = [.. room.baoxiangtext.Select(label => label.GameObject)];
        var popups = room.g!.Transform;
        results.baoxianglists = [.. room.toggles.Select((toggle, i) => new BoxAward { g1 = toggle, game = popups.Find("BoxAward" + i)?.GameObject })];
        results.fjzj = popups.Find("fjzj")?.GameObject;
        results.fjgjl = room.yindao1;
        results.shengyin = room.shengyin?.GameObject;
        return parts;
    }

    /// <summary>
    /// Builds the enemies and effects: formations under <paramref name="world"/>'s "Formations" (made when missing), the
    /// hidden templates at its end, planes made in <paramref name="planes"/> (the container "飞机") and effects in
    /// <paramref name="effects"/> (the room's fjtr). The display is registered with <paramref name="push"/>.
    /// </summary>
    public static AirplaneParts Build(Transform world, Transform planes, Transform effects, TcpClients? push)
    {
        var templates = new GameObject("Templates");
        templates.Transform.SetParent(world, worldPositionStays: false);
        templates.SetActive(false);
        var t = templates.Transform;

        var star = HitStar(t);
        var plane = Plane(t, star, lockFilter: true);
        var escort = Plane(t, star, lockFilter: false);
        var pools = new FormationPools();
        var formations = world.Find("Formations") ?? Child(world, "Formations").Transform;
        foreach (var plan in Plans) pools[plan.Pool].Add(Formation(formations, plan, plan.Escort ? escort : plane, planes));

        var collect = CollectRing(t);
        var results = world.GameObject.AddComponent<AirplaneResults>();
        results.feiji = planes;
        results.fjtr = effects;
        results.g = Explosion(t);
        results.gjb = CoinBurst(t, collect);
        results.jinbitexr = FloatingAmount(t);
        results.guge = [.. Enumerable.Range(0, 4).Select(tier => Skeletal(t, tier))];
        results.lizi = [Sparks(t)];
        if (push != null) push.AirplaneDisplay = results;
        _ = PlaneArt.WarmUp();
        return new AirplaneParts(pools, results);
    }

    /// <summary>A formation's shape, its pool, the plane types it draws from and its spawner's settings.</summary>
    private sealed record Plan(int Pool, Vector3[] Path, int[] Types, int Planes, float Interval, float Speed,
        float HideMin = 1, float HideMax = 2, float Delay = 1, bool Escort = false);

    private static readonly Plan[] Plans =
    [
        // Small fliers, often: sweeps, waves and a dive.
        new(1, Sweep(520, 420, toRight: true), [1, 2], 5, 0.35f, 270),
        new(1, Wave(360, 110, 2, toRight: false), [1, 2], 5, 0.35f, 250),
        new(1, Dive(-260, toRight: true), [1, 2], 5, 0.3f, 280),
        new(3, Wave(480, 80, 1.5f, toRight: true), [3, 4, 5], 5, 0.4f, 240),
        new(3, Swoop(toRight: false), [3, 4, 5], 5, 0.4f, 250),
        new(3, Zigzag(200, 540, toRight: true), [3, 4, 5], 4, 0.45f, 240),
        new(9, Arc(toRight: true), [6, 7], 4, 0.45f, 230),
        new(9, Loop(230, toRight: false), [6, 7], 4, 0.4f, 240),
        new(9, Sweep(260, 380, toRight: false), [6, 7], 5, 0.4f, 230),
        // Middle levels: fewer, slower, in bends.
        new(4, Dive(240, toRight: false), [8, 9, 10], 4, 0.5f, 220),
        new(4, Wave(330, 140, 1, toRight: true), [8, 9, 10], 4, 0.5f, 210),
        new(4, Arc(toRight: false), [8, 9, 10], 4, 0.5f, 220),
        new(5, Loop(180, toRight: true), [11, 12], 3, 0.6f, 210),
        new(5, Zigzag(160, 500, toRight: false), [11, 12], 3, 0.6f, 200),
        new(5, Swoop(toRight: true), [11, 12], 3, 0.6f, 210),
        new(2, Sweep(560, 300, toRight: false), [13, 14], 3, 0.5f, 260),
        new(2, Dive(0, toRight: true), [13, 14], 3, 0.5f, 250),
        new(2, Wave(420, 130, 1, toRight: false), [13, 14], 3, 0.5f, 240),
        new(6, Arc(toRight: true), [15, 16], 3, 0.7f, 190),
        new(6, Circle(0, 360, 220, toRight: false), [15, 16], 3, 0.8f, 190),
        new(6, Sweep(180, 520, toRight: true), [15, 16], 3, 0.7f, 190),
        // High levels: one or two at a time, slow enough to chase.
        new(7, Swoop(toRight: false), [17, 18, 28, 29], 2, 0.9f, 220),
        new(7, Dive(-180, toRight: false), [17, 18, 28, 29], 2, 0.9f, 230),
        new(7, Loop(240, toRight: true), [17, 18, 28, 29], 2, 0.9f, 210),
        new(8, Wave(380, 130, 1, toRight: true), [19, 20, 21], 2, 1.2f, 170),
        new(8, Circle(-120, 340, 240, toRight: true), [19, 20, 21], 2, 1.2f, 170),
        new(8, Arc(toRight: false), [19, 20, 21], 2, 1.2f, 170),
        new(10, Sweep(400, 520, toRight: true), [22, 23, 24], 1, 1, 140),
        new(10, Wave(440, 100, 0.75f, toRight: false), [22, 23, 24], 1, 1, 130),
        new(10, Swoop(toRight: true), [22, 23, 24], 1, 1, 140),
        // Big waves shown for 4 s: many planes, quickly.
        new(16, Wave(520, 70, 2, toRight: true), [1, 2, 3, 4, 5], 8, 0.3f, 300, Delay: 0.5f),
        new(16, Wave(320, 70, 2, toRight: false), [1, 2, 3, 4, 5], 8, 0.3f, 300, Delay: 0.5f),
        new(16, Loop(120, toRight: true), [1, 2, 3, 4, 5], 8, 0.3f, 300, Delay: 0.5f),
        new(17, Sweep(560, 360, toRight: false), [6, 7, 8, 9, 10, 11, 12], 7, 0.35f, 280, Delay: 0.5f),
        new(17, Sweep(160, 460, toRight: true), [6, 7, 8, 9, 10, 11, 12], 7, 0.35f, 280, Delay: 0.5f),
        new(17, Zigzag(200, 560, toRight: false), [6, 7, 8, 9, 10, 11, 12], 7, 0.35f, 270, Delay: 0.5f),
        // A boss with its escort, which takes every bullet, locked ones too.
        new(18, Sweep(420, 420, toRight: true), [25], 1, 1, 95, 3, 4),
        new(18, Circle(0, 400, 200, toRight: true), [13, 14], 6, 0.5f, 220, 3, 4, Escort: true),
        new(18, Wave(200, 90, 2, toRight: false), [11, 12], 6, 0.5f, 220, 3, 4, Escort: true),
        new(19, Wave(400, 90, 1, toRight: false), [26], 1, 1, 95, 3, 4),
        new(19, Loop(160, toRight: true), [17, 18], 5, 0.6f, 220, 3, 4, Escort: true),
        new(19, Dive(200, toRight: false), [15, 16], 5, 0.6f, 220, 3, 4, Escort: true),
        new(110, Arc(toRight: false), [27], 1, 1, 100, 3, 4),
        new(110, Zigzag(180, 560, toRight: true), [19, 20], 5, 0.6f, 210, 3, 4, Escort: true),
        new(110, Sweep(560, 560, toRight: false), [22, 23], 3, 0.9f, 170, 3, 4, Escort: true),
    ];

    private static GameObject Formation(Transform parent, Plan plan, GameObject template, Transform planes)
    {
        var formation = new GameObject($"fj{plan.Pool}-{parent.ChildCount}");
        formation.Transform.SetParent(parent, worldPositionStays: false);
        formation.SetActive(false);
        formation.AddComponent<WaypointPath>().points = plan.Path;
        var spawner = formation.AddComponent<Fiji>();
        spawner.yuansu = [.. plan.Types.Select(PlaneArt.Plane)];
        spawner.geshu = plan.Types.Length;
        spawner.ygeshu = plan.Planes;
        spawner.jiange = plan.Interval;
        spawner.speed = plan.Speed;
        spawner.timemin = plan.HideMin;
        spawner.timemax = plan.HideMax;
        spawner.jg = plan.Delay;
        spawner.yuzhiti = template;
        spawner.ptr = planes;
        return formation;
    }

    /// <summary>A plane: child 0 the body with its look, collider and hit handler; under it the damage bar and the level, hidden until hit.</summary>
    private static GameObject Plane(Transform parent, GameObject star, bool lockFilter)
    {
        var plane = Child(parent, lockFilter ? "plane" : "escort");
        plane.AddComponent<PathFollower>().EndBehaviour = PathEnd.Destroy;
        var body = Child(plane.Transform, "body");
        body.AddComponent<SpriteRenderer>().SortingOrder = PlaneOrder;
        body.AddComponent<BoxCollider2D>().IsTrigger = true;
        var hit = body.AddComponent<feijigongji>();
        hit.xingxing = star;
        hit.lockFilter = lockFilter;
        body.AddComponent<PlaneHeading>();
        var info = Child(body.Transform, "info");
        var bar = Child(info.Transform, "bar").AddComponent<WorldBar>();
        bar.Size = new Vector2(1.1f, 0.09f);
        bar.SortingOrder = InfoOrder;
        var level = Child(info.Transform, "level");
        level.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var label = level.AddComponent<WorldText>();
        label.Size = 0.42f;
        label.Color = Palette.Gold;
        label.SortingOrder = InfoOrder;
        info.SetActive(false);
        return plane;
    }

    private static GameObject HitStar(Transform parent)
    {
        var star = Sprite(parent, "xingxing", PlaneArt.HitSpark, Color.White, EffectOrder + 2);
        var motion = star.AddComponent<EffectMotion>();
        motion.Duration = 0.35f;
        motion.FromScale = 0.4f;
        motion.ToScale = 1.2f;
        motion.Spin = 300;
        motion.FadeFrom = 0.3f;
        star.AddComponent<FJShowHide>().f = 0.35f;
        return star;
    }

    /// <summary>A flash with fifteen stars as its children; the display shows as many as the multiplier earns.</summary>
    private static GameObject Explosion(Transform parent)
    {
        var explosion = Sprite(parent, "explosion", PlaneArt.IconSized(Icons.Explosion, 150), Color.White, EffectOrder);
        explosion.AddComponent<StarBurst>();
        explosion.AddComponent<FJShowHide>().f = StarBurst.Duration;
        var starLook = PlaneArt.IconSized(Icons.ExplosionStar, 46);
        for (var i = 0; i < 15; i++) Sprite(explosion.Transform, "star" + i, starLook, Color.White, EffectOrder + 1).SetActive(false);
        return explosion;
    }

    private static GameObject CoinBurst(Transform parent, GameObject collect)
    {
        var burst = Child(parent, "coins");
        var coin = PlaneArt.IconSized(Icons.Gold, 48);
        for (var i = 0; i < 8; i++)
        {
            var angle = MathF.PI * 2 * i / 8;
            var piece = Sprite(burst.Transform, "coin" + i, coin, Color.White, EffectOrder + 3);
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 18, MathF.Sin(angle) * 18, 0);
            piece.AddComponent<Jinbif>().collectEffect = collect;
        }
        return burst;
    }

    private static GameObject CollectRing(Transform parent)
    {
        var ring = Sprite(parent, "collect", PlaneArt.Ring, Palette.Gold, EffectOrder + 4);
        var motion = ring.AddComponent<EffectMotion>();
        motion.Duration = 0.35f;
        motion.FromScale = 0.3f;
        motion.ToScale = 0.9f;
        motion.FadeFrom = 0.2f;
        ring.AddComponent<FJShowHide>().f = 0.35f;
        return ring;
    }

    /// <summary>The "+amount" that rises from a destroyed plane.</summary>
    private static GameObject FloatingAmount(Transform parent)
    {
        var label = Child(parent, "jinbitexr");
        var text = label.AddComponent<WorldText>();
        text.Size = 60;
        text.Color = Palette.Gold;
        text.SortingOrder = EffectOrder + 5;
        var motion = label.AddComponent<EffectMotion>();
        motion.Duration = 1.3f;
        motion.FromScale = 0.5f;
        motion.ToScale = 1.1f;
        motion.Ease = Ease.OutBack;
        motion.Rise = 170;
        motion.FadeFrom = 0.65f;
        label.AddComponent<FJShowHide>().f = 1.3f;
        return label;
    }

    /// <summary>
    /// A multiplier effect in skeletal form: a rig of parts each with its own motion, richer by tier: turning rays,
    /// a shock ring, a core glow and the multiplier; sparkles from tier 1, bolts from tier 2, a rising crown at tier 3.
    /// </summary>
    private static GameObject Skeletal(Transform parent, int tier)
    {
        var colours = new[] { new Color(0.5f, 0.9f, 1f), new Color(1f, 0.6f, 0.25f), new Color(1f, 0.35f, 0.75f), Palette.Gold };
        var colour = colours[tier];
        var life = 1.2f + 0.2f * tier;
        var rig = Child(parent, "guge" + tier);
        rig.AddComponent<FJShowHide>().f = life;

        var rays = Child(rig.Transform, "rays");
        rays.AddComponent<feijidrop>().rotationSpeed = 70 + 20 * tier;
        var count = 6 + 2 * tier;
        for (var i = 0; i < count; i++)
        {
            var ray = Sprite(rays.Transform, "ray" + i, PlaneArt.LightRay, colour.WithAlpha(0.8f), EffectOrder - 1);
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, 360f * i / count);
            var grow = ray.AddComponent<EffectMotion>();
            grow.Delay = 0.04f * (i % 3);
            grow.Duration = life * 0.8f;
            grow.FromScale = 0.1f;
            grow.ToScale = 1f + 0.3f * tier;
            grow.Ease = Ease.OutCubic;
            grow.FadeFrom = 0.5f;
        }

        var ring = Sprite(rig.Transform, "ring", PlaneArt.Ring, colour, EffectOrder);
        var shock = ring.AddComponent<EffectMotion>();
        shock.Duration = 0.6f;
        shock.FromScale = 0.2f;
        shock.ToScale = 2.2f + 0.6f * tier;
        shock.Ease = Ease.OutCubic;
        shock.FadeFrom = 0.3f;

        var core = Sprite(rig.Transform, "core", PlaneArt.SoftGlow, Color.Lerp(colour, Color.White, 0.5f), EffectOrder);
        var pulse = core.AddComponent<EffectMotion>();
        pulse.Duration = life * 0.7f;
        pulse.FromScale = 0.5f;
        pulse.ToScale = 2f + 0.5f * tier;
        pulse.FadeFrom = 0.3f;

        if (tier >= 1)
        {
            var sparkles = Sprite(rig.Transform, "sparkles", PlaneArt.IconSized(Icons.Sparkles, 110), Color.White, EffectOrder + 1);
            sparkles.Transform.LocalPosition = new Vector3(110, 100, 0);
            var twinkle = sparkles.AddComponent<EffectMotion>();
            twinkle.Delay = 0.15f;
            twinkle.Duration = 0.8f;
            twinkle.FromScale = 0.2f;
            twinkle.ToScale = 1.1f;
            twinkle.Ease = Ease.OutBack;
            twinkle.Spin = 40;
            twinkle.FadeFrom = 0.6f;
        }
        if (tier >= 2)
            for (var side = -1; side <= 1; side += 2)
            {
                var bolt = Sprite(rig.Transform, "bolt", PlaneArt.IconSized(Icons.Bolt, 90), Color.White, EffectOrder + 1);
                bolt.Transform.LocalPosition = new Vector3(side * 120, 40, 0);
                bolt.Transform.LocalEulerAngles = new Vector3(0, 0, side * -20);
                var strike = bolt.AddComponent<EffectMotion>();
                strike.Delay = 0.1f;
                strike.Duration = 0.7f;
                strike.FromScale = 1.6f;
                strike.ToScale = 0.9f;
                strike.FadeFrom = 0.5f;
            }
        if (tier == 3)
        {
            var crown = Sprite(rig.Transform, "crown", PlaneArt.IconSized(Icons.Elements[9], 120), Color.White, EffectOrder + 1);
            crown.Transform.LocalPosition = new Vector3(0, 90, 0);
            var rise = crown.AddComponent<EffectMotion>();
            rise.Duration = life;
            rise.FromScale = 0.3f;
            rise.ToScale = 1.1f;
            rise.Ease = Ease.OutBack;
            rise.Rise = 90;
            rise.FadeFrom = 0.75f;
        }

        var label = Child(rig.Transform, "label");
        // Below the middle, where the amount won, rising from the middle, does not cover it.
        label.Transform.LocalPosition = new Vector3(0, -80, 0);
        var text = label.AddComponent<WorldText>();
        text.Size = 64 + 10 * tier;
        text.Color = Color.Lerp(colour, Color.White, 0.35f);
        text.SortingOrder = EffectOrder + 6;
        var pop = label.AddComponent<EffectMotion>();
        pop.Duration = life;
        pop.FromScale = 0.3f;
        pop.ToScale = 1f;
        pop.Ease = Ease.OutBack;
        pop.Rise = -30;
        pop.FadeFrom = 0.7f;
        return rig;
    }

    /// <summary>The multiplier effect in particle form: a burst of gold sparks falling away.</summary>
    private static GameObject Sparks(Transform parent)
    {
        var sparks = Child(parent, "lizi");
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 70;
        emitter.StartLifetime = 0.9f;
        emitter.StartSpeed = 520;
        emitter.Gravity = 700;
        emitter.StartSize = 26;
        emitter.EndSize = 4;
        emitter.StartColor = new Color(1f, 0.95f, 0.6f);
        emitter.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        emitter.Duration = 0.1f;
        emitter.SortingOrder = EffectOrder + 1;
        sparks.AddComponent<FJShowHide>().f = 1f;
        return sparks;
    }

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    private static GameObject Sprite(Transform parent, string name, Sprite sprite, Color color, int order)
    {
        var go = Child(parent, name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return go;
    }

    // Paths in the formation's space. Each enters beyond the screen and leaves beyond it, where the plane is removed.

    /// <summary>Straight across from one height to another.</summary>
    private static Vector3[] Sweep(float fromY, float toY, bool toRight) => Mirror([new(Left, fromY, 0), new(Right, toY, 0)], toRight);

    /// <summary>Across on a sine wave around <paramref name="y"/>.</summary>
    private static Vector3[] Wave(float y, float amplitude, float cycles, bool toRight)
    {
        const int steps = 24;
        var points = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var u = (float)i / steps;
            points[i] = new Vector3(Left + (Right - Left) * u, y + amplitude * MathF.Sin(u * cycles * MathF.PI * 2), 0);
        }
        return Mirror(points, toRight);
    }

    /// <summary>Down from above the screen at <paramref name="x"/>, bending away to the side.</summary>
    private static Vector3[] Dive(float x, bool toRight) =>
        Mirror(Bezier(new(x, Top, 0), new(x, 120, 0), new(x + 250, 60, 0), new(Right, 300, 0)), toRight);

    /// <summary>In high on one side, down through the middle and out high on the other.</summary>
    private static Vector3[] Swoop(bool toRight) =>
        Mirror(Bezier(new(Left, 700, 0), new(-200, -50, 0), new(200, -50, 0), new(Right, 700, 0)), toRight);

    /// <summary>From low on one side, up over the top and down the other side.</summary>
    private static Vector3[] Arc(bool toRight) =>
        Mirror(Bezier(new(Left, 100, 0), new(-350, 760, 0), new(350, 760, 0), new(Right, 100, 0)), toRight);

    /// <summary>Across in sharp turns between two heights.</summary>
    private static Vector3[] Zigzag(float low, float high, bool toRight) => Mirror(
    [
        new(Left, high, 0), new(-360, low, 0), new(-120, high, 0), new(120, low, 0), new(360, high, 0), new(Right, low, 0),
    ], toRight);

    /// <summary>Across at <paramref name="y"/> with one full loop in the middle.</summary>
    private static Vector3[] Loop(float y, bool toRight)
    {
        var points = new List<Vector3> { new(Left, y, 0) };
        const int steps = 20;
        const float radius = 170;
        for (var i = 0; i <= steps; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI * 2 * i / steps;
            points.Add(new Vector3(MathF.Cos(a) * radius, y + radius + MathF.Sin(a) * radius, 0));
        }
        points.Add(new Vector3(Right, y, 0));
        return Mirror([.. points], toRight);
    }

    /// <summary>In from the side, once round a circle about (<paramref name="x"/>, <paramref name="y"/>), and out the far side.</summary>
    private static Vector3[] Circle(float x, float y, float radius, bool toRight)
    {
        var points = new List<Vector3> { new(Left, y - radius, 0) };
        const int steps = 24;
        for (var i = 0; i <= steps; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI * 2 * i / steps;
            points.Add(new Vector3(x + MathF.Cos(a) * radius, y + MathF.Sin(a) * radius, 0));
        }
        points.Add(new Vector3(Right, y - radius, 0));
        return Mirror([.. points], toRight);
    }

    private static Vector3[] Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        const int steps = 20;
        var points = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            points[i] = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        }
        return points;
    }

    /// <summary>The shapes are drawn flying right; a left-flying one is their mirror image.</summary>
    private static Vector3[] Mirror(Vector3[] points, bool toRight)
    {
        if (toRight) return points;
        var mirrored = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) mirrored[i] = points[i] with { X = -points[i].X };
        return mirrored;
    }
}
