/*
 * Ties a transform, a component list and an active flag into one scene object, with searches up
 * and down the transform tree. The public constructor registers the object as a scene root at
 * once. Cloning instead goes through CreateForClone, CopyStateFrom and AddClonedComponent, which
 * neither touch the scene nor run lifecycle methods, so a copy stays dormant until it is complete.
 * SetActive and AddComponent call Lifecycle only when the hierarchy above allows it, and
 * destruction is handed to the scene.
 */
namespace Tidewater.Engine;

/// <summary>A named object of the scene: a transform, its components and its children.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Both ways of creating an object put the transform in first, so it is found by GetComponent
    /// like any other component.
    /// </summary>
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name = "GameObject", bool isUi = false)
    {
        Name = name;
        Transform = isUi ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Runtime.Current.Scene.AddRoot(this);
    }

    /// <summary>
    /// Leaves the component list empty and the transform unattached; CreateForClone completes both.
    /// </summary>
    private GameObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no rect transform");
    public bool IsDestroyed { get; internal set; }
    public bool SurvivesSceneLoad { get; private set; }
    internal bool DestroyPending { get; set; }
    internal IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to hide the object, whatever its own flag says.
            // Computed by walking to the root on each read.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed) { Log.Error($"SetActive on destroyed object '{Name}'"); return; }
        if (activeSelf == value) return;
        // The flag must change before Lifecycle.Activate runs, because that returns at once for an
        // object whose ActiveSelf is false. Under an inactive parent only the flag changes;
        // activating the parent later reaches this object through its children.
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        activeSelf = value;
        if (!parentActive) return;
        if (value) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{Name}'");
        // Attached before anything runs, since Awake may already use GameObject or Transform,
        // which throw on an unattached component.
        component.Attach(this);
        components.Add(component);
        // On an inactive object Awake waits until Lifecycle.Activate reaches it.
        if (component is Behaviour behaviour && ActiveInHierarchy)
            Lifecycle.AwakeAndEnable(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets CollectInChildren gather a whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) into.Add(match);
    }

    /// <summary>
    /// Depth-first: the object itself, then each child's whole subtree in order. A grandchild under
    /// the first child is therefore found before a match on the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive object hides its whole subtree from the search. Only the flags from the
        // starting object downwards are tested, not those of its ancestors.
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and takes the nearest match, on inactive objects too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the public or private method <paramref name="method"/> taking one text on every behaviour.</summary>
    public void SendMessage(string method, string text) => Messages.Deliver(this, method, text);

    /// <summary>Finds an active object by name, or by a path of names separated by "/" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Scene.Find(nameOrPath);

    public static void Destroy(GameObject gameObject) => Runtime.Current.Scene.DestroyLater(gameObject);

    public static void Destroy(Component component) => Runtime.Current.Scene.DestroyLater(component);

    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        // The mark goes on the root of the tree; for a child, its own SurvivesSceneLoad stays
        // false.
        gameObject.Transform.Root.GameObject.SurvivesSceneLoad = true;
    }

    /// <summary>Deep copy of <paramref name="template"/> under <paramref name="parent"/>; references inside the template point inside the copy.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => Cloning.Instantiate(template, parent, worldPositionStays);

    /// <summary>
    /// The caller must still place the copy, either as a scene root or under a parent.
    /// </summary>
    internal static GameObject CreateForClone(string name, Transform transform)
    {
        var copy = new GameObject(name, transform);
        transform.Attach(copy);
        copy.components.Add(transform);
        return copy;
    }

    /// <summary>
    /// Runs no Awake, unlike AddComponent: at this point the component's fields may still refer to
    /// the template.
    /// </summary>
    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void CopyStateFrom(GameObject source)
    {
        Tag = source.Tag;
        Layer = source.Layer;
        // Written directly and not through SetActive, which would start lifecycle calls on a
        // half-built copy.
        activeSelf = source.activeSelf;
    }

    /// <summary>
    /// Only takes the component off the list; no lifecycle method is called and the component keeps
    /// its owner reference.
    /// </summary>
    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
