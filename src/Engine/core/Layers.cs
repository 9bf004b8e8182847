namespace Tidewater.Engine;

/// <summary>Object layers by name; up to 32. A mask holds one bit per layer.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ui = 5;
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[Ui] = "UI";
    }

    /// <summary>The layer with this name, given the first free number on first use.</summary>
    public static int Get(string name)
    {
        lock (Names)
        {
            var free = -1;
            for (var i = 0; i < Names.Length; i++)
            {
                if (Names[i] == name) return i;
                if (Names[i] == null && free < 0) free = i;
            }
            if (free < 0) throw new InvalidOperationException($"No layer left for '{name}'");
            Names[free] = name;
            return free;
        }
    }

    public static string NameOf(int layer) => Names[layer] ?? "";

    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names) mask |= 1 << Get(n);
        return mask;
    }
}
