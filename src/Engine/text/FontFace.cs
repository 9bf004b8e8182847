using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>A TrueType font held in memory, whose glyphs are rasterised one at a time on request.</summary>
public sealed unsafe class FontFace
{
    private static FontFace? shared;
    private readonly byte[] data;

    /// <param name="ttf">The bytes of a .ttf file (not a .ttc collection).</param>
    public FontFace(byte[] ttf, string name = "font")
    {
        Name = name;
        // The rasteriser reads the bytes through a raw pointer on every call, so they live on the pinned heap.
        data = GC.AllocateUninitializedArray<byte>(ttf.Length, pinned: true);
        ttf.CopyTo(data, 0);
        var head = FindTable("head");
        var hhea = FindTable("hhea");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        Ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        if (UnitsPerEm == 0 || Ascender <= Descender) throw new FormatException($"Font '{name}' has broken metrics");
    }

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Distance from the top of a line to its baseline, per unit of font size (the em).</summary>
    public float AscentPerEm => (float)Ascender / UnitsPerEm;
    /// <summary>Distance between baselines of two lines, per unit of font size.</summary>
    public float LineHeightPerEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    /// <summary>The font the engine ships: WenQuanYi Micro Hei (CJK and Latin), loaded on first use.</summary>
    public static FontFace Default => shared ??= Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "wqy-microhei.ttf"));

    public static FontFace Load(string path) => new(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// Rasterises one code point so that one em spans <paramref name="emPixels"/> pixels. <paramref name="coverage"/> receives
    /// width x height bytes (row 0 at the top) and is grown when too small. A glyph without an outline (a space, or a code point
    /// the font lacks) comes back with zero width; the font's own advance is kept when it has one.
    /// </summary>
    public GlyphBitmap Rasterise(int codePoint, int emPixels, ref byte[] coverage)
    {
        // Raylib sizes glyphs by ascent-to-descent height; convert from the em so a font size means what it means elsewhere.
        var rasterHeight = Math.Max(1, (int)MathF.Round(emPixels * (float)(Ascender - Descender) / UnitsPerEm));
        var cp = codePoint;
        fixed (byte* bytes = data)
        {
            var info = Raylib.LoadFontData(bytes, data.Length, rasterHeight, &cp, 1, FontType.Default);
            if (info == null) return default;
            try
            {
                var glyph = info[0];
                var image = glyph.Image;
                if (image.Data == null || image.Width <= 0 || image.Height <= 0 || codePoint == ' ')
                    return new GlyphBitmap(0, 0, 0, 0, glyph.AdvanceX);
                var size = image.Width * image.Height;
                if (coverage.Length < size) coverage = new byte[size];
                new ReadOnlySpan<byte>(image.Data, size).CopyTo(coverage);
                // Raylib measures the bitmap's top down from the ascent line it computed; turn that into a height above the baseline.
                var ascent = (int)(Ascender * ((float)rasterHeight / (Ascender - Descender)));
                return new GlyphBitmap(image.Width, image.Height, glyph.OffsetX, ascent - glyph.OffsetY, glyph.AdvanceX);
            }
            finally { Raylib.UnloadFontData(info, 1); }
        }
    }

    private int FindTable(string tag)
    {
        var span = data.AsSpan();
        if (span.Length < 12) throw new FormatException($"Font '{Name}' is too short to be a TrueType file");
        var count = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var wanted = Encoding.ASCII.GetBytes(tag);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > span.Length) break;
            if (!span.Slice(record, 4).SequenceEqual(wanted)) continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]);
            if (offset < 0 || offset + 36 > span.Length) break;
            return offset;
        }
        throw new FormatException($"Font '{Name}' has no '{tag}' table");
    }
}

/// <summary>A rasterised glyph in pixels: its size, its top-left corner as an offset right of the pen and a height above the baseline, and the pen's advance.</summary>
public readonly record struct GlyphBitmap(int Width, int Height, int OffsetX, int Top, int Advance);
