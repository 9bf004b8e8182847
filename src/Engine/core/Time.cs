/*
 * Forwards to the clock of `Runtime.Current`, looked up at each access, so the values follow the
 * running engine and reading them without one throws `InvalidOperationException`; only `Scale` can
 * be set.
 */
namespace Tidewater.Engine;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    private static Clock Clock => Runtime.Current.Clock;
    public static float Now => Clock.Time;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float RealTime => Clock.RealTime;
    public static long FrameCount => Clock.FrameCount;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float Scale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static DateTime LocalNow => Clock.LocalNow;
}
