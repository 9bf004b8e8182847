using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The airplane room's own pictures: the player's gun plane (pointing up), its two side guns, a bullet, the
/// scrolling sea seen from above, and the glowing ring a running skill wears. All are drawn once, when first asked for.
/// </summary>
public static class AirplaneArt
{
    private const int PlaneSize = 256;
    private const int SeaWidth = 360, SeaHeight = 720;

    private static readonly Color Hull = new(0.96f, 0.97f, 1f);
    private static readonly Color HullShade = new(0.62f, 0.7f, 0.82f);
    private static readonly Color Wing = new(0.93f, 0.38f, 0.32f);
    private static readonly Color WingShade = new(0.62f, 0.16f, 0.16f);
    private static readonly Color Steel = new(0.55f, 0.6f, 0.68f);
    private static readonly Color SteelDark = new(0.22f, 0.25f, 0.3f);

    private static readonly Lazy<Sprite> gunPlane = new(DrawGunPlane);
    private static readonly Lazy<Sprite> sideGun = new(DrawSideGun);
    private static readonly Lazy<Sprite> bullet = new(DrawBullet);
    private static readonly Lazy<Texture2D> sea = new(DrawSea);
    private static readonly Lazy<Sprite> glow = new(DrawGlow);

    /// <summary>The player's plane, nose up; its height is where the centre gun's muzzle is.</summary>
    public static Sprite GunPlane => gunPlane.Value;

    /// <summary>One side gun, barrel up; its pivot sits at the mount, its top at the muzzle.</summary>
    public static Sprite SideGun => sideGun.Value;

    /// <summary>A bullet flying up: a white-hot core in a golden glow.</summary>
    public static Sprite Bullet => bullet.Value;

    /// <summary>The sea from above with islands, reefs and cloud shadows; it repeats seamlessly from top to bottom.</summary>
    public static Texture2D Sea => sea.Value;

    /// <summary>A soft gold ring that lights a switched-on control.</summary>
    public static Sprite Glow => glow.Value;

    /// <summary>Draws every picture on the thread pool, so the room opens without a pause.</summary>
    public static void WarmUp() => _ = Task.Run(() =>
    {
        _ = GunPlane;
        _ = SideGun;
        _ = Bullet;
        _ = Sea;
        _ = Glow;
    });

    private static Sprite DrawGunPlane()
    {
        var c = new PixelCanvas(PlaneSize, PlaneSize, "gun-plane");
        const float mid = PlaneSize / 2f;
        // Engine flames under everything, then the wings, the tail, the hull and the canopy on top.
        c.FillEllipse(mid - 14, 238, 11, 16, Paint.Radial(new Vector2(mid - 14, 238), 16, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.45f, 0.1f, 0)));
        c.FillEllipse(mid + 14, 238, 11, 16, Paint.Radial(new Vector2(mid + 14, 238), 16, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.45f, 0.1f, 0)));
        Mirrored(c, [new(mid - 14, 100), new(mid - 112, 160), new(mid - 118, 182), new(mid - 16, 168)], Paint.Vertical(100, 182, Wing, WingShade));
        Mirrored(c, [new(mid - 60, 131), new(mid - 112, 160), new(mid - 118, 182), new(mid - 64, 176)], new Color(1f, 1f, 1f, 0.18f));
        Mirrored(c, [new(mid - 10, 196), new(mid - 52, 224), new(mid - 54, 238), new(mid - 10, 232)], Paint.Vertical(196, 238, Wing, WingShade));
        c.FillPolygon([new(mid, 8), new(mid + 18, 52), new(mid + 24, 140), new(mid + 20, 214), new(mid + 26, 236), new(mid - 26, 236), new(mid - 20, 214), new(mid - 24, 140), new(mid - 18, 52)],
            Paint.Horizontal(mid - 24, mid + 24, HullShade, Hull));
        c.FillPolygon([new(mid, 8), new(mid + 18, 52), new(mid + 4, 52)], new Color(1f, 1f, 1f, 0.5f));
        c.FillRoundedRect(mid - 5, 120, 10, 90, 5, Palette.Gold);
        c.FillEllipse(mid, 78, 11, 24, Paint.Vertical(54, 102, new Color(0.7f, 0.95f, 1f), new Color(0.1f, 0.35f, 0.6f)));
        c.FillEllipse(mid - 3, 70, 3, 9, new Color(1f, 1f, 1f, 0.7f));
        c.FillCircle(mid - 72, 168, 7, Palette.Gold);
        c.FillCircle(mid + 72, 168, 7, Palette.Gold);
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "gun-plane");
    }

    private static void Mirrored(PixelCanvas c, Vector2[] left, Paint paint)
    {
        c.FillPolygon(left, paint);
        var right = new Vector2[left.Length];
        for (var i = 0; i < left.Length; i++) right[i] = new Vector2(PlaneSize - left[i].X, left[i].Y);
        c.FillPolygon(right, paint);
    }

    private static Sprite DrawSideGun()
    {
        var c = new PixelCanvas(64, 128, "side-gun");
        c.FillRoundedRect(24, 4, 16, 84, 6, Paint.Horizontal(24, 40, Steel, SteelDark));
        c.FillRoundedRect(20, 2, 24, 14, 5, SteelDark);
        c.FillRoundedRect(10, 74, 44, 50, 14, Paint.Horizontal(10, 54, Steel, SteelDark));
        c.FillRoundedRect(16, 82, 10, 34, 5, new Color(1f, 1f, 1f, 0.25f));
        c.FillCircle(32, 100, 8, Palette.Gold);
        // The mount is the pivot, so a turned gun turns about where it sits on the wing.
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.22f), name: "side-gun");
    }

    private static Sprite DrawBullet()
    {
        var c = new PixelCanvas(32, 96, "bullet");
        c.FillEllipse(16, 48, 15, 46, Paint.Radial(new Vector2(16, 40), 46, new Color(1f, 0.85f, 0.3f, 0.9f), new Color(1f, 0.5f, 0.1f, 0)));
        c.FillEllipse(16, 36, 7, 30, Paint.Vertical(6, 66, Color.White, new Color(1f, 0.9f, 0.5f)));
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "bullet");
    }

    private static Sprite DrawGlow()
    {
        var c = new PixelCanvas(128, 128, "skill-glow");
        c.Ring(64, 64, 62, 14, Paint.Radial(new Vector2(64, 64), 62, new Color(1f, 0.9f, 0.5f, 0.2f), new Color(1f, 0.8f, 0.25f, 0.95f)));
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "skill-glow");
    }

    private static Texture2D DrawSea()
    {
        var c = new PixelCanvas(SeaWidth, SeaHeight, "sea-from-above");
        c.FillRect(0, 0, SeaWidth, SeaHeight, Paint.Horizontal(0, SeaWidth, new Color(0.05f, 0.3f, 0.5f), new Color(0.04f, 0.22f, 0.42f)));
        var random = new Random(12);
        // Everything near the top or bottom edge is drawn a second time one height away, so the picture wraps.
        void Wrapped(float y, float reach, Action<float> draw)
        {
            draw(y);
            if (y - reach < 0) draw(y + SeaHeight);
            if (y + reach > SeaHeight) draw(y - SeaHeight);
        }
        for (var i = 0; i < 70; i++)
        {
            float x = random.Next(SeaWidth), y = random.Next(SeaHeight), w = 6 + random.Next(14);
            Wrapped(y, 4, at => c.FillEllipse(x, at, w, 1.4f, new Color(0.75f, 0.92f, 1f, 0.18f)));
        }
        (float X, float Y, float R)[] islands = [(70, 120, 46), (300, 330, 34), (110, 560, 58), (250, 640, 22)];
        foreach (var (x, y, r) in islands)
        {
            Wrapped(y, r * 2, at =>
            {
                c.FillEllipse(x, at, r * 1.9f, r * 1.5f, new Color(0.2f, 0.65f, 0.75f, 0.45f));
                c.FillEllipse(x, at, r * 1.35f, r * 1.05f, new Color(0.95f, 0.86f, 0.6f));
                c.FillEllipse(x + r * 0.1f, at - r * 0.1f, r * 1.05f, r * 0.8f, Paint.Radial(new Vector2(x, at - r * 0.3f), r, new Color(0.35f, 0.72f, 0.32f), new Color(0.12f, 0.45f, 0.2f)));
                c.FillEllipse(x - r * 0.2f, at - r * 0.25f, r * 0.35f, r * 0.25f, new Color(0.5f, 0.82f, 0.4f, 0.8f));
            });
        }
        (float X, float Y, float R)[] clouds = [(240, 60, 40), (60, 300, 34), (200, 470, 46), (330, 560, 30)];
        foreach (var (x, y, r) in clouds)
        {
            Wrapped(y, r * 2, at =>
            {
                c.FillEllipse(x + 18, at + 26, r * 1.7f, r * 0.8f, new Color(0, 0.05f, 0.15f, 0.22f));
                c.FillEllipse(x, at, r * 1.6f, r * 0.75f, new Color(1f, 1f, 1f, 0.55f));
                c.FillEllipse(x - r * 0.5f, at - r * 0.2f, r * 0.8f, r * 0.6f, new Color(1f, 1f, 1f, 0.5f));
                c.FillEllipse(x + r * 0.6f, at - r * 0.1f, r * 0.7f, r * 0.5f, new Color(1f, 1f, 1f, 0.45f));
            });
        }
        return c.Apply();
    }
}
