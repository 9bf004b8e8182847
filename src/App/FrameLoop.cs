using System.Globalization;
using System.Runtime.InteropServices;
using Tidewater.Engine;

namespace Tidewater.App;

/// <summary>
/// Runs frames in the window, each timed by the platform's clock, until the player quits or closes the window, the
/// process is asked to stop (SIGTERM, SIGINT), or the frames asked for have run. Frames asked for are counted from when
/// the embedded server is up, so that they mean the same with and without one starting behind the loading view.
/// </summary>
public sealed class FrameLoop(Runtime runtime, RaylibPlatform platform, AppOptions options, Task? serverStart = null)
{
    private volatile bool stopSignalled;

    public void Run()
    {
        // A stop signal ends the loop like closing the window, so the embedded server and the window shut down in order.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        // Without vsync the frames are being measured: nothing holds them back.
        if (!options.VSync) Application.TargetFrameRate = 0;
        var frames = 0;
        var last = platform.Seconds;
        var reportStart = last;
        var reportFrames = 0;
        while (!runtime.QuitRequested && !platform.CloseRequested && !stopSignalled)
        {
            var now = platform.Seconds;
            runtime.Step(now - last);
            last = now;
            reportFrames++;
            if (serverStart is not { IsCompleted: false }) frames++;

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

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopSignalled = true;
    }
}
