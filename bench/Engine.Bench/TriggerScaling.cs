using System.Diagnostics;

namespace Tidewater.Engine.Bench;

/// <summary>Time per frame at 500 and at 2,000 moving trigger colliders, and their ratio (linear growth gives 4). The same objects moving without colliders give the share of trigger detection itself.</summary>
public static class TriggerScaling
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3000;
    private const int Rounds = 7;

    public static void Run()
    {
        var small = MillisecondsPerFrame(500, withColliders: true);
        var large = MillisecondsPerFrame(2000, withColliders: true);
        var smallMoving = MillisecondsPerFrame(500, withColliders: false);
        var largeMoving = MillisecondsPerFrame(2000, withColliders: false);
        Console.WriteLine($"Triggers, whole frame: 500 colliders {small:F3} ms, 2,000 colliders {large:F3} ms, ratio {large / small:F2} (goal: at most 5)");
        Console.WriteLine($"Trigger detection alone (frame minus moving objects without colliders): {small - smallMoving:F3} ms and {large - largeMoving:F3} ms, ratio {(large - largeMoving) / (small - smallMoving):F2}");
    }

    /// <summary>The best of several rounds, so a stray pause on the machine does not count.</summary>
    private static double MillisecondsPerFrame(int objects, bool withColliders)
    {
        using var engine = new BenchEngine();
        MovingColliders.Create(objects, withColliders);
        for (var i = 0; i < WarmUpFrames; i++) engine.Frame();
        var best = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < MeasuredFrames; i++) engine.Frame();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds / MeasuredFrames);
        }
        return best;
    }
}
