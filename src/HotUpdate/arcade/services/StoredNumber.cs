using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Reads a stored whole number the arcade game keeps (levels, coins, booster counts) however it was left: a missing or
/// unreadable value gives the fallback, one outside the range gives the nearest end of it.
/// </summary>
public static class StoredNumber
{
    public static int Read(string key, int fallback, int min, int max)
    {
        if (!Prefs.HasKey(key)) return fallback;
        long value;
        if (Prefs.GetString(key, "") is { Length: > 0 } text)
        {
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || double.IsNaN(parsed)) return fallback;
            value = (long)Math.Clamp(Math.Round(parsed), long.MinValue / 2, long.MaxValue / 2);
        }
        else
        {
            var real = Prefs.GetFloat(key, float.NaN);
            value = float.IsNaN(real) ? Prefs.GetInt(key, fallback) : (long)Math.Clamp(MathF.Round(real), int.MinValue, int.MaxValue);
        }
        return (int)Math.Clamp(value, min, max);
    }
}
