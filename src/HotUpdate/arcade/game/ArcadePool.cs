using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Copies of one template under one parent, used again: getting one gives the first copy that is hidden, or, when
/// all are in use, a new hidden copy added to the list.
/// </summary>
public sealed class ArcadePool<T>(GameObject template, Transform parent) where T : Component
{
    private readonly List<T> items = new();

    public IReadOnlyList<T> Items => items;

    public T Get()
    {
        for (var i = 0; i < items.Count; i++)
            if (!items[i].GameObject.ActiveSelf) return items[i];
        var copy = GameObject.Instantiate(template, parent);
        copy.SetActive(false);
        var made = copy.GetComponent<T>() ?? throw new InvalidOperationException($"The template '{template.Name}' has no {typeof(T).Name}");
        items.Add(made);
        return made;
    }
}
