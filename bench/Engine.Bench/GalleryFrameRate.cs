using System.Diagnostics;
using Tidewater.App.Gallery;
using Tidewater.Engine;

namespace Tidewater.Engine.Bench;

/// <summary>Frames per second of the gallery in a real window with vsync off and no frame-rate target (run under xvfb-run on a machine without a display).</summary>
public static class GalleryFrameRate
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new RaylibPlatform(vsync: false);
        using (var runtime = new Runtime(platform, folder))
        {
            // The engine targets 60 frames per second by default; lifted, the figure is the engine's own rate.
            Application.TargetFrameRate = 0;
            GalleryScene.Register(runtime.Scenes);
            runtime.Scenes.LoadNow(GalleryScene.Name);
            var last = platform.Seconds;
            for (var i = 0; i < WarmUpFrames; i++) last = Step(runtime, platform, last);

            var watch = Stopwatch.StartNew();
            for (var i = 0; i < MeasuredFrames; i++) last = Step(runtime, platform, last);
            watch.Stop();
            Console.WriteLine($"Gallery, vsync off, uncapped, {platform.ScreenWidth} x {platform.ScreenHeight}: {MeasuredFrames / watch.Elapsed.TotalSeconds:F0} frames per second ({watch.Elapsed.TotalMilliseconds / MeasuredFrames:F2} ms a frame)");
        }
        Directory.Delete(folder, recursive: true);
    }

    private static double Step(Runtime runtime, RaylibPlatform platform, double last)
    {
        var now = platform.Seconds;
        runtime.Step(now - last);
        return now;
    }
}
