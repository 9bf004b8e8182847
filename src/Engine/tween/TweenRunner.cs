namespace Tidewater.Engine;

/// <summary>Runs the tweens of the running engine once a frame.</summary>
public sealed class TweenRunner
{
    internal void Update(float deltaTime, float unscaledDeltaTime) { }
}
