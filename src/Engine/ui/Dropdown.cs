/*
 * Keeps a chosen index in step with a caption, and builds the open list from scratch each time it
 * is shown. A click opens the list, a row's button leads through Choose to the Value setter, and
 * SetValue clamps the index, refreshes the caption and raises the event. The blocker and list
 * fields hold the open state: Show fills both and Hide destroys and clears both. Code that edits
 * Options directly must call RefreshShownValue itself.
 */
using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A control that shows its chosen option in a caption and, when clicked, a list of its options to choose from.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Drawing order of the open list, in front of every view.</summary>
    public const int ListSortingOrder = 30000;
    private int value;
    private GameObject? blocker;
    private GameObject? list;

    public List<string> Options { get; } = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    public UiEvent<int> OnValueChanged { get; } = new();
    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 80;
    /// <summary>Rows shown before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 6;
    public Color ListColor { get; set; } = Color.White;
    public Color ItemTextColor { get; set; } = Color.Black;
    public Color ChosenItemColor { get; set; } = new(0.85f, 0.9f, 1f);

    public bool IsExpanded => list != null;

    /// <summary>The index of the chosen option, kept within the options.</summary>
    public int Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(int index) => SetValue(index, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Set on the field rather than through Value, so clearing raises no OnValueChanged.
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Options is open to callers and may have shrunk below the chosen index, in which case the
        // caption goes blank.
        if (CaptionText != null) CaptionText.Content = value < Options.Count ? Options[value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the control, with a screen-wide catcher behind it that closes it.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var root = RootCanvas();
        if (root == null)
        {
            Log.Warning($"Drop-down '{Name}' is not under a canvas");
            return;
        }
        blocker = UiFactory.CreateStretched("Blocker", root.Transform);
        // One order below the list, so rows stay in front of the catcher and only clicks outside
        // them reach it.
        AddOverrideCanvas(blocker, ListSortingOrder - 1);
        UiFactory.AddImage(blocker, Color.Clear);
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var rows = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        // Anchored to the control's bottom edge at full width; the top pivot set next makes it
        // hang downwards. Ten options with the default settings give a window of 6 * 80 = 480 over
        // content 800 high.
        list = UiFactory.Create("Dropdown List", Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, rows * ItemHeight));
        list.RectTransform.Pivot = new Vector2(0.5f, 1);
        AddOverrideCanvas(list, ListSortingOrder);
        UiFactory.AddImage(list, ListColor);
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = UiFactory.Create("Content", list.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, Options.Count * ItemHeight));
        content.RectTransform.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content.RectTransform;
        var fontSize = CaptionText?.FontSize ?? 36;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = UiFactory.Create("Item " + i, content.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, ItemHeight));
            item.RectTransform.Pivot = new Vector2(0.5f, 1);
            item.RectTransform.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            UiFactory.AddImage(item, i == value ? ChosenItemColor : ListColor);
            // A for loop shares one i among its lambdas, so without this copy every row would
            // choose Options.Count.
            var index = i;
            item.AddComponent<Button>().OnClick.AddListener(() => Choose(index));
            UiFactory.AddText(UiFactory.CreateStretched("Text", item.Transform), Options[i], fontSize, ItemTextColor);
        }
        // Scrolls towards the chosen row: the first option gives 1, the last 0, and index 2 of 5
        // gives 0.5. The Max avoids dividing by zero for a single option.
        scroll.VerticalNormalizedPosition = 1 - (float)value / Math.Max(1, Options.Count - 1);
    }

    public void Hide()
    {
        if (blocker != null) GameObject.Destroy(blocker);
        if (list != null) GameObject.Destroy(list);
        // Clearing the fields makes IsExpanded false at once, so the next click opens a new list.
        blocker = list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The blocker sits under the root canvas, not under this object, so it would stay behind
        // and keep catching clicks if not removed here.
        Hide();
    }

    private void Choose(int index)
    {
        // Closed first, so OnValueChanged listeners already find the list gone.
        Hide();
        Value = index;
    }

    private void SetValue(int index, bool notify)
    {
        // Math.Clamp throws when the maximum is below the minimum, so an empty list is handled
        // apart.
        var clamped = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        var changed = clamped != value;
        value = clamped;
        RefreshShownValue();
        // Raised last, when value and caption are already up to date; choosing the current option
        // again raises nothing.
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private Canvas? RootCanvas()
    {
        // Overwritten at each canvas on the way up, so the outermost one wins.
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private static void AddOverrideCanvas(GameObject go, int order)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }
}
