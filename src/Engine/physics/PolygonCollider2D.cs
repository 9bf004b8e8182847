using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A closed outline (convex or not) in the object's local space, moved by <see cref="Collider2D.Offset"/>.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>The outline's corners in order; the last joins the first. Setting it keeps a copy.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            if (value.Count < 3) throw new ArgumentException($"An outline needs at least 3 points, got {value.Count}", nameof(value));
            points = [.. value];
        }
    }

    internal override void ComputeWorldShape(in Matrix4x4 localToWorld) => SetWorldPolygon(points, localToWorld);
}
