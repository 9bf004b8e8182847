namespace Tidewater.Engine;

/// <summary>Something a canvas draws in its object's rectangle, and that pointer rays can hit.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplied with <see cref="Color"/> when drawn; controls set it for their normal, pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Whether pointer rays stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw with.</summary>
    public Color DrawnColor => Color * Tint;

    /// <summary>Issues this graphic's quads; <paramref name="context"/> knows the tint and clip inherited from above.</summary>
    protected internal abstract void Draw(DrawContext context);
}
