/*
 * Takes the product name that Linux publishes under /sys, trimmed, and falls back to "Desktop"
 * plus the processor architecture on other systems or when that name is blank or cannot be read.
 */
using System.Runtime.InteropServices;

namespace Tidewater.Engine;

/// <summary>What kind of computer this is, as far as the system tells.</summary>
internal static class DesktopModel
{
    public static string Read()
    {
        var fallback = $"Desktop {RuntimeInformation.OSArchitecture}";
        if (!OperatingSystem.IsLinux()) return fallback;
        try
        {
            var product = File.ReadAllText("/sys/devices/virtual/dmi/id/product_name").Trim();
            return product.Length > 0 ? product : fallback;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }
    }
}
