/*
 * Render builds a sorted list of layers each frame, one for each root or override-sorting canvas
 * plus one for the main camera if it is active, and draws them back to front. A canvas layer is a
 * depth-first walk of its tree; the camera layer runs through the world renderers registered by
 * AddWorld. Alpha, clip and camera are state on one shared DrawContext, so alpha is reset for each
 * layer and restored as the walk leaves each object.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tidewater.Engine;

/// <summary>Draws the scene each frame: canvases and the camera's world layer in drawing order, each tree in sibling order.</summary>
public sealed class SceneRenderer
{
    private readonly List<WorldRenderer> world = new();
    private readonly List<Layer> layers = new();
    private DrawContext? context;
    private string? screenshotPath;
    /// <summary>
    /// Only grows, so renderers of equal SortingOrder draw in the order they were enabled; one
    /// disabled and enabled again moves on top of its equals.
    /// </summary>
    private long sequence;

    /// <summary>
    /// Either Canvas or Camera is set, not both. Index breaks ties in Order.
    /// </summary>
    private readonly record struct Layer(int Order, int Index, Canvas? Canvas, Camera? Camera);

    internal void RequestScreenshot(string path) => screenshotPath = path;

    internal void AddWorld(WorldRenderer renderer)
    {
        renderer.Sequence = sequence++;
        world.Add(renderer);
    }

    internal void RemoveWorld(WorldRenderer renderer) => world.Remove(renderer);

    internal void Render(Runtime runtime)
    {
        var device = runtime.Platform.Graphics;
        context ??= new DrawContext(device);
        var view = ScreenFit.View(runtime.Platform);
        FitRootCanvases(runtime, view);

        device.BeginFrame(Color.Black);
        context.ResetClip(view);
        CollectLayers(runtime);
        foreach (var layer in layers)
        {
            context.Alpha = 1f;
            if (layer.Canvas != null)
            {
                context.Camera = null;
                DrawTree(layer.Canvas.Transform, layer.Canvas);
            }
            else DrawWorld(layer.Camera!);
        }
        device.EndFrame();

        // Saved after EndFrame, when the frame is complete. The path is cleared even on failure,
        // so a request gets one attempt.
        if (screenshotPath != null)
        {
            try { device.SaveScreenshot(screenshotPath); }
            catch (Exception e) { Log.Exception(e, $"Screenshot {screenshotPath}"); }
            screenshotPath = null;
        }
    }

    /// <summary>
    /// Root canvases keep the reference size and are scaled and centred to the view, so other
    /// values given to these properties last only until the next frame.
    /// </summary>
    private static void FitRootCanvases(Runtime runtime, Rect view)
    {
        var scale = ScreenFit.Scale(runtime.Platform);
        var roots = runtime.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.GetComponent<Canvas>() == null || root.Transform is not RectTransform rt) continue;
            if (rt.SizeDelta != Canvas.ReferenceResolution) rt.SizeDelta = Canvas.ReferenceResolution;
            var centre = new Vector3(view.Center, 0);
            if (rt.LocalPosition != centre) rt.LocalPosition = centre;
            var s = new Vector3(scale, scale, 1);
            if (rt.LocalScale != s) rt.LocalScale = s;
        }
    }

    private void CollectLayers(Runtime runtime)
    {
        layers.Clear();
        var roots = runtime.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) CollectCanvases(roots[i].Transform, isRoot: true);
        if (Camera.Main is { IsActiveAndEnabled: true } camera)
            layers.Add(new Layer(camera.DrawOrder, int.MaxValue, null, camera));
        // This sort is not stable, so Index must settle ties: two canvases and the camera, all at
        // order 0, have indexes 0, 1 and int.MaxValue, and the world draws last.
        CollectionsMarshal.AsSpan(layers).Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
    }

    /// <summary>
    /// A disabled canvas adds no layer but its children are still searched, while an inactive
    /// object cuts off its whole subtree.
    /// </summary>
    private void CollectCanvases(Transform t, bool isRoot)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas is { Enabled: true } && (isRoot || canvas.OverrideSorting))
            layers.Add(new Layer(canvas.SortingOrder, layers.Count, canvas, null));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) CollectCanvases(children[i], isRoot: false);
    }

    private void DrawTree(Transform t, Canvas layerCanvas)
    {
        var go = t.GameObject;
        var alpha = context!.Alpha;
        var masked = false;
        var components = go.Components;
        // Groups go first so their alpha reaches the object's graphics whatever the component
        // order. Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Such a canvas has its own layer and would otherwise be drawn twice. A group
                // listed before it may already have changed the alpha.
                case Canvas c when c != layerCanvas && c.OverrideSorting && c.Enabled:
                    context.Alpha = alpha;
                    return;
                case CanvasGroup g when g.Enabled:
                    context.Alpha *= g.Alpha;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                try { graphic.Draw(context); }
                catch (Exception e) { Log.Exception(e, $"Drawing {graphic}"); }
            }
            else if (components[i] is Mask { Enabled: true } && t is RectTransform rt)
            {
                // Clips the children and graphics later in the component list, but not a graphic
                // listed before the mask.
                context.PushClip(ScreenBounds(rt));
                masked = true;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) DrawTree(children[i], layerCanvas);
        if (masked) context.PopClip();
        context.Alpha = alpha;
    }

    private void DrawWorld(Camera camera)
    {
        context!.Camera = camera;
        // A static comparison over the span sorts without allocating; a comparer object would not.
        CollectionsMarshal.AsSpan(world).Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        // A Draw must not enable or disable world renderers: changing the list makes this loop
        // throw, outside the catch below.
        foreach (var renderer in world)
        {
            try { renderer.Draw(context); }
            catch (Exception e) { Log.Exception(e, $"Drawing {renderer}"); }
        }
        context.Camera = null;
    }

    /// <summary>The screen rectangle around a UI object's corners.</summary>
    public static Rect ScreenBounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The box is axis-aligned, so a rotated object gets a larger one: a 100 x 100 square
        // turned 45 degrees gives about 141 x 141.
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }
}
