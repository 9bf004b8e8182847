using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A formation's flight path: waypoints in the formation's own space, which planes follow in world space.</summary>
public sealed class WaypointPath : Component
{
    public Vector3[] points = [];

    /// <summary>The waypoints where the formation is now, in world space.</summary>
    public Vector3[] WorldPoints()
    {
        var world = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) world[i] = Transform.TransformPoint(points[i]);
        return world;
    }
}
