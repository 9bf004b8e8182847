/*
 * Plays a scale punch and a rotation punch together on enable, while a routine destroys the object
 * a second later, so an instance is used once.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A coin text that bounces once when shown and then goes away.</summary>
public sealed class jinbtext : Behaviour
{
    public float punchScale = 0.6f;
    public float elasticDuration = 1f;

    protected override void OnEnable()
    {
        Transform.PunchScale(new Vector3(punchScale), elasticDuration, 6, 0.5f).SetTarget(GameObject);
        Transform.PunchRotation(new Vector3(0, 0, 15), elasticDuration, 2, 0.5f).SetTarget(GameObject);
        StartRoutine(Expire());
    }

    private System.Collections.IEnumerator Expire()
    {
        yield return Wait.Seconds(1);
        // Both punches have this object as their target, so one call ends them before it is
        // destroyed.
        Tweens.Kill(GameObject);
        GameObject.Destroy(GameObject);
    }
}
