/*
 * Picks a benchmark by the first argument and hands the optional second one to rtp and table as
 * the attack count; anything else prints the usage.
 */
using BenchmarkDotNet.Running;
using Tidewater.Lines.Bench;

switch (args.FirstOrDefault())
{
    case "attack":
        BenchmarkRunner.Run<AttackBenchmark>();
        break;
    case "rtp":
        ReturnSimulation.Run(args.Length > 1 ? int.Parse(args[1]) : 1_000_000);
        break;
    case "table":
        ComposedPayTable.Run(args.Length > 1 ? int.Parse(args[1]) : 2_000_000);
        break;
    default:
        Console.WriteLine("Usage: Lines.Bench attack | rtp [attacks] | table [attacks]");
        break;
}
