/*
 * Checks how text is measured, broken into lines and placed in a box. Expected widths and heights
 * are derived from the font through TextLayout.Measure and LineHeightPerEm, so the tests do not
 * depend on fixed pixel numbers. Vertical positions run downwards from 0 at the top of the box,
 * which makes line tops negative.
 */
namespace Tidewater.Engine.Tests;

public sealed class TextLayoutTests
{
    private static float WidthOf(string text) => TextLayout.Measure(text, 36).Width;

    /// <summary>
    /// Trailing spaces are trimmed so that the expected lines need not say on which side of a break
    /// the space is kept.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(36, width, Wrap: wrap));
        return Enumerable.Range(0, layout.LineCount).Select(i => layout.GetLineText(i).TrimEnd()).ToArray();
    }

    [Fact]
    public void A_mixed_chinese_and_english_line_measures_as_the_sum_of_its_parts()
    {
        var whole = TextLayout.Measure("Tidewater 潮水来了", 36);

        Assert.Equal(1, whole.LineCount);
        // The space is measured between letters, by subtraction, so the result does not rest on
        // how a lone or trailing space is measured.
        var space = WidthOf("x x") - WidthOf("xx");
        Assert.True(space > 0);
        Assert.Equal(WidthOf("Tidewater") + space + WidthOf("潮水来了"), whole.Width, 0.01f);
        Assert.True(WidthOf("潮") > WidthOf("i") * 2, "an ideograph is wider than a narrow Latin letter");
        Assert.Equal(36 * FontFace.Default.LineHeightPerEm, whole.Height, 0.01f);
    }

    [Theory]
    [InlineData("Tidewater 潮水来了", "Tidewater 潮水", new[] { "Tidewater 潮水", "来了" })]
    [InlineData("Hello world again", "Hello wor", new[] { "Hello", "world", "again" })]
    [InlineData("abcdefghij", "abcde", new[] { "abcde", "fghij" })]
    [InlineData("你好，世界", "你好", new[] { "你", "好，", "世界" })]
    [InlineData("中文English混排", "中文Eng", new[] { "中文", "English", "混排" })]
    public void Lines_break_between_cjk_characters_at_spaces_and_inside_overlong_words(string text, string fits, string[] expected)
    {
        // The box is as wide as the sample in fits, with 0.5 to spare for rounding. With room for
        // 你好 the comma does not fit, and since it may not begin a line, 好 moves down with it.
        Assert.Equal(expected, Lines(text, WidthOf(fits) + 0.5f));
    }

    [Fact]
    public void Explicit_breaks_always_break_and_wrapping_off_keeps_long_lines()
    {
        Assert.Equal(["one", "", "two three"], Lines("one\n\ntwo three", 10_000));
        Assert.Equal(["one two three", "four"], Lines("one two three\nfour", 10, wrap: false));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    public void Lines_are_aligned_in_the_box(TextAnchor anchor, float fx, float fy)
    {
        var layout = new TextLayout();
        layout.Update("ab\nabcd", new TextSettings(36, 400, 300, Alignment: anchor));

        var free = 300 - layout.Height;
        // The free height is shared out by fy: 0 puts the block at the top, 0.5 in the middle, and
        // 1 lets its bottom touch -300. Across, the lines are aligned one by one, each by its own
        // width.
        Assert.Equal(-free * fy, layout.Lines[0].Top, 0.01f);
        foreach (var line in layout.Lines) Assert.Equal((400 - line.Width) * fx, line.X, 0.01f);
    }

    [Fact]
    public void Truncation_keeps_the_lines_that_fit_and_spacing_stretches_the_block()
    {
        var lineHeight = 36 * FontFace.Default.LineHeightPerEm;
        var layout = new TextLayout();
        // Room for 2.5 lines keeps 2 whole ones, yet Height still reports the 3 lines of the full
        // text.
        layout.Update("a\nb\nc", new TextSettings(36, 400, lineHeight * 2.5f, VerticalOverflow: TextOverflow.Truncate));
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(lineHeight * 3, layout.Height, 0.01f);

        layout.Update("a\nb\nc", new TextSettings(36, 400, LineSpacing: 2));
        // Spacing of 2 doubles the step from line to line but not the last line: 2 + 2 + 1 = 5
        // line heights, with the third line starting at 4.
        Assert.Equal(lineHeight * 5, layout.Height, 0.01f);
        Assert.Equal(-lineHeight * 4, layout.Lines[2].Top, 0.01f);
    }
}
