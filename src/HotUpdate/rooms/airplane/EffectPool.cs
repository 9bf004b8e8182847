using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Copies of effect templates used again: an effect ends by hiding itself, and the next one of the same template
/// under the same parent takes a hidden copy instead of a new one. Showing a copy again starts its motion over.
/// </summary>
public static class EffectPool
{
    private static readonly Dictionary<GameObject, List<GameObject>> Copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at a world position, shown from its start.</summary>
    public static GameObject Spawn(GameObject template, Transform? parent, Vector3 position)
    {
        var copy = Reusable(template, parent) ?? Make(template, parent);
        copy.Transform.Position = position;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>How many copies of <paramref name="template"/> exist, shown or waiting.</summary>
    public static int CountOf(GameObject template) => Copies.TryGetValue(template, out var list) ? list.Count : 0;

    private static GameObject? Reusable(GameObject template, Transform? parent)
    {
        if (!Copies.TryGetValue(template, out var list)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var copy = list[i];
            if (copy.IsDestroyed) list.RemoveAt(i);
            else if (!copy.ActiveSelf && copy.Transform.Parent == parent) return copy;
        }
        return null;
    }

    private static GameObject Make(GameObject template, Transform? parent)
    {
        if (!Copies.TryGetValue(template, out var list))
        {
            ForgetDestroyedTemplates();
            Copies[template] = list = [];
        }
        var copy = GameObject.Instantiate(template, parent);
        copy.SetActive(false);
        list.Add(copy);
        return copy;
    }

    private static void ForgetDestroyedTemplates()
    {
        List<GameObject>? gone = null;
        foreach (var template in Copies.Keys)
            if (template.IsDestroyed) (gone ??= []).Add(template);
        if (gone != null) foreach (var template in gone) Copies.Remove(template);
    }
}
