using System.Runtime.InteropServices;

namespace Tidewater.Engine;

/// <summary>Runs the live layout controllers: sizes deepest first, then positions from the top.</summary>
internal sealed class LayoutPass
{
    private readonly List<LayoutController> controllers = new();
    private readonly List<Entry> order = new();
    private int sequence;

    private readonly record struct Entry(int Depth, int Rank, int Sequence, LayoutController Controller);

    public void Add(LayoutController controller)
    {
        controller.Sequence = sequence++;
        controllers.Add(controller);
    }

    public void Remove(LayoutController controller) => controllers.Remove(controller);

    public void Run()
    {
        order.Clear();
        foreach (var c in controllers)
            order.Add(new Entry(Depth(c.Transform), c.Rank, c.Sequence, c));
        // A static comparison sorts the span without allocating, unlike List.Sort with a comparer.
        CollectionsMarshal.AsSpan(order).Sort(Deepest);
        for (var i = 0; i < order.Count; i++)
        {
            try { order[i].Controller.ComputeSize(); }
            catch (Exception e) { Log.Exception(e, $"Layout of {order[i].Controller}"); }
        }
        for (var i = order.Count - 1; i >= 0; i--)
        {
            try { order[i].Controller.Arrange(); }
            catch (Exception e) { Log.Exception(e, $"Layout of {order[i].Controller}"); }
        }
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    /// <summary>Deepest first; then by rank; then in the order they were enabled.</summary>
    private static int Deepest(Entry a, Entry b)
    {
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        if (a.Rank != b.Rank) return a.Rank.CompareTo(b.Rank);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
