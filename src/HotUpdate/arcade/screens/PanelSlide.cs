using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A panel's show and hide: it rises into its place from below and sinks back out of it.</summary>
public sealed class PanelSlide : Behaviour
{
    public const float Seconds = 0.25f;
    public float drop = 420;
    /// <summary>Where the panel was built: its place when shown.</summary>
    private Vector2? home;

    private Vector2 Home => home ??= GameObject.RectTransform.AnchoredPosition;

    public void Show()
    {
        var rect = GameObject.RectTransform;
        var place = Home;
        Tweens.Kill(rect);
        GameObject.SetActive(true);
        rect.AnchoredPosition = place - new Vector2(0, drop);
        rect.AnchoredMoveTo(place, Seconds).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        var rect = GameObject.RectTransform;
        var place = Home;
        Tweens.Kill(rect);
        rect.AnchoredMoveTo(place - new Vector2(0, drop), Seconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            GameObject.SetActive(false);
            rect.AnchoredPosition = place;
        });
    }
}
