/*
 * Checks how characters become coverage bitmaps packed on texture pages, and how the font maps
 * code points to glyphs. Entries are kept by character and pixel size; a full page leads to a new
 * one, and at the page limit the atlas starts over and raises Generation. Layouts hold glyphs that
 * point at pages, so they must be laid out again after such a restart.
 */
namespace Tidewater.Engine.Tests;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// Cuts a glyph's alpha out of its page. UvMin is a fraction of the page size, so 0.25 on a
    /// 64-texel page is texel 16; rounding absorbs float error, and the final 3 picks alpha out of
    /// four bytes per texel. The glyph must have a page, so a space cannot be passed.
    /// </summary>
    private static byte[] Coverage(Glyph g)
    {
        var page = g.Page!;
        var x0 = (int)MathF.Round(g.UvMin.X * page.Width);
        var y0 = (int)MathF.Round(g.UvMin.Y * page.Height);
        var bytes = new byte[g.Width * g.Height];
        for (var y = 0; y < g.Height; y++)
            for (var x = 0; x < g.Width; x++)
                bytes[y * g.Width + x] = page.Pixels[((y0 + y) * page.Width + x0 + x) * 4 + 3];
        return bytes;
    }

    [Fact]
    public void Cjk_glyphs_rasterise_with_real_coverage_that_differs_between_characters()
    {
        var atlas = new GlyphAtlas(FontFace.Default);
        var zhong = atlas.Get('中', 32);
        var wen = atlas.Get('文', 32);
        var missing = atlas.Get(0x10FFFD, 32);

        foreach (var g in new[] { zhong, wen })
        {
            var coverage = Coverage(g);
            var inked = coverage.Count(b => b > 128);
            Assert.InRange(inked, coverage.Length / 10, coverage.Length * 8 / 10);
            Assert.Contains(coverage, b => b is > 0 and < 255);
            Assert.InRange(g.Advance, 24, 36);
        }
        Assert.NotEqual(Coverage(zhong), Coverage(wen));
        // Folds the box size into one number, 30 x 31 becoming 3031, to show that the
        // missing-glyph box differs in size from the real character.
        Assert.NotEqual(zhong.Width * 100 + zhong.Height, missing.Width * 100 + missing.Height);
    }

    [Fact]
    public void Glyphs_are_cached_per_size_and_pages_are_added_when_one_is_full()
    {
        var atlas = new GlyphAtlas(FontFace.Default, pageSize: 64);
        var first = atlas.Get('潮', 40);
        Assert.Equal(first.UvMin, atlas.Get('潮', 40).UvMin);
        Assert.Equal(1, atlas.Count);

        var bigger = atlas.Get('潮', 48);
        Assert.True(bigger.Height > first.Height);
        atlas.Get('水', 40);
        Assert.Equal(3, atlas.Count);
        Assert.True(atlas.Pages.Count >= 2);
        Assert.Equal(0, atlas.Generation);
    }

    [Fact]
    public void A_full_atlas_starts_over_and_texts_lay_out_again()
    {
        var atlas = new GlyphAtlas(FontFace.Default, pageSize: 64, maxPages: 2);
        var layout = new TextLayout(atlas);
        var settings = new TextSettings(40);
        layout.Update("潮水", settings);
        // Two pages of 64 are already taken by 潮 and 水, so 来 forces the restart, and 了 then fits
        // without a second one.
        atlas.Get('来', 40);
        atlas.Get('了', 40);

        Assert.Equal(1, atlas.Generation);
        // Text and settings are unchanged, so the true result here comes from the restarted atlas.
        Assert.True(layout.Update("潮水", settings));
        Assert.True(atlas.Contains('潮', 40) && atlas.Contains('水', 40));
        Assert.All(layout.Glyphs, g => Assert.Contains(g.Glyph.Page, atlas.Pages));
    }

    [Fact]
    public void The_character_map_finds_what_the_font_has_and_only_that()
    {
        Assert.NotEqual(0, FontFace.Default.GlyphIndex('中'));
        Assert.NotEqual(0, FontFace.Default.GlyphIndex('A'));
        Assert.NotEqual(FontFace.Default.GlyphIndex('A'), FontFace.Default.GlyphIndex('B'));
        Assert.Equal(0, FontFace.Default.GlyphIndex(0x10FFFD));
    }

    [Fact]
    public void Spaces_advance_without_drawing()
    {
        var atlas = new GlyphAtlas(FontFace.Default);
        Assert.Null(atlas.Get(' ', 36).Page);
        Assert.InRange(atlas.Get(' ', 36).Advance, 5, 18);
        Assert.Equal(36, atlas.Get(0x3000, 36).Advance, 0.5f);
        Assert.Equal(0, atlas.Get(0x200B, 36).Advance);
    }
}
