using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A 2-D shape attached to an object. It takes part in contacts and overlap tests while it is enabled and its object is shown.</summary>
public abstract class Collider2D : Behaviour
{
    private Vector2[] worldPoints = new Vector2[4];

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>A contact is reported when at least one of the two shapes is a trigger.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world rectangle around the shape where the object is now.</summary>
    public Rect Bounds
    {
        get
        {
            UpdateWorldShape();
            return WorldBounds;
        }
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector2 ClosestPointOnBounds(Vector2 point)
    {
        var b = Bounds;
        return new Vector2(Math.Clamp(point.X, b.XMin, b.XMax), Math.Clamp(point.Y, b.YMin, b.YMax));
    }

    /// <summary>The registration in the trigger world; a fresh one each time the collider comes back, so old contacts do not carry over.</summary>
    internal int ContactId;
    /// <summary>The bounds as of the last <see cref="UpdateWorldShape"/>.</summary>
    internal Rect WorldBounds;
    internal bool IsCircle;
    internal Vector2 WorldCenter;
    internal float WorldRadius;
    internal int WorldPointCount;
    internal ReadOnlySpan<Vector2> WorldPoints => worldPoints.AsSpan(0, WorldPointCount);

    protected override void OnEnable() => Runtime.Current.Triggers.Add(this);
    protected override void OnDisable() => Runtime.Current.Triggers.Remove(this);

    /// <summary>Recomputes the world shape from the transform.</summary>
    internal void UpdateWorldShape()
    {
        var m = Transform.LocalToWorld;
        ComputeWorldShape(m);
        WorldBounds = IsCircle
            ? new Rect(WorldCenter.X - WorldRadius, WorldCenter.Y - WorldRadius, 2 * WorldRadius, 2 * WorldRadius)
            : Shapes2D.BoundsOf(WorldPoints);
    }

    /// <summary>Fills the world shape: either <see cref="SetWorldCircle"/> or <see cref="SetWorldPolygon"/>.</summary>
    internal abstract void ComputeWorldShape(in Matrix4x4 localToWorld);

    internal void SetWorldCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        WorldCenter = center;
        WorldRadius = radius;
        WorldPointCount = 0;
    }

    internal void SetWorldPolygon(ReadOnlySpan<Vector2> localPoints, in Matrix4x4 localToWorld)
    {
        IsCircle = false;
        if (worldPoints.Length < localPoints.Length) worldPoints = new Vector2[localPoints.Length];
        for (var i = 0; i < localPoints.Length; i++)
            worldPoints[i] = Shapes2D.ToWorld(localPoints[i] + Offset, localToWorld);
        WorldPointCount = localPoints.Length;
    }

    internal bool TouchesCircle(Vector2 center, float radius) => IsCircle
        ? Shapes2D.CirclesTouch(WorldCenter, WorldRadius, center, radius)
        : Shapes2D.CircleTouchesPolygon(center, radius, WorldPoints);

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        worldPoints = new Vector2[worldPoints.Length];
        ContactId = 0;
    }
}
