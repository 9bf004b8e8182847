/*
 * Runs the room's schedule with a single hand-made formation and checks it at moments just before
 * and after each expected change. Counted from the clock read before Enter, ym appears at 40 s,
 * the formation is shown at 43 s and hidden at 47 s. The planes live in a container outside the
 * formation, so hiding it stops the spawning but not their flight.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The room's first big-wave schedule with the room's own plane template, stepped at 60 frames a second.</summary>
public sealed class AirplaneBigWaveTests : IDisposable
{
    private readonly AirplaneRoomRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_big_wave_hides_its_formations_4_s_after_showing_them_and_the_planes_made_fly_on()
    {
        var world = rig.Room.world!.Transform;
        var planes = world.Find("飞机")!;
        // 0.7 s apart from 1 s after showing: five planes before the wave is hidden, twenty if it were not.
        var formation = new GameObject("wave");
        // Hidden before the spawner is added, so that spawning waits for the schedule to show the
        // formation.
        formation.SetActive(false);
        formation.Transform.SetParent(world.Find("Formations")!);
        formation.AddComponent<WaypointPath>().points = [new(-700, 600, 0), new(700, 600, 0)];
        var spawner = formation.AddComponent<Fiji>();
        spawner.yuansu = [PlaneArt.Plane(3)];
        spawner.ygeshu = 20;
        spawner.jiange = 0.7f;
        spawner.speed = 200;
        spawner.yuzhiti = world.Find("Templates/plane")!.GameObject;
        spawner.ptr = planes;
        var room = rig.Room;
        // Other formations left in the pools could add planes to the same container and spoil the
        // count of five.
        foreach (var pool in new[] { room.fj1, room.fj2, room.fj3, room.fj4, room.fj5, room.fj6, room.fj7, room.fj8, room.fj9, room.fj10, room.fj16, room.fj17, room.fj18, room.fj19, room.fj110 })
            pool.Clear();
        rig.Room.fj16.Add(formation);
        rig.Room.fj17.Add(formation);
        var start = rig.Engine.Clock.TimeExact;
        rig.Enter();

        rig.RunUntil(start + 39.9);
        Assert.False(rig.Room.ym!.ActiveSelf);
        rig.RunUntil(start + 40.1);
        Assert.True(rig.Room.ym.ActiveSelf);
        rig.RunUntil(start + 42.95);
        Assert.False(formation.ActiveSelf);
        rig.RunUntil(start + 43.05);
        Assert.True(formation.ActiveSelf);

        rig.RunUntil(start + 47.05);
        Assert.False(formation.ActiveSelf);
        // Spawns fall 1, 1.7, 2.4, 3.1 and 3.8 s after showing; the sixth would come at 4.5 s.
        Assert.Equal(5, planes.ChildCount);
        var before = planes.GetChild(4).Position;
        rig.RunUntil(start + 48.05);
        Assert.Equal(5, planes.ChildCount);
        // One second at speed 200 covers 200 units. The 1400-unit path takes 7 s, so no plane has
        // reached its end yet.
        Assert.Equal(200, (planes.GetChild(4).Position - before).Length(), 0);
    }
}
