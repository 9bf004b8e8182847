namespace Tidewater.Engine;

/// <summary>How a looping tween begins each new loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values.</summary>
    Restart,
    /// <summary>Plays backwards on every second loop.</summary>
    Yoyo,
    /// <summary>Carries on from where the previous loop ended, adding the same change again. Paths, punches and sequences restart instead.</summary>
    Incremental,
}
