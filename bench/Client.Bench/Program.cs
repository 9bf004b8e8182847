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
    default:
        Console.WriteLine("Usage: Client.Bench signing | roundtrip | startup (startup needs a display: run it under xvfb-run)");
        break;
}
