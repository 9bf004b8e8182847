using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>One look the ship can take: its picture, the outline items and balls meet, and its price in coins.</summary>
public sealed class ArcadeCharacter(string name, string icon, int price)
{
    private readonly Lazy<Sprite> sprite = new(() => ArcadeArt.Icon(icon));

    public string Name { get; } = name;
    public int Price { get; } = price;
    public Sprite Sprite => sprite.Value;

    /// <summary>An octagon just inside the picture, in the ship's own units.</summary>
    public IReadOnlyList<Vector2> Outline { get; } = Octagon(0.8f);

    private static Vector2[] Octagon(float radius)
    {
        var points = new Vector2[8];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = MathF.PI / 8 + i * MathF.PI / 4;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }
}

/// <summary>The looks the ship can take and which one is chosen, kept in stored settings.</summary>
public static class CharacterManager
{
    public const string SelectedKey = "ARCADE_CHARACTER";

    public static readonly IReadOnlyList<ArcadeCharacter> characters =
    [
        new("Saucer", "flying-saucer", 0),
        new("Invader", "alien-monster", 50),
        new("Robot", "robot", 100),
        new("Ghost", "ghost", 200),
        new("Dragon", "dragon-face", 400),
        new("Cat", "cat-face", 800),
    ];

    /// <summary>The chosen look; a stored choice that is missing or out of range reads as the nearest look.</summary>
    public static int SelectedIndex
    {
        get => StoredNumber.Read(SelectedKey, 0, 0, characters.Count - 1);
        set => StoredNumber.Write(SelectedKey, Math.Clamp(value, 0, characters.Count - 1));
    }

    public static ArcadeCharacter Selected => characters[SelectedIndex];
}
