using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A loading overlay: every time it is shown it waits 2 seconds, shows <see cref="g1"/> and <see cref="g"/> and hides itself.</summary>
public sealed class loading1 : Behaviour
{
    public GameObject? g;
    public GameObject? g1;

    protected override void OnEnable() => StartRoutine(Reveal());

    private IEnumerator Reveal()
    {
        yield return Wait.Seconds(loading.Seconds);
        g1?.SetActive(true);
        g?.SetActive(true);
        GameObject.SetActive(false);
    }
}
