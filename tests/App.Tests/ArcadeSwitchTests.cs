/*
 * Covers the arcade start at three levels: the switch as AppOptions parses it, ArcadeStart loading
 * the module into a test engine's scenes, and the real executable in a window. The last one needs
 * an X display and is skipped without one. Each test gets its own folder name, which serves both
 * as a path where nothing exists and as the app's data home.
 */
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.App.Tests;

/// <summary>The --arcade switch: the arcade game straight into "Gameplay" from the built module, with no game server.</summary>
public sealed class ArcadeSwitchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-arcade-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends here with DirectoryNotFoundException, which is
        // an IOException and so is ignored.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Arcade_is_a_switch_of_its_own_and_does_not_go_with_the_gallery()
    {
        Assert.True(AppOptions.TryParse(["--arcade", "--frames", "5"], out var options, out _));
        Assert.Equal((true, false, 5), (options.Arcade, options.Gallery, options.Frames));
        Assert.False(AppOptions.TryParse(["--gallery", "--arcade"], out _, out var problem));
        Assert.Contains("--arcade", problem);
    }

    [Fact]
    public void The_built_module_registers_the_three_scenes_and_starts_in_gameplay_and_a_missing_one_says_where_it_looked()
    {
        using var engine = new TestEngine();
        var scenes = engine.Runtime.Scenes;
        var missing = Path.Combine(folder, "nothing.bytes");
        Assert.False(ArcadeStart.TryStart(scenes, missing, out var problem));
        Assert.Contains(missing, problem);

        // The same scenes are used again on purpose: a failed start must leave them fit for a good
        // one.
        Assert.True(ArcadeStart.TryStart(scenes, EmbeddedServer.BuiltModulePath, out problem), problem);
        Assert.Equal(ArcadeStart.FirstScene, scenes.CurrentName);
        // Each scene gets a frame before the next is loaded, so all three are run and not merely
        // registered.
        engine.Frame();
        scenes.Load("Upgrade");
        engine.Frame();
        scenes.Load("Character");
        engine.Frame();
        Assert.Equal("Character", scenes.CurrentName);
        // The back key quits from any of the scenes.
        engine.Platform.KeyPress(Key.Escape);
        engine.Frame();
        Assert.True(engine.Runtime.QuitRequested);
    }

    [SkippableFact]
    public void The_window_opens_on_the_arcade_game_without_starting_a_server()
    {
        using var display = XDisplay.Open();
        Skip.If(display == null, "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");

        var screenshot = Path.Combine(folder, "arcade.png");
        // XDG_DATA_HOME moves the app's data into this test's folder, so the server folder and the
        // client log checked below can only come from this run.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XDG_DATA_HOME"] = folder };
        // The frame count makes the app end by itself; if it hangs, Run returns -1 after 90
        // seconds and the exit code check fails with the output.
        var run = AppProcess.Run(environment, TimeSpan.FromSeconds(90), "--arcade", "--screenshot", screenshot, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(screenshot), $"No screenshot was written:\n{run.Output}");
        Assert.False(Directory.Exists(Path.Combine(folder, "tidewater", "server")), "A game server was started");
        Assert.Contains("Arcade game: Prepare", File.ReadAllText(Path.Combine(folder, "tidewater", "client", "logs", "client.log")));
    }
}
