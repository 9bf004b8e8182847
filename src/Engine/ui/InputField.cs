using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A one-line text entry: focused when pressed, it takes typed and pasted characters and the editing keys, with a blinking caret.</summary>
public sealed class InputField : Selectable
{
    private const float BlinkHalfPeriod = 0.5f;
    private string text = "";
    private int caret;
    private bool focused;
    private float blinkStart;
    private Image? caretImage;

    /// <summary>Shows what was typed (or stars in password mode).</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Shows a "*" for each character.</summary>
    public bool PasswordMode { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised with the text when the field loses focus or Enter is pressed.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => focused;
    public int CaretPosition => caret;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnSelect()
    {
        focused = true;
        caret = text.Length;
        RestartBlink();
        ShowText();
    }

    protected override void OnDeselect()
    {
        if (!focused) return;
        focused = false;
        ShowCaret();
        OnEndEdit.Invoke(text);
    }

    internal override void WhileSelected(InputState input)
    {
        if (!focused) return;
        if (!IsInteractable())
        {
            Runtime.Current.Ui.SetSelected(null);
            return;
        }
        var before = text;
        if (input.Pasted is { Length: > 0 } pasted) Insert(pasted);
        var typed = input.Typed;
        if (typed.Length > 0) Insert(typed);
        if (input.WasPressed(Key.Backspace) && caret > 0)
        {
            var n = StepBack(caret);
            text = text.Remove(caret - n, n);
            caret -= n;
        }
        if (input.WasPressed(Key.Delete) && caret < text.Length) text = text.Remove(caret, StepForward(caret));
        var moved = false;
        if (input.WasPressed(Key.Left) && caret > 0) { caret -= StepBack(caret); moved = true; }
        if (input.WasPressed(Key.Right) && caret < text.Length) { caret += StepForward(caret); moved = true; }
        if (input.WasPressed(Key.Home)) { caret = 0; moved = true; }
        if (input.WasPressed(Key.End)) { caret = text.Length; moved = true; }

        var changed = before != text;
        if (changed || moved) RestartBlink();
        if (changed)
        {
            ShowText();
            OnValueChanged.Invoke(text);
        }
        else if (moved) PlaceCaret();
        if (input.WasPressed(Key.Enter))
        {
            Runtime.Current.Ui.SetSelected(null);
            return;
        }
        ShowCaret();
    }

    private void SetText(string value, bool notify)
    {
        value = Limit(value ?? "");
        if (value == text) return;
        text = value;
        caret = Math.Min(caret, text.Length);
        if (caret > 0 && char.IsHighSurrogate(text[caret - 1]) && caret < text.Length) caret++;
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Inserts the printable characters of <paramref name="input"/> at the caret, as far as the limit allows.</summary>
    private void Insert(string input)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        if (room <= 0) return;
        Span<char> accepted = input.Length <= 256 ? stackalloc char[input.Length] : new char[input.Length];
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            var width = char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]) ? 2 : 1;
            if (width == 1 && (char.IsControl(c) || char.IsSurrogate(c))) continue;
            if (count + width > room) break;
            accepted[count++] = c;
            if (width == 2) accepted[count++] = input[++i];
        }
        if (count == 0) return;
        text = text.Insert(caret, new string(accepted[..count]));
        caret += count;
    }

    /// <summary>Cuts a text to the limit without splitting a character made of two code units.</summary>
    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit) return value;
        var end = CharacterLimit;
        if (char.IsHighSurrogate(value[end - 1])) end--;
        return value[..end];
    }

    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(text[at - 1]) && char.IsHighSurrogate(text[at - 2]) ? 2 : 1;
    private int StepForward(int at) => at + 1 < text.Length && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? 2 : 1;

    /// <summary>The text as shown: stars in password mode.</summary>
    public string DisplayedText => PasswordMode ? new string('*', CountCharacters(text)) : text;

    private static int CountCharacters(string s)
    {
        var n = 0;
        for (var i = 0; i < s.Length; i++)
            if (!char.IsLowSurrogate(s[i]) || i == 0 || !char.IsHighSurrogate(s[i - 1])) n++;
        return n;
    }

    private void ShowText()
    {
        if (TextComponent != null)
        {
            // What the player types is shown as typed, tags included.
            TextComponent.RichText = false;
            TextComponent.Content = DisplayedText;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        PlaceCaret();
        ShowCaret();
    }

    private void RestartBlink() => blinkStart = Time.RealTime;

    private void ShowCaret()
    {
        if (caretImage == null)
        {
            if (!focused || TextComponent == null) return;
            caretImage = CreateCaret(TextComponent);
            PlaceCaret();
        }
        var visible = focused && (Time.RealTime - blinkStart) % (2 * BlinkHalfPeriod) < BlinkHalfPeriod;
        if (caretImage.Enabled != visible) caretImage.Enabled = visible;
    }

    private Image CreateCaret(Text target)
    {
        var go = UiFactory.Create("Caret", target.Transform, new Vector2(3, target.FontSize * 1.15f));
        var image = UiFactory.AddImage(go, CaretColor);
        image.RaycastTarget = false;
        return image;
    }

    private void PlaceCaret()
    {
        if (caretImage == null || TextComponent == null) return;
        var target = TextComponent;
        var shown = DisplayedText;
        var before = PasswordMode ? CountCharacters(text[..caret]) : caret;
        var width = target.RectTransform.Size.X;
        var full = MeasureWidth(target, shown);
        var prefix = MeasureWidth(target, shown[..before]);
        var (alignX, alignY) = Alignment(target.Alignment);
        var rt = caretImage.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, alignY);
        rt.Pivot = new Vector2(0.5f, alignY);
        rt.SizeDelta = new Vector2(3, target.FontSize * 1.15f);
        rt.AnchoredPosition = new Vector2((width - full) * alignX + prefix, 0);
    }

    private static float MeasureWidth(Text target, string s) => s.Length * target.FontSize * 0.55f;

    private static (float X, float Y) Alignment(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0, 1), TextAnchor.UpperCenter => (0.5f, 1), TextAnchor.UpperRight => (1, 1),
        TextAnchor.MiddleLeft => (0, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1, 0.5f),
        TextAnchor.LowerLeft => (0, 0), TextAnchor.LowerCenter => (0.5f, 0), _ => (1, 0),
    };
}
