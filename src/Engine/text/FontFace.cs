using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>A TrueType font held in memory, whose glyphs are rasterised one at a time on request.</summary>
public sealed unsafe class FontFace
{
    private static FontFace? shared;
    private readonly byte[] data;
    private readonly int hmtx, metricCount, cmap, cmapFormat;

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
        metricCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        hmtx = FindTable("hmtx");
        (cmap, cmapFormat) = FindCharacterMap();
        if (UnitsPerEm == 0 || Ascender <= Descender || metricCount == 0) throw new FormatException($"Font '{name}' has broken metrics");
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
    /// the font lacks) comes back with zero width; <see cref="GlyphBitmap.InFont"/> tells the two apart.
    /// </summary>
    public GlyphBitmap Rasterise(int codePoint, int emPixels, ref byte[] coverage)
    {
        var glyphIndex = GlyphIndex(codePoint);
        if (glyphIndex == 0) return default;
        // Raylib sizes glyphs by ascent-to-descent height; convert from the em so a font size means what it means elsewhere.
        var rasterHeight = Math.Max(1, (int)MathF.Round(emPixels * (float)(Ascender - Descender) / UnitsPerEm));
        // Raylib rounds advances down to whole pixels, which squeezes small text; the font's own table gives the exact value.
        var advance = AdvanceUnits(glyphIndex) * ((float)rasterHeight / (Ascender - Descender));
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
                    return new GlyphBitmap(0, 0, 0, 0, advance, true);
                var size = image.Width * image.Height;
                if (coverage.Length < size) coverage = new byte[size];
                new ReadOnlySpan<byte>(image.Data, size).CopyTo(coverage);
                // Raylib measures the bitmap's top down from the ascent line it computed; turn that into a height above the baseline.
                var ascent = (int)(Ascender * ((float)rasterHeight / (Ascender - Descender)));
                return new GlyphBitmap(image.Width, image.Height, glyph.OffsetX, ascent - glyph.OffsetY, advance, true);
            }
            finally { Raylib.UnloadFontData(info, 1); }
        }
    }

    /// <summary>The font's glyph for a code point; 0 when it has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (codePoint < 0) return 0;
        var span = data.AsSpan();
        if (cmapFormat == 12)
        {
            var groups = (int)U32(span, cmap + 12);
            int low = 0, high = groups - 1;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                var group = cmap + 16 + 12 * mid;
                if ((uint)codePoint < U32(span, group)) high = mid - 1;
                else if ((uint)codePoint > U32(span, group + 4)) low = mid + 1;
                else return (int)(U32(span, group + 8) + ((uint)codePoint - U32(span, group)));
            }
            return 0;
        }
        if (codePoint > 0xFFFF) return 0;
        var segments = U16(span, cmap + 6) / 2;
        var ends = cmap + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var i = 0; i < segments; i++)
        {
            if (codePoint > U16(span, ends + 2 * i)) continue;
            var start = U16(span, starts + 2 * i);
            if (codePoint < start) return 0;
            var delta = U16(span, deltas + 2 * i);
            var rangeOffset = U16(span, ranges + 2 * i);
            if (rangeOffset == 0) return (codePoint + delta) & 0xFFFF;
            var at = ranges + 2 * i + rangeOffset + 2 * (codePoint - start);
            if (at + 2 > span.Length) return 0;
            var glyph = U16(span, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int AdvanceUnits(int glyphIndex)
    {
        var entry = hmtx + 4 * Math.Min(glyphIndex, metricCount - 1);
        return entry + 2 <= data.Length ? U16(data, entry) : 0;
    }

    /// <summary>The Unicode character map: the full-range one (format 12) when the font has it, else the basic-plane one (format 4).</summary>
    private (int Offset, int Format) FindCharacterMap()
    {
        var span = data.AsSpan();
        var table = FindTable("cmap");
        var count = U16(span, table + 2);
        var best = (Offset: -1, Format: 0);
        for (var i = 0; i < count; i++)
        {
            var record = table + 4 + 8 * i;
            if (record + 8 > span.Length) break;
            var platform = U16(span, record);
            var encoding = U16(span, record + 2);
            var offset = table + (int)U32(span, record + 4);
            if (offset + 16 > span.Length || !(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            var format = U16(span, offset);
            if (format == 12) return (offset, 12);
            if (format == 4 && best.Offset < 0) best = (offset, 4);
        }
        return best.Offset >= 0 ? best : throw new FormatException($"Font '{Name}' has no Unicode character map");
    }

    private static int U16(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
    private static uint U32(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt32BigEndian(span[at..]);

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

/// <summary>A rasterised glyph in pixels: its size, its top-left corner as an offset right of the pen and a height above the baseline, the pen's advance, and whether the font has the character at all.</summary>
public readonly record struct GlyphBitmap(int Width, int Height, int OffsetX, int Top, float Advance, bool InFont);
