using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// Finds new contacts between colliders at each fixed step and tells the behaviours of both objects. The pairs whose
/// bounds overlap come from <see cref="BoundsGrid"/>; only those are tested shape against shape. What those tests read
/// is copied out of the colliders into flat arrays as their shapes are updated, so a test does not chase two objects
/// scattered over the heap.
/// </summary>
public sealed class TriggerWorld
{
    private Entry[] entries = new Entry[64];
    private Rect[] bounds = new Rect[64];
    private Vector2[] points = new Vector2[256];
    private int count;
    private int nextId;
    private readonly BoundsGrid grid = new();
    private HashSet<long> contacts = new();
    private HashSet<long> previousContacts = new();
    private readonly List<(Collider2D A, Collider2D B)> entered = new();

    private struct Entry
    {
        public Collider2D Collider;
        public int Id;
        /// <summary>The collider's object, only compared, never followed.</summary>
        public GameObject Owner;
        public bool IsTrigger;
        public bool IsCircle;
        public Vector2 Center;
        public float Radius;
        /// <summary>Where the outline's corners start in <see cref="points"/>, and how many there are.</summary>
        public int FirstPoint;
        public int PointCount;
    }

    internal void Add(Collider2D collider)
    {
        collider.ContactId = ++nextId;
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref bounds, count * 2);
        }
        entries[count++] = new Entry { Collider = collider, Id = collider.ContactId };
    }

    // The entry stays until the next step drops it; its id no longer matches, so nothing sees it meanwhile.
    internal void Remove(Collider2D collider) => collider.ContactId = 0;

    internal void Step()
    {
        RefreshShapes();
        grid.FindOverlaps(bounds.AsSpan(0, count));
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

    /// <summary>Updates every shape and drops the entries of removed colliders.</summary>
    private void RefreshShapes()
    {
        var kept = 0;
        var pointCount = 0;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            var c = e.Collider;
            if (e.Id != c.ContactId) continue;
            c.UpdateWorldShape();
            bounds[kept] = c.WorldBounds;
            e.Owner = c.GameObject;
            e.IsTrigger = c.IsTrigger;
            e.IsCircle = c.IsCircle;
            e.Center = c.WorldCenter;
            e.Radius = c.WorldRadius;
            e.FirstPoint = pointCount;
            e.PointCount = c.WorldPointCount;
            if (pointCount + e.PointCount > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + e.PointCount));
            c.WorldPoints.CopyTo(points.AsSpan(pointCount));
            pointCount += e.PointCount;
            entries[kept++] = e;
        }
        Array.Clear(entries, kept, count - kept);
        count = kept;
    }

    private void FindContacts()
    {
        foreach (var (i, j) in grid.Pairs)
        {
            ref readonly var a = ref entries[i];
            ref readonly var b = ref entries[j];
            if ((!a.IsTrigger && !b.IsTrigger) || a.Owner == b.Owner || !Shapes2D.Touch(ShapeOf(a), ShapeOf(b))) continue;
            var key = PairKey(a.Id, b.Id);
            contacts.Add(key);
            if (!previousContacts.Contains(key)) entered.Add((a.Collider, b.Collider));
        }
    }

    private WorldShape ShapeOf(in Entry e) => new(e.IsCircle, e.Center, e.Radius, points.AsSpan(e.FirstPoint, e.PointCount));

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
}
