namespace Tidewater.HotUpdate;

/// <summary>The pay lines and the line combinations that compositions start from.</summary>
public static class LineTables
{
    public const int Rows = 3;
    public const int Columns = 5;

    /// <summary>Pay line k+1 as the cell address ("RC") it crosses in each column.</summary>
    public static readonly string[][] line =
    [
        ["10", "11", "12", "13", "14"],
        ["00", "01", "02", "03", "04"],
        ["20", "21", "22", "23", "24"],
        ["00", "11", "22", "13", "04"],
        ["20", "11", "02", "13", "24"],
        ["00", "01", "12", "23", "24"],
        ["20", "21", "12", "03", "04"],
        ["10", "21", "12", "03", "14"],
        ["10", "01", "12", "23", "14"],
        ["00", "21", "02", "23", "04"],
        ["20", "01", "22", "03", "24"],
        ["00", "11", "02", "13", "04"],
        ["20", "11", "22", "13", "24"],
        ["10", "01", "12", "03", "14"],
        ["10", "21", "12", "23", "14"],
    ];

    public static readonly string[] lixnain419 =
        ["0,1,2", "1,2,0", "2,0,1", "3,6,7,8", "6,3,8,7", "7,8,6,3", "8,4,7,5", "5,7,8,4", "4,5,7,8"];

    public static readonly string[] lixnain415 =
    [
        "1,2,10,3,11", "2,1,3,15", "3,14,1,2", "4,7,8,9,14,15", "5,6,14,9,8,15", "6,5,8,9,14,15", "7,4,9,8,14,15",
        "8,12,13", "9,8,7,4,14,15", "10,11,13,14", "12,14,15", "13,15,14", "14,13,15",
    ];

    /// <summary>The row of each column of every pay line, read once from <see cref="line"/>.</summary>
    public static readonly int[][] LineRows = [.. line.Select(cells => cells.Select(cell => cell[0] - '0').ToArray())];

    private static readonly int[][] Combinations9 = Split(lixnain419);
    private static readonly int[][] Combinations15 = Split(lixnain415);

    /// <summary>The combination table of a room type, already split at commas; only 9 and 15 have one.</summary>
    public static int[][] CombinationsOf(int roomType) => roomType switch
    {
        9 => Combinations9,
        15 => Combinations15,
        _ => throw new ArgumentOutOfRangeException(nameof(roomType), roomType, "Only the 9-line and 15-line rooms have line combinations."),
    };

    private static int[][] Split(string[] entries) => [.. entries.Select(entry => entry.Split(',').Select(int.Parse).ToArray())];
}
