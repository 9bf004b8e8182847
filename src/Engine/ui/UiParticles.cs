using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// Particles on a canvas, in the object's own space: bursts and timed streams of one picture, born anywhere in
/// <see cref="Area"/>, flying off within a cone, falling with gravity, turning over like a spun coin, growing or
/// shrinking, and fading out at the end of their lives. The pool of <see cref="MaxParticles"/> is made on the
/// first emission and reused; a full pool takes no more. No particle is ever drawn over the rectangles in
/// <see cref="KeepClear"/>: the part of one inside them is cut away, as if it passed behind them.
/// </summary>
public sealed class UiParticles : Graphic
{
    /// <summary>Rectangles kept clear at once; the effects that use them name a handful.</summary>
    private const int MaxKeptClear = 16;

    private Particle[] pool = [];
    private int alive;
    private float streamRate;
    private float streamLeft;
    private float streamCredit;
    private Random random = new();
    private List<RectTransform> keepClear = [];

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Turn, TurnRate;
    }

    /// <summary>Particles never take pointer presses.</summary>
    public UiParticles() => RaycastTarget = false;

    /// <summary>The picture of every particle; a plain square of the colour when null.</summary>
    public Sprite? Sprite { get; set; }
    public int MaxParticles { get; set; } = 200;
    /// <summary>Where particles are born, in the object's local space; a rectangle of no size is a point.</summary>
    public Rect Area { get; set; }
    /// <summary>The middle of the cone they fly off in, in degrees: 0 is right, 90 up.</summary>
    public float Angle { get; set; } = 90f;
    /// <summary>The full width of the cone in degrees; 360 sprays all round.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Local units a second at birth, drawn from the range for each particle.</summary>
    public (float Min, float Max) Speed { get; set; } = (100, 100);
    /// <summary>Local units a second squared, pulling down.</summary>
    public float Gravity { get; set; }
    public (float Min, float Max) Lifetime { get; set; } = (1, 1);
    /// <summary>Side in local units at birth.</summary>
    public (float Min, float Max) Size { get; set; } = (20, 20);
    /// <summary>The size at the end of a life, as a share of the size at birth.</summary>
    public float EndScale { get; set; } = 1f;
    /// <summary>Turns a second about the particle's upright axis, either way; 0 keeps it flat.</summary>
    public (float Min, float Max) Turns { get; set; }
    /// <summary>The colour at the end of a life; a particle starts in <see cref="Graphic.Color"/>.</summary>
    public Color EndColor { get; set; } = Color.White;
    /// <summary>The last share of a life over which a particle fades out.</summary>
    public float FadeOut { get; set; } = 0.25f;

    /// <summary>Rectangles never drawn over (at most 16); they may move, and are read every frame.</summary>
    public List<RectTransform> KeepClear => keepClear;

    public int ParticleCount => alive;

    /// <summary>Particles in flight or a stream still emitting.</summary>
    public bool IsPlaying => alive > 0 || streamLeft > 0;

    public void Burst(int count) => Emit(count);

    /// <summary>Emits <paramref name="perSecond"/> particles a second for <paramref name="seconds"/>, replacing a stream still running.</summary>
    public void Stream(float perSecond, float seconds)
    {
        streamRate = perSecond;
        streamLeft = seconds;
        streamCredit = 0;
    }

    /// <summary>Ends the stream and takes every particle away at once.</summary>
    public void Clear()
    {
        alive = 0;
        streamLeft = 0;
    }

    protected override void OnDisable() => Clear();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = alive - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Turn += p.TurnRate * dt;
        }
        if (streamLeft <= 0) return;
        streamCredit += streamRate * dt;
        var due = (int)streamCredit;
        streamCredit -= due;
        streamLeft -= dt;
        Emit(due);
    }

    private void Emit(int count)
    {
        if (pool.Length != MaxParticles) Array.Resize(ref pool, MaxParticles);
        var room = Math.Min(count, pool.Length - alive);
        var area = Area;
        for (var i = 0; i < room; i++)
        {
            var degrees = Angle + (random.NextSingle() - 0.5f) * Spread;
            var radians = degrees * MathF.PI / 180f;
            var turns = Between(Turns);
            pool[alive++] = new Particle
            {
                Position = new Vector2(area.X + random.NextSingle() * area.Width, area.Y + random.NextSingle() * area.Height),
                Velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * Between(Speed),
                Lifetime = MathF.Max(1e-3f, Between(Lifetime)),
                Size = Between(Size),
                Turn = random.NextSingle(),
                TurnRate = random.Next(2) == 0 ? turns : -turns,
            };
        }
    }

    private float Between((float Min, float Max) range) => range.Min + random.NextSingle() * (range.Max - range.Min);

    protected internal override void Draw(DrawContext context)
    {
        if (alive == 0) return;
        Span<Rect> clear = stackalloc Rect[Math.Min(keepClear.Count, MaxKeptClear)];
        for (var i = 0; i < clear.Length; i++) clear[i] = SceneRenderer.ScreenBounds(keepClear[i]);
        var m = Transform.LocalToWorld;
        var start = DrawnColor;
        for (var i = 0; i < alive; i++)
        {
            var p = pool[i];
            var t = p.Age / p.Lifetime;
            var half = p.Size * (1 + (EndScale - 1) * t) / 2;
            // A turning particle shows its face narrowing to its edge and widening again.
            var across = p.TurnRate == 0 ? half : half * MathF.Max(0.08f, MathF.Abs(MathF.Cos(p.Turn * 2 * MathF.PI)));
            var min = Vector2.Transform(p.Position - new Vector2(across, half), m);
            var max = Vector2.Transform(p.Position + new Vector2(across, half), m);
            var color = Color.Lerp(start, EndColor, t);
            if (FadeOut > 0 && t > 1 - FadeOut) color = color with { A = color.A * (1 - t) / FadeOut };
            var whole = Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
            DrawOutside(context, whole, whole, color, clear);
        }
    }

    /// <summary>Draws the part of <paramref name="piece"/> (a part of the particle <paramref name="whole"/>) outside every rectangle of <paramref name="clear"/>.</summary>
    private void DrawOutside(DrawContext context, Rect whole, Rect piece, Color color, ReadOnlySpan<Rect> clear)
    {
        if (piece.Width <= 0 || piece.Height <= 0) return;
        if (clear.IsEmpty)
        {
            DrawPiece(context, whole, piece, color);
            return;
        }
        var c = clear[0];
        var rest = clear[1..];
        if (piece.XMax <= c.XMin || piece.XMin >= c.XMax || piece.YMax <= c.YMin || piece.YMin >= c.YMax)
        {
            DrawOutside(context, whole, piece, color, rest);
            return;
        }
        if (piece.XMin < c.XMin) DrawOutside(context, whole, new Rect(piece.XMin, piece.YMin, c.XMin - piece.XMin, piece.Height), color, rest);
        if (piece.XMax > c.XMax) DrawOutside(context, whole, new Rect(c.XMax, piece.YMin, piece.XMax - c.XMax, piece.Height), color, rest);
        var x0 = MathF.Max(piece.XMin, c.XMin);
        var x1 = MathF.Min(piece.XMax, c.XMax);
        if (piece.YMin < c.YMin) DrawOutside(context, whole, new Rect(x0, piece.YMin, x1 - x0, c.YMin - piece.YMin), color, rest);
        if (piece.YMax > c.YMax) DrawOutside(context, whole, new Rect(x0, c.YMax, x1 - x0, piece.YMax - c.YMax), color, rest);
    }

    private void DrawPiece(DrawContext context, Rect whole, Rect piece, Color color)
    {
        var q = new Quad
        {
            P0 = new Vector2(piece.XMin, piece.YMin),
            P1 = new Vector2(piece.XMin, piece.YMax),
            P2 = new Vector2(piece.XMax, piece.YMax),
            P3 = new Vector2(piece.XMax, piece.YMin),
        };
        if (Sprite is { } sprite)
        {
            float u0 = (piece.XMin - whole.XMin) / whole.Width, u1 = (piece.XMax - whole.XMin) / whole.Width;
            float v0 = (piece.YMin - whole.YMin) / whole.Height, v1 = (piece.YMax - whole.YMin) / whole.Height;
            q.Uv0 = sprite.Uv(u0, v0);
            q.Uv1 = sprite.Uv(u0, v1);
            q.Uv2 = sprite.Uv(u1, v1);
            q.Uv3 = sprite.Uv(u1, v0);
        }
        context.DrawQuad(Sprite?.Texture, q, color);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        pool = [];
        alive = 0;
        streamLeft = 0;
        random = new Random();
        keepClear = [.. keepClear];
    }
}
