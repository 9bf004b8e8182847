using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging (gliding on after release) and by the wheel, never past its edges.
/// The content is a child of the viewport; a <see cref="Mask"/> on the viewport clips it.</summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;
    private bool dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's own rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Keeps moving after a drag ends, slowing down.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per step of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>0 when the content's left edge is at the view's left, 1 when its right edge is at the view's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 when the content's bottom is at the view's bottom, 1 when its top is at the view's top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        Velocity = Vector2.Zero;
        dragging = true;
        // From where the pointer went down, so the content stays under the finger.
        pointerStart = ToView(eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null) return;
        var target = contentStart + ToView(eventData.Position) - pointerStart;
        MoveTo(target + Overshoot(target - Content.AnchoredPosition));
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        // The wheel turned away from the user brings earlier content into view, so the content moves down.
        var delta = eventData.ScrollDelta with { Y = -eventData.ScrollDelta.Y };
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var target = Content.AnchoredPosition + delta * ScrollSensitivity;
        MoveTo(target + Overshoot(target - Content.AnchoredPosition));
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!dragging)
        {
            var velocity = Inertia ? Velocity : Vector2.Zero;
            if (dt > 0 && velocity != Vector2.Zero)
            {
                var keep = MathF.Pow(DecelerationRate, dt);
                velocity *= keep;
                if (MathF.Abs(velocity.X) < 1) velocity.X = 0;
                if (MathF.Abs(velocity.Y) < 1) velocity.Y = 0;
                position += velocity * dt;
            }
            var offset = Overshoot(position - Content.AnchoredPosition);
            if (offset.X != 0) velocity.X = 0;
            if (offset.Y != 0) velocity.Y = 0;
            Velocity = velocity;
            MoveTo(position + offset);
        }
        else if (Inertia && dt > 0)
        {
            Velocity = Vector2.Lerp(Velocity, (position - previousPosition) / dt, MathF.Min(1, dt * 10));
        }

        var now = Content.AnchoredPosition;
        if (hasPrevious && now != previousPosition) OnValueChanged.Invoke(NormalizedPosition);
        previousPosition = now;
        hasPrevious = true;
    }

    private Vector2 ToView(Vector2 screen)
    {
        var p = View.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the content along the axes that scroll.</summary>
    private void MoveTo(Vector2 target)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        if (target != current) Content.AnchoredPosition = target;
    }

    /// <summary>The content's rectangle in the view's space; content smaller than the view counts as spread around its pivot to the view's size.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Rect view)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var toView = View.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var excess = view.Size - (max - min);
        var pivot = Content.Pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        return (min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must come back to keep the view covered.</summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        var view = View.Rect;
        var (min, max) = ContentBounds(view);
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var view = View.Rect;
        var (min, max) = ContentBounds(view);
        float contentMin = axis == 0 ? min.X : min.Y, contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float viewMin = axis == 0 ? view.XMin : view.YMin, viewSize = axis == 0 ? view.Width : view.Height;
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var view = View.Rect;
        var (min, max) = ContentBounds(view);
        float contentMin = axis == 0 ? min.X : min.Y, contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float viewMin = axis == 0 ? view.XMin : view.YMin, viewSize = axis == 0 ? view.Width : view.Height;
        var move = viewMin - Math.Clamp(value, 0, 1) * (contentSize - viewSize) - contentMin;
        if (MathF.Abs(move) < 0.001f) return;
        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? position with { X = position.X + move } : position with { Y = position.Y + move };
    }
}
