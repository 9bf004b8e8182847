/*
 * Holds the engine's services and runs each frame in a fixed order. `Step` takes in time, input,
 * queued work and scene loads, then runs as many fixed steps as the accumulated time allows, then
 * updates, draws, and finally carries out postponed destroys. Routines are polled at three points
 * of that order. Other code reaches the instance through `Current`, which the constructor sets and
 * `Dispose` clears.
 */
namespace Tidewater.Engine;

/// <summary>The running engine: one scene, its clock and the frame loop, on one platform.</summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Snapshot that `PollRoutines` walks, since a list that grows during a foreach makes it throw.
    /// As a field, its storage is reused.
    /// </summary>
    private readonly List<Routine> routinesToPoll = new();

    public Runtime(IPlatform platform, string dataFolder)
    {
        Platform = platform;
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        current = this;
        Settings = new StoredSettings(Path.Combine(dataFolder, "settings.json"));
        platform.SetTargetFrameRate(TargetFrameRate);
        Log.OpenFile(Path.Combine(dataFolder, "logs", "client.log"));
    }

    /// <summary>The engine the game code runs in. One at a time.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine is running");
    public static bool IsRunning => current != null;

    public IPlatform Platform { get; }
    public string DataFolder { get; }
    public Clock Clock { get; } = new();
    public Scene Scene { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public StoredSettings Settings { get; }
    public SceneRegistry Scenes { get; } = new();
    public TweenRunner Tweens { get; } = new();
    public TriggerWorld Triggers { get; } = new();
    public UiSystem Ui { get; } = new();
    public SceneRenderer Renderer { get; } = new();
    public bool QuitRequested { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal List<Routine> Routines => routines;

    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void Step(double seconds)
    {
        Clock.Advance(seconds);
        Platform.PollInput(Input);
        MainThread.Drain();
        Scenes.RunPendingLoad();
        Scene.RunPendingStarts();

        // Runs zero or more times per frame: with a step of 0.02 and 0.05 accumulated, twice,
        // leaving 0.01. The margin accepts a sum that rounding left just short of a step.
        while (Clock.FixedAccumulator >= Clock.FixedStepSeconds - 1e-9)
        {
            Clock.FixedAccumulator -= Clock.FixedStepSeconds;
            Clock.EnterFixedStep();
            Scene.ForEachLive(static b => b.RunFixedUpdate(), "FixedUpdate");
            Triggers.Step();
            PollRoutines(RoutinePhase.FixedStep);
            Clock.LeaveFixedStep();
        }

        Ui.ProcessInput(Input);
        // Repeated because fixed steps and UI input can create behaviours, and `ForEachLive` skips
        // those not yet started.
        Scene.RunPendingStarts();
        Scene.ForEachLive(static b => b.RunUpdate(), "Update");
        PollRoutines(RoutinePhase.Update);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Scene.ForEachLive(static b => b.RunLateUpdate(), "LateUpdate");
        Platform.Audio.Update();

        Ui.UpdateLayout();
        // A failed draw is logged so that the end-of-frame routines and destroys below still run.
        try { Renderer.Render(this); }
        catch (Exception e) { Log.Exception(e, "Drawing"); }
        PollRoutines(RoutinePhase.EndOfFrame);
        Scene.FlushDestroys();
        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Steps frames of exactly 1/<paramref name="fps"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, int fps = 60)
    {
        // Rounds because products can fall just short: 0.29 * 100 gives 28.999999999999996, which
        // truncation would make 28 frames.
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++) Step(1.0 / fps);
    }

    private void PollRoutines(RoutinePhase phase)
    {
        // Sequences started while polling wait for the next poll.
        routinesToPoll.Clear();
        routinesToPoll.AddRange(routines);
        var clock = Clock;
        foreach (var r in routinesToPoll) r.Poll(phase, clock);
    }

    public void Dispose()
    {
        // Objects go first, while settings, platform, log and `Current` still work for their
        // OnDestroy code. The copy is needed because `DestroyNow` removes from the roots.
        foreach (var root in Scene.Roots.ToArray()) Scene.DestroyNow(root);
        Settings.Flush();
        Platform.Dispose();
        Log.CloseFile();
        if (current == this) current = null;
    }
}
