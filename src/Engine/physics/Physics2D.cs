using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Overlap tests against the colliders that are enabled and shown, triggers included.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>A collider on one of the layers of <paramref name="layerMask"/> (see <see cref="Layers.Mask"/>) that touches the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers) =>
        Runtime.Current.Triggers.OverlapCircle(center, radius, layerMask, null);

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> that touches the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var found = new List<Collider2D>();
        Runtime.Current.Triggers.OverlapCircle(center, radius, layerMask, found);
        return [.. found];
    }
}
