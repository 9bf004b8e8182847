using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A rectangle around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override void ComputeWorldShape(in Matrix4x4 localToWorld)
    {
        var h = Size / 2;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(-h.X, h.Y), new(h.X, h.Y), new(h.X, -h.Y)];
        SetWorldPolygon(corners, localToWorld);
    }
}
