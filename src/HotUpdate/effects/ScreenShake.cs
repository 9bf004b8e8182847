using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Shakes its object, a full-screen panel, about where it rests, dying away. The panel grows by as much as it
/// moves, so its edges never uncover what lies behind it. Hiding the panel puts it back at once.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    private Vector2 rest;
    private Vector3 restScale;
    private float amplitude;
    private float duration;
    private float elapsed;

    public bool IsShaking { get; private set; }

    /// <summary>Shakes by up to <paramref name="distance"/> canvas units for <paramref name="seconds"/>; a stronger shake takes over a running one.</summary>
    public void Shake(float distance, float seconds)
    {
        if (!IsActiveAndEnabled || seconds <= 0) return;
        if (!IsShaking)
        {
            rest = RectTransform.AnchoredPosition;
            restScale = Transform.LocalScale;
            IsShaking = true;
        }
        else if (distance < amplitude * Envelope()) return;
        amplitude = distance;
        duration = seconds;
        elapsed = 0;
    }

    protected override void Update()
    {
        if (!IsShaking) return;
        elapsed += Time.DeltaTime;
        if (elapsed >= duration)
        {
            Settle();
            return;
        }
        var reach = amplitude * Envelope();
        // Two unrelated frequencies, so the panel wanders instead of sliding along one line.
        var offset = new Vector2(MathF.Sin(elapsed * 2 * MathF.PI * 23f), MathF.Sin(elapsed * 2 * MathF.PI * 17f + 1.3f)) * reach;
        RectTransform.AnchoredPosition = rest + offset;
        var size = RectTransform.Rect.Size;
        var grow = 1 + 2 * reach / MathF.Max(1, MathF.Min(size.X, size.Y));
        Transform.LocalScale = restScale * grow;
    }

    protected override void OnDisable() => Settle();

    private float Envelope()
    {
        var left = 1 - elapsed / duration;
        return left * left;
    }

    private void Settle()
    {
        if (!IsShaking) return;
        IsShaking = false;
        RectTransform.AnchoredPosition = rest;
        Transform.LocalScale = restScale;
    }
}
