/*
 * Keeps the root objects and the behaviours that the frame loop calls. `Register` puts a behaviour
 * in `live` and, if needed, in the start queue; `RunPendingStarts` starts it, and from then on
 * `ForEachLive` calls it. Destroy requests are queued until `FlushDestroys`, while `DestroyNow`
 * acts at once. Both lists may change during a pass, so they are walked by index, and removals
 * from `live` leave null holes until the flush.
 */
namespace Tidewater.Engine;

/// <summary>The objects of the running scene and the behaviours the frame loop drives.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    /// <summary>
    /// For a registered behaviour, `live[b.Slot] == b`; a slot of -1 means it is not in the list.
    /// </summary>
    private readonly List<Behaviour?> live = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private int holes;

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);
    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);
    internal int RootIndex(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void SetRootIndex(GameObject gameObject, int index)
    {
        // Removal comes first, so the index counts the other roots: with three roots,
        // `int.MaxValue` clamps to 2 and lands last.
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }

    /// <summary>
    /// With an inner slash, "Menu/Panel/Ok" needs an active root "Menu" and follows child names
    /// from there; further roots of that name are tried if the result is missing or hidden. Without
    /// one, the name is searched depth first at any level, active objects only.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = path[..slash];
            foreach (var root in roots)
                if (root.Name == rootName && root.ActiveSelf)
                {
                    var t = root.Transform.Find(path[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var root in roots)
        {
            var found = FindActive(root.Transform, path);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an object by name, hidden ones included.</summary>
    public GameObject? FindIncludingHidden(string name)
    {
        foreach (var root in roots)
        {
            var found = FindAny(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(Transform t, string name)
    {
        // Stopping at a hidden object also leaves out its children, so whatever is found is active
        // in the hierarchy.
        if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var child in t.Children)
        {
            var found = FindActive(child, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindAny(Transform t, string name)
    {
        if (t.GameObject.IsDestroyed) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var child in t.Children)
        {
            var found = FindAny(child, name);
            if (found != null) return found;
        }
        return null;
    }

    internal void Register(Behaviour b)
    {
        b.Slot = live.Count;
        live.Add(b);
        // A behaviour registered again after it has started is not queued again, which keeps Start
        // to one call.
        if (!b.Started) pendingStart.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        if (b.Slot < 0) return;
        // Removing the entry would shift the later ones, making a running `ForEachLive` skip one
        // and leaving their slots wrong.
        live[b.Slot] = null;
        b.Slot = -1;
        holes++;
    }

    internal void RunPendingStarts()
    {
        // `Count` is read each round, so behaviours registered by a Start are started in this same
        // pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || !b.Live) continue;
            // Set before the call, so a duplicate entry, left by registering twice before Start,
            // is skipped.
            b.Started = true;
            Lifecycle.Call(b, static x => x.RunStart(), "Start");
        }
        pendingStart.RemoveAll(static b => b.Started || !b.Live);
    }

    internal void ForEachLive(Action<Behaviour> step, string what)
    {
        for (var i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == null || !b.Started) continue;
            // Caught per behaviour, so one failure does not cost the others their turn.
            try { step(b); }
            catch (Exception e) { Log.Exception(e, $"{what} of {b}"); }
        }
    }

    internal IReadOnlyList<Behaviour?> Live => live;

    internal void DestroyLater(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.DestroyPending) return;
        gameObject.DestroyPending = true;
        destroyObjects.Add(gameObject);
    }

    internal void DestroyLater(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform goes with its object; destroy the object");
        if (component.IsDestroyed || destroyComponents.Contains(component)) return;
        destroyComponents.Add(component);
    }

    internal void FlushDestroys()
    {
        // Components queued by an OnDestroy in this loop are handled here too; those queued while
        // the objects below go wait for the next flush.
        for (var i = 0; i < destroyComponents.Count; i++)
        {
            var c = destroyComponents[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.GameObject.RemoveComponent(c);
        }
        destroyComponents.Clear();
        for (var i = 0; i < destroyObjects.Count; i++)
            DestroyNow(destroyObjects[i]);
        destroyObjects.Clear();
        if (holes > 0)
        {
            live.RemoveAll(static b => b == null);
            // Closing holes moves entries, so slots are renumbered: [A, null, C] becomes [A, C]
            // and C's slot goes from 2 to 1.
            for (var i = 0; i < live.Count; i++) live[i]!.Slot = i;
            holes = 0;
        }
    }

    /// <summary>Destroys at once: what a scene load does to the objects it leaves behind.</summary>
    internal void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        // Deactivation comes first, while the tree is still whole and nothing in it is marked
        // destroyed.
        if (gameObject.ActiveInHierarchy) Lifecycle.Deactivate(gameObject);
        DestroyTree(gameObject);
        var t = gameObject.Transform;
        if (t.Parent != null) { t.Parent.DetachChild(t); t.ClearParent(); }
        else roots.Remove(gameObject);
    }

    private void DestroyTree(GameObject gameObject)
    {
        var t = gameObject.Transform;
        // Children go before the object's own components, so a parent's OnDestroy runs after those
        // of its children.
        for (var i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).GameObject);
        foreach (var c in gameObject.Components) DestroyComponentNow(c);
        gameObject.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (b.Live) Lifecycle.Disable(b);
            // OnDestroy goes only to behaviours that have awoken, and before `IsDestroyed` is set,
            // so the callback still sees its component as existing.
            if (b.Awoken) Lifecycle.Call(b, static x => x.RunOnDestroy(), "OnDestroy");
        }
        c.IsDestroyed = true;
        c.Dispose();
    }
}
