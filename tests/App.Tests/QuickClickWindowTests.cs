using System.Diagnostics;
using System.Globalization;
using Tidewater.App.Gallery;

namespace Tidewater.App.Tests;

/// <summary>Clicks the real window through the X server, as a mouse or a touchpad does.</summary>
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-app-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void A_click_whose_press_and_release_come_together_presses_the_button()
    {
        using var display = XDisplay.Open();
        Skip.If(display == null, "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");
        Skip.If(!XDisplay.IsOnPath("xdotool"), "xdotool is not installed (apt-get install xdotool)");

        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XDG_DATA_HOME"] = folder };
        using var app = AppProcess.Start(environment, "--gallery");
        var window = Xdotool(display, "search", "--sync", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        // The window opens at 540 x 960, half the canvas.
        var play = GalleryScene.PlayButtonArea.Center / 2;
        var x = ((int)play.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)(960 - play.Y)).ToString(CultureInfo.InvariantCulture);

        // The press and the release go out back to back, so both reach the window between two of its frames. The window
        // may not show the gallery yet when the first clicks come; a lost click would never show.
        var deadline = Stopwatch.StartNew();
        while (!app.Output.Contains(GalleryScene.PlayPressed) && !app.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            Xdotool(display, "windowraise", window, "mousemove", "--window", window, x, y, "mousedown", "1", "mouseup", "1");
            Thread.Sleep(250);
        }
        Assert.True(app.Output.Contains(GalleryScene.PlayPressed), $"No click reached the Play button:\n{app.Output}");
    }

    private static string Xdotool(XDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return output.Result.Trim();
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
