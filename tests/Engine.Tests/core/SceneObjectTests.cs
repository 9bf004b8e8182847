/*
 * Checks the object tree: copying, destroying, ordering and finding objects, transform and
 * rectangle placement, messages by name, and scene loading. Each test works on its own TestEngine,
 * and objects created with new GameObject land in that engine's scene without being passed to it.
 * Changes such as SetParent show at once, whereas destruction, posted messages and the scene
 * change are checked after a Frame call. Placement results are compared through AssertNear, or
 * exactly where no rotation is involved.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class SceneObjectTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Offers one field for each form of reference the copy has to handle: an object, a component,
    /// a list and an array, plus an object outside the template and a plain string.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public Holder? Peer;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public GameObject[] Array = [];
        public string Label = "";
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references_that_point_inside_the_template()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("row");
        var icon = new GameObject("icon");
        icon.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        var peer = icon.AddComponent<Holder>();
        holder.Inside = icon;
        holder.Peer = peer;
        holder.Outside = outside;
        holder.Items.Add(icon);
        // The list mixes an inside and an outside reference, so remapping has to be decided per
        // element: the copy must hold its own icon next to the same outside object.
        holder.Items.Add(outside);
        holder.Array = [icon];
        holder.Label = "x";
        // Hidden before copying to show that the copy takes over the inactive state.
        template.SetActive(false);

        var parent = new GameObject("list");
        var copy = GameObject.Instantiate(template, parent.Transform);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyIcon = copy.Transform.GetChild(0).GameObject;

        Assert.Equal("row", copy.Name);
        Assert.False(copy.ActiveSelf);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copyIcon, copyHolder.Inside);
        Assert.Same(copyIcon.GetComponent<Holder>(), copyHolder.Peer);
        Assert.Same(outside, copyHolder.Outside);
        Assert.Equal([copyIcon, outside], copyHolder.Items);
        // The list must be a new one. If both holders shared it, remapping the copy's entries
        // would also rewrite the template's.
        Assert.NotSame(holder.Items, copyHolder.Items);
        Assert.Same(copyIcon, copyHolder.Array[0]);
        // The template has to keep pointing at its own icon after the copy is made.
        Assert.Same(icon, holder.Inside);
        Assert.Equal("x", copyHolder.Label);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        GameObject.Destroy(parent);
        // Between Destroy and the end of the frame the objects can still be found by path. Only
        // after the frame are both gone, the child along with its parent.
        Assert.NotNull(GameObject.Find("p/c"));
        engine.Frame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("p"));
        Assert.DoesNotContain(parent, engine.Runtime.Scene.Roots);
    }

    [Fact]
    public void Children_keep_their_order_and_paths_resolve_by_name_and_index()
    {
        var canvas = new GameObject("Canvas");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(canvas.Transform);
        var c = canvas.Transform.GetChild(2);
        // Moving c to index 0 shifts the others up by one, giving c, a, b. From here on
        // GetChild(1) is a, which the lines below depend on.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, 3).Select(i => canvas.Transform.GetChild(i).GameObject.Name));
        new GameObject("deep").Transform.SetParent(canvas.Transform.GetChild(1));
        // The indices are followed downwards: child 1 of the canvas is a, and child 0 of a is
        // deep.
        Assert.Equal("deep", canvas.Transform.GetChildAt(1, 0).GameObject.Name);
        Assert.Same(canvas.Transform.GetChildAt(1, 0).GameObject, GameObject.Find("Canvas/a/deep"));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.Transform.GetChild(3));

        canvas.Transform.GetChild(1).GameObject.SetActive(false);
        // With a hidden, deep is inactive through its parent, so the scene-wide lookup returns
        // null. A lookup starting from a transform still reaches it.
        Assert.Null(GameObject.Find("deep"));
        Assert.NotNull(canvas.Transform.Find("a/deep"));
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement_or_the_local_one()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(12, 0, 0);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), b.Transform.Position);
        // World position is kept, so the local one is worked back through the parent: 12 - 10
        // gives (2, 0), turning by -90 degrees gives (0, -2), and dividing by the scale of 2 gives
        // (0, -1).
        AssertNear(new Vector3(0, -1, 0), b.Transform.LocalPosition);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position stays (1, 0) and the world one changes: scaled to (2, 0), turned
        // to (0, 2), then moved by (10, 0) to (10, 2). TransformPoint must agree with it.
        AssertNear(new Vector3(10, 2, 0), c.Transform.Position);
        AssertNear(new Vector3(10, 2, 0), a.Transform.TransformPoint(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Rect_transforms_anchor_inside_the_parent_rectangle()
    {
        var panel = new GameObject("panel", isUi: true);
        panel.RectTransform.SizeDelta = new Vector2(400, 200);
        var corner = new GameObject("corner", isUi: true);
        corner.Transform.SetParent(panel.Transform, false);
        var rt = corner.RectTransform;
        // The panel is centred on the origin, so its top left corner is (-200, 100). Anchor and
        // pivot are both top left, and the offset (10, -5) puts the child's top left at (-190,
        // 95). A size of 50 by 20 then spans x from -190 to -140 and y from 75 to 95.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(50, 20);
        rt.AnchoredPosition = new Vector2(10, -5);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Index 0 is the bottom left corner and index 2 the top right.
        AssertNear(new Vector3(-190, 75, 0), corners[0]);
        AssertNear(new Vector3(-140, 95, 0), corners[2]);

        var fill = new GameObject("fill", isUi: true);
        fill.Transform.SetParent(panel.Transform, false);
        fill.RectTransform.Stretch();
        Assert.Equal(new Vector2(400, 200), fill.RectTransform.Size);
        // A stretched rectangle takes its size from its parent, so the new panel size must show
        // without a frame or another call to Stretch.
        panel.RectTransform.SizeDelta = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), fill.RectTransform.Size);
    }

    private sealed class Receiver : Behaviour
    {
        public string? Got;
        /// <summary>
        /// Private and called by nobody in the code: the message finds it through the string passed
        /// to Post, so renaming it means changing that string too.
        /// </summary>
        private void wxlogin(string text) => Got = text;
    }

    [Fact]
    public void A_message_posted_from_another_thread_reaches_the_named_object_on_the_next_frame()
    {
        var r = new GameObject("Login").AddComponent<Receiver>();
        // Waiting makes sure the message has been posted before the next check, which then shows
        // that it is held back until the frame.
        Task.Run(() => Messages.Post("Login", "wxlogin", "{\"code\":1}")).Wait();
        Assert.Null(r.Got);
        engine.Frame();
        Assert.Equal("{\"code\":1}", r.Got);
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_but_keeps_those_marked_to_survive()
    {
        var scenes = engine.Runtime.Scenes;
        scenes.Register("one", () => new GameObject("from one"));
        scenes.Register("two", () => new GameObject("from two"));
        scenes.LoadNow("one");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        Application.LoadScene("two");
        // "from one" is not marked and has to go, while keeper stays and comes ahead of the new
        // scene's object among the roots.
        engine.Frame();
        Assert.Equal(["keeper", "from two"], engine.Runtime.Scene.Roots.Select(r => r.Name));
        Assert.Equal("two", scenes.CurrentName);
    }

    [Fact]
    public void A_destroyed_object_used_again_is_logged_not_fatal()
    {
        using var log = new LogLines();
        var go = new GameObject("gone");
        GameObject.Destroy(go);
        engine.Frame();
        go.SetActive(false);
        // SetActive must return normally and leave an error that names the object, so that the
        // culprit can be found in the log.
        Assert.Contains(log.Errors, e => e.Message.Contains("gone"));
    }

    /// <summary>
    /// Compares by distance because rotations go through float sines and cosines, which rarely give
    /// round numbers. The tolerance is 0.001 units.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
