/*
 * The first argument picks one benchmark: the BenchmarkDotNet cases pass the remaining arguments
 * on to its runner, while the others call a Run method that takes none. A missing or unknown name
 * prints the usage.
 */
using BenchmarkDotNet.Running;
using Tidewater.Client.Bench;

switch (args.FirstOrDefault())
{
    case "signing":
        BenchmarkRunner.Run<SigningBenchmark>(args: args[1..]);
        break;
    case "roundtrip":
        BenchmarkRunner.Run<RoundTripBenchmark>(args: args[1..]);
        break;
    case "startup":
        StartupTime.Run();
        break;
    case "icons":
        IconDrawTime.Run();
        break;
    case "line-frame":
        LineRoomFrame.Run();
        break;
    default:
        Console.WriteLine("Usage: Client.Bench signing | roundtrip | startup | icons | line-frame (startup, and icons against it, need a display: run them under xvfb-run; line-frame measures a window too under it)");
        break;
}
