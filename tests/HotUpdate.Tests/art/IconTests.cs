/*
 * Checks the drawn pictures by their pixels: that icons are visible, differ from one another and
 * share one size, and that the cover hides the faces beneath it. IconSet is tested alone with a
 * loader that returns a chosen svg, while Icons and LineElementArt are tested with the module's
 * own art. LogLines collects the warnings, since an icon that cannot be drawn is reported there
 * and not thrown. Default avatars are checked by name, for stability and for even spread.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class IconTests
{
    private const int Size = 64;

    [Theory]
    [InlineData(null)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><path d=")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>")]
    public void An_icon_that_is_missing_or_cannot_be_drawn_is_a_visible_plain_tile_of_full_size_with_one_warning(string? svg)
    {
        using var log = new LogLines();
        var set = new IconSet(_ => svg, Size);

        var tiles = new Sprite[8];
        // Eight threads ask for the same name at once. They must share a single tile and a single
        // warning, so a failed icon has to be remembered just like a drawn one.
        Parallel.For(0, tiles.Length, i => tiles[i] = set.Get("crab"));

        Assert.All(tiles, t => Assert.Same(tiles[0], t));
        Assert.Equal((Size, Size), (tiles[0].Texture.Width, tiles[0].Texture.Height));
        Assert.True(InkedShare(tiles[0].Texture) > 0.5, "The stand-in tile is mostly clear");
        Assert.Single(log.Warnings, w => w.Message.Contains("'crab'"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_name_the_module_has_no_svg_for_stands_in_at_the_size_of_the_real_icons()
    {
        using var log = new LogLines();
        var real = Icons.Element(0);
        var missing = Icons.Get("sea-serpent-never-drawn");

        Assert.Equal(real.Rect, missing.Rect);
        Assert.Equal(real.Size, missing.Size);
        Assert.Single(log.Warnings, w => w.Message.Contains("'sea-serpent-never-drawn'"));
    }

    [Fact]
    public void Every_icon_the_game_uses_is_in_the_module_and_draws_and_the_ten_elements_are_ten_different_pictures()
    {
        using var log = new LogLines();
        foreach (var name in Icons.All)
        {
            var texture = Icons.Get(name).Texture;
            Assert.Equal((Icons.Pixels, Icons.Pixels), (texture.Width, texture.Height));
            Assert.True(InkedShare(texture) > 0.2, $"'{name}' is nearly clear");
        }
        Assert.Empty(log.Warnings);

        // Comparing pixels catches two ids that map to the same drawing under different names.
        // Starting b at a + 1 compares each pair once, 45 pairs for ten elements.
        var elements = Enumerable.Range(0, 10).Select(id => Icons.Element(id).Texture.Pixels).ToArray();
        for (var a = 0; a < elements.Length; a++)
            for (var b = a + 1; b < elements.Length; b++)
                Assert.False(elements[a].AsSpan().SequenceEqual(elements[b]), $"Elements {a} and {b} draw the same picture");
    }

    [Fact]
    public void The_line_room_faces_are_twenty_different_pictures_the_same_once_warmed_up()
    {
        LineElementArt.WarmUp();
        var faces = LineElementArt.lineGames.Concat(LineElementArt.lineGames1).ToArray();

        // Reading the art again must give the same sprite object, not a new drawing.
        Assert.Same(faces[0], LineElementArt.lineGames[0]);
        var pixels = faces.Select(f => f.Texture.Pixels).ToArray();
        for (var a = 0; a < pixels.Length; a++)
            for (var b = a + 1; b < pixels.Length; b++)
                Assert.False(pixels[a].AsSpan().SequenceEqual(pixels[b]), $"Faces {a} and {b} are the same picture");
    }

    [Fact]
    public void The_cover_hides_every_face_whole_so_no_win_shows_before_its_cell_turns()
    {
        var cover = LineElementArt.Cover.Texture;
        foreach (var face in LineElementArt.lineGames.Concat(LineElementArt.lineGames1))
        {
            var pixels = face.Texture.Pixels;
            // A pixel takes four bytes with alpha last, so the walk starts at 3 and steps by 4;
            // index 7 is the alpha of pixel 1.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                // Even a faint edge of a face needs a fully opaque cover pixel above it, because a
                // cover alpha of 254 would let a trace through. Using one index for both relies on
                // face and cover having the same dimensions.
                if (pixels[i] > 0 && cover.Pixels[i] < 255)
                    Assert.Fail($"{face.Name} shows past the cover at pixel {i / 4} (face alpha {pixels[i]}, cover alpha {cover.Pixels[i]})");
            }
        }
    }

    [Theory]
    [InlineData("10001", "panda")]
    [InlineData("10002", "fox")]
    [InlineData("10006", "cat-face")]
    [InlineData("玩家一号", "dog-face")]
    [InlineData("", "dog-face")]
    [InlineData(null, "dog-face")]
    public void A_player_gets_the_same_default_avatar_in_every_run(string? playerId, string expected)
    {
        // The names are fixed here, so the choice must not rest on string.GetHashCode, which .NET
        // seeds anew in each process. Null and the empty id get the same avatar.
        Assert.Equal(expected, Icons.DefaultAvatarName(playerId));
        Assert.Contains(Icons.DefaultAvatar(playerId).Name, Icons.Avatars);
    }

    [Fact]
    public void Default_avatars_spread_over_the_whole_set()
    {
        var chosen = Enumerable.Range(10_000, 600).Select(id => Icons.DefaultAvatarName(id.ToString())).ToArray();
        Assert.All(chosen, name => Assert.Contains(name, Icons.Avatars));
        // With 600 ids, 60 to 140 uses per avatar can only hold for a set of five to ten avatars,
        // so a set grown beyond ten needs more ids or a lower bound.
        Assert.All(Icons.Avatars, avatar => Assert.InRange(chosen.Count(c => c == avatar), 60, 140));
    }

    /// <summary>
    /// The share of pixels more than half opaque, found from alpha alone. At 64 by 64 there are
    /// 4096 pixels, so a share above 0.5 needs at least 2049 of them.
    /// </summary>
    private static double InkedShare(Texture2D texture)
    {
        var inked = 0;
        for (var i = 3; i < texture.Pixels.Length; i += 4)
            if (texture.Pixels[i] > 128) inked++;
        return inked / (double)(texture.Width * texture.Height);
    }
}
