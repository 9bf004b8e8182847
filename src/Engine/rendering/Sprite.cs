using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A region of a texture to draw, with its pivot and, for sliced drawing, its borders.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture2D Texture { get; }
    /// <summary>The region in texture pixels, measured from the texture's bottom-left corner.</summary>
    public Rect Rect { get; }
    /// <summary>Normalised point of the region that sits on the object's position.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }
    /// <summary>Left, bottom, right and top borders in pixels that sliced drawing keeps unscaled.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>Bounds in world units around the pivot.</summary>
    public Rect Bounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The texture coordinates of a point of the region, normalised over the region, in the device's convention (origin at the top-left).</summary>
    public Vector2 Uv(float u, float v) => new(
        (Rect.X + u * Rect.Width) / Texture.Width,
        1f - (Rect.Y + v * Rect.Height) / Texture.Height);
}
