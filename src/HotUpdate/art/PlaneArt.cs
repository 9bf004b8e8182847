using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>How a plane's picture is turned to where it flies.</summary>
public enum PlaneFacing
{
    /// <summary>Seen from the front: never turned.</summary>
    Front,
    /// <summary>A side view looking left, mirrored when flying right.</summary>
    Left,
    /// <summary>A side view looking right, mirrored when flying left.</summary>
    Right,
    /// <summary>Its nose points up and to the right; turned so the nose leads.</summary>
    Nose,
    /// <summary>Its head points down and to the left (a comet); turned so the head leads.</summary>
    Tail,
}

/// <summary>
/// The airplane room's enemy pictures: the 29 plane types from the icon set, each on an aura and frame of its level's
/// colour that grow with the level (rays from level 20, a second ring from 80, a crown from 300), and the parts of
/// explosions and coin effects. Sprites are 100 pixels a unit for planes, as the spawner expects; effect
/// sprites are sized for the layout's world units.
/// </summary>
public static class PlaneArt
{
    /// <summary>How the icon of type n_0 (<see cref="Icons.Planes"/>) faces, and a tint for the two icons that a higher type shares with a lower one.</summary>
    private static readonly (PlaneFacing Facing, Color Tint)[] Types =
    [
        (PlaneFacing.Right, Color.White), (PlaneFacing.Right, Color.White), (PlaneFacing.Left, Color.White), (PlaneFacing.Left, Color.White),
        (PlaneFacing.Left, Color.White), (PlaneFacing.Left, Color.White), (PlaneFacing.Front, Color.White), (PlaneFacing.Right, Color.White),
        (PlaneFacing.Front, Color.White), (PlaneFacing.Left, Color.White), (PlaneFacing.Right, Color.White), (PlaneFacing.Front, Color.White),
        (PlaneFacing.Nose, Color.White), (PlaneFacing.Nose, Color.White), (PlaneFacing.Front, Color.White), (PlaneFacing.Left, Color.White),
        (PlaneFacing.Nose, Color.White), (PlaneFacing.Front, Color.White), (PlaneFacing.Front, Color.White), (PlaneFacing.Front, Color.White),
        (PlaneFacing.Front, Color.White), (PlaneFacing.Left, Color.White), (PlaneFacing.Left, Color.White), (PlaneFacing.Left, Color.White),
        (PlaneFacing.Front, new Color(1f, 0.82f, 0.35f)), (PlaneFacing.Front, Color.White), (PlaneFacing.Left, new Color(1f, 0.8f, 0.3f)),
        (PlaneFacing.Tail, Color.White), (PlaneFacing.Front, Color.White),
    ];

    /// <summary>Canvas size in pixels, frame colour and ornaments by the lowest level of each band.</summary>
    private static readonly (int FromLevel, int Pixels, Color Frame, int Rays, bool SecondRing, bool Crown)[] Bands =
    [
        (0, 150, new Color(0.55f, 0.8f, 1f), 0, false, false),
        (4, 165, new Color(0.45f, 0.95f, 0.55f), 0, false, false),
        (8, 185, new Color(0.3f, 0.85f, 0.95f), 0, false, false),
        (20, 215, new Color(0.75f, 0.5f, 1f), 6, false, false),
        (40, 245, new Color(1f, 0.6f, 0.2f), 8, false, false),
        (80, 275, new Color(1f, 0.3f, 0.3f), 10, true, false),
        (125, 310, new Color(1f, 0.3f, 0.7f), 12, true, false),
        (300, 360, Palette.Gold, 16, true, true),
    ];

    public const int TypeCount = 29;

    // A plane's sprite exists at once with a clear texture of its final size, so the room can be built without waiting;
    // the picture is painted into it once, on the thread pool, by WarmUp.
    private static readonly Lazy<Sprite>[] Planes = [.. Enumerable.Range(1, TypeCount).Select(n => new Lazy<Sprite>(() => BlankPlane(n)))];
    private static readonly Lazy<bool>[] Painted = [.. Enumerable.Range(1, TypeCount).Select(n => new Lazy<bool>(() => PaintPlane(n)))];
    private static readonly Lazy<Sprite> Spark = new(DrawSpark);
    private static readonly Lazy<Sprite> Glow = new(DrawGlow);
    private static readonly Lazy<Sprite> Ray = new(DrawRay);
    private static readonly Lazy<Sprite> RingSprite = new(DrawRing);

    /// <summary>The type's name as the spawner and the server know it: "1_0" … "29_0".</summary>
    public static string TypeName(int type) => type + "_0";

    /// <summary>The picture of plane type <paramref name="type"/> (1 … 29), named by its type; it may still be being painted.</summary>
    public static Sprite Plane(int type) => Planes[type - 1].Value;


    /// <summary>How the picture of the plane type named <paramref name="typeName"/> faces; front for a name that is no type.</summary>
    public static PlaneFacing FacingOf(string typeName) =>
        TypeOf(typeName) is { } type ? Types[type - 1].Facing : PlaneFacing.Front;

    /// <summary>A four-pointed sparkle 64 units across: the hit star.</summary>
    public static Sprite HitSpark => Spark.Value;
    /// <summary>A soft round glow 100 units across, white, for tinting.</summary>
    public static Sprite SoftGlow => Glow.Value;
    /// <summary>A tapering ray 24 x 160 units, its base on the object's position, pointing up.</summary>
    public static Sprite LightRay => Ray.Value;
    /// <summary>A thin ring 100 units across, white, for tinting.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>An icon sized for the world: <paramref name="units"/> across.</summary>
    public static Sprite IconSized(string icon, float units)
    {
        var picture = Icons.Get(icon);
        return new Sprite(picture.Texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: picture.Texture.Width / units, name: icon);
    }

    /// <summary>Paints every plane on the thread pool, once; a plane shows clear until its picture is painted.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        for (var type = 1; type <= TypeCount; type++)
        {
            try { _ = Painted[type - 1].Value; }
            catch (Exception e) { Log.Exception(e, $"Painting plane {TypeName(type)}"); }
        }
    });

    private static int? TypeOf(string typeName) =>
        typeName.EndsWith("_0", StringComparison.Ordinal) && int.TryParse(typeName.AsSpan(0, typeName.Length - 2), out var type) && type is >= 1 and <= TypeCount
            ? type : null;

    private static (int FromLevel, int Pixels, Color Frame, int Rays, bool SecondRing, bool Crown) BandOf(int type)
    {
        PlaneLevels.TryLevel(TypeName(type), out var level);
        var band = Bands[0];
        foreach (var b in Bands) if (level >= b.FromLevel) band = b;
        return band;
    }

    private static Sprite BlankPlane(int type)
    {
        var size = BandOf(type).Pixels;
        var texture = new Texture2D(size, size, TypeName(type)) { Mipmaps = true };
        return new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), name: TypeName(type));
    }

    private static bool PaintPlane(int type)
    {
        var icon = Icons.Planes[type - 1];
        var tint = Types[type - 1].Tint;
        var band = BandOf(type);
        var size = band.Pixels;
        var c = size / 2f;
        var canvas = new PixelCanvas(Plane(type).Texture);

        canvas.FillCircle(c, c, c * 0.98f, Paint.Radial(new Vector2(c), c, band.Frame.WithAlpha(0.5f), band.Frame.WithAlpha(0f)));
        if (band.Rays > 0)
        {
            Span<Vector2> spike = stackalloc Vector2[3];
            for (var i = 0; i < band.Rays; i++)
            {
                var a = MathF.PI * 2 * i / band.Rays + MathF.PI / 2;
                var side = MathF.PI / band.Rays * 0.45f;
                spike[0] = new Vector2(c + MathF.Cos(a) * c * 0.97f, c - MathF.Sin(a) * c * 0.97f);
                spike[1] = new Vector2(c + MathF.Cos(a + side) * c * 0.62f, c - MathF.Sin(a + side) * c * 0.62f);
                spike[2] = new Vector2(c + MathF.Cos(a - side) * c * 0.62f, c - MathF.Sin(a - side) * c * 0.62f);
                canvas.FillPolygon(spike, Paint.Radial(new Vector2(c), c, band.Frame.WithAlpha(0.95f), band.Frame.WithAlpha(0.15f)));
            }
        }
        canvas.Ring(c, c, c * 0.74f, size * 0.035f, band.Frame.WithAlpha(0.9f));
        if (band.SecondRing) canvas.Ring(c, c, c * 0.84f, size * 0.02f, Color.Lerp(band.Frame, Color.White, 0.5f).WithAlpha(0.85f));

        var picture = size * 0.7f;
        canvas.Blit(Icons.Get(icon).Texture, c - picture / 2, c - picture / 2, picture, picture, tint);
        if (band.Crown)
        {
            var crown = size * 0.3f;
            canvas.Blit(Icons.Get(Icons.Elements[9]).Texture, c - crown / 2, size * 0.005f, crown, crown);
        }
        canvas.Apply();
        return true;
    }

    private static Sprite DrawSpark()
    {
        const int s = 128;
        var canvas = new PixelCanvas(s, s, "spark");
        canvas.Clear(Color.Clear);
        canvas.FillCircle(s / 2f, s / 2f, s * 0.3f, Paint.Radial(new Vector2(s / 2f), s * 0.3f, new Color(1f, 1f, 0.85f, 0.7f), new Color(1f, 0.8f, 0.3f, 0f)));
        Span<Vector2> star = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI * i / 4;
            var r = i % 2 == 0 ? s * 0.48f : s * 0.1f;
            star[i] = new Vector2(s / 2f + MathF.Cos(a) * r, s / 2f + MathF.Sin(a) * r);
        }
        canvas.FillPolygon(star, Paint.Radial(new Vector2(s / 2f), s * 0.48f, Color.White, new Color(1f, 0.85f, 0.35f)));
        canvas.Texture.Mipmaps = true;
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: s / 64f, name: "spark");
    }

    private static Sprite DrawGlow()
    {
        const int s = 128;
        var canvas = new PixelCanvas(s, s, "glow");
        canvas.Clear(Color.Clear);
        canvas.FillCircle(s / 2f, s / 2f, s / 2f, Paint.Radial(new Vector2(s / 2f), s / 2f, Color.White, Color.White.WithAlpha(0)));
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: s / 100f, name: "glow");
    }

    private static Sprite DrawRay()
    {
        const int w = 48, h = 320;
        var canvas = new PixelCanvas(w, h, "ray");
        canvas.Clear(Color.Clear);
        Span<Vector2> ray = [new(w / 2f, h), new(w, 0), new(0, 0)];
        canvas.FillPolygon(ray, Paint.Vertical(0, h, Color.White.WithAlpha(0), Color.White));
        // Its point is the bottom edge of the picture, so the ray turns about it and widens outwards.
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 2, name: "ray");
    }

    private static Sprite DrawRing()
    {
        const int s = 200;
        var canvas = new PixelCanvas(s, s, "ring");
        canvas.Clear(Color.Clear);
        canvas.Ring(s / 2f, s / 2f, s / 2f - 1, 10, Color.White);
        canvas.Texture.Mipmaps = true;
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 2, name: "ring");
    }
}
