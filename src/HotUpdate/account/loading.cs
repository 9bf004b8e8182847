using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A loading overlay: every time it is shown it waits 2 seconds, hides itself and reveals <see cref="fj"/>.</summary>
public sealed class loading : Behaviour
{
    public const float Seconds = 2f;

    public GameObject? fj;
    private float shownAt;

    protected override void OnEnable() => shownAt = Time.Now;

    // Counted in Update rather than a timed sequence: a sequence must not hide its own object.
    protected override void Update()
    {
        if (Time.Now - shownAt < Seconds) return;
        GameObject.SetActive(false);
        fj?.SetActive(true);
    }
}
