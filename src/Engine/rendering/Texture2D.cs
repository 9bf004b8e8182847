using StbImageSharp;

namespace Tidewater.Engine;

/// <summary>A picture held as readable 32-bit RGBA pixels, row 0 at the top. The platform uploads it when it is drawn.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, byte[] pixels)
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bilinear filtering when scaled; off for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>
    /// Smooth textures only: the platform also keeps halved copies and blends the two nearest when drawing, so a picture drawn
    /// well below its size stays crisp instead of shimmering. Set it before the texture is first drawn.
    /// </summary>
    public bool Mipmaps { get; set; }
    /// <summary>Goes up with each <see cref="Apply"/>, so the platform knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The platform's copy of this texture.</summary>
    public object? DeviceHandle { get; set; }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = color.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes PNG or JPEG bytes (also BMP, GIF, TGA).</summary>
    public static Texture2D Decode(byte[] encoded, string name = "picture")
    {
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, name, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"'{name}' is not a picture that can be decoded: {e.Message}", e);
        }
    }
}
