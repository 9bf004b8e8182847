using System.Numerics;

namespace Tidewater.Engine;

public enum PathEnd { Stop, Loop, Destroy }

/// <summary>Moves its object through world waypoints at a steady speed; at the last one it stops, starts over or destroys the object.</summary>
public sealed class PathFollower : Behaviour
{
    private Vector3[] waypoints = [];
    private float[] distanceAt = [];
    private float travelled;
    private int segment;

    /// <summary>The plane's level in the airplane room; bullets under aim lock home on the highest.</summary>
    public int leve;

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 1f;
    public PathEnd EndBehaviour { get; set; }
    public IReadOnlyList<Vector3> Waypoints => waypoints;
    public float PathLength => distanceAt.Length == 0 ? 0 : distanceAt[^1];
    /// <summary>How far along the path, 0 at the first waypoint and 1 at the last.</summary>
    public float Progress => PathLength > 0 ? travelled / PathLength : (IsFinished ? 1 : 0);
    public bool IsFinished { get; private set; }

    /// <summary>Raised at the last waypoint: once when stopping or destroying, at every lap when looping.</summary>
    public event Action<PathFollower>? ReachedEnd;

    /// <summary>Follows a copy of <paramref name="points"/> from the start, placing the object on the first point.</summary>
    public void SetPath(IReadOnlyList<Vector3> points)
    {
        waypoints = [.. points];
        distanceAt = new float[waypoints.Length];
        for (var i = 1; i < waypoints.Length; i++)
            distanceAt[i] = distanceAt[i - 1] + Vector3.Distance(waypoints[i - 1], waypoints[i]);
        travelled = 0;
        segment = 0;
        IsFinished = false;
        if (waypoints.Length > 0) Transform.Position = waypoints[0];
    }

    protected override void Update()
    {
        if (IsFinished || waypoints.Length < 2) return;
        travelled += Speed * Time.DeltaTime;
        var length = PathLength;
        var laps = 0;
        if (travelled >= length)
        {
            if (EndBehaviour == PathEnd.Loop && length > 0)
            {
                laps = (int)(travelled / length);
                travelled -= laps * length;
                segment = 0;
            }
            else
            {
                travelled = length;
                IsFinished = true;
            }
        }
        Transform.Position = PointAt(travelled);
        if (IsFinished)
        {
            if (EndBehaviour == PathEnd.Destroy) GameObject.Destroy(GameObject);
            ReachedEnd?.Invoke(this);
            return;
        }
        for (var i = 0; i < laps; i++) ReachedEnd?.Invoke(this);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        ReachedEnd = null;
    }

    private Vector3 PointAt(float distance)
    {
        while (segment < waypoints.Length - 2 && distanceAt[segment + 1] < distance) segment++;
        var span = distanceAt[segment + 1] - distanceAt[segment];
        var t = span > 0 ? (distance - distanceAt[segment]) / span : 1;
        return Vector3.Lerp(waypoints[segment], waypoints[segment + 1], t);
    }
}
