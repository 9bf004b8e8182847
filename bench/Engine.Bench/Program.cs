/*
 * The first argument selects which engine measurements run, and an unknown one prints the usage.
 * BenchmarkDotNet is used for triggers-bdn only; the other cases print their own figures.
 */
using BenchmarkDotNet.Running;
using Tidewater.Engine.Bench;

switch (args.FirstOrDefault())
{
    // FirstOrDefault gives null when there are no arguments. Without a display the gallery is
    // skipped, so the headless figures still complete.
    case null:
        FrameAllocations.Run();
        TriggerScaling.Run();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Console.WriteLine("Gallery frame rate: skipped, no display (run under xvfb-run to include it)");
        else
            GalleryFrameRate.Run();
        break;
    case "frame":
        FrameAllocations.Run();
        break;
    case "triggers":
        TriggerScaling.Run();
        break;
    case "triggers-bdn":
        BenchmarkRunner.Run<TriggerFrameBenchmark>();
        break;
    case "gallery":
        GalleryFrameRate.Run();
        break;
    default:
        Console.WriteLine("Usage: Engine.Bench [frame | triggers | triggers-bdn | gallery]; with nothing, all but triggers-bdn");
        break;
}
