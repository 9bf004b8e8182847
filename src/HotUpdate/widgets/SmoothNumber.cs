using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A text that counts from one integer to another, each time its object is shown; amounts may pass 32 bits.</summary>
public sealed class SmoothNumber : Behaviour
{
    public Text? displayText;
    public long startValue;
    public long endValue = 1000;
    public float duration = 80f;
    private float elapsed;
    private bool counting;

    protected override void OnEnable()
    {
        elapsed = 0;
        counting = true;
    }

    protected override void Update()
    {
        if (!counting) return;
        if (elapsed >= duration)
        {
            Show(endValue);
            counting = false;
            return;
        }
        elapsed += Time.DeltaTime * 3;
        var t = Math.Min(1.0, Math.Max(0.0, elapsed / (double)duration));
        Show((long)(startValue + (endValue - startValue) * t));
    }

    private void Show(long value)
    {
        if (displayText != null) displayText.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
