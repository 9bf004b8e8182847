using System.Text.Json;
using Tidewater.HotUpdate;

namespace Tidewater.Lines.Bench;

/// <summary>
/// Measures what each band's compositions pay in each room, for the "composed" section of the line
/// rooms' data file: the mean multiplier, by which the server announces wins that return its setting.
/// </summary>
public static class ComposedPayTable
{
    public static void Run(int attacks)
    {
        var data = LineRoomData.Shared;
        foreach (var roomType in new[] { 9, 15 })
        {
            Console.WriteLine($"    \"{roomType}\": [");
            var grid = new LineGrid(roomType, data.Yansubeilv, data.bands, new Random(roomType));
            var rows = new List<string> { Row("losing", grid, 0, 0, attacks) };
            foreach (var band in data.bands)
                rows.Add(Row(band.name, grid, band.lowestRtp, 1, attacks));
            Console.WriteLine(string.Join(",\n", rows));
            Console.WriteLine("    ],");
        }
    }

    private static string Row(string name, LineGrid grid, int rtp, int winLoses, int attacks)
    {
        var stake = grid.RoomType;
        long sum = 0;
        for (var i = 0; i < attacks; i++)
        {
            grid.Compose(winLoses, rtp, stake, null);
            sum += grid.Chickline(grid.RoomType);
        }
        var pay = new ComposedPay(name, Math.Round((double)sum / attacks, 3));
        return "      " + JsonSerializer.Serialize(pay).Replace(":", ": ").Replace(",\"", ", \"");
    }
}
