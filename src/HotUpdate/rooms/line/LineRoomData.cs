using System.Text.Json;

namespace Tidewater.HotUpdate;

/// <summary>An announced-win band: the per-line multiples of the announced win it covers.</summary>
public sealed record LineBand(string name, int lowestRtp, int highestRtp);

/// <summary>What the compositions of one band pay in one room, in per-line stakes, as measured over many attacks.</summary>
public sealed record ComposedPay(string band, double meanMultiplier);

/// <summary>
/// The line rooms' configuration: the pay table, the bands of the announced win and what each band's
/// compositions pay. The server embeds the same file: it picks its announcements by what the bands pay
/// and replays every attack with the same pay table and bands.
/// </summary>
public sealed record LineRoomData(List<ShangHai> Yansubeilv, List<LineBand> bands, Dictionary<string, List<ComposedPay>> composed)
{
    public const string ResourceName = "line-rooms.json";

    private static readonly Lazy<LineRoomData> Loaded = new(Load);

    public static LineRoomData Shared => Loaded.Value;

    private static LineRoomData Load()
    {
        var assembly = typeof(LineRoomData).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"{assembly.GetName().Name} has no resource {ResourceName}.");
        return JsonSerializer.Deserialize<LineRoomData>(stream)
            ?? throw new InvalidDataException($"{ResourceName} is empty.");
    }
}
