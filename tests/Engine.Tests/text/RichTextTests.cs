/*
 * Checks how markup in a string becomes a flat list of characters that carry their own size,
 * colour, bold and italic. Valid tags vanish from the list and style what they enclose; malformed,
 * unknown or unmatched ones remain as ordinary characters. The last test follows a size tag
 * through to the measured height of a line.
 */
namespace Tidewater.Engine.Tests;

public sealed class RichTextTests
{
    private static List<StyledChar> Parse(string text)
    {
        var chars = new List<StyledChar>();
        new RichTextParser().Parse(text, 36, richText: true, chars);
        return chars;
    }

    /// <summary>
    /// Goes by code point rather than by char, so an emoji that takes two UTF-16 units comes back
    /// whole.
    /// </summary>
    private static string Plain(List<StyledChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.CodePoint)));

    [Theory]
    [InlineData("a<b", "a<b")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]
    [InlineData("<color=>x", "<color=>x")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<color=#ZZZZZZ>x</color>", "<color=#ZZZZZZ>x</color>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<<b>>", "<>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<b>粗</b>体 😀", "粗体 😀")]
    public void Broken_or_unknown_tags_stay_in_the_text(string text, string shown)
    {
        // In the row with doubled brackets the inner b tag is valid and disappears, which leaves
        // just the outer pair of brackets.
        Assert.Equal(shown, Plain(Parse(text)));
    }

    [Fact]
    public void Colour_size_bold_and_italic_tags_nest_and_end_where_they_close()
    {
        var chars = Parse("a<color=red>b<size=50><b>c</b></size></color><color=\"#00FF00\"><i>d</i></color>e");

        Assert.Equal("abcde", Plain(chars));
        // A null colour means that no colour tag applies, which is different from a tag that names
        // the default colour.
        Assert.Equal(new StyledChar('a', 36, null, false, false), chars[0]);
        Assert.Equal(new StyledChar('b', 36, Color.Red, false, false), chars[1]);
        // Size and bold add to the enclosing red instead of resetting it.
        Assert.Equal(new StyledChar('c', 50, Color.Red, true, false), chars[2]);
        Assert.Equal(new StyledChar('d', 36, Color.Green, false, true), chars[3]);
        Assert.Equal(new StyledChar('e', 36, null, false, false), chars[4]);
    }

    [Fact]
    public void With_rich_text_off_tags_are_characters()
    {
        var chars = new List<StyledChar>();
        new RichTextParser().Parse("<b>x</b>", 36, richText: false, chars);
        Assert.Equal("<b>x</b>", Plain(chars));
        Assert.All(chars, c => Assert.False(c.Bold));
    }

    [Fact]
    public void A_size_tag_makes_its_line_taller()
    {
        var plain = TextLayout.Measure("ab", 36);
        var sized = TextLayout.Measure("a<size=72>b</size>", 36);
        // A line is as tall as its largest character: 72 is twice 36, so the height doubles
        // although the a keeps its size.
        Assert.Equal(plain.Height * 2, sized.Height, 0.01f);
        Assert.True(sized.Width > plain.Width);
    }
}
