/*
 * Checks what the canvas renderer draws, in which order, with what opacity and where on the
 * screen. Add places Swatch graphics under a canvas, and each Swatch emits one quad in its own
 * colour. The tests then run a frame and read the quads recorded by the test platform's graphics.
 * The red value serves as an identity tag, so a list of reds gives the drawing order.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class CanvasOrderTests : IDisposable
{
    private readonly TestEngine engine = new(1080, 1920);
    public void Dispose() => engine.Dispose();

    /// <summary>Draws one quad over its rectangle in its colour.</summary>
    private sealed class Swatch : Graphic
    {
        protected override void Draw(DrawContext context)
        {
            // The four corners are copied in the order GetWorldCorners gives them, dropping Z
            // since the quad is flat.
            Span<Vector3> c = stackalloc Vector3[4];
            RectTransform.GetWorldCorners(c);
            var q = new Quad { P0 = new(c[0].X, c[0].Y), P1 = new(c[1].X, c[1].Y), P2 = new(c[2].X, c[2].Y), P3 = new(c[3].X, c[3].Y) };
            context.DrawQuad(null, q, Color);
        }
    }

    private static Swatch Add(Transform parent, string name, float red)
    {
        var go = new GameObject(name, isUi: true);
        // Passing false keeps the local placement, so the swatch is laid out relative to its new
        // parent.
        go.Transform.SetParent(parent, false);
        var s = go.AddComponent<Swatch>();
        s.Color = new Color(red, 0, 0);
        return s;
    }

    private float[] DrawnReds()
    {
        // Recording has to be switched on before the frame, or there would be no quads from it to
        // read.
        engine.Platform.Graphics.RecordQuads = true;
        engine.Frame();
        return engine.Platform.Graphics.LastFrame.Select(q => q.Color.R).ToArray();
    }

    [Fact]
    public void Siblings_draw_in_order_and_a_nested_canvas_with_its_own_order_draws_in_front()
    {
        var root = Canvas.Create();
        var front = Add(root.Transform, "sub-view", 0.1f);
        var inner = front.GameObject.AddComponent<Canvas>();
        inner.OverrideSorting = true;
        // The canvas sits on the first sibling itself, so that swatch and its child both move in
        // front of the later siblings, keeping parent before child.
        inner.SortingOrder = 500;
        Add(front.Transform, "inside", 0.2f);
        Add(root.Transform, "later sibling", 0.3f);
        Add(root.Transform, "last sibling", 0.4f);

        Assert.Equal([0.3f, 0.4f, 0.1f, 0.2f], DrawnReds());

        // With the override off, the order of 500 must be ignored and plain tree order returns.
        inner.OverrideSorting = false;
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], DrawnReds());
    }

    [Fact]
    public void Hidden_subtrees_are_not_drawn_and_canvas_groups_fade_their_subtree()
    {
        var root = Canvas.Create();
        var panel = Add(root.Transform, "panel", 0.5f);
        // The group's alpha applies to the panel's own quad as well as to its children: 1 * 0.5 =
        // 0.5 for the panel and 0.8 * 0.5 = 0.4 for the child.
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Add(panel.Transform, "child", 0.6f).Color = new Color(0.6f, 0, 0, 0.8f);
        var hidden = Add(root.Transform, "hidden", 0.7f);
        hidden.GameObject.SetActive(false);

        engine.Platform.Graphics.RecordQuads = true;
        engine.Frame();
        var frame = engine.Platform.Graphics.LastFrame;
        // Two quads, not three: the hidden swatch adds none, not even a transparent one.
        Assert.Equal(2, frame.Count);
        Assert.Equal(0.5f, frame[0].Color.A, 3);
        Assert.Equal(0.4f, frame[1].Color.A, 3);
    }

    [Fact]
    public void The_root_canvas_keeps_the_portrait_reference_letterboxed_in_a_wide_window()
    {
        engine.Platform.ScreenWidth = 1600;
        engine.Platform.ScreenHeight = 960;
        var root = Canvas.Create();
        var full = Add(root.Transform, "full", 1f);
        full.RectTransform.Stretch();
        engine.Frame();
        var bounds = SceneRenderer.ScreenBounds(full.RectTransform);
        // The 1080 by 1920 reference is fitted to the height of 960, a factor of 0.5, which makes
        // it 540 wide. The remaining 1060 is split evenly, so it starts at x = 530.
        Assert.Equal(new Rect(530, 0, 540, 960), bounds);
    }
}
