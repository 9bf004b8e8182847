using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.App;

/// <summary>Runs frames in the window, each timed by the platform's clock, until the player quits or closes the window.</summary>
public sealed class FrameLoop(Runtime runtime, RaylibPlatform platform, AppOptions options)
{
    public void Run()
    {
        var frames = 0;
        var last = platform.Seconds;
        var reportStart = last;
        var reportFrames = 0;
        while (!runtime.QuitRequested && !platform.CloseRequested)
        {
            var now = platform.Seconds;
            var lastOfRun = options.Frames == frames + 1;
            if (lastOfRun && options.ScreenshotPath != null) Application.Screenshot(options.ScreenshotPath);
            runtime.Step(now - last);
            last = now;
            frames++;
            reportFrames++;

            if (options.FpsReport && now - reportStart >= 1.0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{reportFrames / (now - reportStart):F1} fps"));
                reportStart = now;
                reportFrames = 0;
            }
            if (lastOfRun) break;
        }
    }
}
