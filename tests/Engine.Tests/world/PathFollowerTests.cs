/*
 * Runs PathFollower components in a test engine for measured stretches of time and compares their
 * positions with distances worked out by hand. The tests share one path of 7 units, so speed times
 * seconds tells how far along it a follower must be. Follower builds and starts one, a test
 * advances the engine, and AssertAt compares the result; the path ends covered are stopping,
 * looping and destroying.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class PathFollowerTests : IDisposable
{
    private readonly TestEngine engine = new();
    // Two legs: 3 units right, then 4 units up; 7 units in all.
    private static readonly Vector3[] Path = [new(0, 0, 0), new(3, 0, 0), new(3, 4, 0)];

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// SetPath comes last and places the object on the first point at once, which the first test
    /// checks before any frame has run.
    /// </summary>
    private static PathFollower Follower(PathEnd end, float speed = 2)
    {
        var f = new GameObject("plane").AddComponent<PathFollower>();
        f.Speed = speed;
        f.EndBehaviour = end;
        f.SetPath(Path);
        return f;
    }

    private static void AssertAt(Vector3 expected, PathFollower f) =>
        Assert.True(Vector3.Distance(expected, f.Transform.Position) < 1e-3f, $"expected {expected}, at {f.Transform.Position}");

    [Fact]
    public void It_moves_along_each_leg_at_its_speed_and_stops_at_the_end()
    {
        var f = Follower(PathEnd.Stop);
        var ends = 0;
        f.ReachedEnd += _ => ends++;
        AssertAt(Path[0], f);
        engine.Frame(0);
        engine.Run(1, fps: 50);
        AssertAt(new Vector3(2, 0, 0), f);
        // One second at 2 units per second covers 2 of the 7 units; the next second uses the last
        // unit of the first leg and goes 1 up the second.
        Assert.Equal(2f / 7, f.Progress, 3);
        engine.Run(1, fps: 50);
        AssertAt(new Vector3(3, 1, 0), f);
        // Five seconds would cover 10 units, so the follower must hold at the last point and raise
        // ReachedEnd once, not on each later frame.
        engine.Run(3, fps: 50);
        AssertAt(Path[2], f);
        Assert.True(f.IsFinished);
        Assert.Equal(1f, f.Progress);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Looping_starts_over_from_the_first_point_carrying_the_distance_left()
    {
        var f = Follower(PathEnd.Loop, speed: 7);
        var laps = 0;
        f.ReachedEnd += _ => laps++;
        engine.Frame(0);
        engine.Run(2.2, fps: 50);   // two laps and 0.2 of the third: 1.4 units along the first leg
        Assert.Equal(2, laps);
        AssertAt(new Vector3(1.4f, 0, 0), f);
        Assert.False(f.IsFinished);
    }

    [Fact]
    public void Destroy_removes_the_object_at_the_end_and_the_level_goes_with_copies()
    {
        var f = Follower(PathEnd.Destroy, speed: 10);
        f.leve = 125;
        // The copy is never given a path here, yet it must finish too, so path, speed and end
        // behaviour have to travel with it.
        var copy = GameObject.Instantiate(f.GameObject).GetComponent<PathFollower>()!;
        Assert.Equal(125, copy.leve);
        engine.Frame(0);
        // At 10 units per second this is 6 units, just short of the end; the next 0.2 s makes 8
        // and passes it.
        engine.Run(0.6, fps: 50);
        Assert.False(f.GameObject.IsDestroyed);
        engine.Run(0.2, fps: 50);
        Assert.True(f.GameObject.IsDestroyed);
        Assert.True(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void Setting_a_new_path_starts_again_from_its_first_point()
    {
        var f = Follower(PathEnd.Stop, speed: 100);
        engine.Frame(0);
        engine.Run(0.2);
        Assert.True(f.IsFinished);
        // SetPath on a finished follower clears IsFinished and moves it to the new start without
        // waiting for a frame.
        f.SetPath([new(10, 10, 0), new(10, 20, 0)]);
        Assert.False(f.IsFinished);
        AssertAt(new Vector3(10, 10, 0), f);
        f.Speed = 5;
        engine.Run(1, fps: 50);
        AssertAt(new Vector3(10, 15, 0), f);
    }
}
