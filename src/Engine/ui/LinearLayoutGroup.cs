/*
 * Sizes and places children along a main axis (y for a column, x for a row) and the cross axis.
 * LayoutPass runs ComputeSize first, which gathers Children and calls MeasureChildren; Arrange
 * then reuses that list but reads sizes afresh, since controllers higher up may have resized this
 * rectangle in between.
 */
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Stacks children in a row or a column with spacing between them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Sets the children's widths: in a row to their preferred widths, in a column to the inner width.</summary>
    public bool ControlChildWidth { get; set; }
    /// <summary>Sets the children's heights: in a column to their preferred heights, in a row to the inner height.</summary>
    public bool ControlChildHeight { get; set; }

    protected abstract bool IsVertical { get; }

    private int MainAxis => IsVertical ? 1 : 0;

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private float ChildSize(RectTransform child, int axis) =>
        Controls(axis) ? LayoutSize.Preferred(child, axis) : LayoutSize.Current(child, axis);

    protected override Vector2 MeasureChildren()
    {
        int main = MainAxis, cross = 1 - main;
        float along = 0, across = 0;
        for (var i = 0; i < Children.Count; i++)
        {
            along += ChildSize(Children[i], main);
            across = MathF.Max(across, ChildSize(Children[i], cross));
        }
        // Gaps lie only between children: three of 20 with Spacing 5 need 70. Without the check,
        // an empty group would subtract one Spacing.
        if (Children.Count > 1) along += Spacing * (Children.Count - 1);
        return IsVertical
            ? new Vector2(Padding.Horizontal + across, Padding.Vertical + along)
            : new Vector2(Padding.Horizontal + along, Padding.Vertical + across);
    }

    internal override void Arrange()
    {
        int main = MainAxis, cross = 1 - main;
        var size = RectTransform.Size;
        var innerMain = IsVertical ? size.Y - Padding.Vertical : size.X - Padding.Horizontal;
        var innerCross = IsVertical ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        var total = Children.Count > 1 ? Spacing * (Children.Count - 1) : 0;
        for (var i = 0; i < Children.Count; i++) total += ChildSize(Children[i], main);

        // Spare length goes before the first child by alignment: inner 100, total 70, centred
        // starts 15 past the padding. Overflowing children make it negative, so centre or far
        // alignment starts them before the padding edge.
        var along = (IsVertical ? Padding.Top : Padding.Left) + (innerMain - total) * (IsVertical ? AlignY : AlignX);
        var crossStart = IsVertical ? Padding.Left : Padding.Top;
        var crossAlign = IsVertical ? AlignX : AlignY;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            var length = ChildSize(child, main);
            // A controlled child fills the inner breadth here, although MeasureChildren counted
            // its preferred one; its offset is then just the padding.
            var breadth = Controls(cross) ? innerCross : LayoutSize.Current(child, cross);
            var offset = crossStart + (innerCross - breadth) * crossAlign;
            if (IsVertical) Place(child, offset, along, breadth, length);
            else Place(child, along, offset, length, breadth);
            along += length + Spacing;
        }
    }
}
