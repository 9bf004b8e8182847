using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A text that counts from one integer to another, each time its object is shown.</summary>
public sealed class SmoothNumber : Behaviour
{
    public Text? displayText;
    public int startValue;
    public int endValue = 1000;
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
        var t = Math.Min(1f, Math.Max(0f, elapsed / duration));
        Show((int)(startValue + (endValue - startValue) * t));
    }

    private void Show(int value)
    {
        if (displayText != null) displayText.Content = value.ToString();
    }
}
