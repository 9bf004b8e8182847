using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A loading overlay: every time it is shown it waits 2 seconds, hides itself and reveals <see cref="fj"/>.</summary>
public sealed class loading : Behaviour
{
    public const float Seconds = 2f;

    public GameObject? fj;

    // Hiding the object ends its sequences, so an overlay hidden early never reveals.
    protected override void OnEnable() => StartRoutine(Reveal());

    private IEnumerator Reveal()
    {
        yield return Wait.Seconds(Seconds);
        GameObject.SetActive(false);
        fj?.SetActive(true);
    }
}
