using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.App;

/// <summary>Runs frames in the window, each timed by the platform's clock, until the player quits or closes the window, or the frames asked for have run.</summary>
public sealed class FrameLoop(Runtime runtime, RaylibPlatform platform, AppOptions options)
{
    public void Run()
    {
        // Without vsync the frames are being measured: nothing holds them back.
        if (!options.VSync) Application.TargetFrameRate = 0;
        var frames = 0;
        var last = platform.Seconds;
        var reportStart = last;
        var reportFrames = 0;
        while (!runtime.QuitRequested && !platform.CloseRequested)
        {
            var now = platform.Seconds;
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
            if (frames != options.Frames) continue;
            // The drawn frame is shown at the next input poll, so it can still be read back here.
            if (options.ScreenshotPath != null) platform.Graphics.SaveScreenshot(options.ScreenshotPath);
            break;
        }
    }
}
