/*
 * Checks button behaviour by feeding pointer events to a headless engine: long press, double tap,
 * a guard against quick repeat taps, and the loss of listeners on hiding. xUnit builds a new
 * instance per test, so the engine and canvas start fresh. AddButton places a button under the
 * fixed touch point, a first frame lets it start, and input and simulated time then drive it while
 * listeners record what fired.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class ButtonWidgetTests : IDisposable
{
    // The headless screen is 540 x 960, so the canvas centre, where each button sits, is here.
    private static readonly Vector2 Centre = new(270, 480);
    private readonly TestEngine engine = new();
    private readonly Canvas canvas = Canvas.Create();

    public void Dispose() => engine.Dispose();

    private T AddButton<T>() where T : Button, new()
    {
        var go = UiFactory.Create("btn", canvas.Transform, new Vector2(400, 200));
        var image = UiFactory.AddImage(go, Color.White);
        var b = go.AddComponent<T>();
        b.TargetGraphic = image;
        return b;
    }

    /// <summary>
    /// Press and release get a frame each, so the engine sees them as two separate states. Without
    /// the frame between them the press could go unseen.
    /// </summary>
    private void Tap()
    {
        engine.Platform.PointerDown(Centre);
        engine.Frame();
        engine.Platform.PointerUp(Centre);
        engine.Frame();
    }

    [Fact]
    public void Holding_past_a_second_fires_the_long_press_once_and_no_click_on_release()
    {
        var b = AddButton<MyButton>();
        int clicks = 0, longPresses = 0;
        b.OnClick.AddListener(() => clicks++);
        b.OnLongPress.AddListener(() => longPresses++);
        engine.Frame();
        engine.Platform.PointerDown(Centre);
        engine.Run(0.9);
        Assert.Equal(0, longPresses);
        // The hold now totals 2.4 s, more than twice the one-second threshold, so a long press
        // that repeated would count 2.
        engine.Run(1.5);
        engine.Platform.PointerUp(Centre);
        engine.Frame();
        Assert.Equal(1, longPresses);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_quick_double_tap_fires_a_click_then_a_double_click()
    {
        var b = AddButton<MyButton>();
        var events = new List<string>();
        b.OnClick.AddListener(() => events.Add("click"));
        b.OnDoubleClick.AddListener(() => events.Add("double"));
        engine.Frame();
        Tap();
        Tap();
        // The second tap yields only the double click; a second "click" entry would fail here.
        Assert.Equal(["click", "double"], events);
    }

    [Fact]
    public void The_guard_ignores_a_second_tap_within_two_seconds()
    {
        var b = AddButton<Button>();
        b.GameObject.AddComponent<MyButton1>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        engine.Frame();
        Tap();
        engine.Run(1);
        Tap();
        Assert.Equal(1, clicks);
        Assert.False(b.Interactable);
        // Takes the time since the accepted tap to about 2.2 s, past the two-second lock. The
        // ignored tap at 1 s must not have extended it.
        engine.Run(1.2);
        Assert.True(b.Interactable);
        Tap();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Hiding_drops_every_click_listener()
    {
        var b = AddButton<Button>();
        b.GameObject.AddComponent<button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        engine.Frame();
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        engine.Frame();
        Tap();
        Assert.Equal(0, clicks);
        Assert.Equal(0, b.OnClick.ListenerCount);
    }
}
