/*
 * Tests how pointer input travels from the platform through an engine frame to the UI's controls.
 * Tests place buttons and plain images on a shared scene, then click through the scene's helper or
 * feed separate moves, presses and releases and run the frame themselves. Buttons made through the
 * scene log their names in the clicks list, and two small behaviours record click counts and hover
 * events. Positions given to the pointer are screen pixels, while sizes and offsets at creation
 * are canvas units, twice as many for the same length.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class PointerTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly List<string> clicks = new();
    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_click_reaches_only_the_topmost_control_under_the_pointer()
    {
        var under = scene.Button("under", null, new(400, 400), Vector2.Zero, clicks);
        scene.Button("over", null, new(200, 200), Vector2.Zero, clicks);
        // Drawn first in the hierarchy but in a canvas of its own with a higher order, so it is in front of both.
        var front = UiFactory.Create("front", under.Transform, new(100, 100), new(150, 150));
        front.AddComponent<Canvas>().OverrideSorting = true;
        front.GetComponent<Canvas>()!.SortingOrder = 10;
        UiFactory.AddImage(front, Color.Red);
        front.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("front"));

        scene.Click(UiScene.CentreOf(under.GameObject));
        // On screen, under reaches 100 pixels from the centre and over 50, so an offset of 80 both
        // ways hits under alone.
        scene.Click(UiScene.CentreOf(under.GameObject) + new Vector2(80, -80));
        // The front button is a child of under, yet its click must not be passed on to the parent
        // as well.
        scene.Click(UiScene.CentreOf(front));
        Assert.Equal(["over", "under", "front"], clicks);
    }

    [Fact]
    public void Hits_pass_through_groups_that_do_not_block_and_stop_at_masks()
    {
        var back = scene.Button("back", null, new(600, 600), Vector2.Zero, clicks);
        // Created after back and of equal size, so the ghost button would catch both clicks if its
        // group blocked the pointer.
        var glass = UiFactory.Create("glass", scene.Canvas.Transform, new(600, 600));
        glass.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        scene.Button("ghost", glass.Transform, new(600, 600), Vector2.Zero, clicks);
        var window = UiFactory.Create("window", scene.Canvas.Transform, new(200, 200));
        window.AddComponent<Mask>();
        // Sticks out of its masked window: only the part inside the window takes the pointer.
        scene.Button("clipped", window.Transform, new(200, 600), Vector2.Zero, clicks);

        // The window reaches 50 pixels from the centre. The first click is inside it and goes to
        // clipped. The second, 100 pixels up, is within the button's rectangle but outside the
        // window, so it falls through the ghost to back.
        scene.Click(UiScene.CentreOf(back.GameObject));
        scene.Click(UiScene.CentreOf(back.GameObject) + new Vector2(0, 100));
        Assert.Equal(["clipped", "back"], clicks);
        Assert.True(scene.Ui.IsPointerOverUi);

        // The largest button ends 150 pixels from the centre, so this corner has no UI under it.
        scene.Click(new Vector2(5, 5));
        Assert.False(scene.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// Three ways to switch a button off: on the button itself, through a group above it, and by
    /// disabling the component.
    /// </summary>
    public static TheoryData<string> Disablers => new() { "interactable", "group", "behaviour" };

    [Theory]
    [MemberData(nameof(Disablers))]
    public void A_disabled_button_ignores_clicks_and_shows_its_disabled_look(string how)
    {
        var holder = UiFactory.Create("holder", scene.Canvas.Transform, new(500, 500));
        var group = holder.AddComponent<CanvasGroup>();
        var back = scene.Button("back", null, new(600, 600), Vector2.Zero, clicks);
        // Created after the holder, back would lie in front of it. Moved behind, it would log any
        // click that a disabled button let through, so the empty list shows that the button still
        // takes the pointer.
        back.Transform.SetAsFirstSibling();
        var button = scene.Button("button", holder.Transform, new(300, 100), Vector2.Zero, clicks);
        switch (how)
        {
            case "interactable": button.Interactable = false; break;
            case "group": group.Interactable = false; break;
            case "behaviour": button.Enabled = false; break;
        }
        scene.Click(button.GameObject);
        Assert.Empty(clicks);
        // A component that is itself disabled is left out here: the disabled tint is expected just
        // for the other two cases.
        if (how != "behaviour") Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void A_second_quick_click_near_the_first_counts_two_and_a_slow_one_starts_again()
    {
        var counts = new List<int>();
        var go = UiFactory.Create("target", scene.Canvas.Transform, new(300, 300));
        UiFactory.AddImage(go, Color.White);
        go.AddComponent<ClickCounter>().Counts = counts;
        var at = UiScene.CentreOf(go);

        scene.Click(at);
        // 5 pixels away still counts as the same place, so the count goes up to 2.
        scene.Click(at + new Vector2(5, 0));
        // Half a second is too long for a double click, so the next click counts 1.
        scene.Engine.Run(0.5);
        scene.Click(at);
        // This click comes quickly but 60 pixels away. It is still on the target, which reaches 75
        // pixels from its centre, so distance alone resets the count.
        scene.Click(at + new Vector2(60, 0));
        Assert.Equal([1, 2, 1, 1], counts);
    }

    /// <summary>
    /// Frames are separated by "|"; in each, the pointer goes to a place and goes "down" or "up" there, in order.
    /// Places: the buttons "a" and "b", and "off", an empty spot.
    /// </summary>
    [Theory]
    [InlineData("down a, up a", "a")]
    [InlineData("down a, up a, down a, up a", "a a")]
    [InlineData("down a | up a", "a")]
    [InlineData("down a | up a, down a, up a", "a a")]
    [InlineData("down a, up a, down b, up b", "a b")]
    [InlineData("down a, up off", "")]
    [InlineData("down off, up a", "")]
    [InlineData("down a, up a, down off | up off", "a")]
    public void Every_press_and_release_counts_in_the_order_they_came_however_many_share_a_frame(string frames, string expected)
    {
        // The two buttons are 300 pixels apart on screen, and "off" lies in a corner that neither
        // covers.
        var places = new Dictionary<string, Vector2>
        {
            ["a"] = UiScene.CentreOf(scene.Button("a", null, new(200, 100), new(-300, 0), clicks).GameObject),
            ["b"] = UiScene.CentreOf(scene.Button("b", null, new(200, 100), new(300, 0), clicks).GameObject),
            ["off"] = new(2, 2),
        };
        foreach (var frame in frames.Split('|'))
        {
            // Trimming also removes the blanks around "|", so " up a" splits cleanly into the
            // action "up" and the place "a".
            var steps = frame.Split(',', StringSplitOptions.TrimEntries).Select(step => step.Split(' ')).ToArray();
            // The steps of one frame go into a single queued action, so they all reach the input
            // before that frame is handled. Looking just at the final pointer state would lose
            // taps: "down a, up a, down a, up a" ends released, as it began.
            scene.Platform.Enqueue(input =>
            {
                foreach (var step in steps)
                {
                    // The move comes first, so that the press or release happens at the new place.
                    // In "down a, up off" the release is thus off the button and no click follows.
                    input.MovePointer(places[step[1]]);
                    input.SetPointerHeld(step[0] == "down");
                }
            });
            scene.Engine.Frame();
        }
        // With no clicks the join gives an empty string, which is what the cases without a click
        // expect.
        Assert.Equal(expected, string.Join(' ', clicks));
    }

    [Fact]
    public void Two_taps_in_one_frame_are_a_double_click()
    {
        var counts = new List<int>();
        var go = UiFactory.Create("target", scene.Canvas.Transform, new(300, 300));
        UiFactory.AddImage(go, Color.White);
        go.AddComponent<ClickCounter>().Counts = counts;
        var at = UiScene.CentreOf(go);
        // Both taps happen at the same place and engine time, so the second must count as 2
        // although no frame lies between them.
        scene.Platform.Enqueue(input =>
        {
            input.MovePointer(at);
            for (var i = 0; i < 2; i++)
            {
                input.SetPointerHeld(true);
                input.SetPointerHeld(false);
            }
        });
        scene.Engine.Frame();
        Assert.Equal([1, 2], counts);
    }

    [Fact]
    public void A_tap_is_announced_for_a_control_that_takes_it_even_when_it_hides_itself_and_for_nothing_else()
    {
        var tapped = new List<string>();
        scene.Ui.Tapped += control => tapped.Add(control.Name);
        var closing = scene.Button("closing", null, new(200, 100), new(-300, 0), clicks);
        // The button is inactive by the time its click is over, and the tap must still be
        // announced with its name.
        closing.OnClick.AddListener(() => closing.GameObject.SetActive(false));
        var off = scene.Button("off", null, new(200, 100), new(0, 0), clicks);
        off.Interactable = false;
        var picture = UiFactory.Create("picture", scene.Canvas.Transform, new(200, 100), new(300, 0));
        UiFactory.AddImage(picture, Color.White);
        // The picture handles clicks but is no control, so its click is delivered without a tap
        // being announced.
        picture.AddComponent<ClickCounter>();

        scene.Click(closing.GameObject);
        scene.Click(off.GameObject);
        scene.Click(picture);

        Assert.Equal(["closing"], tapped);
    }

    /// <summary>
    /// Stores the click count that arrives with each click. Tests put their own list in Counts
    /// after adding the component, so they can read the results without keeping hold of it.
    /// </summary>
    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public List<int> Counts = new();
        public void OnPointerClick(PointerEventData eventData) => Counts.Add(eventData.ClickCount);
    }

    [Fact]
    public void Pressing_a_control_selects_it_and_pressing_elsewhere_clears_the_selection()
    {
        var a = scene.Button("a", null, new(200, 100), new(-300, 0), clicks);
        var plain = UiFactory.Create("plain", scene.Canvas.Transform, new(200, 100), new(300, 0));
        UiFactory.AddImage(plain, Color.Gray);

        scene.Click(a.GameObject);
        Assert.Same(a.GameObject, scene.Ui.SelectedObject);
        // The plain image takes the pointer but cannot be selected, so pressing it clears the
        // selection just as empty space does further down.
        scene.Click(plain);
        Assert.Null(scene.Ui.SelectedObject);
        scene.Click(a.GameObject);
        scene.Click(new Vector2(2, 2));
        Assert.Null(scene.Ui.SelectedObject);
    }

    [Fact]
    public void Releasing_off_the_control_is_not_a_click_and_the_press_look_follows_the_pointer()
    {
        var button = scene.Button("b", null, new(200, 100), Vector2.Zero, clicks);
        var at = UiScene.CentreOf(button.GameObject);
        scene.Platform.PointerDown(at);
        scene.Engine.Frame();
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        // The button reaches 25 pixels above its centre, so a release 200 pixels up is well
        // outside. The tint goes back to normal, not highlighted, because the pointer has left.
        scene.Platform.PointerUp(at + new Vector2(0, 200));
        scene.Engine.Frame();
        Assert.Empty(clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Pressed_and_disabled_pictures_show_over_the_image_without_undoing_a_change_of_its_sprite()
    {
        // Each call makes a new sprite, so Assert.Same can tell which of the four is showing.
        Sprite Picture(string name) => new(new Texture2D(8, 8, name));
        var (normal, changed, pressed, disabled) = (Picture("normal"), Picture("changed"), Picture("pressed"), Picture("disabled"));
        var button = scene.Button("b", null, new(200, 100), Vector2.Zero, clicks);
        var image = (Image)button.TargetGraphic!;
        image.Sprite = normal;
        button.PressedSprite = pressed;
        button.DisabledSprite = disabled;
        var at = UiScene.CentreOf(button.GameObject);

        scene.Platform.PointerDown(at);
        scene.Engine.Frame();
        Assert.Same(pressed, image.ActiveSprite);
        // The sprite is changed while the pressed picture covers it. Saving the sprite on press
        // and putting it back on release would bring normal back, so the pressed picture has to
        // lie over the image's own sprite.
        image.Sprite = changed;
        scene.Platform.PointerUp(at);
        scene.Engine.Frame();
        Assert.Same(changed, image.ActiveSprite);
        button.Interactable = false;
        scene.Engine.Frame();
        Assert.Same(disabled, image.ActiveSprite);
        // Enabling the button must uncover the changed sprite again, which shows that the disabled
        // picture did not replace it either.
        button.Interactable = true;
        scene.Engine.Frame();
        Assert.Same(changed, image.ActiveSprite);
        Assert.Equal(["b"], clicks);

        // A control without pictures of its own leaves the override to whoever set it.
        var plain = scene.Button("plain", null, new(200, 100), new(0, 300), clicks);
        ((Image)plain.TargetGraphic!).OverrideSprite = normal;
        plain.Interactable = false;
        scene.Engine.Frame();
        Assert.Same(normal, ((Image)plain.TargetGraphic).ActiveSprite);
    }

    /// <summary>
    /// Logs hover events with the object's name. Panel and child are given the same list, so their
    /// events can be checked in one order.
    /// </summary>
    private sealed class HoverLog : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events = new();
        public void OnPointerEnter(PointerEventData eventData) => Events.Add($"enter {Name}");
        public void OnPointerExit(PointerEventData eventData) => Events.Add($"exit {Name}");
    }

    [Fact]
    public void Moving_between_a_child_and_its_parent_enters_and_exits_only_the_child()
    {
        var events = new List<string>();
        var panel = UiFactory.Create("panel", scene.Canvas.Transform, new(600, 600));
        UiFactory.AddImage(panel, Color.Gray);
        panel.AddComponent<HoverLog>().Events = events;
        var child = UiFactory.Create("child", panel.Transform, new(200, 200));
        UiFactory.AddImage(child, Color.White);
        child.AddComponent<HoverLog>().Events = events;

        // Each move gets a frame of its own, so the UI sees every stop on the way.
        void MoveTo(Vector2 p) { scene.Platform.PointerMove(p); scene.Engine.Frame(); }
        // 120 pixels right of the centre is inside the panel, which reaches 150, but outside the
        // child, which reaches 50.
        MoveTo(UiScene.CentreOf(panel) + new Vector2(120, 0));
        MoveTo(UiScene.CentreOf(child));
        MoveTo(UiScene.CentreOf(panel) + new Vector2(120, 0));
        MoveTo(new Vector2(2, 2));
        // Over the child the pointer still counts as inside its parent, so the panel is entered
        // once and left once, at the very end.
        Assert.Equal(["enter panel", "enter child", "exit child", "exit panel"], events);
    }

    [Fact]
    public void A_hovered_button_looks_highlighted_until_the_pointer_leaves()
    {
        var button = scene.Button("b", null, new(200, 100), Vector2.Zero, clicks);
        scene.Platform.PointerMove(UiScene.CentreOf(button.GameObject));
        scene.Engine.Frame();
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.Tint);
        // No button was pressed in between, so leaving is enough to bring the normal tint back.
        scene.Platform.PointerMove(new Vector2(2, 2));
        scene.Engine.Frame();
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }
}
