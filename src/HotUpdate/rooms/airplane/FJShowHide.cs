using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Hides its object <see cref="f"/> seconds after each time it is shown.</summary>
public sealed class FJShowHide : Behaviour
{
    public float f = 1;
    private float shownAt;

    protected override void OnEnable() => shownAt = Time.Now;

    protected override void Update()
    {
        if (Time.Now - shownAt >= f - 1e-4f) GameObject.SetActive(false);
    }
}
