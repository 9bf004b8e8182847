/*
 * Checks length, digits and check character only; the date within the number is not examined.
 */
namespace Tidewater.Server.Api;

/// <summary>The 18-character resident identity number: 17 digits and a check character (ISO 7064 MOD 11-2).</summary>
public static class IdentityNumber
{
    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    public static bool IsValid(string number)
    {
        if (number.Length != 18)
            return false;
        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            if (!char.IsAsciiDigit(number[i]))
                return false;
            sum += (number[i] - '0') * Weights[i];
        }
        // The remainder, 0 to 10, indexes the check characters: a sum of 13 leaves 2 and requires
        // 'X'. A lowercase 'x' fails.
        return number[17] == CheckCharacters[sum % 11];
    }
}
