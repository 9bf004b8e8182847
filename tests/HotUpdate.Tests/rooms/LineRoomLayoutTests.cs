/*
 * Checks the main view's structure: which buttons lead into, between and out of the line rooms,
 * and that shared popups cover them. Objects are found by child index paths from the canvas, so
 * moving a sibling in the layout changes what these paths reach. Room changes are followed through
 * the requests each room sends.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Where the rooms sit in the main view and how a player gets into and out of them.</summary>
public sealed class LineRoomLayoutTests
{
    [Fact]
    public void The_lobby_entry_opens_the_9_line_room_which_leads_to_the_15_line_room_and_back_to_the_lobby()
    {
        using var rig = new LineRoomRig();
        var root = rig.Canvas.Transform;
        var nine = ChildPath.Resolve(root, "43").GetComponent<LineNew>()!;
        var fifteen = ChildPath.Resolve(root, "44").GetComponent<LineNew>()!;
        Assert.Equal((9, 15), (nine.RoomType, fifteen.RoomType));
        Assert.False(nine.GameObject.ActiveSelf || fifteen.GameObject.ActiveSelf);

        ChildPath.Resolve(root, "7/1").GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(nine.GameObject.ActiveSelf);
        Assert.Same(nine.GameObject, ChildPath.Resolve(root, "0").GetComponent<TcpClients>()!.game1);
        Assert.Single(rig.To(LineNew.RoomInfoPath));

        var sent = new List<string?>();
        // The rig records just the requests of its own room, 43, so the other needs a recorder. It
        // must be in place before the switch, since showing a room sends its request at once.
        fifteen.Send = (path, _, _, body) => sent.Add(path + " " + body);
        nine.Transform.Find("TopBar/OtherRoom")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("{\"roomtype\":9}", rig.To(LineNew.ExitPath).Single().Body);
        Assert.False(nine.GameObject.ActiveSelf);
        Assert.True(fifteen.GameObject.ActiveSelf);
        Assert.Equal(["/rank/getRoomInfo.do {\"type\":15} "], sent);
        Assert.Equal("1500", fifteen.ptr!.Transform.GetChild(0).GameObject.Name);

        fifteen.Transform.Find("TopBar/Back")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(fifteen.GameObject.ActiveSelf);
        Assert.Contains("/user/exitRoom.do {\"roomtype\":15}", sent);
    }

    [Theory]
    [InlineData("38")]
    [InlineData("39")]
    [InlineData("40")]
    [InlineData("41")]
    public void The_shared_popups_and_the_push_overlays_draw_in_front_of_the_rooms(string popup)
    {
        using var rig = new LineRoomRig();
        var target = ChildPath.Resolve(rig.Canvas.Transform, popup);
        // Inactive objects are included because a popup may be closed, and the filter keeps a
        // canvas on the popup itself, not on a child. Without OverrideSorting a nested canvas
        // sorts with its parent, whatever its SortingOrder.
        var canvas = Assert.Single(target.GetComponentsInChildren<Canvas>(includeInactive: true), c => c.GameObject == target);
        Assert.True(canvas.OverrideSorting);
        Assert.True(canvas.SortingOrder > 0, "the rooms draw in the main canvas, at order 0");
    }
}
