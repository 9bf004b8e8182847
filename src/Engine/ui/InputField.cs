using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A one-line text entry: focused when pressed, it takes typed and pasted characters and the editing keys, with a blinking caret.</summary>
public sealed class InputField : Selectable
{
    private const float BlinkHalfPeriod = 0.5f;
    private const float CaretWidth = 3f;
    private string text = "";
    private int caret;
    private bool focused;
    private float blinkStart;
    private Image? caretImage;
    private int characterLimit;
    private bool passwordMode;

    /// <summary>Shows what was typed (or stars in password mode).</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }
    /// <summary>The most UTF-16 code units the field holds (a character outside the basic plane takes two); 0 for no limit. Setting it cuts a longer text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    /// <summary>Shows a "*" for each character.</summary>
    public bool PasswordMode
    {
        get => passwordMode;
        set
        {
            passwordMode = value;
            ShowText();
        }
    }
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
        caret = text.Length;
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
            // What the player types is shown as typed, tags included, on one line.
            TextComponent.RichText = false;
            TextComponent.Wrap = false;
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
        var go = UiFactory.Create("Caret", target.Transform, new Vector2(CaretWidth, target.FontSize));
        var image = UiFactory.AddImage(go, CaretColor);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Puts the caret after the characters before it, on the text's first line.</summary>
    private void PlaceCaret()
    {
        if (caretImage == null || TextComponent == null) return;
        var target = TextComponent;
        var layout = target.Layout;
        var box = target.RectTransform.Rect;
        var (alignX, alignY) = TextLayout.AlignmentFactors(target.Alignment);
        float x, top, height;
        if (layout.LineCount > 0)
        {
            var line = layout.Lines[0];
            var before = PasswordMode ? new string('*', CountCharacters(text[..caret])) : text[..caret];
            x = line.X + Advance(target, before);
            top = line.Top;
            height = line.Height;
        }
        else
        {
            height = target.FontSize * GlyphAtlas.Shared.Font.LineHeightPerEm;
            x = box.Width * alignX;
            top = -(box.Height - height) * alignY;
        }
        var rt = caretImage.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(CaretWidth, height);
        rt.AnchoredPosition = new Vector2(x, top - height / 2);
    }

    /// <summary>How far the pen moves over <paramref name="s"/>, trailing spaces included (a line's width leaves them out).</summary>
    private static float Advance(Text target, string s)
    {
        if (s.Length == 0) return 0;
        const string end = "|";
        return TextLayout.Measure(s + end, target.FontSize, richText: false).Width - TextLayout.Measure(end, target.FontSize, richText: false).Width;
    }
}
