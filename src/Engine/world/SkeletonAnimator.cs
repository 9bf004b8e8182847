using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// Stands in for a skeletal animation player: each named animation is a procedural motion of the object
/// (idle: a gentle bob; attack: a lunge; hit: a shake with a red flash), laid over wherever else the object is moved.
/// A non-looping animation ends by returning to the idle loop.
/// </summary>
public sealed class SkeletonAnimator : Behaviour
{
    private enum Motion { Idle, Attack, Hit }

    private const string Idle = "idle";
    private static readonly Color FlashColor = new(1f, 0.35f, 0.35f);
    private static readonly Dictionary<string, Motion> Animations = new(StringComparer.OrdinalIgnoreCase)
    {
        [Idle] = Motion.Idle, ["idle_anim"] = Motion.Idle,
        ["attack"] = Motion.Attack, ["attack4_anim"] = Motion.Attack, ["attack5_anim"] = Motion.Attack,
        ["hit"] = Motion.Hit,
    };

    private Motion motion;
    private float time;
    private float size;
    private Vector3 appliedOffset;
    private float appliedTurn;
    private float appliedScale = 1f;
    private Color? colourBeforeFlash;

    /// <summary>What plays each time the object is shown.</summary>
    public string StartAnimation { get; set; } = Idle;
    public bool StartLoop { get; set; } = true;
    public string CurrentAnimation { get; private set; } = "";
    public bool Loop { get; private set; }

    /// <summary>Raised with the name when a non-looping animation finishes.</summary>
    public event Action<string>? Completed;

    /// <summary>Plays a named animation from its start; an unknown name is logged and plays idle instead.</summary>
    public void Play(string name, bool loop = false)
    {
        ClearPose();
        if (!Animations.TryGetValue(name, out motion))
        {
            Log.Warning($"'{GameObject.Name}' has no animation '{name}'; playing {Idle}");
            name = Idle;
            motion = Motion.Idle;
        }
        CurrentAnimation = name;
        Loop = loop;
        time = 0;
        size = FigureHeight();
    }

    protected override void OnEnable() => Play(StartAnimation, StartLoop);

    protected override void OnDisable() => ClearPose();

    protected override void Update()
    {
        time += Time.DeltaTime;
        var duration = DurationOf(motion);
        if (time >= duration)
        {
            if (Loop) time %= duration;
            else
            {
                var finished = CurrentAnimation;
                Play(Idle, loop: true);
                Completed?.Invoke(finished);
                return;
            }
        }
        Pose(time / duration);
    }

    private static float DurationOf(Motion m) => m switch
    {
        Motion.Attack => 0.6f,
        Motion.Hit => 0.4f,
        _ => 1.6f,
    };

    private void Pose(float u)
    {
        var wave = MathF.Sin(MathF.PI * u);
        switch (motion)
        {
            case Motion.Idle:
                Apply(new Vector3(0, 0.03f * size * MathF.Sin(2 * MathF.PI * u), 0), 0, 1);
                break;
            case Motion.Attack:
                Apply(new Vector3(0.15f * size * wave, 0, 0), -8f * wave, 1 + 0.1f * wave);
                break;
            case Motion.Hit:
                Apply(new Vector3(0.05f * size * MathF.Sin(12 * MathF.PI * u) * (1 - u), 0, 0), 0, 1);
                colourBeforeFlash ??= Tint;
                if (colourBeforeFlash is { } rest) Tint = Color.Lerp(FlashColor * rest, rest, u);
                break;
        }
    }

    private void Apply(Vector3 offset, float turn, float scale)
    {
        var t = Transform;
        t.LocalPosition += offset - appliedOffset;
        if (turn != appliedTurn) t.LocalEulerAngles += new Vector3(0, 0, turn - appliedTurn);
        if (scale != appliedScale) t.LocalScale = t.LocalScale * (scale / appliedScale);
        appliedOffset = offset;
        appliedTurn = turn;
        appliedScale = scale;
    }

    /// <summary>Takes back this animator's share of the pose, leaving moves made by others.</summary>
    private void ClearPose()
    {
        Apply(Vector3.Zero, 0, 1);
        if (colourBeforeFlash is { } rest) Tint = rest;
        colourBeforeFlash = null;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Completed = null;
    }

    /// <summary>The colour of the figure's picture, world sprite or UI graphic; null when it has neither.</summary>
    private Color? Tint
    {
        get => GetComponent<SpriteRenderer>()?.Color ?? GetComponent<Graphic>()?.Color;
        set
        {
            if (value is not { } c) return;
            if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = c;
            else if (GetComponent<Graphic>() is { } graphic) graphic.Color = c;
        }
    }

    /// <summary>The figure's height in its parent's units, so motions suit a world figure and a UI one alike.</summary>
    private float FigureHeight()
    {
        var height = Transform is RectTransform rt ? rt.Rect.Height
            : GetComponent<SpriteRenderer>()?.Sprite?.Size.Y ?? 1f;
        return height * MathF.Abs(Transform.LocalScale.Y);
    }
}
