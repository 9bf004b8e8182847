using Tidewater.Engine.Bench;

switch (args.FirstOrDefault())
{
    case "triggers":
        TriggerScaling.Run();
        break;
    case "gallery":
        GalleryFrameRate.Run();
        break;
    default:
        Console.WriteLine("Usage: Engine.Bench triggers | gallery");
        break;
}
