namespace Tidewater.HotUpdate;

/// <summary>
/// The level of each plane type: shown on the plane, the lock target's measure, and the multiplier a
/// destroyed plane pays. The server compiles this same file and takes a plane's level only from it,
/// whatever level a client shows.
/// </summary>
public static class PlaneLevels
{
    /// <summary>Type (the plane sprite's name) → level, as texts: the spawner's <c>LV</c> table.</summary>
    public static readonly string[][] LV =
    [
        ["1_0", "2"], ["2_0", "2"], ["3_0", "4"], ["4_0", "4"], ["5_0", "4"],
        ["6_0", "5"], ["7_0", "5"], ["8_0", "8"], ["9_0", "8"], ["10_0", "8"],
        ["11_0", "10"], ["12_0", "10"], ["13_0", "20"], ["14_0", "20"], ["15_0", "25"],
        ["16_0", "25"], ["17_0", "40"], ["18_0", "40"], ["19_0", "60"], ["20_0", "60"],
        ["21_0", "80"], ["22_0", "125"], ["23_0", "125"], ["24_0", "200"], ["25_0", "300"],
        ["26_0", "350"], ["27_0", "350"], ["28_0", "40"], ["29_0", "50"],
    ];

    /// <summary>The level of <paramref name="type"/>; false for a type the table does not list.</summary>
    public static bool TryLevel(string type, out int level)
    {
        foreach (var row in LV)
        {
            if (row[0] == type)
            {
                level = int.Parse(row[1]);
                return true;
            }
        }
        level = 0;
        return false;
    }
}
