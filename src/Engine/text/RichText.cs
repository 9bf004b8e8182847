using System.Globalization;

namespace Tidewater.Engine;

/// <summary>One character of a text with the style its rich-text tags give it; <see cref="Color"/> is null where no colour tag applies.</summary>
public readonly record struct StyledChar(int CodePoint, float Size, Color? Color, bool Bold, bool Italic);

/// <summary>
/// Turns a text into styled characters, reading the tags &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt; (nested, values quoted or not).
/// A tag that is unknown, malformed or closes nothing open stays in the text as typed.
/// </summary>
public sealed class RichTextParser
{
    private readonly List<Color> colors = new();
    private readonly List<float> sizes = new();
    private int bold, italic;

    public void Parse(string text, float fontSize, bool richText, List<StyledChar> into)
    {
        into.Clear();
        colors.Clear();
        sizes.Clear();
        bold = italic = 0;
        for (var i = 0; i < text.Length;)
        {
            var c = text[i];
            if (richText && c == '<' && TryTag(text, i, out var end))
            {
                i = end;
                continue;
            }
            int codePoint;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                codePoint = char.IsSurrogate(c) ? 0xFFFD : c;
                i++;
            }
            if (codePoint == '\r') continue;
            into.Add(new StyledChar(codePoint, sizes.Count > 0 ? sizes[^1] : fontSize, colors.Count > 0 ? colors[^1] : null, bold > 0, italic > 0));
        }
    }

    /// <summary>Applies the tag starting at <paramref name="start"/> when it is one; <paramref name="end"/> is the index after its '&gt;'.</summary>
    private bool TryTag(string text, int start, out int end)
    {
        end = start;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(start + 1, close - start - 1).Trim();
        end = close + 1;
        if (tag.Length == 0 || tag.Contains('<')) return false;

        if (tag[0] == '/')
        {
            var name = tag[1..].Trim();
            if (Is(name, "b")) return Pop(ref bold);
            if (Is(name, "i")) return Pop(ref italic);
            if (Is(name, "color")) return Pop(colors);
            if (Is(name, "size")) return Pop(sizes);
            return false;
        }
        if (Is(tag, "b")) { bold++; return true; }
        if (Is(tag, "i")) { italic++; return true; }

        var equals = tag.IndexOf('=');
        if (equals < 0) return false;
        var key = tag[..equals].Trim();
        var value = Unquote(tag[(equals + 1)..].Trim());
        if (value.Length == 0) return false;
        if (Is(key, "color"))
        {
            if (!Color.TryParse(value.ToString(), out var color)) return false;
            colors.Add(color);
            return true;
        }
        if (Is(key, "size"))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !float.IsFinite(size) || size <= 0) return false;
            sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1].Trim();
        return value;
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0) return false;
        depth--;
        return true;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }
}
