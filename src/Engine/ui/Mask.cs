namespace Tidewater.Engine;

/// <summary>Clips the drawing and the pointer hits of its subtree to its object's rectangle.</summary>
public sealed class Mask : Behaviour
{
}
