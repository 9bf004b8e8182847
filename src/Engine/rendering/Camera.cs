using System.Numerics;

namespace Tidewater.Engine;

/// <summary>An orthographic view of world space, fitted into the same letterboxed area as the canvas.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Where the world draws among canvases: after every canvas whose order is at most this.</summary>
    public int DrawOrder { get; set; }
    public Color Background { get; set; } = Color.Black;

    /// <summary>The first active camera.</summary>
    public static Camera? Main { get; private set; }

    protected override void OnEnable() { Main ??= this; }
    protected override void OnDisable() { if (Main == this) Main = null; }

    private static Rect View => ScreenFit.View(Runtime.Current.Platform);

    private float PixelsPerUnit => View.Height / (2 * OrthographicSize);

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var view = View;
        var offset = new Vector2(world.X - Transform.Position.X, world.Y - Transform.Position.Y) * PixelsPerUnit;
        return view.Center + offset;
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var view = View;
        var w = (screen - view.Center) / PixelsPerUnit;
        return new Vector3(Transform.Position.X + w.X, Transform.Position.Y + w.Y, 0);
    }

    /// <summary>Normalised view coordinates: (0,0) bottom-left and (1,1) top-right of the view.</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var view = View;
        return (WorldToScreenPoint(world) - view.Min) / view.Size;
    }

    public Vector3 ViewportToWorldPoint(Vector2 viewport)
    {
        var view = View;
        return ScreenToWorldPoint(view.Min + viewport * view.Size);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen) => (screen - View.Min) / View.Size;
    public Vector2 ViewportToScreenPoint(Vector2 viewport) => View.Min + viewport * View.Size;

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldBounds
    {
        get
        {
            var min = ViewportToWorldPoint(Vector2.Zero);
            var max = ViewportToWorldPoint(Vector2.One);
            return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
        }
    }

    internal float ScreenPixelsPerUnit => PixelsPerUnit;
}

/// <summary>The letterboxed area of the screen that keeps the 1080 x 1920 reference aspect.</summary>
public static class ScreenFit
{
    public static float Scale(IPlatform platform) =>
        MathF.Min(platform.ScreenWidth / Canvas.ReferenceResolution.X, platform.ScreenHeight / Canvas.ReferenceResolution.Y);

    public static Rect View(IPlatform platform)
    {
        var size = Canvas.ReferenceResolution * Scale(platform);
        return new Rect((platform.ScreenWidth - size.X) / 2, (platform.ScreenHeight - size.Y) / 2, size.X, size.Y);
    }
}
