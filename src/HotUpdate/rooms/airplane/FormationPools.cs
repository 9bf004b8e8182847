using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The room's formation pools: fj1 … fj10 for the regular schedules, fj16 … fj19 and fj110 for the big waves.</summary>
public sealed class FormationPools
{
    public List<GameObject> fj1 = [], fj2 = [], fj3 = [], fj4 = [], fj5 = [], fj6 = [], fj7 = [], fj8 = [], fj9 = [], fj10 = [];
    public List<GameObject> fj16 = [], fj17 = [], fj18 = [], fj19 = [], fj110 = [];

    /// <summary>The pool by the number in its name.</summary>
    public List<GameObject> this[int number] => number switch
    {
        1 => fj1, 2 => fj2, 3 => fj3, 4 => fj4, 5 => fj5, 6 => fj6, 7 => fj7, 8 => fj8, 9 => fj9, 10 => fj10,
        16 => fj16, 17 => fj17, 18 => fj18, 19 => fj19, 110 => fj110,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "No formation pool of that number"),
    };

    public static readonly int[] Numbers = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 16, 17, 18, 19, 110];
}
