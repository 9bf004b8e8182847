using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A loading overlay: every time it is shown it waits 2 seconds, shows <see cref="g1"/> and <see cref="g"/> and hides itself.</summary>
public sealed class loading1 : Behaviour
{
    public GameObject? g;
    public GameObject? g1;
    private float shownAt;

    protected override void OnEnable() => shownAt = Time.Now;

    // Counted in Update rather than a timed sequence: a sequence must not hide its own object.
    protected override void Update()
    {
        if (Time.Now - shownAt < loading.Seconds) return;
        g1?.SetActive(true);
        g?.SetActive(true);
        GameObject.SetActive(false);
    }
}
