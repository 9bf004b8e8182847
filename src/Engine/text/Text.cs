namespace Tidewater.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextOverflow { Overflow, Truncate }

/// <summary>A text drawn in its rectangle with the shared CJK + Latin font.</summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";
    public int FontSize { get; set; } = 36;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Wraps lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>What happens to lines beyond the rectangle's height.</summary>
    public TextOverflow VerticalOverflow { get; set; } = TextOverflow.Overflow;
    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt; tags.</summary>
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    protected internal override void Draw(DrawContext context) { }
}
