using System.Globalization;

namespace Tidewater.HotUpdate;

/// <summary>The texts of small numbers made once, so a label that changes on every hit makes no new text.</summary>
public static class NumberLabels
{
    private static readonly string[] Made = new string[1000];

    public static string Of(int number)
    {
        if ((uint)number >= Made.Length) return number.ToString(CultureInfo.InvariantCulture);
        return Made[number] ??= number.ToString(CultureInfo.InvariantCulture);
    }
}
