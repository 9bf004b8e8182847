namespace Tidewater.Engine.Bench;

/// <summary>A headless engine in a temporary folder, stepped with exact frame times.</summary>
public sealed class BenchEngine : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));

    public BenchEngine() => Runtime = new Runtime(new HeadlessPlatform(), folder);

    public Runtime Runtime { get; }

    /// <summary>One fixed step per frame, so every frame does the same work.</summary>
    public void Frame() => Runtime.Step(Clock.FixedStepSeconds);

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
