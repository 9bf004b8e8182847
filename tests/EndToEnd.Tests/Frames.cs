using Tidewater.Engine.Tests;

namespace Tidewater.EndToEnd.Tests;

public static class Frames
{
    /// <summary>
    /// Steps frames while network answers arrive on pool threads, until <paramref name="done"/> or the time-out; the
    /// time-out is generous because a machine running the whole solution at once can take many seconds over a room's answers.
    /// </summary>
    public static bool StepUntil(this TestEngine engine, Func<bool> done, double timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            engine.Frame();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Steps frames for a while of real time, for checks that something does not happen.</summary>
    public static void StepFor(this TestEngine engine, double seconds) => engine.StepUntil(() => false, seconds);
}
