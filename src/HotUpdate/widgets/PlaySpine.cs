using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A one-off effect that removes its object 0.7 s after it starts.</summary>
public sealed class PlaySpine : Behaviour
{
    public const float Lifetime = 0.7f;

    protected override void Start() => StartRoutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(Lifetime);
        GameObject.Destroy(GameObject);
    }
}
