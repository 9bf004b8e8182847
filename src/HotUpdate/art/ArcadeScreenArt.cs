using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The arcade screens' own pictures: a layer of near stars on nothing, which drifts over the still sky behind a screen,
/// and a white disc large enough for the revive ring to stay crisp.
/// </summary>
public static class ArcadeScreenArt
{
    private const int DiscSize = 256;
    private static readonly Lazy<Texture2D> stars = new(DrawStars);
    private static readonly Lazy<Sprite> disc = new(() =>
    {
        var c = new PixelCanvas(DiscSize, DiscSize, "arcade-disc");
        c.Clear(Color.Clear);
        c.FillCircle(DiscSize / 2f, DiscSize / 2f, DiscSize / 2f - 1, Color.White);
        return new Sprite(c.Apply(), name: "arcade-disc");
    });

    /// <summary>A white disc to tint.</summary>
    public static Sprite Disc => disc.Value;

    /// <summary>Bright stars on a clear ground; it repeats seamlessly from top to bottom.</summary>
    public static Texture2D Stars => stars.Value;

    private static Texture2D DrawStars()
    {
        const int width = 270, height = 480;
        var c = new PixelCanvas(width, height, "arcade-stars");
        c.Clear(Color.Clear);
        var random = new Random(21);
        for (var i = 0; i < 45; i++)
        {
            float x = random.NextSingle() * width, y = random.NextSingle() * height;
            var r = 1f + random.NextSingle() * 1.6f;
            var light = new Color(1f, 0.95f, 0.8f, 0.5f + random.NextSingle() * 0.5f);
            // A star near an edge is drawn again past the other edge, so the repeat shows no seam.
            foreach (var dy in new[] { 0f, height, -height })
            {
                c.FillCircle(x, y + dy, r * 2.2f, light.WithAlpha(light.A * 0.18f));
                c.FillCircle(x, y + dy, r, light);
            }
        }
        return c.Apply();
    }
}
