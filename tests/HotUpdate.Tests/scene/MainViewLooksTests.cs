using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Where the main view's buttons sit: inside the frame of their popup, and apart from each other in the lobby.</summary>
public sealed class MainViewLooksTests
{
    private const float ReferenceHeight = 1920;
    /// <summary>How far, in reference units, a button keeps inside its frame's bounds: the frame's edge is drawn just inside them.</summary>
    private const float EdgeClearance = 10;

    [Fact]
    public void Every_popup_button_sits_inside_its_popups_frame_clear_of_its_edge()
    {
        using var engine = new TestEngine();
        var canvas = MainView(engine);
        var (low, high) = Bounds(canvas);
        var clearance = EdgeClearance * (high.Y - low.Y) / ReferenceHeight;

        var outside = new List<string>();
        foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (Popup(button.Transform) is not { } popup) continue;
            var frame = Enumerable.Range(0, popup.ChildCount).Select(popup.GetChild).FirstOrDefault(c => c.GameObject.GetComponent<Image>()?.Sprite == Styles.Frame);
            if (frame == null || !Inside(Bounds(button.GameObject), Bounds(frame.GameObject), clearance)) outside.Add(PathOf(button.GameObject));
        }

        Assert.Empty(outside);
    }

    [Fact]
    public void Frames_hide_the_lobby_behind_them_and_the_airplane_loading_text_stands_on_one()
    {
        using var engine = new TestEngine();
        var canvas = MainView(engine);
        var faces = new[] { Styles.Panel, Styles.Frame };
        var frames = canvas.GetComponentsInChildren<Image>(includeInactive: true).Where(i => faces.Contains(i.Sprite)).ToArray();
        var loading = canvas.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Content == "加载中…");
        var under = Ancestors(loading.Transform).Select(t => t.GameObject.GetComponent<Image>()).FirstOrDefault(i => i?.Sprite == Styles.Panel);

        Assert.All(faces, f => Assert.Equal(1f, f.Texture.GetPixel(f.Texture.Width / 2, f.Texture.Height / 2).A));
        Assert.All(frames, f => Assert.Equal(1f, f.Color.A));
        Assert.NotNull(under);
        Assert.True(Inside(Bounds(loading.GameObject), Bounds(under.GameObject), 0));
    }

    [Fact]
    public void Every_panel_and_frame_keeps_what_it_holds_inside_its_drawn_edge()
    {
        using var engine = new TestEngine();
        var canvas = MainView(engine);
        var (low, high) = Bounds(canvas);
        var unit = (high.Y - low.Y) / ReferenceHeight;

        var outside = new List<string>();
        foreach (var frame in OutsideLineRooms(canvas.GetComponentsInChildren<Image>(includeInactive: true)).Where(i => i.Sprite == Styles.Panel || i.Sprite == Styles.Frame))
        {
            var edge = DrawnEdge(frame.Sprite!) * unit;
            var area = Bounds(frame.GameObject);
            // What stands beside a frame, hung from it but wholly clear of it, is not in it.
            foreach (var held in Held(frame.Transform).Where(h => Overlap(Bounds(h), area)))
                if (Bounds(held) != area && !Inside(Bounds(held), area, edge)) outside.Add(PathOf(held));
        }

        Assert.InRange(DrawnEdge(Styles.Panel), 2, 8);
        Assert.InRange(DrawnEdge(Styles.Frame), 8, 20);
        Assert.Empty(outside);
    }

    [Fact]
    public void Every_popup_frame_stands_on_a_dimmed_layer_over_the_whole_screen()
    {
        using var engine = new TestEngine();
        var canvas = MainView(engine);
        var screen = Bounds(canvas);

        var frames = canvas.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Sprite == Styles.Frame).ToArray();
        var undimmed = frames.Where(f => Popup(f.Transform) is not { } layer || Bounds(layer.GameObject) != screen).Select(f => PathOf(f.GameObject)).ToArray();

        Assert.NotEmpty(frames);
        Assert.Empty(undimmed);
    }

    [Fact]
    public void The_lobby_buttons_keep_apart()
    {
        using var engine = new TestEngine();
        var canvas = MainView(engine);
        var lobby = Buttons(canvas).Where(b => Popup(b.Transform) == null && CanvasChild(b.Transform) is >= 3 and <= 7).ToArray();

        var touching = new List<string>();
        for (var i = 0; i < lobby.Length; i++)
        for (var k = i + 1; k < lobby.Length; k++)
            if (Touch(Bounds(lobby[i].GameObject), Bounds(lobby[k].GameObject))) touching.Add(PathOf(lobby[i].GameObject) + " / " + PathOf(lobby[k].GameObject));

        Assert.NotEmpty(lobby);
        Assert.Empty(touching);
    }

    private static GameObject MainView(TestEngine engine)
    {
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        engine.Frame();
        return canvas;
    }

    /// <summary>The account and lobby buttons; the line rooms lay out their own screens.</summary>
    private static IEnumerable<Button> Buttons(GameObject canvas) => OutsideLineRooms(canvas.GetComponentsInChildren<Button>(includeInactive: true));

    private static IEnumerable<T> OutsideLineRooms<T>(IEnumerable<T> parts) where T : Component =>
        parts.Where(p => !PathOf(p.GameObject).StartsWith("Canvas/LineRoom", StringComparison.Ordinal));

    /// <summary>The nearest dimmed layer above <paramref name="t"/>: the popup it belongs to.</summary>
    private static Transform? Popup(Transform t)
    {
        for (var at = t.Parent; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Image>() is { } image && image.Color == Palette.Dim && image.Sprite == null) return at;
        return null;
    }

    /// <summary>
    /// The graphics below a frame, except those under a mask, which the mask clips; the mask itself counts. One that covers
    /// its frame exactly (a label across a whole button) is the frame's own face and is left out by the caller.
    /// </summary>
    private static IEnumerable<GameObject> Held(Transform frame)
    {
        for (var i = 0; i < frame.ChildCount; i++)
        {
            var child = frame.GetChild(i).GameObject;
            if (child.GetComponent<Graphic>() != null) yield return child;
            if (child.GetComponent<Mask>() != null) continue;
            foreach (var below in Held(child.Transform)) yield return below;
        }
    }

    /// <summary>How far in from its outer edge a nine-sliced picture draws its rim, in its pixels: where its middle row turns into the fill.</summary>
    private static int DrawnEdge(Sprite sprite)
    {
        var texture = sprite.Texture;
        var row = texture.Height / 2;
        var fill = texture.GetPixel(texture.Width / 2, row);
        var x = (int)sprite.Border.X;
        while (x > 0 && Near(texture.GetPixel(x - 1, row), fill)) x--;
        return x;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 0.03f;

    private static IEnumerable<Transform> Ancestors(Transform t)
    {
        for (var at = t.Parent; at != null; at = at.Parent) yield return at;
    }

    /// <summary>The index of the child of "Canvas" that <paramref name="t"/> lies under.</summary>
    private static int CanvasChild(Transform t)
    {
        while (t.Parent is { Parent: not null } parent) t = parent;
        return t.SiblingIndex;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.RectTransform.GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer, float clearance)
    {
        var gap = clearance - 0.01f;
        return inner.Min.X - outer.Min.X >= gap && inner.Min.Y - outer.Min.Y >= gap && outer.Max.X - inner.Max.X >= gap && outer.Max.Y - inner.Max.Y >= gap;
    }

    /// <summary>Sharing some area.</summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Overlapping or sharing an edge.</summary>
    private static bool Touch((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
