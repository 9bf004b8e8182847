using BenchmarkDotNet.Running;
using Tidewater.Lines.Bench;

switch (args.FirstOrDefault())
{
    case "table":
        ComposedPayTable.Run(args.Length > 1 ? int.Parse(args[1]) : 2_000_000);
        break;
    default:
        Console.WriteLine("Usage: Lines.Bench table [attacks]");
        break;
}
