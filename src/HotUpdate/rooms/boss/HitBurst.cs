using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The burst on the boss when damage lands: it pops out, spins a little and fades, then hides itself.</summary>
public sealed class HitBurst : Behaviour
{
    public const float Seconds = 0.6f;

    protected override void OnEnable()
    {
        Tweens.Kill(GameObject);
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        var image = GameObject.GetComponent<Image>()!;
        image.Color = Color.White;
        Transform.ScaleTo(new Vector3(1.2f, 1.2f, 1), Seconds * 0.5f).SetEase(Ease.OutBack).SetTarget(GameObject);
        image.FadeTo(0, Seconds * 0.5f).SetDelay(Seconds * 0.5f).SetTarget(GameObject).OnComplete(() => GameObject.SetActive(false));
    }
}
