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
    private const int StepsBetweenSorts = 32;

    private Entry[] entries = new Entry[64];
    private Shape[] shapes = new Shape[64];
    private Rect[] bounds = new Rect[64];
    private int[] placeOf = new int[64];
    private int[] entryAt = new int[64];
    private long[] sortKeys = new long[64];
    private int[] sortedPlaces = new int[64];
    private Vector2[] points = new Vector2[256];
    private int count;
    private int nextId;
    private bool placesStale;
    private int stepsSinceSort;
    private readonly BoundsGrid grid = new();
    private HashSet<long> contacts = new();
    private HashSet<long> previousContacts = new();
    private readonly List<(Collider2D A, Collider2D B)> entered = new();

    /// <summary>A registered collider, in the order they were added, which is the order their objects lie on the heap.</summary>
    private struct Entry
    {
        public Collider2D Collider;
        public int Id;
    }

    /// <summary>
    /// What the shape tests read, at the collider's place: places follow the grid's cells, so neighbours in the world
    /// are neighbours in memory and a step's pair tests walk these arrays nearly in order.
    /// </summary>
    private struct Shape
    {
        /// <summary>The collider's object, only compared, never followed.</summary>
        public GameObject Owner;
        public Vector2 Center;
        public float Radius;
        /// <summary>Where the outline's corners start in <see cref="points"/>, and how many there are.</summary>
        public int FirstPoint;
        public int PointCount;
        public bool IsTrigger;
        public bool IsCircle;
        /// <summary>An outline that is a rectangle along the axes, so it fills its bounds exactly.</summary>
        public bool IsRectangle;
    }

    internal void Add(Collider2D collider)
    {
        // Registered again without leaving first: its old entry is dropped at the next step, which moves places.
        if (collider.ContactId != 0) placesStale = true;
        collider.ContactId = ++nextId;
        if (count == entries.Length)
        {
            var size = count * 2;
            Array.Resize(ref entries, size);
            Array.Resize(ref shapes, size);
            Array.Resize(ref bounds, size);
            Array.Resize(ref placeOf, size);
            Array.Resize(ref entryAt, size);
            sortKeys = new long[size];
            sortedPlaces = new int[size];
        }
        // Places so far are a permutation of 0..count-1, so the next one is free.
        placeOf[count] = count;
        entryAt[count] = count;
        entries[count++] = new Entry { Collider = collider, Id = collider.ContactId };
    }

    // The entry stays until the next step drops it; its id no longer matches, so nothing sees it meanwhile.
    internal void Remove(Collider2D collider)
    {
        collider.ContactId = 0;
        placesStale = true;
    }

    internal void Step()
    {
        RefreshShapes();
        grid.FindOverlaps(bounds.AsSpan(0, count));
        FindContacts();
        if (++stepsSinceSort >= StepsBetweenSorts) SortPlacesByCell();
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

    /// <summary>
    /// Updates every shape and drops the entries of removed colliders. The colliders are read in the order they were
    /// added and their shapes written to their places; when one was dropped, places start again from that order.
    /// </summary>
    private void RefreshShapes()
    {
        var renumber = placesStale;
        placesStale = false;
        if (renumber) stepsSinceSort = StepsBetweenSorts;
        restart:
        var kept = 0;
        var pointCount = 0;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            var c = e.Collider;
            if (e.Id != c.ContactId)
            {
                if (renumber) continue;
                // Left without being told: the places written so far may clash with the renumbered ones.
                renumber = true;
                stepsSinceSort = StepsBetweenSorts;
                goto restart;
            }
            c.UpdateWorldShape();
            var place = renumber ? kept : placeOf[i];
            if (renumber)
            {
                placeOf[kept] = kept;
                entryAt[kept] = kept;
            }
            bounds[place] = c.WorldBounds;
            var pointsHere = c.WorldPointCount;
            shapes[place] = new Shape
            {
                Owner = c.GameObject,
                Center = c.WorldCenter,
                Radius = c.WorldRadius,
                FirstPoint = pointCount,
                PointCount = pointsHere,
                IsTrigger = c.IsTrigger,
                IsCircle = c.IsCircle,
                IsRectangle = Shapes2D.IsAxisAlignedRectangle(c.WorldPoints),
            };
            if (pointCount + pointsHere > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + pointsHere));
            c.WorldPoints.CopyTo(points.AsSpan(pointCount));
            pointCount += pointsHere;
            entries[kept++] = e;
        }
        Array.Clear(entries, kept, count - kept);
        Array.Clear(shapes, kept, count - kept);
        count = kept;
    }

    /// <summary>Gives the colliders new places in the order of the grid cell holding each one's lower-left corner.</summary>
    private void SortPlacesByCell()
    {
        stepsSinceSort = 0;
        for (var p = 0; p < count; p++)
        {
            sortKeys[p] = grid.CellOrderOf(p);
            sortedPlaces[p] = p;
        }
        Array.Sort(sortKeys, sortedPlaces, 0, count);
        for (var n = 0; n < count; n++)
        {
            var entry = entryAt[sortedPlaces[n]];
            placeOf[entry] = n;
        }
        for (var i = 0; i < count; i++) entryAt[placeOf[i]] = i;
    }

    private void FindContacts()
    {
        foreach (var (p, q) in grid.Pairs)
        {
            ref readonly var a = ref shapes[p];
            ref readonly var b = ref shapes[q];
            if ((!a.IsTrigger && !b.IsTrigger) || a.Owner == b.Owner || !Touch(p, q)) continue;
            ref readonly var ea = ref entries[entryAt[p]];
            ref readonly var eb = ref entries[entryAt[q]];
            var key = PairKey(ea.Id, eb.Id);
            contacts.Add(key);
            if (!previousContacts.Contains(key)) entered.Add((ea.Collider, eb.Collider));
        }
    }

    /// <summary>The shapes at two places whose bounds overlap, which settles it when both fill their bounds.</summary>
    private bool Touch(int p, int q)
    {
        ref readonly var a = ref shapes[p];
        ref readonly var b = ref shapes[q];
        if (a.IsRectangle && b.IsRectangle) return true;
        if (a.IsCircle && b.IsRectangle) return Shapes2D.CircleTouchesRectangle(a.Center, a.Radius, bounds[q]);
        if (b.IsCircle && a.IsRectangle) return Shapes2D.CircleTouchesRectangle(b.Center, b.Radius, bounds[p]);
        return Shapes2D.Touch(ShapeOf(a), ShapeOf(b));
    }

    private WorldShape ShapeOf(in Shape e) => new(e.IsCircle, e.Center, e.Radius, points.AsSpan(e.FirstPoint, e.PointCount));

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
