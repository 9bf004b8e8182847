namespace Tidewater.Engine;

/// <summary>Game time, driven by the platform's frames. Game code reads time here, never from the system clock.</summary>
public sealed class Clock
{
    public const float FixedStepSeconds = 0.02f;
    private float timeScale = 1f;
    private bool inFixedStep;

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeExact;
    public double TimeExact { get; private set; }
    /// <summary>Scaled seconds of this frame; the fixed step while fixed updates run.</summary>
    public float DeltaTime => inFixedStep ? FixedStepSeconds : (float)(UnscaledDeltaTime * timeScale);
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public float RealTime => (float)RealTimeExact;
    public double RealTimeExact { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime => FixedStepSeconds;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0, value);
    }

    /// <summary>The wall-clock date and time of the device, as the platform reports it.</summary>
    public DateTime LocalNow => Runtime.Current.Platform.LocalNow;

    internal double FixedAccumulator;

    internal void Advance(double realSeconds)
    {
        UnscaledDeltaTime = (float)realSeconds;
        RealTimeExact += realSeconds;
        TimeExact += realSeconds * timeScale;
        FixedAccumulator += realSeconds * timeScale;
        FrameCount++;
    }

    internal void EnterFixedStep() => inFixedStep = true;
    internal void LeaveFixedStep() => inFixedStep = false;
}
