using System.Numerics;

namespace Tidewater.Engine;

/// <summary>No window: frames are stepped by the caller with exact times; pointer, keys and text are fed by the caller.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly Queue<Action<InputState>> pending = new();
    private readonly DateTime wallClockAtStart;

    public HeadlessPlatform(int width = 540, int height = 960, DateTime? localNow = null)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        wallClockAtStart = localNow ?? new DateTime(2026, 1, 1, 9, 0, 0);
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool CloseRequested => false;
    public bool KeepAwake { get; set; }
    public string DeviceModel => "headless";
    /// <summary>The start time plus the real time stepped so far, to the millisecond (so 120 frames of 1/60 s are exactly 2 s).</summary>
    public DateTime LocalNow => wallClockAtStart + TimeSpan.FromMilliseconds(Math.Round((Runtime.IsRunning ? Runtime.Current.Clock.RealTimeExact : 0) * 1000));
    public HeadlessGraphics Graphics { get; } = new();
    IGraphicsDevice IPlatform.Graphics => Graphics;
    /// <summary>A silent device unless replaced, say by one that records what plays.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudio();
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Input for the next frame; each call is one frame's worth, in which the pointer may go down and up any number of times.</summary>
    public void Enqueue(Action<InputState> frameInput) => pending.Enqueue(frameInput);

    public void PointerDown(Vector2 screenPosition) => Enqueue(i => { i.MovePointer(screenPosition); i.SetPointerHeld(true); });
    public void PointerUp(Vector2 screenPosition) => Enqueue(i => { i.MovePointer(screenPosition); i.SetPointerHeld(false); });
    public void PointerMove(Vector2 screenPosition) => Enqueue(i => i.MovePointer(screenPosition));
    public void Type(string text) => Enqueue(i => i.AddTyped(text));
    public void Paste(string text) => Enqueue(i => i.SetPasted(text));
    public void Wheel(float delta) => Enqueue(i => i.AddWheel(delta));
    public void KeyPress(Key key) { Enqueue(i => i.SetKey(key, true)); Enqueue(i => i.SetKey(key, false)); }

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        if (pending.Count > 0) pending.Dequeue()(input);
    }

    public void SetTargetFrameRate(int framesPerSecond) { }
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Dispose() { }
}

/// <summary>Counts what would be drawn; keeps the last frame's quads for tests to inspect.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly List<(Texture2D? Texture, Quad Quad, Color Color)> building = new();

    public int FramesDrawn { get; private set; }
    public IReadOnlyList<(Texture2D? Texture, Quad Quad, Color Color)> LastFrame { get; private set; } = [];
    public bool RecordQuads { get; set; }

    public void BeginFrame(Color clear) => building.Clear();
    public void SetClip(Rect? screenRect) { }

    public void DrawQuad(Texture2D? texture, in Quad quad, Color color)
    {
        if (RecordQuads) building.Add((texture, quad, color));
    }

    public void EndFrame()
    {
        FramesDrawn++;
        if (RecordQuads) LastFrame = building.ToArray();
    }

    public void SaveScreenshot(string path) => throw new NotSupportedException("A headless platform has no screen to save");
    public void Release(Texture2D texture) { }
}
