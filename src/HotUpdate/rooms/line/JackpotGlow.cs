using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A breathing golden glow with slowly turning rays behind each jackpot cell the reveal has turned. It fades in once
/// the cell's cover has turned away, so it never tells what a cover still hides, and it is drawn before the cells,
/// so it shows round the cell's tile and in the gaps between the tiles, never over a picture.
/// </summary>
public sealed class JackpotGlow : Graphic
{
    private const int Cells = LineTables.Rows * LineTables.Columns;

    /// <summary>The halo's side, and the rays' reach, in cell sides.</summary>
    private const float HaloSize = 1.7f, RaySize = 2.3f;

    private const float FadeInSeconds = 0.3f;

    /// <summary>When each cell's cover started to turn, for the lit cells; NaN for the others.</summary>
    private readonly float[] litAt = new float[Cells];

    public JackpotGlow()
    {
        RaycastTarget = false;
        Array.Fill(litAt, float.NaN);
    }

    /// <summary>The grid whose children are the 15 cells, row by row.</summary>
    public RectTransform? Grid { get; set; }

    /// <summary>The cell's cover starts to turn.</summary>
    public void Light(int row, int column) => litAt[row * LineTables.Columns + column] = Time.Now;

    public bool IsLit(int row, int column) => !float.IsNaN(litAt[row * LineTables.Columns + column]);

    public void Clear() => Array.Fill(litAt, float.NaN);

    protected override void OnDisable() => Clear();

    protected override void Draw(DrawContext context)
    {
        if (Grid is not { ChildCount: Cells } grid) return;
        var now = Time.Now;
        var pulse = 0.5f + 0.5f * MathF.Sin(now * 2 * MathF.PI * 0.9f);
        var turn = now * 0.35f;
        for (var i = 0; i < Cells; i++)
        {
            // NaN (not lit) fails every comparison, so it draws nothing.
            var shown = Math.Clamp((now - litAt[i] - LineNew.CoverTurnSeconds) / FadeInSeconds, 0, 1);
            if (!(shown > 0)) continue;
            var halo = Palette.Gold with { A = (0.65f + 0.3f * pulse) * shown };
            var rays = new Color(1f, 0.92f, 0.6f, (0.55f + 0.25f * pulse) * shown);
            var cell = SceneRenderer.ScreenBounds(grid.GetChild(i).RectTransform);
            var side = MathF.Min(cell.Width, cell.Height);
            Square(context, EffectArt.Halo, cell.Center, side * HaloSize * (0.96f + 0.08f * pulse), 0, halo);
            Square(context, EffectArt.Spark, cell.Center, side * RaySize, turn, rays);
            Square(context, EffectArt.Spark, cell.Center, side * RaySize * 0.8f, turn + MathF.PI / 4, rays);
        }
    }

    /// <summary>A square of <paramref name="side"/> about <paramref name="centre"/>, turned by <paramref name="angle"/> radians.</summary>
    private static void Square(DrawContext context, Sprite sprite, Vector2 centre, float side, float angle, Color color)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var right = new Vector2(cos, sin) * side / 2;
        var up = new Vector2(-sin, cos) * side / 2;
        context.DrawQuad(sprite.Texture, new Quad
        {
            P0 = centre - right - up, P1 = centre - right + up, P2 = centre + right + up, P3 = centre + right - up,
            Uv0 = sprite.Uv(0, 0), Uv1 = sprite.Uv(0, 1), Uv2 = sprite.Uv(1, 1), Uv3 = sprite.Uv(1, 0),
        }, color);
    }
}
