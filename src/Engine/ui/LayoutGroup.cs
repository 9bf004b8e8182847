using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Places the active children of its object inside its rectangle, less the padding, aligned as <see cref="ChildAlignment"/> says.</summary>
public abstract class LayoutGroup : LayoutController
{
    private readonly List<RectTransform> children = new();
    private Vector2 preferred;

    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children laid out this frame.</summary>
    protected IReadOnlyList<RectTransform> Children => children;

    internal override int Rank => 0;

    internal float PreferredSize(int axis) => axis == 0 ? preferred.X : preferred.Y;

    internal sealed override void ComputeSize()
    {
        children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt) continue;
            if (child.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            children.Add(rt);
        }
        preferred = MeasureChildren();
    }

    /// <summary>The size this group needs for its children, padding included.</summary>
    protected abstract Vector2 MeasureChildren();

    /// <summary>Fraction of the spare width left of the children: 0 left, 0.5 centre, 1 right.</summary>
    protected float AlignX => ChildAlignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1f,
    };

    /// <summary>Fraction of the spare height above the children: 0 top, 0.5 middle, 1 bottom.</summary>
    protected float AlignY => ChildAlignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 1f,
    };

    /// <summary>Puts a child at <paramref name="x"/> from the left and <paramref name="y"/> down from the top of this rectangle, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        var size = new Vector2(width, height);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var position = new Vector2(x + pivot.X * width, -(y + (1 - pivot.Y) * height));
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }
}
