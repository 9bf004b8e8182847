/*
 * Tests how toggles in a group switch one another, with and without the right to have none on.
 * MakeGroup builds three toggles side by side, records their change events as "name:state" in a
 * shared list, and runs a frame so the group can settle its starting state. Tests clear that list
 * when the changes made during setup would get in the way, then click or assign and compare both
 * the states and the order of events.
 */
namespace Tidewater.Engine.Tests;

public sealed class ToggleTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly List<string> changes = new();
    public void Dispose() => scene.Dispose();

    private Toggle[] MakeGroup(bool allowSwitchOff)
    {
        var groupObject = UiFactory.Create("group", scene.Canvas.Transform, new(900, 200));
        var group = groupObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres at -300, 0 and 300 with a width of 200 leave gaps of 100, so a click at a
            // centre hits just one toggle.
            var go = UiFactory.Create("t" + i, groupObject.Transform, new(200, 200), new(-300 + 300 * i, 0));
            UiFactory.AddImage(go, Color.White);
            var mark = UiFactory.AddImage(UiFactory.Create("mark", go.Transform, new(100, 100)), Color.Green);
            var toggle = go.AddComponent<Toggle>();
            toggle.Checkmark = mark;
            toggle.Group = group;
            var name = go.Name;
            toggle.OnValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
            toggles[i] = toggle;
        }
        scene.Engine.Frame();
        return toggles;
    }

    [Fact]
    public void A_group_turns_its_first_toggle_on_and_keeps_exactly_one_on()
    {
        var t = MakeGroup(allowSwitchOff: false);
        Assert.Equal([true, false, false], t.Select(x => x.IsOn));
        Assert.Equal([true, false, false], t.Select(x => x.Checkmark!.Enabled));

        changes.Clear();
        scene.Click(t[2].GameObject);
        Assert.Equal([false, false, true], t.Select(x => x.IsOn));
        // The toggle that loses its place reports before the one that takes it.
        Assert.Equal(["t0:False", "t2:True"], changes);
        Assert.False(t[0].Checkmark!.Enabled);
        Assert.True(t[2].Checkmark!.Enabled);

        changes.Clear();
        // Neither a click nor an assignment may turn off the only toggle that is on, and the
        // refused change raises no event.
        scene.Click(t[2].GameObject);
        t[2].IsOn = false;
        Assert.True(t[2].IsOn);
        Assert.Empty(changes);

        // Setting each by code, the one turned off first while still the only one on.
        for (var i = 0; i < 3; i++) t[i].IsOn = i == 1;
        // t[0] was already off, turning t[1] on switched t[2] off, and the last assignment then
        // changed nothing.
        Assert.Equal([false, true, false], t.Select(x => x.IsOn));
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_have_none_on()
    {
        var t = MakeGroup(allowSwitchOff: true);
        Assert.All(t, x => Assert.False(x.IsOn));
        scene.Click(t[1].GameObject);
        scene.Click(t[1].GameObject);
        Assert.All(t, x => Assert.False(x.IsOn));
        Assert.Equal(["t1:True", "t1:False"], changes);
    }

    [Fact]
    public void A_copy_of_a_toggle_joins_its_group()
    {
        var t = MakeGroup(allowSwitchOff: false);
        var copy = GameObject.Instantiate(t[2].GameObject, t[2].Transform.Parent).GetComponent<Toggle>()!;
        // The copy starts on top of t[2]; moving it 300 down gives it a place of its own to be
        // clicked.
        copy.RectTransform.AnchoredPosition = new(0, -300);
        scene.Engine.Frame();

        scene.Click(copy.GameObject);
        Assert.Equal([false, false, false, true], t.Append(copy).Select(x => x.IsOn));
        scene.Click(t[1].GameObject);
        Assert.False(copy.IsOn);
    }
}
