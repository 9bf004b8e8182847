using System.Numerics;
using System.Text;

namespace Tidewater.Engine;

/// <summary>
/// How a text is laid out. <see cref="Width"/> and <see cref="Height"/> are the box (infinite: as large as the text needs);
/// <see cref="PixelScale"/> is how many screen pixels one unit covers, so glyphs are rasterised at the size they appear.
/// </summary>
public readonly record struct TextSettings(
    float FontSize,
    float Width = float.PositiveInfinity,
    float Height = float.PositiveInfinity,
    bool Wrap = true,
    bool RichText = true,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    TextOverflow VerticalOverflow = TextOverflow.Overflow,
    float LineSpacing = 1f,
    float PixelScale = 1f);

/// <summary>A laid-out line: its glyphs, the characters it holds, its width and its place (y up, 0 at the top of the box).</summary>
public readonly record struct TextLine(int FirstChar, int CharCount, int FirstGlyph, int GlyphCount, float X, float Top, float Width, float Height, float Baseline);

/// <summary>A glyph placed in the box, in units (y up, 0 at the top of the box, so lines go negative).</summary>
public readonly record struct PlacedGlyph(Glyph Glyph, Vector2 Min, Vector2 Max, float Baseline, Color? Color, bool Bold, bool Italic, int CharIndex);

/// <summary>The size of a laid-out text.</summary>
public readonly record struct TextMetrics(float Width, float Height, int LineCount);

/// <summary>
/// Breaks a text into lines and places its glyphs. Lines break at the box's width: between any two CJK characters (never before
/// closing punctuation), at spaces between words, and inside a word too long for a line. Explicit "\n" always breaks.
/// </summary>
public sealed class TextLayout : ICopiedOnInstantiate
{
    // Punctuation that must not start a line, and opening brackets that must not end one.
    private const string NoBreakBefore = "，。、；：？！）》」』】〕〉’”…—·,.;:?!)]}%";
    private const string NoBreakAfter = "（《「『【〔〈‘“([{";

    /// <summary>How far italic glyphs lean: sideways shift per unit of height above the baseline.</summary>
    public const float ItalicSlant = 0.2f;

    private readonly GlyphAtlas atlas;
    private readonly RichTextParser parser = new();
    private readonly List<StyledChar> chars = new();
    private readonly List<float> advances = new();
    private readonly List<Glyph> charGlyphs = new();
    private readonly List<TextLine> lines = new();
    private readonly List<PlacedGlyph> glyphs = new();
    private string? builtText;
    private TextSettings builtSettings;
    private int builtGeneration = -1;

    public TextLayout(GlyphAtlas? atlas = null) => this.atlas = atlas ?? GlyphAtlas.Shared;

    /// <summary>A copied text lays itself out afresh.</summary>
    public object CopyForInstance() => new TextLayout(atlas);

    public IReadOnlyList<StyledChar> Characters => chars;
    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;
    public int LineCount => lines.Count;
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }
    /// <summary>The height of every line laid out (before truncation).</summary>
    public float Height { get; private set; }
    public TextSettings Settings => builtSettings;

    /// <summary>Lays a text out in one call.</summary>
    public static TextMetrics Measure(string text, float fontSize, float maxWidth = float.PositiveInfinity, bool richText = true, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(fontSize, maxWidth, RichText: richText, LineSpacing: lineSpacing));
        return new TextMetrics(layout.Width, layout.Height, layout.LineCount);
    }

    /// <summary>The characters of one line as text (tags removed).</summary>
    public string GetLineText(int index)
    {
        var line = lines[index];
        var text = new StringBuilder();
        for (var i = line.FirstChar; i < line.FirstChar + line.CharCount; i++) text.Append(char.ConvertFromUtf32(chars[i].CodePoint));
        return text.ToString();
    }

    /// <summary>Lays the text out again unless it, the settings and the atlas are as last time; true when it did.</summary>
    public bool Update(string text, in TextSettings settings)
    {
        if (builtGeneration == atlas.Generation && settings == builtSettings && string.Equals(text, builtText)) return false;
        builtText = text;
        builtSettings = settings;
        parser.Parse(text, settings.FontSize, settings.RichText, chars);
        // A glyph fetched while the atlas starts over is stale at once: lay out again with the fresh cache.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            builtGeneration = atlas.Generation;
            Build(settings);
            if (builtGeneration == atlas.Generation) break;
        }
        return true;
    }

    private void Build(in TextSettings s)
    {
        var scale = s.PixelScale > 0 && float.IsFinite(s.PixelScale) ? s.PixelScale : 1f;
        Measure(scale);
        BreakLines(s);
        Place(s);
    }

    private void Measure(float scale)
    {
        advances.Clear();
        charGlyphs.Clear();
        foreach (var c in chars)
        {
            if (c.CodePoint == '\n')
            {
                charGlyphs.Add(default);
                advances.Add(0);
                continue;
            }
            var em = GlyphAtlas.EmPixelsFor(c.Size * scale);
            var glyph = atlas.Get(c.CodePoint, em);
            var unit = c.Size / em;
            charGlyphs.Add(glyph);
            advances.Add((glyph.Advance + (c.Bold && glyph.Page != null ? 1 : 0)) * unit);
        }
    }

    private void BreakLines(in TextSettings s)
    {
        lines.Clear();
        var wrapWidth = s.Wrap ? s.Width : float.PositiveInfinity;
        var lineStart = 0;
        var breakAt = -1;
        var x = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var cp = chars[i].CodePoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i, s);
                lineStart = i + 1;
                breakAt = -1;
                x = 0;
                continue;
            }
            if (i > lineStart && CanBreakBetween(chars[i - 1].CodePoint, cp)) breakAt = i;
            if (!IsSpace(cp) && i > lineStart && x + advances[i] > wrapWidth + 0.01f)
            {
                var next = breakAt > lineStart ? breakAt : i;
                AddLine(lineStart, next, s);
                lineStart = next;
                breakAt = -1;
                x = 0;
                for (var j = next; j < i; j++) x += advances[j];
            }
            x += advances[i];
        }
        AddLine(lineStart, chars.Count, s);
    }

    private static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after)) return false;
        if (IsSpace(before)) return true;
        if (!IsCjk(before) && !IsCjk(after)) return false;
        return !Contains(NoBreakBefore, after) && !Contains(NoBreakAfter, before);
    }

    private static bool Contains(string set, int codePoint) => codePoint <= 0xFFFF && set.Contains((char)codePoint);

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>Scripts written without spaces between words, where a line may break between any two characters.</summary>
    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF      // radicals, kana, CJK symbols and punctuation, unified ideographs
        or >= 0xAC00 and <= 0xD7AF         // Hangul syllables
        or >= 0xF900 and <= 0xFAFF         // compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F         // vertical forms
        or >= 0xFF00 and <= 0xFFEF         // full-width forms
        or >= 0x20000 and <= 0x3FFFF;      // supplementary ideographs

    private void AddLine(int start, int end, in TextSettings s)
    {
        var width = 0f;
        var x = 0f;
        var size = 0f;
        for (var i = start; i < end; i++)
        {
            x += advances[i];
            if (!IsSpace(chars[i].CodePoint)) width = x;
            size = MathF.Max(size, chars[i].Size);
        }
        if (size == 0) size = end < chars.Count ? chars[end].Size : s.FontSize;
        lines.Add(new TextLine(start, end - start, 0, 0, 0, 0, width, size * atlas.Font.LineHeightPerEm, size * atlas.Font.AscentPerEm));
    }

    private void Place(in TextSettings s)
    {
        glyphs.Clear();
        Width = 0;
        for (var k = 0; k < lines.Count; k++) Width = MathF.Max(Width, lines[k].Width);
        Height = BlockHeight(lines.Count, s.LineSpacing);

        // Truncation keeps the lines that fit whole from the top, and never less than the first.
        var visible = lines.Count;
        if (s.VerticalOverflow == TextOverflow.Truncate && float.IsFinite(s.Height))
            while (visible > 1 && BlockHeight(visible, s.LineSpacing) > s.Height + 0.5f) visible--;
        lines.RemoveRange(visible, lines.Count - visible);

        var visibleHeight = BlockHeight(visible, s.LineSpacing);
        var boxWidth = float.IsFinite(s.Width) ? s.Width : Width;
        var boxHeight = float.IsFinite(s.Height) ? s.Height : visibleHeight;
        var (alignX, alignY) = AlignmentFactors(s.Alignment);
        var top = -(boxHeight - visibleHeight) * alignY;
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            var x = (boxWidth - line.Width) * alignX;
            var baseline = top - line.Baseline;
            var first = glyphs.Count;
            var pen = x;
            for (var i = line.FirstChar; i < line.FirstChar + line.CharCount; i++)
            {
                var glyph = charGlyphs[i];
                if (glyph.Page != null)
                {
                    var c = chars[i];
                    var unit = c.Size / glyph.EmPixels;
                    var min = new Vector2(pen + glyph.OffsetX * unit, baseline + (glyph.Top - glyph.Height) * unit);
                    var max = new Vector2(min.X + glyph.Width * unit, baseline + glyph.Top * unit);
                    glyphs.Add(new PlacedGlyph(glyph, min, max, baseline, c.Color, c.Bold, c.Italic, i));
                }
                pen += advances[i];
            }
            lines[k] = line with { FirstGlyph = first, GlyphCount = glyphs.Count - first, X = x, Top = top };
            top -= line.Height * s.LineSpacing;
        }
    }

    /// <summary>The height of the first <paramref name="count"/> lines: spacing applies between lines, not after the last.</summary>
    private float BlockHeight(int count, float lineSpacing)
    {
        var height = 0f;
        for (var k = 0; k < count; k++) height += k < count - 1 ? lines[k].Height * lineSpacing : lines[k].Height;
        return height;
    }

    /// <summary>Where an anchor sits in a box, as fractions of its width from the left and of its height from the top.</summary>
    internal static (float X, float Y) AlignmentFactors(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0f, 0f),
    };
}
