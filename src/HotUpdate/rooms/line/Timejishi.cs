using System.Collections;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A burst of coins (or coupons) that flies to its counter when shown, then hides itself.</summary>
public sealed class Timejishi : Behaviour
{
    private const float FlightTime = 0.9f;

    public GameObject? g;
    public GameObject? g1;
    public Transform? jb;
    public Transform? jiangquan;
    public int jb1 = 1;
    public Transform? tr;
    private GameObject? burst;
    private Tween? hiding;

    protected override void OnEnable()
    {
        StartRoutine(Burst());
        // A sequence may not hide its own object (that would end it under its own feet), so a timer does.
        hiding = Tweens.Sequence().AppendInterval(2.2f).AppendCallback(Hide).SetTarget(GameObject);
    }

    protected override void OnDisable()
    {
        hiding?.Kill();
        if (burst == null) return;
        Tweens.Kill(burst);
        GameObject.Destroy(burst);
        burst = null;
    }

    private IEnumerator Burst()
    {
        yield return Wait.Seconds(0.2f);
        var (template, target) = jb1 switch
        {
            1 => (g, jb),
            2 => (g1, jiangquan),
            _ => (null, null),
        };
        if (template == null || tr == null) yield break;
        burst = GameObject.Instantiate(template, tr);
        burst.SetActive(true);
        if (target == null) yield break;
        for (var i = 0; i < burst.Transform.ChildCount; i++)
        {
            var item = burst.Transform.GetChild(i);
            var flight = burst;
            item.MoveTo(target.Position, FlightTime).SetDelay(0.05f * i).SetEase(Ease.InQuad).SetTarget(flight)
                .OnComplete(() => item.GameObject.SetActive(false));
        }
    }

    private void Hide()
    {
        GameObject.SetActive(false);
        if (Transform.ChildCount > 1 && Transform.GetChild(0).ChildCount > 4) Transform.GetChild(0).GetChild(4).GameObject.SetActive(false);
    }
}
