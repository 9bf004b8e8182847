using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Life for a counting amount: while it counts the number beats, and when it lands on its amount it pops and
/// sparks burst from behind it. The sparks belong to an object drawn before the number, so they never cover it.
/// </summary>
public sealed class CountUpPop : Behaviour
{
    private const float BeatsPerSecond = 5, Beat = 0.06f;
    private const float PopSeconds = 0.5f, Pop = 0.3f;
    private const int SparkCount = 30;

    public SmoothNumber? number;
    /// <summary>Drawn before the number.</summary>
    public UiParticles? sparks;
    private bool wasCounting;
    private float popAge = -1;

    public bool IsPopping => popAge >= 0;

    protected override void OnEnable()
    {
        wasCounting = false;
        popAge = -1;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (number == null) return;
        var counting = number.Counting;
        var scale = 1f;
        if (counting) scale += Beat * MathF.Abs(MathF.Sin(Time.Now * MathF.PI * BeatsPerSecond));
        else if (wasCounting) Land();
        wasCounting = counting;
        if (popAge >= 0)
        {
            popAge += Time.DeltaTime;
            var t = popAge / PopSeconds;
            if (t >= 1) popAge = -1;
            // A swell that rings out: over the amount's size, then a little under, then still.
            else scale += Pop * MathF.Exp(-4 * t) * MathF.Cos(t * MathF.PI * 3);
        }
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    protected override void OnDisable()
    {
        popAge = -1;
        Transform.LocalScale = Vector3.One;
    }

    private void Land()
    {
        popAge = 0;
        if (sparks == null || number?.displayText is not { } text) return;
        // Born behind the digits, so they burst out from the number's own outline.
        var rect = text.RectTransform.Rect;
        var half = new Vector2(MathF.Min(text.PreferredWidth, rect.Width), text.FontSize * 0.8f) / 2;
        var centre = sparks.Transform.InverseTransformPoint(text.Transform.TransformPoint(new Vector3(rect.Center, 0)));
        var scale = text.Transform.LossyScale.X / sparks.Transform.LossyScale.X;
        sparks.Area = new Rect(centre.X - half.X * scale, centre.Y - half.Y * scale, 2 * half.X * scale, 2 * half.Y * scale);
        sparks.Burst(SparkCount);
    }
}
