using Tidewater.AirplaneRoom.Bench;

switch (args.FirstOrDefault())
{
    case "peak":
        PeakLoad.Run();
        break;
    default:
        Console.WriteLine("Usage: AirplaneRoom.Bench peak");
        break;
}
