using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>A desktop window drawn, heard and read through Raylib.</summary>
public sealed class RaylibPlatform : IPlatform
{
    public const string Title = "Tidewater";
    /// <summary>Raylib writes its warnings and errors to the console; its running notes are left out.</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;
    private readonly RaylibGraphics graphics = new();
    private readonly FramePacer pacer = new();
    private bool disposed;

    /// <param name="vsync">Wait for the display's refresh when showing a frame; off to measure how fast frames can go.</param>
    public RaylibPlatform(int width = 540, int height = 960, bool vsync = true)
    {
        // Raylib crashes the process instead of failing when there is no display to open a window on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open the window on (DISPLAY is not set); on a machine without a screen, run under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLevel);
        // No high-DPI flag: Raylib's high-DPI mode reports the mouse off its drawing and scales wrongly after resizes, so the system scales the window instead.
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window (is there a display?)");
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonEvents.Listen()) Log.Info("Mouse buttons are read once a frame: a click shorter than a frame may be missed");
        Audio = RaylibAudio.Open();
        DeviceModel = DesktopModel.Read();
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    /// <summary>A desktop does not dim its screen during play, so this is only remembered.</summary>
    public bool KeepAwake { get; set; }
    public string DeviceModel { get; }
    public DateTime LocalNow => DateTime.Now;
    public IGraphicsDevice Graphics => graphics;
    public IAudioDevice Audio { get; }

    /// <summary>Seconds since the window opened, for timing frames.</summary>
    public double Seconds => Raylib.GetTime();

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        pacer.Wait();
        if (graphics.FramePending) graphics.Present();
        else Raylib.PollInputEvents();
        RaylibInput.Read(input, ScreenHeight);
    }

    public void SetTargetFrameRate(int framesPerSecond) => pacer.SetRate(framesPerSecond);

    public void OpenUrl(string url) => SystemBrowser.Open(url);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        graphics.Present();
        (Audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
    }
}
