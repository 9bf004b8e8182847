/*
 * Checks a scroll list that keeps only the rows near the viewport alive, and a component that adds
 * letter and line spacing to text. BuildList wires up a scroll view by hand and runs a frame so
 * the list can fill itself; ScrollTo then moves the content, and the tests read the active rows
 * and the pool. The spacing test compares glyph vertices from before and after the component is
 * added.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class ListWidgetTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Returns a list that has already filled itself: the references are assigned before the first
    /// frame because the list needs them when it starts. The template stays inactive, so it is
    /// never seen as a row itself.
    /// </summary>
    private InfiniteScrollList BuildList()
    {
        var canvas = Canvas.Create();
        var scroll = UiFactory.Create("scroll", canvas.Transform, new Vector2(600, 1000));
        var scrollRect = scroll.AddComponent<ScrollRect>();
        var viewport = UiFactory.CreateStretched("viewport", scroll.Transform);
        viewport.AddComponent<Mask>();
        var bottom = new Vector2(0.5f, 0);
        var content = UiFactory.Create("content", viewport.Transform, bottom, bottom, new Vector2(600, 100));
        var template = UiFactory.Create("template", content.Transform, new Vector2(600, 100));
        UiFactory.AddText(UiFactory.CreateStretched("label", template.Transform), "");
        template.SetActive(false);
        scrollRect.Content = content.RectTransform;
        scrollRect.Viewport = viewport.RectTransform;
        scrollRect.Horizontal = false;

        var list = scroll.AddComponent<InfiniteScrollList>();
        list.scrollRect = scrollRect;
        list.viewport = viewport.RectTransform;
        list.content = content.RectTransform;
        list.itemPrefab = template;
        engine.Frame();
        return list;
    }

    /// <summary>
    /// Reads each row's index from its name, so "Item_397" gives 397. The result is sorted because
    /// the order of the active rows is not part of what is tested.
    /// </summary>
    private static int[] ActiveIndices(InfiniteScrollList list) =>
        list.activeItems.Select(i => int.Parse(i.Name["Item_".Length..])).Order().ToArray();

    private void ScrollTo(InfiniteScrollList list, float contentY)
    {
        list.content!.AnchoredPosition = new Vector2(0, contentY);
        // Raised by hand, because the position is set from code here and not by a drag; the list
        // picks its rows again in answer to this event.
        list.scrollRect!.OnValueChanged.Invoke(Vector2.Zero);
        engine.Frame();
    }

    // Rows are 100 high in a 1000 high viewport with a 200 buffer; the list is 1000 rows, 100000 high.
    // The content is anchored at the viewport's bottom edge: here its top edge meets the viewport's.
    private const float TopOfList = 1000 - 100000 / 2f;

    [Fact]
    public void Only_the_rows_in_view_and_the_buffer_exist_and_hidden_ones_come_back_from_the_pool()
    {
        var list = BuildList();
        Assert.Equal(100000, list.content!.SizeDelta.Y);
        Assert.Equal(Enumerable.Range(0, 12), ActiveIndices(list));
        var first = list.activeItems.Single(i => i.Name == "Item_0");
        // Rows are placed from the content's centre: the top edge is at 100000 / 2 = 50000, and
        // the middle of the first 100-high row is 50 below it.
        Assert.Equal(49950, first.RectTransform.AnchoredPosition.Y);
        Assert.Equal("Item 0", first.GetComponentInChildren<Text>()!.Content);

        ScrollTo(list, TopOfList);
        // The viewport and the lower buffer reach 1200 down, which is row 12 with the boundary
        // included. No rows exist above 0, so there are 13.
        Assert.Equal(Enumerable.Range(0, 13), ActiveIndices(list));

        ScrollTo(list, TopOfList + 40000);
        // Scrolled down by 40000, the view starts at row 400. The range runs from 397, just beyond
        // the 200 buffer above, to (40000 + 1000 + 200) / 100 = 412 below.
        Assert.Equal(Enumerable.Range(397, 16), ActiveIndices(list));
        // The 13 rows just hidden are all in the pool, so the 16 now shown were newly made.
        Assert.Equal(13, list.itemPool.Count);
        Assert.False(first.ActiveSelf);

        ScrollTo(list, TopOfList);
        Assert.Equal(Enumerable.Range(0, 13), ActiveIndices(list));
        Assert.Same(first, list.activeItems.Single(i => i.Name == "Item_0"));
        Assert.True(first.ActiveSelf);
        // The 13 pooled rows went back into use and the 16 from further down took their place in
        // the pool.
        Assert.Equal(16, list.itemPool.Count);
    }

    [Fact]
    public void Letter_and_line_spacing_move_glyphs_right_along_a_line_and_down_per_line()
    {
        var canvas = Canvas.Create();
        var go = UiFactory.Create("t", canvas.Transform, new Vector2(800, 400));
        var text = UiFactory.AddText(go, "ab\ncd", 40, alignment: TextAnchor.UpperLeft);
        // Copied into an array before the component is added, so the later vertices have a plain
        // layout to be compared with.
        var plain = text.Vertices.Select(v => v.Position).ToArray();
        var spacing = go.AddComponent<TextSpacing>();
        spacing.spacing_x = 5;
        spacing.spacing_y = 7;
        var spaced = text.Vertices.Select(v => v.Position).ToArray();

        // Six vertices for each of the four visible letters; the line break adds none. Character 2
        // is therefore "c", the first on the second line.
        Assert.Equal(24, plain.Length);
        Vector3 Shift(int character) => spaced[character * 6] - plain[character * 6];
        Assert.Equal(Vector3.Zero, Shift(0));
        Assert.Equal(new Vector3(5, 0, 0), Shift(1));
        // Letter spacing starts again on each line, so "c" moves only down; y points up, hence the
        // minus.
        Assert.Equal(new Vector3(0, -7, 0), Shift(2));
        Assert.Equal(new Vector3(5, -7, 0), Shift(3));
    }
}
