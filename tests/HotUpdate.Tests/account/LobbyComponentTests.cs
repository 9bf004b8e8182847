/*
 * Exercises the lobby's panel switcher, tab pictures, loading overlays, agreement text and music
 * switch, one at a time. Most tests build just the objects a component needs and wire its fields
 * by hand, while the agreement's layout test builds the whole main view. Each test owns a
 * TestEngine, which must exist before any GameObject is made, and then steps time or calls the
 * component directly and reads back active flags, sprites and positions.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The lobby's small components, built on their own in a headless engine.</summary>
public sealed class LobbyComponentTests
{
    /// <summary>
    /// Indexes -1 and 3 lie outside the three panels: all of them are hidden and no click is
    /// played.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, false }, true)]
    [InlineData(-1, new[] { false, false, false }, false)]
    [InlineData(3, new[] { false, false, false }, false)]
    public void ShowHide_shows_at_most_the_chosen_panel_and_clicks_only_when_it_shows_one(int si, bool[] shown, bool clicked)
    {
        using var engine = new TestEngine();
        var lobby = new GameObject("Lobby");
        var click = lobby.AddComponent<AudioSource>();
        click.Clip = SoundSynth.Render("click", new SoundLayer { Hz = 880, Seconds = 0.5f });
        var show = lobby.AddComponent<Show>();
        show.list = [new GameObject("A"), new GameObject("B"), new GameObject("C")];
        engine.Frame();
        // Silences anything the first frame may have started, so that IsPlaying below reports what
        // ShowHide did.
        click.Stop();

        show.ShowHide(si);

        Assert.Equal(shown, show.list.Select(p => p.ActiveSelf));
        Assert.Equal(clicked, click.IsPlaying);
    }

    [Fact]
    public void Tab_pictures_take_the_selected_look_for_one_and_the_plain_look_for_the_others()
    {
        using var engine = new TestEngine();
        var show = new GameObject("Lobby").AddComponent<Show>();
        var sprites = Enumerable.Range(0, 6).Select(i => new Sprite(new Texture2D(2, 2, "s" + i))).ToArray();
        show.touxiang = [.. Enumerable.Range(0, 3).Select(i => new GameObject("Tab" + i, isUi: true).AddComponent<Image>())];
        show.touxiang_ = [sprites[0], sprites[1], sprites[2]];
        show.touxiang1_ = [sprites[3], sprites[4], sprites[5]];

        show.tx(2);
        // The argument counts from zero. The chosen image takes touxiang_[0] and the others
        // touxiang_[1]; touxiang_[2] is not used here.
        Assert.Equal([sprites[1], sprites[1], sprites[0]], show.touxiang.Select(t => t.Sprite));
        show.tx1(1);
        // tx1 works from the other set: the images not chosen take the touxiang1_ sprite at their
        // own index, 3 and 5, while the chosen one ends with touxiang_[1].
        Assert.Equal([sprites[3], sprites[1], sprites[5]], show.touxiang.Select(t => t.Sprite));
    }

    [Fact]
    public void A_loading_overlay_hidden_early_is_cancelled_and_shown_again_waits_two_new_seconds()
    {
        using var engine = new TestEngine();
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<loading>().fj = panel;
        engine.Run(1.5);
        // Hidden 1.5 s into its 2 s wait. The further second would pass the mark, so the panel
        // staying hidden proves that the wait was dropped.
        overlay.SetActive(false);
        engine.Run(1);
        Assert.False(panel.ActiveSelf);

        overlay.SetActive(true);
        // If the first 1.5 s still counted, the panel would show after another 0.5 s. It must stay
        // hidden at 1.9 s and appear by 2.1 s, when the overlay hides itself.
        engine.Run(1.9);
        Assert.False(panel.ActiveSelf);
        engine.Run(0.2);
        Assert.True(panel.ActiveSelf);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void The_second_loading_overlay_reveals_both_objects_after_two_seconds()
    {
        using var engine = new TestEngine();
        var (g, g1) = (new GameObject("G"), new GameObject("G1"));
        g.SetActive(false);
        g1.SetActive(false);
        var overlay = new GameObject("Overlay");
        (overlay.AddComponent<loading1>().g, overlay.GetComponent<loading1>()!.g1) = (g, g1);
        // Checks at 1.9 s and 2.1 s bracket the two-second wait without depending on the exact
        // frame.
        engine.Run(1.9);
        Assert.False(g.ActiveSelf || g1.ActiveSelf);
        engine.Run(0.2);
        Assert.True(g.ActiveSelf && g1.ActiveSelf);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void An_agreement_of_401_characters_makes_three_blocks_and_only_those_in_view_are_shown()
    {
        using var engine = new TestEngine();
        var canvas = Canvas.Create("Canvas");
        var viewport = UiFactory.Create("Viewport", canvas.Transform, new Vector2(800, 300));
        var content = UiFactory.Create("Content", viewport.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero);
        // With the pivot on its top edge the content grows downwards, so block n sits at -400
        // times n and the third at -800.
        content.RectTransform.Pivot = new Vector2(0.5f, 1);
        var template = UiFactory.AddText(UiFactory.Create("Block", viewport.Transform, new Vector2(800, 400)), "");
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        var text = viewport.AddComponent<xiyi>();
        (text.scrollRect, text.viewport, text.content, text.textBlockTemplate) = (scroll, viewport.RectTransform, content.RectTransform, template);
        // The third block is left with the single c, and three blocks of the template's 400 height
        // make the 1200 checked below.
        text.fullText = new string('a', 200) + new string('b', 200) + "c";
        engine.Frame();

        Assert.Equal(3, text.totalBlocks);
        Assert.Equal(1200, content.RectTransform.Rect.Height, 0.01);
        // The view covers 0 to 300 from the top, yet the second block, which starts at 400, is
        // already active; the third, at 800, is not.
        Assert.Equal([true, true, false], text.textBlocks.Select(b => b.GameObject.ActiveSelf));

        // Position 0 is the bottom, where the view covers 900 to 1200 and the third block alone,
        // from 800 to 1200, is needed. Refresh applies this without a frame.
        scroll.VerticalNormalizedPosition = 0;
        text.Refresh();
        Assert.Equal([false, false, true], text.textBlocks.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal("c", text.textBlocks[2].Content);
        Assert.Equal(-800, text.textBlocks[2].RectTransform.AnchoredPosition.Y, 0.01);
    }

    /// <summary>At the window's own size and at the layout's full size, where glyphs are rasterised at different sizes and wrap differently.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Every_agreement_block_ends_a_paragraph_and_fills_its_height_so_the_text_reads_on_without_a_gap(int width, int height)
    {
        using var engine = new TestEngine(width, height);
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        // The agreement sits in a panel that starts inactive; it has to be shown before the frame
        // so that its text is laid out and split into blocks.
        canvas.GetComponentInChildren<Login>(includeInactive: true)!.yh!.SetActive(true);
        engine.Frame();
        var text = canvas.GetComponentInChildren<xiyi>()!;
        var template = text.textBlockTemplate!;
        // The height of one text line, used below as the most that a block may leave empty.
        var oneLine = template.FontSize * GlyphAtlas.Shared.Font.LineHeightPerEm;
        var scrollable = text.content!.Rect.Height - text.viewport!.Rect.Height;
        Assert.True(text.totalBlocks > 1);

        for (var i = 0; i < text.totalBlocks; i++)
        {
            // Brings the top of block i to the top of the view. Position runs from 1 at the top to
            // 0 at the bottom, and the cap at 1 covers last blocks that cannot scroll that far.
            text.scrollRect!.VerticalNormalizedPosition = 1 - Math.Min(1, i * text.blockHeight / scrollable);
            text.Refresh();
            var block = text.textBlocks[i];
            Assert.True(block.GameObject.ActiveSelf, $"block {i}");
            // A block must be as wide as the template it was measured with, or its lines would
            // wrap differently and its height would be wrong.
            Assert.Equal(template.RectTransform.Rect.Width, block.RectTransform.Rect.Width, 0.01);
            Assert.False(char.IsWhiteSpace(block.Content[0]), $"block {i} starts with padding");
            // Spaces may pad the end of a block, so they are trimmed before looking for the full
            // stop; padding at the start is refused above.
            Assert.EndsWith("。", block.Content.TrimEnd(' '));
            // The text may not exceed the block height, or it would be cut or overlap the next
            // block, and must fall short by less than one line, or a gap would show.
            Assert.InRange(block.PreferredHeight, text.blockHeight - oneLine + 0.01f, text.blockHeight);
        }
    }

    /// <summary>
    /// A stored 1 means music off and selects stop 0; a stored 2 means on and selects stop 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_settings_switch_starts_with_the_look_and_knob_stop_of_the_stored_choice(int stored, int expectedStop)
    {
        using var engine = new TestEngine();
        // The choice is stored before Setting is added, because the component takes its first look
        // and knob position from it.
        Prefs.SetInt(AudioMag.MusicKey, stored);
        var canvas = Canvas.Create("Canvas");
        var looks = new[] { new Sprite(new Texture2D(2, 2, "muted")), new Sprite(new Texture2D(2, 2, "playing")) };
        var stops = new[] { UiFactory.Create("Off", canvas.Transform, Vector2.One, new Vector2(-100, 0)), UiFactory.Create("On", canvas.Transform, Vector2.One, new Vector2(100, 0)) };
        var track = UiFactory.AddImage(UiFactory.Create("Switch", canvas.Transform, new Vector2(200, 80)), Color.White);
        var knob = UiFactory.Create("Knob", track.Transform, new Vector2(70, 70));
        engine.Frame();
        var setting = canvas.GameObject.AddComponent<Setting>();
        (setting.YinYue, setting.YInxiao, setting.yinyueg, setting.tr) = (looks, looks, track, [stops[0].Transform, stops[1].Transform]);
        engine.Frame();
        // Gives the knob time to reach its stop; its position is then compared within half a unit.
        engine.Run(1.1);

        Assert.Same(looks[expectedStop], track.Sprite);
        Assert.Equal(stops[expectedStop].Transform.Position.X, knob.Transform.Position.X, 0.5);
        Assert.Equal(stored != 1, setting.b1);
    }
}
