using System.Diagnostics;

namespace Tidewater.Engine.Bench;

/// <summary>
/// Time per frame at 500 and at 2,000 moving trigger colliders, and their ratio (linear growth gives 4). The same
/// objects moving without colliders give the share of trigger detection itself. The four cases take turns round by
/// round, so a slow spell of the machine weighs on all of them, and the ratios are taken within each round.
/// </summary>
public static class TriggerScaling
{
    private const int Small = 500;
    private const int Large = 2000;
    private const int WarmUpFrames = 300;
    private const int BlockFrames = 1000;
    private const int BlocksPerCase = 3;
    private const int Rounds = 9;
    private const double Goal = 4.2;

    public static void Run()
    {
        var small = new double[Rounds];
        var large = new double[Rounds];
        var smallMoving = new double[Rounds];
        var largeMoving = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            small[round] = MillisecondsPerFrame(Small, withColliders: true);
            large[round] = MillisecondsPerFrame(Large, withColliders: true);
            smallMoving[round] = MillisecondsPerFrame(Small, withColliders: false);
            largeMoving[round] = MillisecondsPerFrame(Large, withColliders: false);
        }
        var frameRatios = Enumerable.Range(0, Rounds).Select(r => large[r] / small[r]).ToArray();
        var detectionRatios = Enumerable.Range(0, Rounds).Select(r => (large[r] - largeMoving[r]) / (small[r] - smallMoving[r])).ToArray();
        Console.WriteLine($"Triggers, medians of {Rounds} rounds (min-max of the ratios):");
        Console.WriteLine($"  whole frame: {Small} colliders {Median(small):F3} ms, {Large:N0} colliders {Median(large):F3} ms, ratio {Spread(frameRatios)} (goal: at most {Goal})");
        Console.WriteLine($"  moving objects without colliders: {Median(smallMoving):F3} ms and {Median(largeMoving):F3} ms");
        Console.WriteLine($"  trigger detection alone (frame minus moving objects): {Median(small) - Median(smallMoving):F3} ms and {Median(large) - Median(largeMoving):F3} ms, ratio {Spread(detectionRatios)} (goal: at most {Goal})");
    }

    /// <summary>The best of a few blocks of frames, so a stray pause on the machine does not count.</summary>
    private static double MillisecondsPerFrame(int objects, bool withColliders)
    {
        using var engine = new BenchEngine();
        MovingColliders.Create(objects, withColliders);
        for (var i = 0; i < WarmUpFrames; i++) engine.Frame();
        var best = double.MaxValue;
        for (var block = 0; block < BlocksPerCase; block++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < BlockFrames; i++) engine.Frame();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds / BlockFrames);
        }
        return best;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Spread(double[] ratios) => $"{Median(ratios):F2} ({ratios.Min():F2}-{ratios.Max():F2})";
}
