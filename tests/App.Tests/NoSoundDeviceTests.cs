namespace Tidewater.App.Tests;

/// <summary>Starts the window where no sound card answers, as on a build server or under Xvfb.</summary>
public sealed class NoSoundDeviceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-app-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void The_start_says_once_that_sound_is_off_and_nothing_more()
    {
        using var display = XDisplay.Open();
        Skip.If(display == null, "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");

        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XDG_DATA_HOME"] = folder };
        var run = AppProcess.Run(environment, TimeSpan.FromSeconds(90), "--gallery", "--frames", "5");

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        Skip.IfNot(run.Output.Contains("sound is off"), "This machine has a sound device");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Each line but the sound one would be a sound library talking: the gallery itself logs nothing at start.
        Assert.Equal(["[warning] No audio device: sound is off"], lines.Select(line => line[(line.IndexOf(' ') + 1)..]));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
