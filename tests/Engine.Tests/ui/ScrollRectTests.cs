/*
 * Tests that a vertical scroll rectangle follows drags, swipes, the wheel and its own momentum
 * without leaving its content. The constructor builds the list and runs one frame, so layout has
 * sized the content before a test reads it. Tests then feed in pointer input, advance frames and
 * read the content's anchored Y, which runs from 0 at the top to 1400 at the bottom (2000 of rows
 * less 600 in view). The rows' buttons write to a shared list that reveals unwanted clicks.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly List<string> clicks = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    /// <summary>A vertical list 600 high showing 20 rows of 100, laid out at run time with a fitted content.</summary>
    public ScrollRectTests()
    {
        var view = UiFactory.Create("Scroll View", scene.Canvas.Transform, new(500, 600));
        UiFactory.AddImage(view, Color.Gray);
        view.AddComponent<Mask>();
        var contentObject = UiFactory.Create("Content", view.Transform, new(0, 1), new(1, 1), new(0, 0));
        content = contentObject.RectTransform;
        // With the pivot on the top edge the fitted height grows downwards, so an anchored Y of 0
        // puts the first row at the top of the view.
        content.Pivot = new(0.5f, 1);
        var group = contentObject.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        contentObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 20; i++) scene.Button("row " + i, content, new(0, 100), Vector2.Zero, clicks);
        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scene.Engine.Frame();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_does_not_click_the_row_it_started_on()
    {
        Assert.Equal(2000, content.Size.Y);
        var start = UiScene.CentreOf(content.GetChild(2).GameObject);
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        // A glide after the release would add to the exact 200 units checked below.
        scroll.Inertia = false;

        // 100 screen pixels are 200 canvas units at this window size.
        scene.Drag(start, start + new Vector2(0, 100));
        Assert.Empty(clicks);
        Assert.Equal(200, content.AnchoredPosition.Y, 2);
        Assert.NotEmpty(values);
        Assert.Equal(1 - 200f / 1400, values[^1].Y, 3);

        // The content has moved up by two rows of 100, so the spot where row 2 was pressed now
        // shows row 4.
        scene.Click(start);
        Assert.Equal(["row 4"], clicks);
    }

    [Fact]
    public void A_swipe_that_starts_and_ends_within_one_frame_scrolls_and_clicks_nothing()
    {
        var start = UiScene.CentreOf(content.GetChild(2).GameObject);
        scroll.Inertia = false;
        // One queued action holds the press, the move and the release, so no frame runs while the
        // pointer is down.
        scene.Platform.Enqueue(input =>
        {
            input.MovePointer(start);
            input.SetPointerHeld(true);
            input.MovePointer(start + new Vector2(0, 100));
            input.SetPointerHeld(false);
        });
        scene.Engine.Frame();
        Assert.Empty(clicks);
        Assert.Equal(200, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_content_never_moves_past_its_edges()
    {
        var centre = UiScene.CentreOf(scroll.GameObject);
        scene.Drag(centre, centre + new Vector2(0, -200));
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        // Normalised 1 is the top and 0 the bottom, so this jumps the full 1400.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1400, content.AnchoredPosition.Y, 2);
        scene.Platform.Wheel(-3);
        scene.Engine.Run(0.5);
        Assert.Equal(1400, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_flick_glides_on_slowing_down_until_it_stops()
    {
        scene.Platform.Enqueue(i => { i.MovePointer(UiScene.CentreOf(scroll.GameObject)); i.AddWheel(-2); });
        scene.Engine.Frame();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        var centre = UiScene.CentreOf(scroll.GameObject);
        // 60 pixels in 6 frames is 20 canvas units a frame, which leaves a velocity to glide on at
        // the release.
        scene.Drag(centre, centre + new Vector2(0, 60), steps: 6);
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        scene.Engine.Run(0.2);
        var gliding = content.AnchoredPosition.Y;
        Assert.True(gliding > released);
        scene.Engine.Run(10);
        // The velocity has to reach exactly zero, because the position is compared without
        // tolerance a second later.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var stopped = content.AnchoredPosition.Y;
        scene.Engine.Run(1);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
        Assert.InRange(stopped, gliding, 1400);
    }
}
