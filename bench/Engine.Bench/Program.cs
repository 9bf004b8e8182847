using BenchmarkDotNet.Running;
using Tidewater.Engine.Bench;

switch (args.FirstOrDefault())
{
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
        Console.WriteLine("Usage: Engine.Bench triggers | triggers-bdn | gallery");
        break;
}
