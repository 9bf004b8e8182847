using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Stands in for the room's skills class until it is merged: only its shared aim-lock flag.</summary>
public sealed partial class feijixiecheng : Behaviour
{
    /// <summary>Aim lock is on.</summary>
    public static bool sd;
}
