/*
 * Tests a dropdown built in the constructor with a caption and four options, driven by clicks on
 * the scene and by setting its value. The changes list collects what the listener receives, so a
 * test can tell a reported change from a silent one.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class DropdownTests : IDisposable
{
    private readonly UiScene scene = new();
    private readonly Dropdown dropdown;
    private readonly List<int> changes = new();

    public DropdownTests()
    {
        var go = UiFactory.Create("lines", scene.Canvas.Transform, new(300, 80), new(0, 400));
        UiFactory.AddImage(go, Color.White);
        dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = UiFactory.AddText(UiFactory.CreateStretched("Label", go.Transform), "");
        dropdown.AddOptions(["1", "3", "5", "9"]);
        // The listener is added after the options, so the list holds just what happens during the
        // test.
        dropdown.OnValueChanged.AddListener(changes.Add);
        scene.Engine.Frame();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Choosing_from_the_open_list_sets_the_value_and_caption_and_closes_it()
    {
        Assert.Equal("1", dropdown.CaptionText!.Content);
        scene.Click(dropdown.GameObject);
        Assert.True(dropdown.IsExpanded);
        // Items are named by index from 0, so "Item 2" is the third option, "5". It has to be
        // looked up while the list is open, as closing removes the list.
        var item = dropdown.Transform.Find("Dropdown List/Content/Item 2")!.GameObject;
        Assert.True(UiScene.CentreOf(item).Y < UiScene.CentreOf(dropdown.GameObject).Y);

        scene.Click(item);
        Assert.False(dropdown.IsExpanded);
        Assert.Null(dropdown.Transform.Find("Dropdown List"));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("5", dropdown.CaptionText.Content);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_a_change_and_values_stay_in_range()
    {
        scene.Click(dropdown.GameObject);
        scene.Click(new Vector2(10, 10));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(changes);

        // With four options 99 becomes index 3, and listeners receive that 3 rather than 99. The
        // later -4 becomes 0 without a notification, so the log still holds one entry.
        dropdown.Value = 99;
        Assert.Equal(3, dropdown.Value);
        Assert.Equal("9", dropdown.CaptionText!.Content);
        dropdown.SetValueWithoutNotify(-4);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal([3], changes);
    }
}
