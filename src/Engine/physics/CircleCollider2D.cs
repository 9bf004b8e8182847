using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; its radius grows with the larger of the object's two scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeWorldShape(in Matrix4x4 localToWorld)
    {
        var scale = MathF.Max(new Vector2(localToWorld.M11, localToWorld.M12).Length(), new Vector2(localToWorld.M21, localToWorld.M22).Length());
        SetWorldCircle(Shapes2D.ToWorld(Offset, localToWorld), Radius * scale);
    }
}
