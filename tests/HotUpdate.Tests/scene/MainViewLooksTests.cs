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
        var middle = Styles.Panel.Texture.GetPixel(Styles.Panel.Texture.Width / 2, Styles.Panel.Texture.Height / 2);
        var frames = canvas.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Sprite == Styles.Panel).ToArray();
        var loading = canvas.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Content == "加载中…");
        var under = Ancestors(loading.Transform).Select(t => t.GameObject.GetComponent<Image>()).FirstOrDefault(i => i?.Sprite == Styles.Panel);

        Assert.Equal(1f, middle.A);
        Assert.All(frames, f => Assert.Equal(1f, f.Color.A));
        Assert.NotNull(under);
        Assert.True(Inside(Bounds(loading.GameObject), Bounds(under.GameObject), 0));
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
    private static IEnumerable<Button> Buttons(GameObject canvas) =>
        canvas.GetComponentsInChildren<Button>(includeInactive: true).Where(b => !PathOf(b.GameObject).Contains("/LineRoom", StringComparison.Ordinal));

    /// <summary>The nearest dimmed layer above <paramref name="t"/>: the popup it belongs to.</summary>
    private static Transform? Popup(Transform t)
    {
        for (var at = t.Parent; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Image>() is { } image && image.Color == Palette.Dim && image.Sprite == null) return at;
        return null;
    }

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
