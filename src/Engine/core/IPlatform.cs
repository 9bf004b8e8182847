namespace Tidewater.Engine;

/// <summary>What the engine needs of the machine it runs on: a screen, input, drawing, sound and time of day.</summary>
public interface IPlatform : IDisposable
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool CloseRequested { get; }
    bool KeepAwake { get; set; }
    string DeviceModel { get; }
    DateTime LocalNow { get; }
    IGraphicsDevice Graphics { get; }
    IAudioDevice Audio { get; }

    /// <summary>Fills this frame's input.</summary>
    void PollInput(InputState input);

    void SetTargetFrameRate(int framesPerSecond);
    void OpenUrl(string url);
}
