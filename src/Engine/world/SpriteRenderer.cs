using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A sprite in world space: placed, turned and scaled by its transform, seen through the camera.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Mirrors the sprite across its pivot, left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the sprite across its pivot, top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>The world rectangle around the drawn sprite; empty at the object's position when there is no sprite.</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            Span<Vector2> c = stackalloc Vector2[4];
            WorldCorners(c);
            return Shapes2D.BoundsOf(c);
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (Sprite is not { } sprite || context.Camera is not { } camera) return;
        Span<Vector2> c = stackalloc Vector2[4];
        WorldCorners(c);
        float u0 = FlipX ? 1 : 0, v0 = FlipY ? 1 : 0;
        var quad = new Quad
        {
            P0 = camera.WorldToScreenPoint(new Vector3(c[0], 0)),
            P1 = camera.WorldToScreenPoint(new Vector3(c[1], 0)),
            P2 = camera.WorldToScreenPoint(new Vector3(c[2], 0)),
            P3 = camera.WorldToScreenPoint(new Vector3(c[3], 0)),
            Uv0 = sprite.Uv(u0, v0),
            Uv1 = sprite.Uv(u0, 1 - v0),
            Uv2 = sprite.Uv(1 - u0, 1 - v0),
            Uv3 = sprite.Uv(1 - u0, v0),
        };
        context.DrawQuad(sprite.Texture, quad, Color);
    }

    /// <summary>Bottom-left, top-left, top-right and bottom-right of the sprite in world space (before any turn of the object).</summary>
    private void WorldCorners(Span<Vector2> corners)
    {
        var b = Sprite!.Bounds;
        var x0 = FlipX ? -b.XMax : b.XMin;
        var x1 = FlipX ? -b.XMin : b.XMax;
        var y0 = FlipY ? -b.YMax : b.YMin;
        var y1 = FlipY ? -b.YMin : b.YMax;
        var m = Transform.LocalToWorld;
        corners[0] = Shapes2D.ToWorld(new Vector2(x0, y0), m);
        corners[1] = Shapes2D.ToWorld(new Vector2(x0, y1), m);
        corners[2] = Shapes2D.ToWorld(new Vector2(x1, y1), m);
        corners[3] = Shapes2D.ToWorld(new Vector2(x1, y0), m);
    }
}
