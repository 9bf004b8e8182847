using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>
/// Holds the window's frames to a target rate on fixed deadlines. Raylib's own limit waits out the rest of each frame
/// from when it ended, so every frame that runs late or wakes late is lost for good; here a late frame leaves the next
/// one a shorter wait, and the rate holds while frames take less than the period on average.
/// </summary>
internal sealed class FramePacer
{
    // The last stretch is waited awake: a sleeping thread on a busy machine wakes up later than asked.
    private const double AwakeSeconds = 0.002;
    private double period;
    private double deadline;

    /// <summary>0 or less lets frames run as fast as they can.</summary>
    public void SetRate(int framesPerSecond)
    {
        period = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;
        deadline = 0;
    }

    /// <summary>Waits until the current frame may be shown.</summary>
    public void Wait()
    {
        if (period <= 0) return;
        var now = Raylib.GetTime();
        if (now < deadline)
        {
            var asleep = deadline - now - AwakeSeconds;
            if (asleep > 0) Thread.Sleep(TimeSpan.FromSeconds(asleep));
            while (Raylib.GetTime() < deadline) Thread.SpinWait(64);
            deadline += period;
        }
        // More than a frame behind (the first frame, a load): start again from now rather than rush frames to catch up.
        else deadline = now - deadline > period ? now + period : deadline + period;
    }
}
