using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The lights of the effects, white so each use tints them: a soft glow, a halo for a square tile, a four-pointed spark and the cross-section of a glowing line.</summary>
public static class EffectArt
{
    private static readonly Lazy<Sprite> Glows = new(() => Drawn("glow", 64, 64, (x, y) =>
    {
        var r = MathF.Min(1, new Vector2(x, y).Length());
        return (1 - r) * (1 - r);
    }));

    private static readonly Lazy<Sprite> Halos = new(() => Drawn("halo", 64, 64, (x, y) =>
    {
        // A rounded square, so it hugs a square tile: full up to just past the tile's edge, then fading out.
        var d = MathF.Pow(MathF.Pow(MathF.Abs(x), 4) + MathF.Pow(MathF.Abs(y), 4), 0.25f);
        return d < 0.55f ? 1 : MathF.Pow(MathF.Max(0, 1 - (d - 0.55f) / 0.45f), 2);
    }));

    private static readonly Lazy<Sprite> Sparks = new(() => Drawn("spark", 64, 64, (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // Two thin arms that taper to their tips, over a small round glow.
        var arms = MathF.Max(Arm(ax, ay), Arm(ay, ax));
        var r = MathF.Min(1, new Vector2(x, y).Length() * 2.2f);
        return MathF.Min(1, arms + (1 - r) * (1 - r));
    }));

    private static readonly Lazy<Sprite> Strokes = new(() => Drawn("stroke", 4, 32, (_, y) =>
    {
        // Across the line: a bright core and a glow that fades to nothing at both edges.
        var d = MathF.Abs(y);
        return d < 0.3f ? 1 : MathF.Pow(1 - (d - 0.3f) / 0.7f, 2);
    }));

    /// <summary>A soft round light, brightest in the middle.</summary>
    public static Sprite Glow => Glows.Value;

    /// <summary>A light round a square: solid over the middle 55% and fading out beyond.</summary>
    public static Sprite Halo => Halos.Value;

    /// <summary>A twinkle: four thin rays over a small glow.</summary>
    public static Sprite Spark => Sparks.Value;

    /// <summary>A line's cross-section from one edge (the bottom) to the other, to stretch along a stroke.</summary>
    public static Sprite Stroke => Strokes.Value;

    private static float Arm(float along, float across) => MathF.Max(0, 1 - along) * MathF.Exp(-across * across * 900);

    /// <summary>A white picture whose alpha <paramref name="alpha"/> gives for each point, x and y from -1 to 1 across it.</summary>
    private static Sprite Drawn(string name, int width, int height, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(alpha((x + 0.5f) / width * 2 - 1, (y + 0.5f) / height * 2 - 1), 0, 1)));
        }
        texture.Apply();
        return new Sprite(texture, name: name);
    }
}
