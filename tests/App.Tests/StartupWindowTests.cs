/*
 * Runs the app as a child process on an X display and judges it from outside, by its exit code,
 * its output and the files it leaves. XDG_DATA_HOME points at a temporary folder, so client and
 * server data land where the test can read them and Dispose can delete them. One test passes a
 * frame count and waits for the app to end; the other stops it with a signal once the module has
 * logged its start.
 */
using Tidewater.Engine;

namespace Tidewater.App.Tests;

/// <summary>Runs the App as a player starts it: the embedded server, the loading view, the signed module, the main view.</summary>
public sealed class StartupWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two runs share a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-app-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void The_default_run_starts_the_module_and_shows_the_main_view()
    {
        using var display = XDisplay.Open();
        Skip.If(display == null, "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");

        var screenshot = Path.Combine(folder, "main.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XDG_DATA_HOME"] = folder };
        var run = AppProcess.Run(environment, TimeSpan.FromSeconds(90), "--screenshot", screenshot, "--frames", "120");

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        Assert.Contains("[Entry::Start] 看到这个日志表示是游戏热更新", run.Output);
        Assert.Contains("dll:HotUpdate.dll.bytes  size:", run.Output);
        Assert.True(File.Exists(Path.Combine(folder, "tidewater", "server", "hotfix", "HotUpdate.dll.bytes.sig")));
        // Decoding proves that the screenshot is a readable picture and not just a file that
        // exists.
        var image = Texture2D.Decode(File.ReadAllBytes(screenshot));
        Assert.True(image.Width > 0);
    }

    [SkippableTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_stop_signal_ends_the_game_as_closing_the_window_does_saving_its_settings_and_stopping_the_server(int signal)
    {
        using var display = XDisplay.Open();
        Skip.If(display == null, "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");
        var settings = Path.Combine(folder, "tidewater", "client", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, """{"Texts":{"kept":"from the last run"}}""");

        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XDG_DATA_HOME"] = folder };
        using var app = AppProcess.Start(environment);
        var started = DateTime.UtcNow;
        // The signal has to reach a running game, so this polls for the module's start line. An
        // early exit ends the wait, and the assertion below then fails with the app's output.
        while (!app.Output.Contains("[Entry::Start]") && !app.HasExited && DateTime.UtcNow - started < TimeSpan.FromSeconds(90))
            Thread.Sleep(100);
        Assert.False(app.HasExited, app.Output);
        // Gone while the game runs, the file can only come back from what the game holds, written as it stops.
        File.Delete(settings);

        // kill returns 0 when the signal was sent and -1 when it failed.
        Assert.Equal(0, kill(app.Id, signal));
        var run = app.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        Assert.Contains("from the last run", File.ReadAllText(settings));
        // The store's last connection closed: SQLite folds its write-ahead log back and removes it.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "tidewater", "server"), "*-wal", SearchOption.AllDirectories));
    }

    private const int SigInt = 2;
    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        // A skipped test may never have created the folder; the DirectoryNotFoundException that
        // follows is an IOException and is swallowed here too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
