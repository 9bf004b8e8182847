using System.Numerics;

namespace Tidewater.Engine.Tests;

/// <summary>A headless engine with a root canvas already fitted to the 540 x 960 screen (half the reference size), and pointer gestures.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene()
    {
        Canvas = Canvas.Create();
        Engine.Frame();
    }

    public TestEngine Engine { get; } = new();
    public Canvas Canvas { get; }
    public HeadlessPlatform Platform => Engine.Platform;
    public UiSystem Ui => Engine.Runtime.Ui;

    public static Vector2 CentreOf(GameObject go) => SceneRenderer.ScreenBounds(go.RectTransform).Center;

    public void Click(Vector2 at)
    {
        Platform.PointerDown(at);
        Engine.Frame();
        Platform.PointerUp(at);
        Engine.Frame();
    }

    public void Click(GameObject go) => Click(CentreOf(go));

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps of one frame each to <paramref name="to"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Platform.PointerDown(from);
        Engine.Frame();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Platform.Enqueue(input => input.MovePointer(p));
            Engine.Frame();
        }
        Platform.PointerUp(to);
        Engine.Frame();
    }

    public Button Button(string name, Transform? parent, Vector2 size, Vector2 position, List<string> clicks)
    {
        var button = UiFactory.CreateButton(name, parent ?? Canvas.Transform, size, name, position);
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Dispose() => Engine.Dispose();
}
