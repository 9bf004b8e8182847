namespace Tidewater.Engine;

/// <summary>Tells layout groups and fitters the size an object prefers, or to leave it alone.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Negative: not set.</summary>
    public float PreferredWidth { get; set; } = -1;
    /// <summary>Negative: not set.</summary>
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Layout groups skip this object.</summary>
    public bool IgnoreLayout { get; set; }
}
