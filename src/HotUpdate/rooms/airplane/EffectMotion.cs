using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// One part of an effect played from the start each time it is shown: after <see cref="Delay"/> it grows from
/// <see cref="FromScale"/> to <see cref="ToScale"/> of its rest size, rises, spins and fades out over the end of
/// <see cref="Duration"/>, then stays invisible. Effects are trees of such parts, each with its own timing.
/// </summary>
public sealed class EffectMotion : Behaviour
{
    public float Delay { get; set; }
    public float Duration { get; set; } = 0.5f;
    public float FromScale { get; set; } = 1f;
    public float ToScale { get; set; } = 1f;
    public Ease Ease { get; set; } = Ease.OutQuad;
    /// <summary>World units risen over the whole motion, along the parent's up.</summary>
    public float Rise { get; set; }
    /// <summary>Degrees a second.</summary>
    public float Spin { get; set; }
    /// <summary>The share of the motion after which it fades out; 1 keeps it opaque to the end.</summary>
    public float FadeFrom { get; set; } = 0.6f;

    private Vector3 restPosition;
    private Vector3 restScale;
    private Vector3 restAngles;
    private Color restColor = Color.White;
    private float elapsed;
    private SpriteRenderer? sprite;
    private WorldText? text;

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        text = GetComponent<WorldText>();
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        restAngles = Transform.LocalEulerAngles;
        restColor = Tint;
    }

    protected override void OnEnable()
    {
        elapsed = 0;
        Pose(0);
    }

    protected override void OnDisable() => Tint = restColor;

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        Pose(elapsed);
    }

    private void Pose(float time)
    {
        var t = Math.Clamp((time - Delay) / Duration, 0f, 1f);
        var eased = EaseCurve.Evaluate(Ease, t);
        Transform.LocalScale = restScale * (FromScale + (ToScale - FromScale) * eased);
        Transform.LocalPosition = restPosition + new Vector3(0, Rise * eased, 0);
        if (Spin != 0) Transform.LocalEulerAngles = restAngles + new Vector3(0, 0, Spin * MathF.Max(0, time - Delay) % 360f);
        var fade = time < Delay ? 0f : FadeFrom >= 1 ? 1f : 1f - Math.Clamp((t - FadeFrom) / (1 - FadeFrom), 0f, 1f);
        Tint = restColor.WithAlpha(restColor.A * fade);
    }

    private Color Tint
    {
        get => sprite?.Color ?? text?.Color ?? Color.White;
        set
        {
            if (sprite != null) sprite.Color = value;
            else if (text != null) text.Color = value;
        }
    }
}
