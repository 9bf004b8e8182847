/*
 * Turns a frame's pointer transitions, position, wheel and keyboard input into handler calls on
 * scene objects, and later refreshes control looks and runs layout. ProcessInput replays each
 * press and release through PointAt, which raycasts and updates hover, and then through Move,
 * Press or Release; a last pass deals with the current position, the wheel and the selected
 * control. Handlers are passed one shared PointerEventData, so its fields must be set before
 * Execute runs. Controls register themselves, but that list serves only the look refresh: hit
 * testing walks the scene's canvases afresh for each raycast.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tidewater.Engine;

/// <summary>Routes pointer and keyboard input to UI controls and lays out UI before drawing.</summary>
public sealed class UiSystem
{
    /// <summary>Screen pixels the pointer must move, while down, before a drag starts (and the click is off).</summary>
    public const float DragThreshold = 10f;
    private const float DoubleClickSeconds = 0.3f;
    private const float DoubleClickDistance = 40f;

    private readonly PointerEventData pointer = new();
    private readonly List<CanvasLayer> layers = new();
    private readonly List<Selectable> selectables = new();
    private readonly LayoutPass layout = new();
    private GameObject? hovered;
    private GameObject? selected;
    /// <summary>
    /// Chosen at press time; Release clicks it only if the release point leads to the same object.
    /// </summary>
    private GameObject? clickTarget;
    private GameObject? lastClickTarget;
    private Vector2 lastClickPosition;
    private float lastClickTime = float.NegativeInfinity;
    private Vector2 lastPosition;
    private bool pressing;
    /// <summary>
    /// True from a press until a drag starts, so a drag never ends in a click.
    /// </summary>
    private bool eligibleForClick;

    private readonly record struct CanvasLayer(int Order, int Index, Canvas Canvas);

    public bool IsPointerOverUi { get; private set; }

    /// <summary>After a click on a control that takes it (shown, enabled and interactable), with the control's object.</summary>
    public event Action<GameObject>? Tapped;

    /// <summary>The control last pressed (or chosen by code); a press anywhere else clears it. A focused input field is the selected one.</summary>
    public GameObject? SelectedObject => Usable(selected) ? selected : null;

    public void SetSelected(GameObject? gameObject)
    {
        if (gameObject == selected) return;
        var previous = selected;
        // Assigned before the callbacks, so they already see the new selection and a nested call
        // with the same object returns at once.
        selected = gameObject;
        if (previous != null && !previous.IsDestroyed) previous.GetComponent<Selectable>()?.RunDeselect();
        if (gameObject != null) gameObject.GetComponent<Selectable>()?.RunSelect();
    }

    /// <summary>The topmost graphic that takes rays under a screen point, in drawing order.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectLayers();
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(layers[i].Canvas.Transform, layers[i].Canvas, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    internal void Register(Selectable selectable) => selectables.Add(selectable);
    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);
    internal void Register(LayoutController controller) => layout.Add(controller);
    internal void Unregister(LayoutController controller) => layout.Remove(controller);

    internal void ProcessInput(InputState input)
    {
        // SelectedObject already hides an unusable object, but the field must still be cleared so
        // that a control which was only hidden gets its OnDeselect.
        if (selected != null && !Usable(selected)) SetSelected(null);
        // Each press and release is handled where it happened, so a tap within one frame is still a click.
        var transitions = input.PointerTransitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var (down, at) = transitions[i];
            // PointAt comes first because it sets the Position and Delta that Move and the
            // handlers read. Move precedes Release so that a fast swipe is not taken for a click:
            // pressed at (100, 100) and released at (100, 115) within one frame, it has gone 15
            // pixels, so over a drag handler the drag starts and the click is off.
            var target = PointAt(at);
            if (pressing) Move(at);
            if (down) Press(target, at);
            else if (pressing) Release(target);
        }
        var position = input.PointerPosition;
        var hit = PointAt(position);
        IsPointerOverUi = hit != null;
        if (pressing && input.PointerHeld) Move(position);
        if (input.Wheel != 0 && hit != null)
        {
            pointer.ScrollDelta = new Vector2(0, input.Wheel);
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit), static (h, e) => h.OnScroll(e));
            // The event data is reused, so the wheel amount is cleared before other handlers
            // receive it.
            pointer.ScrollDelta = Vector2.Zero;
        }
        // Read afresh, since the handlers run above may have changed the selection.
        if (SelectedObject?.GetComponent<Selectable>() is { IsActiveAndEnabled: true } focus)
        {
            try { focus.WhileSelected(input); }
            catch (Exception e) { Log.Exception(e, $"Keyboard input of {focus}"); }
        }
    }

    internal void UpdateLayout()
    {
        // Looks are polled each frame, so a canvas group that turns interaction off shows on its
        // controls without notifying them.
        for (var i = 0; i < selectables.Count; i++) selectables[i].RefreshLook();
        layout.Run();
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and updates what it is over, which it returns.</summary>
    private GameObject? PointAt(Vector2 position)
    {
        var hit = Raycast(position)?.GameObject;
        pointer.Position = position;
        pointer.Delta = position - lastPosition;
        lastPosition = position;
        UpdateHover(hit);
        return hit;
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        pressing = true;
        eligibleForClick = true;
        pointer.Dragging = false;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;

        // The down and click handlers are searched for separately and may be different ancestors
        // of the object hit.
        var down = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        var now = Runtime.Current.Clock.RealTime;
        // The time runs from the last click's release to this press. After a click at 1.0 s, a
        // press on the same target at 1.2 s and 10 pixels away makes ClickCount 2; one at 1.4 s
        // starts again at 1.
        var repeat = clickTarget != null && clickTarget == lastClickTarget && now - lastClickTime <= DoubleClickSeconds
            && Vector2.Distance(position, lastClickPosition) <= DoubleClickDistance;
        pointer.ClickCount = repeat ? pointer.ClickCount + 1 : 1;
        pointer.PointerPress = down ?? clickTarget;
        pointer.PointerDrag = FindHandler<IDragHandler>(hit);

        // Runs before the down handlers, where an interactable Selectable selects itself. Pressing
        // the control already selected leaves it alone, so it gets no deselect and select pair.
        if (FindSelectable(hit) != selected) SetSelected(null);
        Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
        Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 position)
    {
        // Without a drag handler PointerDrag is null, so the pointer may wander any distance and
        // still click if it is released over the same target.
        if (!pointer.Dragging && pointer.PointerDrag != null && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            eligibleForClick = false;
            Execute<IBeginDragHandler>(pointer.PointerDrag, static (h, e) => h.OnBeginDrag(e));
            // The drag takes over from a different pressed object, such as a button inside a
            // dragged list: the button gets its pointer-up now, and clearing PointerPress stops
            // Release from sending a second one.
            if (pointer.PointerPress != pointer.PointerDrag)
            {
                Execute<IPointerUpHandler>(pointer.PointerPress, static (h, e) => h.OnPointerUp(e));
                pointer.PointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
            Execute<IDragHandler>(pointer.PointerDrag, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        // Pointer-up, click and end of drag run in this order before the press state is cleared,
        // so Dragging and PointerDrag still hold during these calls.
        Execute<IPointerUpHandler>(pointer.PointerPress, static (h, e) => h.OnPointerUp(e));
        // When this fails, lastClickTarget is reset, so the next press counts as a first click.
        if (eligibleForClick && clickTarget != null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
        {
            lastClickTarget = clickTarget;
            lastClickTime = Runtime.Current.Clock.RealTime;
            lastClickPosition = pointer.Position;
            // Asked before the click, which may hide the control or turn it off.
            var takesIt = clickTarget.GetComponent<Selectable>() is { IsActiveAndEnabled: true } control && control.IsInteractable();
            Execute<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
            if (takesIt) Tapped?.Invoke(clickTarget);
        }
        else lastClickTarget = null;
        if (pointer.Dragging) Execute<IEndDragHandler>(pointer.PointerDrag, static (h, e) => h.OnEndDrag(e));
        pressing = false;
        pointer.Dragging = false;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        clickTarget = null;
    }

    private void UpdateHover(GameObject? target)
    {
        if (target == hovered) return;
        // Ancestors shared by the old and new targets get neither exit nor enter. Moving from
        // button A to button B in one panel exits A and enters B, while the panel stays hovered.
        var common = CommonAncestor(hovered, target);
        for (var t = hovered?.Transform; t != null && t != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, static (h, e) => h.OnPointerExit(e));
        hovered = target;
        pointer.PointerEnter = target;
        for (var t = target?.Transform; t != null && t != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, static (h, e) => h.OnPointerEnter(e));
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        // With nothing on one side there is no shared ancestor, so UpdateHover walks the other
        // chain up to its root.
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }

    private static GameObject? FindSelectable(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true }) return t.GameObject;
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up the parent chain with a live handler of <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T and Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        }
        return null;
    }

    private void Execute<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        // Checked at each call because an earlier handler may have hidden or destroyed the target.
        if (!Usable(target)) return;
        var components = target!.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not (T handler and Behaviour { IsActiveAndEnabled: true })) continue;
            // Caught per component, so one failing handler does not stop the others or the rest of
            // the input step.
            try { call(handler, pointer); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {components[i]}"); }
        }
    }

    private static bool Usable(GameObject? gameObject) => gameObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Canvases that draw on their own, in drawing order, as the renderer orders them.</summary>
    private void CollectLayers()
    {
        layers.Clear();
        var roots = Runtime.Current.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) CollectCanvases(roots[i].Transform, isRoot: true);
        // A static comparison sorts the span without allocating, unlike List.Sort with a comparer.
        CollectionsMarshal.AsSpan(layers).Sort(ByDrawingOrder);
    }

    private void CollectCanvases(Transform t, bool isRoot)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        // isRoot means a root object of the scene, not the outermost canvas. A nested canvas
        // without OverrideSorting gets no layer and is searched as part of the tree around it.
        if (canvas is { Enabled: true } && (isRoot || canvas.OverrideSorting))
            layers.Add(new CanvasLayer(canvas.SortingOrder, layers.Count, canvas));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) CollectCanvases(children[i], isRoot: false);
    }

    /// <summary>Front to back: children after their parent and later siblings over earlier ones, so the walk goes in reverse.</summary>
    private static Graphic? RaycastTree(Transform t, Canvas layerCanvas, Vector2 point)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Such a canvas has a layer of its own, so its subtree is skipped here; the test
                // against layerCanvas lets the walk enter the layer it started from.
                case Canvas c when c != layerCanvas && c.OverrideSorting && c.Enabled:
                    return null;
                // Returning null drops the whole subtree, so the ray can reach what lies behind
                // it.
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return null;
                // A point outside the mask's rectangle cannot hit the mask's descendants, even
                // where they extend beyond it.
                case Mask { Enabled: true } when t is RectTransform rt && !rt.Contains(point):
                    return null;
            }
        }
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!children[i].GameObject.ActiveSelf) continue;
            var hit = RaycastTree(children[i], layerCanvas, point);
            if (hit != null) return hit;
        }
        // The object's own graphics come after its children, which are drawn over it.
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && t is RectTransform rect && rect.Contains(point))
                return graphic;
        return null;
    }

    /// <summary>
    /// Span sorting is not stable, so Index, the order of discovery, settles ties. Canvases found
    /// with orders 5, 0, 0 sort to indices 1, 2, 0, and Raycast, reading from the end, tries 0,
    /// then 2, then 1.
    /// </summary>
    private static int ByDrawingOrder(CanvasLayer a, CanvasLayer b)
    {
        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Index.CompareTo(b.Index);
    }
}
