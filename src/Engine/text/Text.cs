using System.Numerics;

namespace Tidewater.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextOverflow { Overflow, Truncate }

/// <summary>
/// A text drawn in its rectangle with the shared CJK + Latin font. The layout is redone only when the content, the settings, the
/// rectangle or the canvas scale change; the mesh (6 vertices per visible character, see <see cref="IMeshModifier"/>) also when the colour does.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private readonly List<UiVertex> vertices = new();
    private readonly List<GlyphStyle> styles = new();
    private TextLayout? measuring;
    private bool verticesDirty = true;
    private Color builtColor;
    private TextSettings fitFor;
    private string? fitContent;
    private int fitSize;

    private readonly record struct GlyphStyle(Texture2D Page, bool Bold);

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
    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;

    /// <summary>The layout as last drawn or measured.</summary>
    public TextLayout Layout { get { EnsureMesh(); return layout; } }

    /// <summary>The mesh after every <see cref="IMeshModifier"/> on this object has run, in local space.</summary>
    public IReadOnlyList<UiVertex> Vertices { get { EnsureMesh(); return vertices; } }

    /// <summary>The width the text needs on one line per explicit line break.</summary>
    public float PreferredWidth => Measuring(float.PositiveInfinity, wrap: false).Width;

    /// <summary>The height the text needs when wrapped at the rectangle's current width.</summary>
    public float PreferredHeight => Measuring(RectTransform.Rect.Width, Wrap).Height;

    /// <summary>Rebuilds the mesh before the next draw, for a modifier whose settings changed.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    protected internal override void Draw(DrawContext context)
    {
        EnsureMesh();
        if (styles.Count == 0) return;
        var m = Transform.LocalToWorld;
        for (var q = 0; q + 5 < vertices.Count; q += 6)
        {
            // A modifier that adds quads (a shadow, say) gets the glyph styles again in order.
            var style = styles[q / 6 % styles.Count];
            var quad = new Quad
            {
                P0 = Screen(vertices[q + 4].Position, m),
                P1 = Screen(vertices[q].Position, m),
                P2 = Screen(vertices[q + 1].Position, m),
                P3 = Screen(vertices[q + 2].Position, m),
                Uv0 = vertices[q + 4].Uv,
                Uv1 = vertices[q].Uv,
                Uv2 = vertices[q + 1].Uv,
                Uv3 = vertices[q + 2].Uv,
            };
            // Whole-pixel placement keeps glyphs rasterised at screen size crisp.
            var snap = new Vector2(MathF.Round(quad.P0.X), MathF.Round(quad.P0.Y)) - quad.P0;
            quad.P0 += snap; quad.P1 += snap; quad.P2 += snap; quad.P3 += snap;
            context.DrawQuad(style.Page, quad, vertices[q].Color);
            if (style.Bold)
            {
                var right = Vector2.UnitX;
                quad.P0 += right; quad.P1 += right; quad.P2 += right; quad.P3 += right;
                context.DrawQuad(style.Page, quad, vertices[q].Color);
            }
        }
    }

    private static Vector2 Screen(Vector3 local, in Matrix4x4 m)
    {
        var p = Vector3.Transform(local, m);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels per unit of the canvas the text is on: glyphs are rasterised for it, and animated scaling of the text itself does not rasterise again.</summary>
    private float CanvasScale()
    {
        var m = Transform.Root.LocalToWorld;
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    private TextSettings Settings(float width, float height, bool wrap) => new(
        FontSize, width, height, wrap, RichText, Alignment, VerticalOverflow, LineSpacing, CanvasScale());

    /// <summary>The largest font size from <see cref="MinFontSize"/> to the wanted size at which the text fits; worked out again only when its inputs change.</summary>
    private int FittedFontSize(string content, in TextSettings wanted)
    {
        if (wanted == fitFor && string.Equals(content, fitContent)) return fitSize;
        fitFor = wanted;
        fitContent = content;
        var probe = measuring ??= new TextLayout();
        var low = Math.Min(MinFontSize, FontSize);
        var high = FontSize;
        while (low < high)
        {
            var size = (low + high + 1) / 2;
            probe.Update(content, wanted with { FontSize = size, VerticalOverflow = TextOverflow.Overflow });
            if (probe.Height <= wanted.Height + 0.5f && probe.Width <= wanted.Width + 0.5f) low = size;
            else high = size - 1;
        }
        return fitSize = low;
    }

    private TextLayout Measuring(float width, bool wrap)
    {
        measuring ??= new TextLayout();
        measuring.Update(Content ?? "", Settings(width, float.PositiveInfinity, wrap));
        return measuring;
    }

    private void EnsureMesh()
    {
        var rect = RectTransform.Rect;
        var content = Content ?? "";
        var settings = Settings(rect.Width, rect.Height, Wrap);
        if (BestFit) settings = settings with { FontSize = FittedFontSize(content, settings) };
        var laidOut = layout.Update(content, settings);
        if (!laidOut && !verticesDirty && DrawnColor == builtColor) return;
        BuildMesh(rect);
    }

    private void BuildMesh(Rect rect)
    {
        verticesDirty = false;
        builtColor = DrawnColor;
        vertices.Clear();
        styles.Clear();
        var origin = new Vector2(rect.XMin, rect.YMax);
        var glyphs = layout.Glyphs;
        var drawn = DrawnColor;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var color = g.Color is { } tag ? (tag * Tint).WithAlpha(tag.A * drawn.A) : drawn;
            var slant = g.Italic ? TextLayout.ItalicSlant : 0f;
            var baseline = origin.Y + g.Baseline;
            var min = origin + g.Min;
            var max = origin + g.Max;
            var topLeft = new UiVertex(new Vector3(min.X + (max.Y - baseline) * slant, max.Y, 0), g.Glyph.UvMin, color);
            var topRight = new UiVertex(new Vector3(max.X + (max.Y - baseline) * slant, max.Y, 0), new Vector2(g.Glyph.UvMax.X, g.Glyph.UvMin.Y), color);
            var bottomRight = new UiVertex(new Vector3(max.X + (min.Y - baseline) * slant, min.Y, 0), g.Glyph.UvMax, color);
            var bottomLeft = new UiVertex(new Vector3(min.X + (min.Y - baseline) * slant, min.Y, 0), new Vector2(g.Glyph.UvMin.X, g.Glyph.UvMax.Y), color);
            vertices.Add(topLeft);
            vertices.Add(topRight);
            vertices.Add(bottomRight);
            vertices.Add(bottomRight);
            vertices.Add(bottomLeft);
            vertices.Add(topLeft);
            styles.Add(new GlyphStyle(g.Glyph.Page!, g.Bold));
        }
        RunModifiers();
    }

    private void RunModifiers()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMeshModifier modifier) continue;
            try { modifier.ModifyMesh(vertices); }
            catch (Exception e) { Log.Exception(e, $"Mesh modifier {components[i]}"); }
        }
    }
}
