using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A banner that slides in and counts its treasure amount up to the figure it was given, then hides.</summary>
public sealed class baozang : Behaviour
{
    public Text? text;
    public int startValue;
    public int endValue = 4396;
    public float duration = 3f;
    public float duration1 = 1f;
    public RectTransform? rectTransform;
    public RectTransform? endpos;
    public Vector2 pos;
    public TweenSequence? mScoreSequence;
    private bool started;
    private Tween? hiding;
    private Text? counted;

    protected override void Awake()
    {
        mScoreSequence = Tweens.Sequence().Pause();
    }

    protected override void OnEnable()
    {
        if (rectTransform != null && !started) pos = rectTransform.AnchoredPosition;
        started = true;
        // A sequence may not hide its own object (that would end it under its own feet), so a timer does.
        hiding = Tweens.Sequence().AppendInterval(2.5f).AppendCallback(() => GameObject.SetActive(false)).SetTarget(GameObject);
        if (rectTransform != null)
        {
            Tweens.Kill(rectTransform);
            rectTransform.AnchoredMoveX(pos.X, 0.01f).SetTarget(rectTransform);
            if (endpos != null) rectTransform.AnchoredMoveX(endpos.AnchoredPosition.X, duration).SetDelay(0.01f).SetTarget(rectTransform);
        }
        StartRoutine(CountUp());
    }

    /// <summary>
    /// Hidden before the count is done (it hides itself at 2.5 s, the count takes 3), the text would keep a
    /// figure below the amount and the next showing would read that instead: put the amount back.
    /// </summary>
    protected override void OnDisable()
    {
        hiding?.Kill();
        if (counted != null) counted.Content = endValue.ToString(CultureInfo.InvariantCulture);
        counted = null;
    }

    /// <summary>The amount is read from the text under the first child's first child.</summary>
    private IEnumerator CountUp()
    {
        var shown = Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0 && Transform.GetChild(0).GetChild(0).ChildCount > 0
            ? Transform.GetChild(0).GetChild(0).GetChild(0).GameObject.GetComponent<Text>()
            : text;
        if (shown == null || !int.TryParse(shown.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)) yield break;
        endValue = amount;
        startValue = amount > 1000 ? amount - 1000 : 0;
        counted = shown;
        var value = startValue;
        var end = Time.Now + duration;
        while (Time.Now < end && value < endValue)
        {
            shown.Content = value.ToString(CultureInfo.InvariantCulture);
            value++;
            yield return null;
        }
        shown.Content = endValue.ToString(CultureInfo.InvariantCulture);
        counted = null;
    }
}
