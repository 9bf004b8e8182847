using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The winning pay lines, drawn over the grid as glowing lines from its left edge through the cells of each
/// line's run, growing into a column as the reveal turns it. A line never covers a picture: it is cut away
/// over the picture of every cell, so it shows on the tiles' borders and in the gaps between them, as if
/// it ran behind the pictures.
/// </summary>
public sealed class PayLines : Graphic
{
    /// <summary>The middle share of a cell's side that its picture covers (an element's icon, and the banners of the wild and the jackpot).</summary>
    public const float PictureShare = 0.8f;

    private const float CoreWidth = 16, GlowWidth = 52;

    /// <summary>Lines that share cells run side by side this far apart instead of hiding one another.</summary>
    private const float Strand = 5;
    private const int Cells = LineTables.Rows * LineTables.Columns;

    /// <summary>One colour for each line number, so crossing lines stay apart.</summary>
    private static readonly Color[] Colors =
    [
        new(1f, 0.84f, 0.2f), new(0.3f, 0.9f, 1f), new(1f, 0.4f, 0.85f), new(0.55f, 1f, 0.35f), new(1f, 0.55f, 0.2f),
        new(0.5f, 0.65f, 1f), new(1f, 0.5f, 0.55f), new(0.3f, 1f, 0.7f), new(0.8f, 0.5f, 1f), new(1f, 0.3f, 0.3f),
        new(0.2f, 0.8f, 0.8f), new(1f, 1f, 0.45f), new(0.4f, 0.5f, 1f), new(1f, 0.65f, 0.5f), new(0.65f, 1f, 0.85f),
    ];

    private readonly Shown[] lines = new Shown[LineTables.line.Length];
    private int count;

    private struct Shown
    {
        public int Number, Run;
        /// <summary>How far the line is drawn and may grow to, in steps: the lead-in from the grid's edge, then one per cell after the first.</summary>
        public float Drawn, Reach;
    }

    /// <summary>Lines never take pointer presses.</summary>
    public PayLines() => RaycastTarget = false;

    /// <summary>The grid whose children are the 15 cells, row by row.</summary>
    public RectTransform? Grid { get; set; }

    public int Count => count;

    /// <summary>The line number and run of shown line <paramref name="index"/>, and how many of its cells it reaches so far.</summary>
    public (int Number, int Run, int Reached) LineAt(int index) => (lines[index].Number, lines[index].Run, (int)lines[index].Drawn);

    /// <summary>Takes the winning lines of an evaluated grid; none shows until the reveal turns its first column.</summary>
    public void Show(LineGrid grid)
    {
        count = 0;
        for (var i = 0; i < grid.runs.Length; i++)
        {
            if (grid.runs[i] > 0) lines[count++] = new Shown { Number = i + 1, Run = grid.runs[i] };
        }
    }

    /// <summary>The reveal turns <paramref name="column"/>: every line whose run reaches it grows into it.</summary>
    public void Reveal(int column)
    {
        for (var i = 0; i < count; i++) lines[i].Reach = Math.Min(column + 1, lines[i].Run);
    }

    public void Clear() => count = 0;

    protected override void OnDisable() => Clear();

    protected override void Update()
    {
        // A line grows into the next cell while its cover turns.
        var step = Time.DeltaTime / LineNew.CoverTurnSeconds;
        for (var i = 0; i < count; i++) lines[i].Drawn = MathF.Min(lines[i].Reach, lines[i].Drawn + step);
    }

    protected override void Draw(DrawContext context)
    {
        if (count == 0 || Grid is not { ChildCount: Cells } grid) return;
        Span<Rect> pictures = stackalloc Rect[Cells];
        Span<Vector2> centres = stackalloc Vector2[Cells];
        for (var i = 0; i < Cells; i++)
        {
            var cell = SceneRenderer.ScreenBounds(grid.GetChild(i).RectTransform);
            centres[i] = cell.Center;
            var side = cell.Size * PictureShare;
            pictures[i] = new Rect(cell.Center.X - side.X / 2, cell.Center.Y - side.Y / 2, side.X, side.Y);
        }
        var left = SceneRenderer.ScreenBounds(grid).XMin;
        var scale = Transform.LossyScale.X;
        // Once drawn in full a line breathes, so the eye keeps finding it while the popup counts.
        var breath = 0.8f + 0.2f * MathF.Sin(Time.Now * 2 * MathF.PI * 1.2f);
        for (var i = 0; i < count; i++)
        {
            ref readonly var line = ref lines[i];
            if (line.Drawn <= 0) continue;
            var rows = LineTables.LineRows[line.Number - 1];
            var color = Colors[(line.Number - 1) % Colors.Length];
            var glow = color with { A = 0.7f * (line.Drawn >= line.Run ? breath : 1) };
            var core = Color.Lerp(color, Color.White, 0.45f);
            var apart = new Vector2(0, ((line.Number - 1) % 4 - 1.5f) * Strand * scale);
            var from = new Vector2(left, centres[rows[0] * LineTables.Columns].Y) + apart;
            for (var s = 0; s < line.Run && s < line.Drawn; s++)
            {
                var to = centres[rows[s] * LineTables.Columns + s] + apart;
                var share = MathF.Min(1, line.Drawn - s);
                // The core keeps its whole width off the pictures; the glow its brighter inner half.
                DrawSegment(context, from, from + (to - from) * share, pictures, GlowWidth * scale, GlowWidth * scale / 4, glow);
                DrawSegment(context, from, from + (to - from) * share, pictures, CoreWidth * scale, CoreWidth * scale / 2, core);
                from = to;
            }
        }
    }

    /// <summary>The parts of the stroke from <paramref name="a"/> to <paramref name="b"/> that stay <paramref name="off"/> away from every picture.</summary>
    private static void DrawSegment(DrawContext context, Vector2 a, Vector2 b, ReadOnlySpan<Rect> pictures, float width, float off, Color color)
    {
        if (Vector2.DistanceSquared(a, b) < 1e-4f) return;
        Span<Vector2> open = stackalloc Vector2[Cells + 1];
        Span<Vector2> next = stackalloc Vector2[Cells + 1];
        open[0] = new Vector2(0, 1);
        var n = 1;
        foreach (var picture in pictures)
        {
            var kept = new Rect(picture.X - off, picture.Y - off, picture.Width + 2 * off, picture.Height + 2 * off);
            if (!Inside(a, b, kept, out var enter, out var leave)) continue;
            var m = 0;
            for (var i = 0; i < n; i++)
            {
                var (s, e) = (open[i].X, open[i].Y);
                if (enter > s && m < next.Length) next[m++] = new Vector2(s, MathF.Min(e, enter));
                if (leave < e && m < next.Length) next[m++] = new Vector2(MathF.Max(s, leave), e);
            }
            next[..m].CopyTo(open);
            n = m;
        }
        var sprite = EffectArt.Stroke;
        var along = Vector2.Normalize(b - a);
        var half = new Vector2(-along.Y, along.X) * width / 2;
        for (var i = 0; i < n; i++)
        {
            if (open[i].Y - open[i].X <= 1e-4f) continue;
            var p = a + (b - a) * open[i].X;
            var q = a + (b - a) * open[i].Y;
            context.DrawQuad(sprite.Texture, new Quad
            {
                P0 = p - half, P1 = p + half, P2 = q + half, P3 = q - half,
                Uv0 = sprite.Uv(0, 0), Uv1 = sprite.Uv(0, 1), Uv2 = sprite.Uv(1, 1), Uv3 = sprite.Uv(1, 0),
            }, color);
        }
    }

    /// <summary>Where the segment from <paramref name="a"/> to <paramref name="b"/> (0 to 1 along it) runs inside <paramref name="box"/>, if it does.</summary>
    private static bool Inside(Vector2 a, Vector2 b, Rect box, out float enter, out float leave)
    {
        enter = 0;
        leave = 1;
        var d = b - a;
        return Clip(-d.X, a.X - box.XMin, ref enter, ref leave) && Clip(d.X, box.XMax - a.X, ref enter, ref leave)
            && Clip(-d.Y, a.Y - box.YMin, ref enter, ref leave) && Clip(d.Y, box.YMax - a.Y, ref enter, ref leave)
            && enter < leave;
    }

    private static bool Clip(float p, float q, ref float enter, ref float leave)
    {
        if (p == 0) return q >= 0;
        var r = q / p;
        if (p < 0) enter = MathF.Max(enter, r);
        else leave = MathF.Min(leave, r);
        return true;
    }
}
