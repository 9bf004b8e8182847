namespace Tidewater.Engine;

/// <summary>Sizes of UI objects along one axis (0 width, 1 height), as layout groups and fitters read and write them.</summary>
internal static class LayoutSize
{
    public static float Current(RectTransform rt, int axis) => axis == 0 ? rt.Size.X : rt.Size.Y;

    /// <summary>A layout element's preferred size, else the size a layout group needs for its children, else its text's, else the current size.</summary>
    public static float Preferred(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        if (go.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            var preferred = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (preferred >= 0) return preferred;
        }
        if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) return group.PreferredSize(axis);
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        return Current(rt, axis);
    }

    /// <summary>Sets the size along one axis, keeping the anchors; writes nothing when it is already so.</summary>
    public static void Set(RectTransform rt, int axis, float size)
    {
        var change = size - Current(rt, axis);
        if (change == 0) return;
        var delta = rt.SizeDelta;
        rt.SizeDelta = axis == 0 ? delta with { X = delta.X + change } : delta with { Y = delta.Y + change };
    }
}
