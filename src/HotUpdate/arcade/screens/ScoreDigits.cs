using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A whole number drawn as one text per digit, centred on its object. Each digit's text is one of ten made once, so a
/// score that changes on every hit makes no new text, however high it runs.
/// </summary>
public sealed class ScoreDigits : Behaviour
{
    public const int MaxDigits = 10;

    private readonly Text[] digits = new Text[MaxDigits];
    private float advance;
    private int shownDigits = -1;

    /// <summary>The number shown.</summary>
    public int Value { get; private set; } = -1;

    /// <summary>Makes the digits' texts under <paramref name="holder"/>, each <paramref name="advance"/> wide.</summary>
    public static ScoreDigits Create(GameObject holder, int fontSize, Color color, float advance)
    {
        var score = holder.AddComponent<ScoreDigits>();
        score.advance = advance;
        for (var i = 0; i < MaxDigits; i++)
        {
            var digit = UiFactory.AddText(UiFactory.Create("Digit" + i, holder.Transform, new Vector2(advance * 1.6f, fontSize * 1.4f)), "0", fontSize, color);
            digit.Wrap = false;
            score.digits[i] = digit;
        }
        score.Show(0);
        return score;
    }

    public void Show(int value)
    {
        value = Math.Max(value, 0);
        if (value == Value) return;
        Value = value;
        var count = 1;
        for (var rest = value / 10; rest > 0; rest /= 10) count++;
        var left = -(count - 1) * advance / 2;
        for (int i = 0, rest = value; i < MaxDigits; i++, rest /= 10)
        {
            var digit = digits[i];
            var shown = i < count;
            if (digit.GameObject.ActiveSelf != shown) digit.GameObject.SetActive(shown);
            if (!shown) continue;
            digit.Content = NumberLabels.Of(rest % 10);
            if (count != shownDigits) digit.RectTransform.AnchoredPosition = new Vector2(left + (count - 1 - i) * advance, 0);
        }
        shownDigits = count;
    }
}
