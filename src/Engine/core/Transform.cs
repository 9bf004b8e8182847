/*
 * Stores an object's local placement and its links to parent and children, and derives world
 * placement from them. Setters only store a value and mark the subtree dirty; `LocalToWorld`
 * rebuilds the matrix when next read, asking the parent for its own first. Objects without a
 * parent are ordered by the scene's root list instead of a `children` list. `SetParent` moves
 * between the two and reports a changed active state to `Lifecycle`.
 */
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Placement of an object and its place among its parent's ordered children. Y points up.</summary>
public class Transform : Component
{
    private Transform? parent;
    private List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    /// <summary>
    /// When this is set, it is set for the whole subtree: a child's matrix can only be rebuilt by
    /// first rebuilding its ancestors'.
    /// </summary>
    private bool dirty = true;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison checks both ends.
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y. Z alone is the 2-D rotation.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set { localEulerAngles = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // Vectors are rows here, so factors apply left to right: scale, rotate, translate.
                // `LocalPosition` is read through the property so that an override counts.
                var local = Matrix4x4.CreateScale(localScale) * RotationMatrix(localEulerAngles) * Matrix4x4.CreateTranslation(LocalPosition);
                world = parent == null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// A matrix without an inverse, as with a scale of 0 on one axis, gives identity, so world
    /// points are then taken as local ones.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated parent at x = 10 with scale 2, setting world x = 14 stores local x =
        // 2.
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World angles: the local angles added up along the parent chain (exact for rotations about Z).</summary>
    public Vector3 EulerAngles
    {
        get => parent == null ? localEulerAngles : localEulerAngles + parent.EulerAngles;
        set => LocalEulerAngles = parent == null ? value : value - parent.EulerAngles;
    }

    /// <summary>
    /// Multiplies per axis and ignores rotation, so a turned child under an unevenly scaled parent
    /// gets only an approximation.
    /// </summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public void Translate(Vector3 delta) => Position += delta;

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? Runtime.Current.Scene.RootIndex(GameObject);
        set
        {
            var list = parent?.children;
            if (list == null) { Runtime.Current.Scene.SetRootIndex(GameObject, value); return; }
            // The index counts the siblings without this one: in [A, B, C], giving A index 1
            // yields [B, A, C].
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    /// <summary>
    /// Relies on the setter's clamp to turn the value into the last position.
    /// </summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves under <paramref name="newParent"/> as its last child; keeps the world placement unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make walks up the parents, such as `Root`, run forever. The walk starts at
        // `newParent` itself, so parenting to oneself is refused too.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");
        // The active state and world placement must be read before the links change, as the
        // getters would then answer for the new parent.
        var wasActive = GameObject.ActiveInHierarchy;
        var worldPosition = Position;
        var worldAngles = EulerAngles;
        var worldScale = LossyScale;
        if (parent != null) parent.children.Remove(this);
        else Runtime.Current.Scene.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else Runtime.Current.Scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            Position = worldPosition;
            EulerAngles = worldAngles;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 3 under a parent scaled by 2 becomes a local scale of 1.5.
            LocalScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        // Needed when `worldPositionStays` is false: no setter has run, and the cached matrix
        // still belongs to the old parent.
        MarkDirty();
        var isActive = GameObject.ActiveInHierarchy;
        // Runs after both sides are linked, so callbacks see the new parent, and only when the
        // active state really changed.
        if (isActive && !wasActive) Lifecycle.Activate(GameObject);
        else if (!isActive && wasActive) Lifecycle.Deactivate(GameObject);
    }

    /// <summary>Finds a descendant by a path of child names separated by "/", hidden ones included.</summary>
    public Transform? Find(string path)
    {
        // Takes the first match at each level and does not go back: for "A/B", if the first A has
        // no B, a second A is not tried.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.GameObject.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The descendant reached by child indices, step by step.</summary>
    public Transform GetChildAt(params int[] indices)
    {
        var current = this;
        foreach (var i in indices) current = current.GetChild(i);
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, since the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // A dirty transform's descendants are dirty already, so repeated changes between two reads
        // walk the subtree only once.
        if (dirty) return;
        dirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    /// <summary>
    /// `DetachChild` and `ClearParent` each change one side of the link, so they belong together,
    /// as in `Scene.DestroyNow`.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);
    internal void ClearParent() => parent = null;

    /// <summary>
    /// Unlike `SetParent`, it leaves the scene's root list alone, keeps the local values and makes
    /// no `Lifecycle` call.
    /// </summary>
    internal void AttachCopyUnder(Transform? newParent)
    {
        parent = newParent;
        newParent?.children.Add(this);
        dirty = true;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        parent = null;
        // A new list, not `Clear`, which would also empty the source's children if the copy still
        // held the same list.
        children = new List<Transform>();
        dirty = true;
    }

    internal IReadOnlyList<Transform> Children => children;

    private static Matrix4x4 RotationMatrix(Vector3 degrees)
    {
        if (degrees.X == 0 && degrees.Y == 0)
            return degrees.Z == 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(degrees.Z * MathF.PI / 180f);
        const float rad = MathF.PI / 180f;
        return Matrix4x4.CreateRotationZ(degrees.Z * rad) * Matrix4x4.CreateRotationX(degrees.X * rad) * Matrix4x4.CreateRotationY(degrees.Y * rad);
    }

    /// <summary>
    /// A parent scale of 0 cannot be undone by any local scale; returning the world value avoids
    /// infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0 ? a : a / b;
}
