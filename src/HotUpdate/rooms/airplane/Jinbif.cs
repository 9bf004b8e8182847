using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// One coin of a coin burst, played each time the burst is shown: it jumps out by a random offset while turning a
/// full circle, then flies on a cubic Bézier arc to the coin counter, shrinking to half and flipping over. The
/// first coin to arrive leaves the collect effect there and hides the burst; a burst is hidden 2.9 s after it
/// showed in any case.
/// </summary>
public sealed class Jinbif : Behaviour
{
    /// <summary>How high above the straight line the arc's middle control point sits, in world units.</summary>
    public const float ArcHeight = 260f;
    /// <summary>The burst goes at this age whether or not its coins arrived.</summary>
    public const float Lifetime = 2.9f;
    private static readonly NamedObject CoinCounter = new("金币1");

    public Ease scatterEase = Ease.OutBack;
    public Ease collectEase = Ease.InQuad;
    public float scatterDuration = 0.6f;
    public float collectDuration = 0.8f;
    public float scatterRange = 200f;
    public GameObject? collectEffect;
    /// <summary>The coin counter's rectangle on the screen.</summary>
    public RectTransform? targetUITransform;
    /// <summary>The coin counter; looked up by the name "金币1" when neither it nor the rectangle is set.</summary>
    public Transform? targetUI;
    public Random random = Random.Shared;

    private Vector3 restPosition;
    private Vector3 restScale;
    private Vector3 from;
    private Vector3 scattered;
    private Vector3 target;
    private float age;
    private bool collecting;

    protected override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        age = 0;
        collecting = false;
        Transform.LocalPosition = restPosition;
        Transform.LocalScale = restScale;
        Transform.LocalEulerAngles = Vector3.Zero;
        from = Transform.Position;
        scattered = from + new Vector3(Spread(), Spread(), 0);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= Lifetime)
        {
            End(arrived: false);
            return;
        }
        if (age < scatterDuration)
        {
            var t = age / scatterDuration;
            Transform.Position = Vector3.Lerp(from, scattered, EaseCurve.Evaluate(scatterEase, t));
            Transform.LocalEulerAngles = new Vector3(0, 0, 360f * t);
            return;
        }
        if (!collecting)
        {
            collecting = true;
            target = Target() ?? scattered;
        }
        var u = Math.Min(1f, (age - scatterDuration) / collectDuration);
        var f = EaseCurve.Evaluate(collectEase, u);
        var middle = (scattered + target) / 2 + new Vector3(0, ArcHeight, 0);
        Transform.Position = Bezier(scattered, scattered, middle, target, f);
        Transform.LocalScale = restScale * (1f - 0.5f * f);
        Transform.LocalEulerAngles = new Vector3(0, 180f * f, 0);
        if (u >= 1f) End(arrived: true);
    }

    private void End(bool arrived)
    {
        if (arrived && collectEffect != null) EffectPool.Spawn(collectEffect, Transform.Parent?.Parent, target);
        var burst = Transform.Parent?.GameObject ?? GameObject;
        burst.SetActive(false);
    }

    private float Spread() => (random.NextSingle() * 2 - 1) * scatterRange;

    /// <summary>The middle of the counter in world space: a rectangle on the screen goes through the camera.</summary>
    private Vector3? Target()
    {
        var counter = (Transform?)targetUITransform ?? targetUI ?? CoinCounter.Get()?.Transform;
        if (counter is not RectTransform rect) return counter?.Position;
        if (Camera.Main is not { } camera) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        return camera.ScreenToWorldPoint(new Vector2(middle.X, middle.Y));
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
