using System.Security.Cryptography;
using System.Text.Json;

namespace Tidewater.App.Startup;

/// <summary>The desk's stand-in identity for the host's login: random once, then kept in the client folder, so the same desk is the same player.</summary>
public sealed record DesktopDevice(string openId, string oaid)
{
    public const string FileName = "host-device.json";

    public static DesktopDevice LoadOrCreate(string clientFolder)
    {
        var path = Path.Combine(clientFolder, FileName);
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize<DesktopDevice>(File.ReadAllText(path)) is { openId.Length: > 0, oaid.Length: > 0 } kept)
                return kept;
        }
        catch (JsonException) { }
        var device = new DesktopDevice("desk-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)), "oaid-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        Directory.CreateDirectory(clientFolder);
        File.WriteAllText(path, JsonSerializer.Serialize(device));
        return device;
    }
}
