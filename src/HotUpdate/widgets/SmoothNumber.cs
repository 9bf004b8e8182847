using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A text that counts from one integer to another, each time its object is shown; amounts may pass 32 bits.
/// With a <see cref="tick"/>, the count ticks as the number climbs, no faster than a tick every <see cref="TickSeconds"/>.
/// </summary>
public sealed class SmoothNumber : Behaviour
{
    public const float TickSeconds = 0.06f;

    public Text? displayText;
    public long startValue;
    public long endValue = 1000;
    public float duration = 80f;
    /// <summary>The effect each step of the count sounds; none unless set.</summary>
    public AudioClip? tick;
    private float elapsed;
    private bool counting;
    private long shown;
    private float lastTick;

    /// <summary>Counting towards <see cref="endValue"/>; false once it shows it.</summary>
    public bool Counting => counting;

    protected override void OnEnable()
    {
        elapsed = 0;
        counting = true;
        shown = startValue;
        lastTick = float.NegativeInfinity;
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
        if (tick == null || value == shown || Time.Now - lastTick < TickSeconds) return;
        shown = value;
        lastTick = Time.Now;
        AudioMag.Effect(tick);
    }
}
