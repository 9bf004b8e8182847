/*
 * Runs the benchmark named by the first argument; window lasts 120 seconds when its length is
 * missing or unparsable.
 */
using Tidewater.AirplaneRoom.Bench;

switch (args.FirstOrDefault())
{
    case "peak":
        PeakLoad.Run();
        break;
    case "window":
        WindowFrameRate.Run(args.Length > 1 && int.TryParse(args[1], out var seconds) ? seconds : 120);
        break;
    default:
        Console.WriteLine("Usage: AirplaneRoom.Bench peak | window [seconds]");
        break;
}
