using Tidewater.Engine.Bench;

switch (args.FirstOrDefault())
{
    case "gallery":
        GalleryFrameRate.Run();
        break;
    default:
        Console.WriteLine("Usage: Engine.Bench gallery");
        break;
}
