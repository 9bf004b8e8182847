namespace Tidewater.Engine;

/// <summary>A control the pointer can press: it can be made non-interactable and shows its state by tinting its target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted for the control's state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>
    /// Pictures that an image target shows instead of its own while pressed or while not interactable. With either set,
    /// the control owns the image's <see cref="Image.OverrideSprite"/>.
    /// </summary>
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public bool IsSelected => Runtime.Current.Ui.SelectedObject == GameObject;

    /// <summary>Interactable, and no enclosing canvas group has turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        if (IsInteractable()) Runtime.Current.Ui.SetSelected(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>Subclasses that override this call it first.</summary>
    protected override void OnEnable()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        Runtime.Current.Ui.Register(this);
    }

    /// <summary>Subclasses that override this call it first.</summary>
    protected override void OnDisable()
    {
        Runtime.Current.Ui.Unregister(this);
        IsPointerDown = IsPointerInside = false;
        if (IsSelected) Runtime.Current.Ui.SetSelected(null);
        RefreshLook();
    }

    protected virtual void OnSelect() { }
    protected virtual void OnDeselect() { }

    internal void RunSelect() => OnSelect();
    internal void RunDeselect() => OnDeselect();

    /// <summary>Each frame while this control is selected, with that frame's keyboard input.</summary>
    internal virtual void WhileSelected(InputState input) { }

    internal void RefreshLook()
    {
        if (TargetGraphic == null || TargetGraphic.IsDestroyed) return;
        var interactable = IsInteractable();
        var pressed = interactable && IsPointerDown && IsPointerInside;
        TargetGraphic.Tint = !interactable ? DisabledColor
            : pressed ? PressedColor
            : IsPointerInside ? HighlightedColor
            : NormalColor;
        if (TargetGraphic is Image image && (PressedSprite != null || DisabledSprite != null))
            image.OverrideSprite = !interactable ? DisabledSprite : pressed ? PressedSprite : null;
    }
}
