namespace Tidewater.Engine.Bench;

/// <summary>Bytes allocated per steady-state frame with 2,000 active objects and sound playing (goal: 0), and the same for each kind of object alone, to tell where allocations come from.</summary>
public static class FrameAllocations
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1000;

    public static void Run()
    {
        Report("All 2,000 objects and sound", SceneParts.All);
        Report("Empty scene", SceneParts.None);
        Report($"{SteadyScene.SpriteCount} tweened sprites", SceneParts.TweenedSprites);
        Report($"{SteadyScene.ColliderCount} moving trigger colliders", SceneParts.MovingColliders);
        Report($"{SteadyScene.TextCount} texts", SceneParts.Texts);
        Report($"{SteadyScene.ImageCount} UI images", SceneParts.Images);
        Report("Music and an effect every frame", SceneParts.Sounds);
    }

    private static void Report(string what, SceneParts parts)
    {
        using var engine = new BenchEngine();
        SteadyScene.Create(parts);
        for (var i = 0; i < WarmUpFrames; i++) engine.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) engine.Frame();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Console.WriteLine($"{what,-34} {perFrame,10:F1} bytes a frame");
    }
}
