/*
 * Follows a Text component from its content to the quads that reach the graphics platform. A frame
 * of the test engine lays the text out, builds six vertices per visible character, lets mesh
 * modifiers change them and draws. Quads are kept for inspection once RecordQuads is on, so the
 * tests set it before the frame they examine. Glyphs come from the shared atlas, which outlives a
 * single Text.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class TextMeshTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Moves the whole mesh down by 100 and notes how many vertices it was handed, which shows both
    /// that modifiers run and that they see the complete mesh.
    /// </summary>
    private sealed class Nudge : Behaviour, IMeshModifier
    {
        public int Seen;
        public void ModifyMesh(List<UiVertex> vertices)
        {
            Seen = vertices.Count;
            for (var i = 0; i < vertices.Count; i++)
            {
                var v = vertices[i];
                v.Position += new Vector3(0, -100, 0);
                vertices[i] = v;
            }
        }
    }

    /// <summary>
    /// Puts the label under a canvas in a 600 x 200 box, wide enough for the short texts here to
    /// stay on one line. Nothing is laid out until a frame runs.
    /// </summary>
    private Text MakeText(string content)
    {
        var canvas = Canvas.Create();
        var go = new GameObject("label", isUi: true);
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        go.RectTransform.SizeDelta = new Vector2(600, 200);
        var text = go.AddComponent<Text>();
        text.Content = content;
        return text;
    }

    [Fact]
    public void The_mesh_has_six_vertices_per_visible_character_and_modifiers_move_them_before_drawing()
    {
        var text = MakeText("Hi 你好");
        engine.Frame();
        // Copies the positions, because the next frame rebuilds the mesh and the comparison needs
        // the old values.
        var untouched = text.Vertices.Select(v => v.Position).ToArray();
        // Four visible characters; the space yields no vertices.
        Assert.Equal(4 * 6, untouched.Length);

        var nudge = text.GameObject.AddComponent<Nudge>();
        // Asks for a rebuild, since the text itself has not changed and the modifier has to be
        // applied to a fresh mesh.
        text.SetVerticesDirty();
        engine.Platform.Graphics.RecordQuads = true;
        engine.Frame();

        Assert.Equal(24, nudge.Seen);
        Assert.Equal(untouched[0].Y - 100, text.Vertices[0].Position.Y, 0.01f);
        var quads = engine.Platform.Graphics.LastFrame;
        Assert.Equal(4, quads.Count);
        var scale = ScreenFit.Scale(engine.Platform);
        // Takes the first vertex, lowered by the same 100, through the transform to get its place
        // on screen; one pixel of difference is allowed.
        var expectedTop = Vector3.Transform(untouched[0] - new Vector3(0, 100, 0), text.Transform.LocalToWorld).Y;
        Assert.Equal(expectedTop, quads[0].Quad.P1.Y, 1f);
        Assert.All(quads, q => Assert.Contains(q.Texture, GlyphAtlas.Shared.Pages));
        // Index 2 is 你, because the space before it has no quad.
        Assert.True(quads[2].Quad.P2.Y - quads[2].Quad.P0.Y > 20 * scale, "the ideograph spans most of the em on screen");
    }

    [Fact]
    public void A_code_point_first_seen_later_is_rasterised_and_drawn()
    {
        var text = MakeText("abc");
        engine.Frame();
        // The atlas stores glyphs at their size on screen, so the lookup needs the font size
        // multiplied by the screen scale.
        var em = GlyphAtlas.EmPixelsFor(text.FontSize * ScreenFit.Scale(engine.Platform));
        const int rare = 0x9F98; // 龘, used nowhere else in the tests
        Assert.False(GlyphAtlas.Shared.Contains(rare, em));

        text.Content = "abc龘";
        engine.Platform.Graphics.RecordQuads = true;
        engine.Frame();

        Assert.True(GlyphAtlas.Shared.Contains(rare, em));
        Assert.Equal(4, engine.Platform.Graphics.LastFrame.Count);
        Assert.NotNull(GlyphAtlas.Shared.Get(rare, em).Page);
    }

    [Fact]
    public void Bold_draws_twice_colour_tags_tint_their_glyphs_and_the_text_fades_with_its_colour()
    {
        var text = MakeText("<b>a</b><color=#FF0000>b</color>c");
        text.Color = new Color(0, 0, 1, 0.5f);
        engine.Platform.Graphics.RecordQuads = true;
        engine.Frame();

        var quads = engine.Platform.Graphics.LastFrame;
        Assert.Equal(4, quads.Count);
        // Bold is made by drawing the glyph again 1 to the right, so the a takes quads 0 and 1.
        Assert.Equal(quads[0].Quad.P0.X + 1, quads[1].Quad.P0.X, 0.01f);
        // The tag replaces the text's red, green and blue, but its alpha is still multiplied by
        // the text's: 1 x 0.5 = 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), quads[2].Color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), quads[3].Color);
    }

    [Fact]
    public void Layout_is_redone_only_when_something_it_depends_on_changes()
    {
        var text = MakeText("潮水 tide");
        engine.Frame();
        var layout = text.Layout;
        var settings = layout.Settings;
        engine.Frame();
        // False means that the layout already matched this text and these settings, so nothing was
        // redone.
        Assert.False(layout.Update("潮水 tide", settings));

        text.RectTransform.SizeDelta = new Vector2(100, 200);
        engine.Frame();
        Assert.True(text.Layout.LineCount > 1);
        // The preferred width ignores the box, so it exceeds 100 even though the lines are now
        // wrapped to that width.
        Assert.True(text.PreferredWidth > 100);
        Assert.Equal(text.Layout.Height, text.PreferredHeight, 0.01f);
    }

    [Fact]
    public void A_copied_text_has_a_layout_of_its_own()
    {
        var text = MakeText("one");
        engine.Frame();
        var copy = GameObject.Instantiate(text.GameObject, text.Transform.Parent).GetComponent<Text>()!;
        copy.Content = "two words";
        engine.Frame();

        Assert.NotSame(text.Layout, copy.Layout);
        Assert.Equal("one", text.Layout.GetLineText(0));
        // Eight letters and a space that adds nothing: 8 x 6 = 48.
        Assert.Equal(8 * 6, copy.Vertices.Count);
    }

    [Fact]
    public void Best_fit_shrinks_a_text_that_overflows_and_leaves_one_that_fits()
    {
        var text = MakeText("潮水来了，快跑！The tide is coming in, run to the hills before it is too late.");
        text.RectTransform.SizeDelta = new Vector2(300, 100);
        text.BestFit = true;
        engine.Frame();
        // The upper bound is one below the set size, so the test fails if the text was not shrunk.
        Assert.InRange(text.Layout.Settings.FontSize, text.MinFontSize, text.FontSize - 1);
        Assert.True(text.Layout.Height <= 100.5f);

        text.Content = "short";
        engine.Frame();
        // Fitting begins again from the set size, so an earlier shrink does not stick.
        Assert.Equal(text.FontSize, text.Layout.Settings.FontSize);
    }
}
