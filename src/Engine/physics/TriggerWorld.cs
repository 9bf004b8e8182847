namespace Tidewater.Engine;

/// <summary>Finds new contacts between trigger colliders at each fixed step.</summary>
public sealed class TriggerWorld
{
    internal void Step() { }
}
