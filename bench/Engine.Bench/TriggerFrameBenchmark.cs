/*
 * Setup builds a fresh engine for each collider count, and the benchmark then steps that same
 * engine frame after frame until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;

namespace Tidewater.Engine.Bench;

/// <summary>The trigger frame of <see cref="TriggerScaling"/> under BenchmarkDotNet, with its allocations.</summary>
[MemoryDiagnoser]
[InProcess]
public class TriggerFrameBenchmark
{
    private BenchEngine? engine;

    [Params(500, 2000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new BenchEngine();
        MovingColliders.Create(Colliders);
        // Warm-up frames keep first-frame costs out of the measured time and allocations.
        for (var i = 0; i < 300; i++) engine.Frame();
    }

    [Benchmark]
    public void Frame() => engine!.Frame();

    [GlobalCleanup]
    public void Cleanup() => engine!.Dispose();
}
