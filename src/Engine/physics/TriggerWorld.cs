namespace Tidewater.Engine;

/// <summary>
/// Finds new contacts between colliders at each fixed step and tells the behaviours of both objects.
/// Sort and sweep along the axis where the colliders spread most: with frame-to-frame coherence the
/// insertion sort is close to linear, and the sweep only tests shapes whose extents overlap on that axis.
/// </summary>
public sealed class TriggerWorld
{
    private Entry[] entries = new Entry[64];
    private int count;
    private int nextId;
    private bool sweepOnY;
    private HashSet<long> contacts = new();
    private HashSet<long> previousContacts = new();
    private readonly List<(Collider2D A, Collider2D B)> entered = new();
    private static readonly EntryOrder Order = new();

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;
        public float Min, Max;
    }

    internal void Add(Collider2D collider)
    {
        collider.ContactId = ++nextId;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Collider = collider, Id = collider.ContactId, Min = float.MaxValue, Max = float.MaxValue };
    }

    // The entry stays until the next step drops it; its id no longer matches, so nothing sees it meanwhile.
    internal void Remove(Collider2D collider) => collider.ContactId = 0;

    internal void Step()
    {
        RefreshShapes();
        Sort();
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

    /// <summary>The first collider on <paramref name="layerMask"/> that touches the circle, in no particular order.</summary>
    internal Collider2D? OverlapCircle(System.Numerics.Vector2 center, float radius, int layerMask, List<Collider2D>? all)
    {
        var circle = new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);
        for (var i = 0; i < count; i++)
        {
            var c = entries[i].Collider;
            if (entries[i].Id != c.ContactId || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            c.UpdateWorldShape();
            if (!c.Bounds.Overlaps(circle) || !c.TouchesCircle(center, radius)) continue;
            if (all == null) return c;
            all.Add(c);
        }
        return all is { Count: > 0 } ? all[0] : null;
    }

    private void RefreshShapes()
    {
        double sumX = 0, sumY = 0, squaresX = 0, squaresY = 0;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Id != e.Collider.ContactId) continue;
            e.Collider.UpdateWorldShape();
            var centre = e.Collider.Bounds.Center;
            sumX += centre.X; squaresX += (double)centre.X * centre.X;
            sumY += centre.Y; squaresY += (double)centre.Y * centre.Y;
            entries[kept++] = e;
        }
        Array.Clear(entries, kept, count - kept);
        count = kept;
        if (count == 0) return;

        var spreadX = squaresX / count - (sumX / count) * (sumX / count);
        var spreadY = squaresY / count - (sumY / count) * (sumY / count);
        // Switching costs a full sort, so only switch when the other axis is clearly better.
        var switchAxis = sweepOnY ? spreadX > 2 * spreadY : spreadY > 2 * spreadX;
        if (switchAxis) sweepOnY = !sweepOnY;
        for (var i = 0; i < count; i++)
        {
            var b = entries[i].Collider.Bounds;
            entries[i].Min = sweepOnY ? b.YMin : b.XMin;
            entries[i].Max = sweepOnY ? b.YMax : b.XMax;
        }
        if (switchAxis) Array.Sort(entries, 0, count, Order);
    }

    private void Sort()
    {
        for (var i = 1; i < count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Min > e.Min)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    private void FindContacts()
    {
        for (var i = 0; i < count; i++)
        {
            var a = entries[i].Collider;
            var max = entries[i].Max;
            for (var j = i + 1; j < count && entries[j].Min <= max; j++)
            {
                var b = entries[j].Collider;
                if ((!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject) continue;
                if (!a.Bounds.Overlaps(b.Bounds) || !a.Touches(b)) continue;
                var key = PairKey(entries[i].Id, entries[j].Id);
                contacts.Add(key);
                if (!previousContacts.Contains(key)) entered.Add((a, b));
            }
        }
    }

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

    private sealed class EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => a.Min.CompareTo(b.Min);
    }
}
