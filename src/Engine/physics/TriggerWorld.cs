using System.Numerics;
using System.Runtime.InteropServices;

namespace Tidewater.Engine;

/// <summary>
/// Finds new contacts between colliders at each fixed step and tells the behaviours of both objects.
/// The broad phase is a uniform grid rebuilt each step, its cells about twice the colliders' average size, so a
/// collider only meets those in the cells it covers and the cost grows linearly with their number. The few
/// colliders far larger than the rest skip the grid and are tested against everyone.
/// </summary>
public sealed class TriggerWorld
{
    private const int MaxCellsPerCollider = 64;
    private Entry[] entries = new Entry[64];
    private int count;
    private int nextId;
    private float cellSize = 1f;
    private readonly Dictionary<long, int> cellHeads = new(new CellKeyHash());
    private int[] nodeEntry = new int[256];
    private int[] nodeNext = new int[256];
    private int nodeCount;
    private readonly List<int> oversized = new();
    private HashSet<long> contacts = new();
    private HashSet<long> previousContacts = new();
    private readonly List<(Collider2D A, Collider2D B)> entered = new();

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;
        public bool Oversized;
        /// <summary>The collider's bounds this step, kept here so the grid reads them from one array.</summary>
        public Rect Bounds;
    }

    internal void Add(Collider2D collider)
    {
        collider.ContactId = ++nextId;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Collider = collider, Id = collider.ContactId };
    }

    // The entry stays until the next step drops it; its id no longer matches, so nothing sees it meanwhile.
    internal void Remove(Collider2D collider) => collider.ContactId = 0;

    internal void Step()
    {
        RefreshShapes();
        BuildGrid();
        FindContacts();
        (previousContacts, contacts) = (contacts, previousContacts);
        contacts.Clear();
        for (var i = 0; i < entered.Count; i++)
        {
            var (a, b) = entered[i];
            Notify(a, b);
            Notify(b, a);
        }
        entered.Clear();
    }

    /// <summary>The first collider on <paramref name="layerMask"/> that touches the circle, in no particular order; with <paramref name="all"/>, every one.</summary>
    internal Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D>? all)
    {
        var circle = new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);
        for (var i = 0; i < count; i++)
        {
            var c = entries[i].Collider;
            if (entries[i].Id != c.ContactId || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            c.UpdateWorldShape();
            if (!c.WorldBounds.Overlaps(circle) || !c.TouchesCircle(center, radius)) continue;
            if (all == null) return c;
            all.Add(c);
        }
        return all is { Count: > 0 } ? all[0] : null;
    }

    private void RefreshShapes()
    {
        var kept = 0;
        double extent = 0;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Id != e.Collider.ContactId) continue;
            e.Collider.UpdateWorldShape();
            var b = e.Bounds = e.Collider.WorldBounds;
            extent += MathF.Max(b.Width, b.Height);
            entries[kept++] = e;
        }
        Array.Clear(entries, kept, count - kept);
        count = kept;
        if (count > 0 && extent > 0) cellSize = (float)(2 * extent / count);
    }

    private void BuildGrid()
    {
        cellHeads.Clear();
        oversized.Clear();
        nodeCount = 0;
        for (var i = 0; i < count; i++)
        {
            var (x0, y0, x1, y1) = CellRange(entries[i].Bounds);
            entries[i].Oversized = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
            if (entries[i].Oversized) { oversized.Add(i); continue; }
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    AddNode(CellKey(x, y), i);
        }
    }

    private void AddNode(long cell, int entry)
    {
        if (nodeCount == nodeEntry.Length)
        {
            Array.Resize(ref nodeEntry, nodeCount * 2);
            Array.Resize(ref nodeNext, nodeCount * 2);
        }
        ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(cellHeads, cell, out var existed);
        nodeEntry[nodeCount] = entry;
        nodeNext[nodeCount] = existed ? head : -1;
        head = nodeCount++;
    }

    private void FindContacts()
    {
        foreach (var (cell, head) in cellHeads)
            for (var n = head; n >= 0; n = nodeNext[n])
                for (var m = nodeNext[n]; m >= 0; m = nodeNext[m])
                    if (FirstSharedCell(nodeEntry[n], nodeEntry[m]) == cell) TestPair(nodeEntry[n], nodeEntry[m]);

        for (var k = 0; k < oversized.Count; k++)
        {
            var big = oversized[k];
            for (var i = 0; i < count; i++)
                if (i != big && (!entries[i].Oversized || i > big)) TestPair(big, i);
        }
    }

    /// <summary>The cell holding the lower-left corner of where two colliders' bounds overlap: the one cell that tests the pair.</summary>
    private long FirstSharedCell(int a, int b)
    {
        var ba = entries[a].Bounds;
        var bb = entries[b].Bounds;
        return CellKey(CellOf(MathF.Max(ba.XMin, bb.XMin)), CellOf(MathF.Max(ba.YMin, bb.YMin)));
    }

    private void TestPair(int i, int j)
    {
        if (!entries[i].Bounds.Overlaps(entries[j].Bounds)) return;
        var a = entries[i].Collider;
        var b = entries[j].Collider;
        if ((!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject || !a.Touches(b)) return;
        var key = PairKey(entries[i].Id, entries[j].Id);
        contacts.Add(key);
        if (!previousContacts.Contains(key)) entered.Add((a, b));
    }

    private (int X0, int Y0, int X1, int Y1) CellRange(Rect b) =>
        (CellOf(b.XMin), CellOf(b.YMin), CellOf(b.XMax), CellOf(b.YMax));

    private int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / cellSize), int.MinValue / 2, int.MaxValue / 2);

    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Calls trigger enter on every live behaviour of <paramref name="self"/>'s object, unless an earlier call took either collider out.</summary>
    private static void Notify(Collider2D self, Collider2D other)
    {
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { b.RunOnTriggerEnter(other); }
            catch (Exception e) { Log.Exception(e, $"OnTriggerEnter of {b}"); }
        }
    }

    /// <summary>The default hash of a long folds x into y, so neighbouring cells collide; mix the bits instead.</summary>
    private sealed class CellKeyHash : IEqualityComparer<long>
    {
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
