/*
 * Gives a test a Runtime on a headless platform, with time moving only as Frame or Run steps it.
 */
namespace Tidewater.Engine.Tests;

/// <summary>A headless engine in a fresh temporary folder.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(int width = 540, int height = 960, DateTime? localNow = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tidewater-test-" + Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform(width, height, localNow);
        Runtime = new Runtime(Platform, Folder);
    }

    public string Folder { get; }
    public HeadlessPlatform Platform { get; }
    public Runtime Runtime { get; }
    public Clock Clock => Runtime.Clock;

    public void Frame(double seconds = 1.0 / 60) => Runtime.Step(seconds);
    public void Run(double seconds, int fps = 60) => Runtime.Run(seconds, fps);

    public void Dispose()
    {
        Runtime.Dispose();
        // The runtime is disposed first so that it can let go of its files. A folder that still
        // cannot be deleted is left behind instead of failing the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
