using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewater.Server.Game;

/// <summary>One announced-win band: the per-line multiples of the announced win it covers.</summary>
public sealed record LineBand(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("lowestRtp")] int LowestRtp,
    [property: JsonPropertyName("highestRtp")] int HighestRtp);

/// <summary>What one band's compositions pay in one room, in per-line stakes.</summary>
public sealed record ComposedPay(
    [property: JsonPropertyName("band")] string Band,
    [property: JsonPropertyName("meanMultiplier")] double MeanMultiplier,
    [property: JsonPropertyName("largestMultiplier")] int LargestMultiplier);

/// <summary>
/// The line rooms' table that the client composes grids from, embedded from the client's own data file:
/// the server reads the bands and what their compositions pay, to announce wins and to cap credits.
/// </summary>
public sealed class LineRoomTable
{
    public const string LosingBand = "losing";
    private const string ResourceName = "line-rooms.json";

    private sealed record File(
        [property: JsonPropertyName("bands")] List<LineBand> Bands,
        [property: JsonPropertyName("composed")] Dictionary<string, List<ComposedPay>> Composed);

    private readonly Dictionary<int, Dictionary<string, ComposedPay>> _composed;

    private LineRoomTable(File file)
    {
        Bands = file.Bands;
        _composed = file.Composed.ToDictionary(room => int.Parse(room.Key), room => room.Value.ToDictionary(pay => pay.Band));
    }

    public static LineRoomTable Shared { get; } = Load();

    /// <summary>The bands in increasing order; the last one is open-ended.</summary>
    public IReadOnlyList<LineBand> Bands { get; }

    public ComposedPay PayOf(int roomType, string band) => _composed[roomType][band];

    /// <summary>The band a client derives from an announced win and its per-line stake; <see cref="LosingBand"/> for no win.</summary>
    public string BandOf(long winnum, long perLineStake)
    {
        if (winnum <= 0)
            return LosingBand;
        var rtp = perLineStake == 0 ? 0 : winnum / perLineStake;
        for (var i = 0; i < Bands.Count - 1; i++)
        {
            if (rtp <= Bands[i].HighestRtp)
                return Bands[i].Name;
        }
        return Bands[^1].Name;
    }

    private static LineRoomTable Load()
    {
        using var stream = typeof(LineRoomTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The server has no resource {ResourceName}.");
        return new LineRoomTable(JsonSerializer.Deserialize<File>(stream) ?? throw new InvalidDataException($"{ResourceName} is empty."));
    }
}
