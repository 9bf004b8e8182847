namespace Tidewater.Engine;

/// <summary>A 2-D trigger shape attached to an object.</summary>
public abstract class Collider2D : Behaviour
{
}
