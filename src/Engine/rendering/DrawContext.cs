using System.Numerics;

namespace Tidewater.Engine;

/// <summary>What a graphic needs to draw itself: the device, the fade inherited from canvas groups, the clip in force and the world camera.</summary>
public sealed class DrawContext
{
    private readonly Stack<Rect> clips = new();

    internal DrawContext(IGraphicsDevice device) => Device = device;

    public IGraphicsDevice Device { get; }
    /// <summary>The fade of the enclosing canvas groups, multiplied.</summary>
    public float Alpha { get; internal set; } = 1f;
    /// <summary>The camera of the world layer being drawn; null while canvases draw.</summary>
    public Camera? Camera { get; internal set; }
    /// <summary>The clip in force, in screen pixels.</summary>
    public Rect Clip => clips.Peek();

    public void DrawQuad(Texture2D? texture, in Quad quad, Color color)
    {
        var a = color.A * Alpha;
        if (a <= 0.001f) return;
        Device.DrawQuad(texture, quad, color with { A = a });
    }

    /// <summary>Draws the whole of <paramref name="sprite"/> (or a plain colour when null) over four screen corners.</summary>
    public void DrawSprite(Sprite? sprite, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Color color)
    {
        var q = new Quad { P0 = bottomLeft, P1 = topLeft, P2 = topRight, P3 = bottomRight };
        if (sprite != null)
        {
            q.Uv0 = sprite.Uv(0, 0);
            q.Uv1 = sprite.Uv(0, 1);
            q.Uv2 = sprite.Uv(1, 1);
            q.Uv3 = sprite.Uv(1, 0);
        }
        DrawQuad(sprite?.Texture, q, color);
    }

    internal void ResetClip(Rect screen)
    {
        clips.Clear();
        clips.Push(screen);
        Device.SetClip(screen);
    }

    /// <summary>Narrows the clip to a screen rectangle until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect screenRect)
    {
        var r = clips.Peek().Intersect(screenRect);
        clips.Push(r);
        Device.SetClip(r);
    }

    public void PopClip()
    {
        clips.Pop();
        Device.SetClip(clips.Peek());
    }
}
