/*
 * Tests the layout groups and size fitters by building a small tree, running a frame so that
 * layout happens, and reading the children's rectangles. FromTopLeft turns screen bounds into the
 * parent's own units, so expected values can be worked out from padding, spacing and sizes without
 * regard to the canvas scale. Changes made after a frame need another frame before they show.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene scene = new();
    public void Dispose() => scene.Dispose();

    /// <summary>A child's rectangle relative to the top-left corner of its parent, y measured downwards.</summary>
    private static Rect FromTopLeft(GameObject child)
    {
        // The parent has to be a RectTransform, or the cast throws.
        var parent = (RectTransform)child.Transform.Parent!;
        var p = SceneRenderer.ScreenBounds(parent);
        var c = SceneRenderer.ScreenBounds(child.RectTransform);
        // Screen bounds are in pixels with y upwards, so the top edges are subtracted parent
        // first. One factor serves both axes, which needs an even scale: at 0.5, a gap of 5 pixels
        // is 10 units.
        var scale = parent.LossyScale.X;
        return new Rect((c.XMin - p.XMin) / scale, (p.YMax - c.YMax) / scale, c.Width / scale, c.Height / scale);
    }

    private GameObject Parent(Vector2 size) => UiFactory.Create("group", scene.Canvas.Transform, size);

    private static GameObject Child(GameObject parent, string name, Vector2 size) => UiFactory.Create(name, parent.Transform, size);

    /// <summary>
    /// The two counted children need 100 + 5 + 180 = 285 of the 560 units inside the padding.
    /// Centred, they start at 20 + 275 / 2 = 157.5, and at the bottom at 600 - 20 - 285 = 295.
    /// Across, 480 units are free for a width of 200, which gives 10, 150 or 290.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.MiddleCenter, 150, 157.5f)]
    [InlineData(TextAnchor.LowerRight, 290, 295)]
    public void A_vertical_group_stacks_active_children_with_padding_spacing_and_alignment(TextAnchor alignment, float x, float firstY)
    {
        var parent = Parent(new(500, 600));
        var group = parent.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        var a = Child(parent, "a", new(200, 100));
        // If this inactive child were counted, b would move down by another 105.
        Child(parent, "hidden", new(200, 100)).SetActive(false);
        var b = Child(parent, "b", new(200, 180));
        var ignored = Child(parent, "ignored", new(50, 50));
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        scene.Engine.Frame();

        Assert.Equal(new Rect(x, firstY, 200, 100), FromTopLeft(a));
        Assert.Equal(new Rect(x, firstY + 105, 200, 180), FromTopLeft(b));
        // An ignored child keeps the place it was created in, the parent's centre: (500 - 50) / 2
        // and (600 - 50) / 2.
        Assert.Equal(new Rect(225, 275, 50, 50), FromTopLeft(ignored));
    }

    [Fact]
    public void A_horizontal_group_controlling_sizes_gives_preferred_widths_and_the_full_inner_height()
    {
        var parent = Parent(new(800, 200));
        var group = parent.AddComponent<HorizontalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 20;
        // With both sizes controlled, the children's height of 1 gives way to 200 - 2 · 10 = 180.
        // Child a gets its element's preferred 300, and b, without an element, keeps its own 150
        // and starts at 10 + 300 + 20.
        group.ControlChildWidth = group.ControlChildHeight = true;
        var a = Child(parent, "a", new(1, 1));
        a.AddComponent<LayoutElement>().PreferredWidth = 300;
        var b = Child(parent, "b", new(150, 1));
        scene.Engine.Frame();

        Assert.Equal(new Rect(10, 10, 300, 180), FromTopLeft(a));
        Assert.Equal(new Rect(330, 10, 150, 180), FromTopLeft(b));
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit()
    {
        var parent = Parent(new(700, 700));
        var grid = parent.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(200, 100);
        grid.Spacing = new(10, 30);
        // 695 units are left beside the left padding. Three cells need 620 and four would need
        // 830, so the fifth cell is the second in row two: x = 5 + 210 and y = 15 + 130.
        grid.Padding = new Padding(5, 0, 15, 0);
        var cells = Enumerable.Range(0, 5).Select(i => Child(parent, "c" + i, new(1, 1))).ToArray();
        scene.Engine.Frame();

        Assert.Equal(new Rect(5, 15, 200, 100), FromTopLeft(cells[0]));
        Assert.Equal(new Rect(425, 15, 200, 100), FromTopLeft(cells[2]));
        Assert.Equal(new Rect(215, 145, 200, 100), FromTopLeft(cells[4]));
    }

    [Fact]
    public void A_fitted_list_grows_with_rows_added_at_run_time_including_nested_groups()
    {
        var list = UiFactory.Create("list", scene.Canvas.Transform, new(0.5f, 1), new(0.5f, 1), new(400, 0));
        list.RectTransform.Pivot = new(0.5f, 1);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ControlChildWidth = true;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scene.Engine.Frame();
        // With no children and no padding, the preferred height is 0.
        Assert.Equal(0, list.RectTransform.Size.Y);

        Child(list, "row", new(0, 100));
        var nested = Child(list, "nested", new(0, 0));
        var inner = nested.AddComponent<HorizontalLayoutGroup>();
        inner.Padding = new Padding(0, 0, 5, 5);
        Child(nested, "cell", new(50, 70));
        // The nested group fits its own height, 70 + 5 + 5 = 80, and the outer list needs that
        // result in the same frame. If the outer one were measured first, it would still count the
        // nested height as 0.
        nested.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scene.Engine.Frame();

        Assert.Equal(100 + 10 + 80, list.RectTransform.Size.Y);
        // The nested group was created with width 0, so the 400 comes from the list controlling
        // its children's width.
        Assert.Equal(new Rect(0, 110, 400, 80), FromTopLeft(nested));
    }

    [Fact]
    public void A_fitted_text_takes_its_preferred_size()
    {
        // The label starts at 10 by 10, so a fitter that did nothing would fail the checks below.
        var label = UiFactory.Create("label", scene.Canvas.Transform, new(10, 10));
        var text = UiFactory.AddText(label, "短 label");
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        scene.Engine.Frame();
        var shortWidth = label.RectTransform.Size.X;
        Assert.Equal(text.PreferredWidth, shortWidth, 2);
        // Between 0.9 and 2 font sizes of height means one line of text.
        Assert.InRange(label.RectTransform.Size.Y, text.FontSize * 0.9f, text.FontSize * 2f);

        text.Content = "短 label, then a much longer one";
        scene.Engine.Frame();
        Assert.True(label.RectTransform.Size.X > shortWidth * 2);
    }
}
