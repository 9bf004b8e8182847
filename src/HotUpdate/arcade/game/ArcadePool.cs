using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Copies of one template under one parent, used again: getting one gives a copy that is hidden, or, when all are
/// in use, a new hidden copy added to the list. The search goes on from where the last one ended, so taking many in
/// a frame does not walk the whole list each time. A pool with a <paramref name="limit"/> makes no more than that
/// many; when all are in use it gives the one used longest ago, still shown (for effects, where a flood of them
/// would cost more than it shows).
/// </summary>
public sealed class ArcadePool<T>(GameObject template, Transform parent, int limit = int.MaxValue) where T : Component
{
    private readonly List<T> items = new();
    private int next;

    public IReadOnlyList<T> Items => items;

    public T Get()
    {
        for (var looked = 0; looked < items.Count; looked++)
        {
            if (next >= items.Count) next = 0;
            var item = items[next++];
            if (!item.GameObject.ActiveSelf) return item;
        }
        if (items.Count >= limit)
        {
            if (next >= items.Count) next = 0;
            return items[next++];
        }
        var copy = GameObject.Instantiate(template, parent);
        copy.SetActive(false);
        var made = copy.GetComponent<T>() ?? throw new InvalidOperationException($"The template '{template.Name}' has no {typeof(T).Name}");
        items.Add(made);
        return made;
    }
}
