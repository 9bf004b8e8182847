using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Contact tests between circles and closed outlines (convex or not). Touching edges count as contact.</summary>
internal static class Shapes2D
{
    /// <summary>A point of the plane z = 0 taken through <paramref name="m"/>, seen from the front.</summary>
    public static Vector2 ToWorld(Vector2 local, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0), m);
        return new Vector2(p.X, p.Y);
    }

    public static Rect BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return Rect.FromMinMax(min, max);
    }

    public static bool Touch(in WorldShape a, in WorldShape b) => (a.IsCircle, b.IsCircle) switch
    {
        (true, true) => CirclesTouch(a.Center, a.Radius, b.Center, b.Radius),
        (true, false) => CircleTouchesPolygon(a.Center, a.Radius, b.Points),
        (false, true) => CircleTouchesPolygon(b.Center, b.Radius, a.Points),
        _ => PolygonsTouch(a.Points, b.Points),
    };

    /// <summary>Whether four corners in order make a rectangle with sides along the axes, so the outline is its own bounds.</summary>
    public static bool IsAxisAlignedRectangle(ReadOnlySpan<Vector2> p) => p.Length == 4
        && ((p[0].X == p[1].X && p[1].Y == p[2].Y && p[2].X == p[3].X && p[3].Y == p[0].Y)
            || (p[0].Y == p[1].Y && p[1].X == p[2].X && p[2].Y == p[3].Y && p[3].X == p[0].X));

    public static bool CircleTouchesRectangle(Vector2 center, float radius, Rect rectangle) =>
        Vector2.DistanceSquared(center, Vector2.Clamp(center, rectangle.Min, rectangle.Max)) <= radius * radius;

    public static bool CirclesTouch(Vector2 a, float ra, Vector2 b, float rb) =>
        Vector2.DistanceSquared(a, b) <= (ra + rb) * (ra + rb);

    public static bool CircleTouchesPolygon(Vector2 center, float radius, ReadOnlySpan<Vector2> polygon)
    {
        if (Contains(polygon, center)) return true;
        var r2 = radius * radius;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            if (DistanceSquaredToSegment(center, polygon[j], polygon[i]) <= r2) return true;
        return false;
    }

    public static bool PolygonsTouch(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsTouch(a[j], a[i], b[l], b[k])) return true;
        // No edges cross: either one lies wholly inside the other, or they are apart.
        return Contains(b, a[0]) || Contains(a, b[0]);
    }

    /// <summary>Even-odd rule, so outlines that fold back on themselves work too.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}

/// <summary>A shape where it is in the world: a circle, or else a closed outline.</summary>
internal readonly ref struct WorldShape(bool isCircle, Vector2 center, float radius, ReadOnlySpan<Vector2> points)
{
    public readonly bool IsCircle = isCircle;
    public readonly Vector2 Center = center;
    public readonly float Radius = radius;
    public readonly ReadOnlySpan<Vector2> Points = points;
}
