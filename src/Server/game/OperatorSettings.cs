using System.Globalization;
using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

/// <summary>
/// Operator settings in the configuration table (<c>config set</c>), read on every request so a change
/// applies at once. A key that is missing, or that holds a value no longer readable, falls back to its default.
/// </summary>
public sealed class OperatorSettings(ConfigStore config, ILogger log)
{
    public T Read<T>(string key, string fallback, Func<string, T> parse)
    {
        var value = config.Get(key);
        if (value is null)
            return parse(fallback);
        try
        {
            return parse(value);
        }
        catch (FormatException problem)
        {
            log.LogWarning("Setting {Key} is unreadable ({Problem}); its default applies", key, problem.Message);
            return parse(fallback);
        }
    }

    /// <summary>Why <paramref name="parse"/> refuses <paramref name="value"/>; null when it reads it.</summary>
    public static string? Problem<T>(Func<string, T> parse, string value)
    {
        try
        {
            parse(value);
            return null;
        }
        catch (FormatException problem)
        {
            return problem.Message;
        }
    }

    public static long Whole(string text, long min, long max, string what) =>
        long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw new FormatException($"{what} must be a whole number from {min} to {max}, not \"{text.Trim()}\"");

    /// <summary>Whole numbers joined by ','; exactly <paramref name="count"/> of them.</summary>
    public static List<long> Wholes(string value, int count, long min, long max, string what)
    {
        var numbers = value.Split(',').Select(item => Whole(item, min, max, what)).ToList();
        return numbers.Count == count ? numbers : throw new FormatException($"{count} amounts joined by ','");
    }
}
