/*
 * Computes a UI rectangle from anchors, pivot, offset and size relative to the parent's rectangle.
 * Size and position are worked out on each read and not stored: Size asks for the parent's Rect,
 * which asks for its own parent's, up to the first parent that is not a RectTransform. Setters
 * only store their value and call MarkDirty.
 */
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Placement of a UI object: a rectangle anchored inside its parent's rectangle.</summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float z;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkDirty(); } }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            // The pivot is the local origin: a 100 by 100 size with pivot (0.5, 0.5) spans -50 to
            // 50 on both axes.
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The anchors take a share of the parent and sizeDelta adds to it: a parent 800 wide, anchors
    /// 0.25 to 0.75 and a delta of -20 give 800 * 0.5 - 20 = 380.
    /// </summary>
    public Vector2 Size => ParentRect.Size * (anchorMax - anchorMin) + sizeDelta;

    public override Vector3 LocalPosition
    {
        get { var p = AnchorReference + anchoredPosition; return new Vector3(p.X, p.Y, z); }
        // Reverses the getter, so a position that is read and written back leaves the offset as it
        // was, apart from rounding.
        set { anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; z = value.Z; MarkDirty(); }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        // Solves the Size formula for sizeDelta. The result holds for the parent's current size;
        // with spread anchors, a later parent resize changes this size again.
        SizeDelta = size - ParentRect.Size * (anchorMax - anchorMin);
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public void Stretch()
    {
        // Writes the fields directly so that MarkDirty runs once, after all four are consistent.
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Whether a world point lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = InverseTransformPoint(new Vector3(worldPoint, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// Without a RectTransform parent this is an empty rectangle at the origin, so Size equals
    /// sizeDelta and the anchors have no effect.
    /// </summary>
    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference
    {
        get
        {
            var parentRect = ParentRect;
            // The pivot picks the point between the anchors: anchors 0 and 1 with pivot 0.5 give
            // 0.5, the middle of the parent.
            var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
            return parentRect.Min + parentRect.Size * anchor;
        }
    }
}
