/*
 * Tests the listener list behind UI events: duplicates, removal, failing listeners, changes during
 * a call, and copying. Most tests use a bare event whose listeners append to a list, so the list
 * shows who ran and in what order. The last one clicks real buttons in a scene to show that an
 * instantiated button does not share its template's listeners.
 */
namespace Tidewater.Engine.Tests;

public sealed class UiEventTests : IDisposable
{
    private readonly UiScene scene = new();
    public void Dispose() => scene.Dispose();

    [Fact]
    public void Listeners_are_added_removed_one_at_a_time_and_all_at_once()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.Invoke();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Removal takes out the first match only: a, b, a becomes b, a. The lambda on the next
        // line is a new delegate that matches nothing, so removing it has no effect.
        e.RemoveListener(a);
        e.RemoveListener(() => calls.Add("never added"));
        e.Invoke();
        Assert.Equal(["b", "a"], calls);

        calls.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(calls);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var log = new LogLines();
        var seen = new List<int>();
        var e = new UiEvent<int>();
        e.AddListener(v => seen.Add(v));
        e.AddListener(_ => throw new InvalidOperationException("listener broke"));
        e.AddListener(v => seen.Add(v * 10));
        e.Invoke(3);
        // The 30 comes from the listener registered after the one that throws, so the exception
        // did not end the call.
        Assert.Equal([3, 30], seen);
        Assert.Contains(log.Errors, x => x.Message.Contains("listener broke"));
    }

    [Fact]
    public void A_listener_that_changes_the_listeners_takes_effect_from_the_next_invoke()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        Action second = () => calls.Add("second");
        // The removed listener still runs in the current call and the added one waits for the
        // next. The second call adds "added" once more, but that one would first run in a third
        // call.
        e.AddListener(() => { calls.Add("first"); e.RemoveListener(second); e.AddListener(() => calls.Add("added")); });
        e.AddListener(second);
        e.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(["first", "added"], calls);
    }

    [Fact]
    public void A_copy_made_by_instantiate_has_its_own_empty_click_event()
    {
        var clicks = new List<string>();
        var template = scene.Button("template", null, new(300, 100), new(-300, 0), clicks);
        var copyObject = GameObject.Instantiate(template.GameObject, scene.Canvas.Transform);
        copyObject.RectTransform.AnchoredPosition = new(300, 0);
        var copy = copyObject.GetComponent<Button>()!;

        Assert.NotSame(template.OnClick, copy.OnClick);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        // The reference to the graphic has to point at the copy's own image, not at the
        // template's.
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);

        copy.OnClick.AddListener(() => clicks.Add("copy"));
        scene.Click(copyObject);
        scene.Click(template.GameObject);
        Assert.Equal(["copy", "template"], clicks);
    }
}
