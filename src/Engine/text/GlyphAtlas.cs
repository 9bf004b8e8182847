using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tidewater.Engine;

/// <summary>A glyph ready to draw: where it sits in an atlas page and how it is placed, in pixels of its em size.</summary>
public readonly struct Glyph
{
    /// <summary>The atlas page holding the bitmap; null for a glyph that draws nothing.</summary>
    public Texture2D? Page { get; init; }
    /// <summary>Texture coordinates of the bitmap's top-left and bottom-right corners (origin top-left of the page).</summary>
    public Vector2 UvMin { get; init; }
    public Vector2 UvMax { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>How far right of the pen the bitmap starts.</summary>
    public int OffsetX { get; init; }
    /// <summary>How far above the baseline the bitmap's top is.</summary>
    public int Top { get; init; }
    public float Advance { get; init; }
    /// <summary>The em size, in pixels, the glyph was rasterised at.</summary>
    public int EmPixels { get; init; }
}

/// <summary>
/// Glyphs rasterised on first use, keyed by code point and pixel size, packed into RGBA atlas pages (white, coverage in alpha).
/// A page is added when the last one is full; past <see cref="MaxPages"/> the cache starts over and <see cref="Generation"/> goes up,
/// so whoever holds glyphs knows to fetch them again. Used from the main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>The largest em size rasterised; bigger text scales these bitmaps up.</summary>
    public const int MaxEmPixels = 256;
    private const int Padding = 1;

    private static GlyphAtlas? shared;
    private readonly Dictionary<long, Glyph> glyphs = new();
    private readonly List<Texture2D> pages = new();
    private byte[] coverage = new byte[64 * 64];
    private int cursorX, cursorY, shelfHeight;

    public GlyphAtlas(FontFace font, int pageSize = 1024, int maxPages = 8)
    {
        Font = font;
        PageSize = pageSize;
        MaxPages = maxPages;
    }

    /// <summary>The atlas of the engine's font, shared by every text.</summary>
    public static GlyphAtlas Shared => shared ??= new GlyphAtlas(FontFace.Default);

    public FontFace Font { get; }
    public int PageSize { get; }
    public int MaxPages { get; }
    public IReadOnlyList<Texture2D> Pages => pages;
    public int Count => glyphs.Count;
    /// <summary>Goes up each time the cache starts over; glyphs fetched before are no longer valid.</summary>
    public int Generation { get; private set; }

    /// <summary>The em size in whole pixels to rasterise for an on-screen em size.</summary>
    public static int EmPixelsFor(float onScreenEm)
    {
        // Sizes are rounded more coarsely as they grow, so animated scaling does not rasterise every size it passes through.
        var em = Math.Clamp(onScreenEm, 1f, MaxEmPixels);
        var step = em <= 48 ? 1 : em <= 96 ? 2 : 4;
        return Math.Clamp((int)MathF.Round(em / step) * step, 1, MaxEmPixels);
    }

    public bool Contains(int codePoint, int emPixels) => glyphs.ContainsKey(Key(codePoint, emPixels));

    public Glyph Get(int codePoint, int emPixels)
    {
        emPixels = Math.Clamp(emPixels, 1, MaxEmPixels);
        var key = Key(codePoint, emPixels);
        if (glyphs.TryGetValue(key, out var glyph)) return glyph;
        glyph = Rasterise(codePoint, emPixels);
        glyphs[key] = glyph;
        return glyph;
    }

    private static long Key(int codePoint, int emPixels) => ((long)emPixels << 32) | (uint)codePoint;

    private Glyph Rasterise(int codePoint, int emPixels)
    {
        if (codePoint == '\t') return new Glyph { Advance = 4 * Get(' ', emPixels).Advance, EmPixels = emPixels };
        var bitmap = Font.Rasterise(codePoint, emPixels, ref coverage);
        if (bitmap.Width > 0) return Pack(bitmap, emPixels);
        if (bitmap.InFont) return new Glyph { Advance = bitmap.Advance, EmPixels = emPixels };
        return Missing(codePoint, emPixels);
    }

    /// <summary>A character the font lacks: nothing for an invisible one, a space's width for a space, otherwise a hollow box.</summary>
    private Glyph Missing(int codePoint, int emPixels)
    {
        if (!Rune.IsValid(codePoint)) return MissingBox(emPixels);
        var rune = new Rune(codePoint);
        if (Rune.IsWhiteSpace(rune)) return new Glyph { Advance = Get(' ', emPixels).Advance, EmPixels = emPixels };
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
            return new Glyph { EmPixels = emPixels };
        return MissingBox(emPixels);
    }

    private Glyph MissingBox(int emPixels)
    {
        var width = Math.Max(3, emPixels / 2);
        var height = Math.Max(4, emPixels * 7 / 10);
        var stroke = Math.Max(1, emPixels / 16);
        if (coverage.Length < width * height) coverage = new byte[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                coverage[y * width + x] = (byte)(x < stroke || y < stroke || x >= width - stroke || y >= height - stroke ? 255 : 0);
        var gap = Math.Max(1, emPixels / 20);
        return Pack(new GlyphBitmap(width, height, gap, height, width + 2 * gap, false), emPixels);
    }

    private Glyph Pack(GlyphBitmap bitmap, int emPixels)
    {
        var w = bitmap.Width + Padding;
        var h = bitmap.Height + Padding;
        if (pages.Count == 0 || cursorX + w > PageSize) { cursorX = 0; cursorY += shelfHeight; shelfHeight = 0; }
        if (pages.Count == 0 || cursorY + h > PageSize) AddPage();
        var page = pages[^1];
        var x = cursorX;
        var y = cursorY;
        cursorX += w;
        shelfHeight = Math.Max(shelfHeight, h);

        var pixels = page.Pixels;
        for (var row = 0; row < bitmap.Height; row++)
        {
            var source = row * bitmap.Width;
            var target = ((y + row) * PageSize + x) * 4 + 3;
            for (var col = 0; col < bitmap.Width; col++, target += 4)
                pixels[target] = coverage[source + col];
        }
        page.Apply();

        var size = (float)PageSize;
        return new Glyph
        {
            Page = page,
            UvMin = new Vector2(x / size, y / size),
            UvMax = new Vector2((x + bitmap.Width) / size, (y + bitmap.Height) / size),
            Width = bitmap.Width,
            Height = bitmap.Height,
            OffsetX = bitmap.OffsetX,
            Top = bitmap.Top,
            Advance = bitmap.Advance,
            EmPixels = emPixels,
        };
    }

    private void AddPage()
    {
        cursorX = cursorY = shelfHeight = 0;
        if (pages.Count >= MaxPages) { StartOver(); return; }
        var page = new Texture2D(PageSize, PageSize, $"glyphs {pages.Count}");
        // White everywhere, so filtering at a glyph's edge blends towards white rather than black.
        for (var i = 0; i < page.Pixels.Length; i += 4) page.Pixels[i] = page.Pixels[i + 1] = page.Pixels[i + 2] = 255;
        pages.Add(page);
    }

    private void StartOver()
    {
        Log.Warning($"The glyph atlas filled {MaxPages} pages; starting over");
        glyphs.Clear();
        Generation++;
        if (Runtime.IsRunning)
            for (var i = 1; i < pages.Count; i++) Runtime.Current.Platform.Graphics.Release(pages[i]);
        pages.RemoveRange(1, pages.Count - 1);
        var pixels = pages[0].Pixels;
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 0;
        pages[0].Apply();
    }
}
