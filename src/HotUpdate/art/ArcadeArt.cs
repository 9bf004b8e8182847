using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The arcade game's pictures: a white ball to be tinted, the items and boosters, the ship's guns and the night sky
/// the balls fall through. Pictures come from the icon set where one fits; the rest are drawn here, once, on first use.
/// Sprites are sized in the game's world units (the view is about 47 units tall).
/// </summary>
public static class ArcadeArt
{
    /// <summary>Pixels of a drawn picture per world unit.</summary>
    public const float PixelsPerUnit = 64f;
    /// <summary>Icons are drawn 256 pixels square; this makes them two units.</summary>
    public const float IconPixelsPerUnit = Icons.Pixels / 2f;

    public const string Coin = Icons.Gold;
    public const string HiddenGuns = "trident-emblem";
    public const string Missile = "rocket";
    public const string Laser = "high-voltage";
    public const string Burst = Icons.Explosion;

    private static readonly Lazy<Sprite> ball = new(DrawBall);
    private static readonly Lazy<Sprite> bomb = new(DrawBomb);
    private static readonly Lazy<Sprite> beam = new(DrawBeam);
    private static readonly Lazy<Sprite> gun = new(DrawGun);
    private static readonly Lazy<Texture2D> sky = new(DrawSky);
    private static readonly Dictionary<string, Sprite> icons = new();

    /// <summary>A white ball lit from the top left, one unit across; the game tints it.</summary>
    public static Sprite Ball => ball.Value;

    /// <summary>A round black bomb with a burning fuse, one and a half units across.</summary>
    public static Sprite Bomb => bomb.Value;

    /// <summary>The laser: a tall beam of light, one unit wide and twelve tall, its pivot at the foot.</summary>
    public static Sprite Beam => beam.Value;

    /// <summary>A gun barrel pointing up, its pivot at the mount.</summary>
    public static Sprite Gun => gun.Value;

    /// <summary>A night sky with stars; it repeats from top to bottom.</summary>
    public static Texture2D Sky => sky.Value;

    /// <summary>An icon of the set, two units square.</summary>
    public static Sprite Icon(string name)
    {
        lock (icons)
        {
            if (icons.TryGetValue(name, out var made)) return made;
            var source = Icons.Get(name);
            return icons[name] = new Sprite(source.Texture, source.Rect, new Vector2(0.5f, 0.5f), IconPixelsPerUnit, name);
        }
    }

    /// <summary>Draws every picture on the thread pool, so the game opens without a pause.</summary>
    public static void WarmUp() => _ = Task.Run(() =>
    {
        _ = Ball;
        _ = Bomb;
        _ = Beam;
        _ = Gun;
        _ = Sky;
        foreach (var name in new[] { Coin, HiddenGuns, Missile, Laser, Burst }) _ = Icon(name);
        foreach (var look in CharacterManager.characters) _ = look.Sprite;
    });

    private static Sprite DrawBall()
    {
        const int size = 128;
        var c = new PixelCanvas(size, size, "arcade-ball");
        c.FillCircle(64, 64, 62, Paint.Radial(new Vector2(46, 42), 88, Color.White, new Color(0.55f, 0.55f, 0.6f)));
        c.Ring(64, 64, 61, 4, new Color(0.35f, 0.35f, 0.4f, 0.9f));
        c.FillEllipse(44, 38, 16, 10, new Color(1f, 1f, 1f, 0.6f));
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: size, name: "arcade-ball");
    }

    private static Sprite DrawBomb()
    {
        const int size = 96;
        var c = new PixelCanvas(size, size, "arcade-bomb");
        c.FillCircle(46, 56, 36, Paint.Radial(new Vector2(34, 44), 50, new Color(0.42f, 0.44f, 0.52f), new Color(0.06f, 0.06f, 0.09f)));
        c.FillRoundedRect(52, 14, 16, 14, 4, new Color(0.3f, 0.3f, 0.35f));
        c.Line(60, 16, 74, 6, 4, new Color(0.75f, 0.6f, 0.4f));
        c.FillCircle(76, 6, 7, Paint.Radial(new Vector2(76, 6), 8, new Color(1f, 1f, 0.7f), new Color(1f, 0.45f, 0.1f, 0.2f)));
        c.FillEllipse(32, 42, 9, 6, new Color(1f, 1f, 1f, 0.35f));
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.45f), pixelsPerUnit: size / 1.5f, name: "arcade-bomb");
    }

    private static Sprite DrawBeam()
    {
        const int width = 32, height = 384;
        var c = new PixelCanvas(width, height, "arcade-beam");
        c.FillRoundedRect(0, 0, width, height, 14, Paint.Horizontal(0, width, new Color(0.3f, 0.9f, 1f, 0), new Color(0.3f, 0.9f, 1f, 0.2f)));
        c.FillRoundedRect(4, 4, width - 8, height - 8, 10, Paint.Horizontal(4, width - 4, new Color(0.4f, 0.95f, 1f, 0.35f), new Color(0.6f, 1f, 1f, 0.9f)));
        c.FillRoundedRect(11, 6, width - 22, height - 12, 5, Color.White);
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: width, name: "arcade-beam");
    }

    private static Sprite DrawGun()
    {
        const int width = 32, height = 64;
        var c = new PixelCanvas(width, height, "arcade-gun");
        c.FillRoundedRect(10, 2, 12, 46, 4, Paint.Horizontal(10, 22, new Color(0.7f, 0.75f, 0.82f), new Color(0.25f, 0.28f, 0.34f)));
        c.FillRoundedRect(8, 0, 16, 8, 3, new Color(0.2f, 0.22f, 0.27f));
        c.FillRoundedRect(4, 40, 24, 22, 8, Paint.Horizontal(4, 28, new Color(0.6f, 0.65f, 0.72f), new Color(0.22f, 0.25f, 0.3f)));
        c.FillCircle(16, 51, 5, Palette.Gold);
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.2f), pixelsPerUnit: PixelsPerUnit, name: "arcade-gun");
    }

    private static Texture2D DrawSky()
    {
        const int width = 270, height = 480;
        var c = new PixelCanvas(width, height, "arcade-sky");
        c.FillRect(0, 0, width, height, Paint.Vertical(0, height, new Color(0.05f, 0.04f, 0.16f), new Color(0.09f, 0.12f, 0.3f)));
        var random = new Random(8);
        for (var i = 0; i < 140; i++)
        {
            float x = random.NextSingle() * width, y = random.NextSingle() * height;
            var r = 0.6f + random.NextSingle() * random.NextSingle() * 1.8f;
            var light = new Color(0.85f + random.NextSingle() * 0.15f, 0.9f, 1f, 0.35f + random.NextSingle() * 0.65f);
            c.FillCircle(x, y, r, light);
            if (y < r) c.FillCircle(x, y + height, r, light);
            if (y > height - r) c.FillCircle(x, y - height, r, light);
        }
        return c.Apply();
    }
}
