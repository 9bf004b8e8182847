using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A list that scrolls upright in a dark well: rows go under the returned content, which grows with them from the top.</summary>
internal static class ScrollList
{
    public static Transform Create(Transform parent, Vector2 size, Vector2 position)
    {
        var viewport = UiFactory.Create("Viewport", parent, size, position);
        UiFactory.AddImage(viewport, new Color(0, 0, 0, 0.2f), Styles.Bar).Type = ImageType.Sliced;
        viewport.AddComponent<Mask>();
        var top = new Vector2(0.5f, 1);
        var content = UiFactory.Create("List", viewport.Transform, top, top, new Vector2(size.X - 40, 0), new Vector2(0, -20));
        content.RectTransform.Pivot = top;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
        return content.Transform;
    }

    /// <summary>A list of full-width rows, <paramref name="spacing"/> apart.</summary>
    public static Transform Rows(Transform parent, Vector2 size, Vector2 position, float spacing = 20)
    {
        var content = Create(parent, size, position);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return content;
    }
}
