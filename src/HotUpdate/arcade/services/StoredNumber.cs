using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The whole numbers the arcade game stores (levels, coins, booster counts, the best score). A stored value that is
/// missing or unreadable reads as the fallback, one outside the range as the nearest end of it. While a run is being
/// played, changes are held here and written when it stops (<see cref="Hold"/>), because writing the stored settings
/// makes a new file each time and a coin caught should not cost the frame that.
/// </summary>
public static class StoredNumber
{
    private static readonly Dictionary<string, int> held = new();
    private static bool holding;

    public static int Read(string key, int fallback, int min, int max)
    {
        if (held.TryGetValue(key, out var kept)) return Math.Clamp(kept, min, max);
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

    public static void Write(string key, int value)
    {
        if (holding) held[key] = value;
        else Prefs.SetInt(key, value);
    }

    /// <summary>Holds changes from now on, or writes those held and stops holding.</summary>
    public static void Hold(bool hold)
    {
        holding = hold;
        if (hold || held.Count == 0) return;
        foreach (var (key, value) in held) Prefs.SetInt(key, value);
        held.Clear();
    }
}
