namespace Tidewater.Engine;

/// <summary>How a rotation tween reads its target angles.</summary>
public enum RotateMode
{
    /// <summary>Turns the short way round to the target angle (never more than 180 degrees per axis).</summary>
    Fast,
    /// <summary>Turns from the current angle to the target angle as written, so 0 to 360 is a full turn.</summary>
    FastBeyond360,
}
