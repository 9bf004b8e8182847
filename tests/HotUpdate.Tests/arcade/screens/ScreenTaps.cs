using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Presses on the screens through the engine's input, so whatever covers a control takes the tap instead.</summary>
public static class ScreenTaps
{
    public static void Tap(this TestEngine engine, GameObject target)
    {
        var point = Middle(target);
        engine.Platform.PointerDown(point);
        engine.Frame();
        engine.Platform.PointerUp(point);
        engine.Frame();
    }

    public static Vector2 Middle(GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        return new Vector2(middle.X, middle.Y);
    }

    /// <summary>The object named <paramref name="name"/> among the scene's, hidden ones included.</summary>
    public static GameObject Named(this TestEngine engine, string name) =>
        engine.Runtime.Scene.FindIncludingHidden(name) ?? throw new InvalidOperationException($"No object named {name}");
}
