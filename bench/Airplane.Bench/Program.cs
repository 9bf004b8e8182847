/*
 * Runs the return simulation on rtp, with a million hits per level unless a count is given.
 */
using Tidewater.Airplane.Bench;

switch (args.FirstOrDefault())
{
    case "rtp":
        ReturnSimulation.Run(args.Length > 1 ? long.Parse(args[1]) : 1_000_000);
        break;
    default:
        Console.WriteLine("Usage: Airplane.Bench rtp [hits per level]");
        break;
}
