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
    default:
        Console.WriteLine("Usage: Client.Bench signing | roundtrip | startup | icons (startup, and icons against it, need a display: run them under xvfb-run)");
        break;
}
