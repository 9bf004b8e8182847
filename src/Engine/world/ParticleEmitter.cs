using System.Numerics;

namespace Tidewater.Engine;

/// <summary>
/// A small particle effect in world space: a burst at the start of each cycle and a steady rate while it emits;
/// each particle flies off within the emission cone, falls with gravity and changes size and colour over its life.
/// Particles live in a pool that grows up to <see cref="MaxParticles"/> and is then reused.
/// </summary>
public sealed class ParticleEmitter : WorldRenderer
{
    private static Sprite? softDot;
    private Particle[] pool = [];
    private int alive;
    private bool emitting;
    private bool stopped = true;
    private float cycleTime;
    private float rateCredit;
    private Random random = new();

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age;
    }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount { get; set; }
    public float RatePerSecond { get; set; }
    /// <summary>Seconds each particle lives; callers hide a finished one-shot effect after this long.</summary>
    public float StartLifetime { get; set; } = 1f;
    /// <summary>World units per second.</summary>
    public float StartSpeed { get; set; } = 1f;
    /// <summary>World units per second squared, pulling towards world down.</summary>
    public float Gravity { get; set; }
    /// <summary>World units across, at birth and at the end of life.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>The middle of the emission cone in degrees in the emitter's own space: 0 is its right, 90 its up.</summary>
    public float EmissionAngle { get; set; } = 90f;
    /// <summary>The full width of the emission cone in degrees; 360 sprays all round.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>The particle picture; a soft round dot when null.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Particles stay where they were born when the emitter moves; otherwise they move with it.</summary>
    public bool SimulateInWorld { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public int MaxParticles { get; set; } = 500;

    /// <summary>Emitting, or letting the last particles of a finished cycle die; false once stopped.</summary>
    public bool IsPlaying => emitting || (!stopped && alive > 0);
    public int ParticleCount => alive;

    /// <summary>Starts a cycle with its burst; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        stopped = false;
        cycleTime = 0;
        rateCredit = 0;
        Emit(BurstCount);
    }

    /// <summary>Ends emission; particles in flight live out their lives.</summary>
    public void Stop()
    {
        emitting = false;
        stopped = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop();
        alive = 0;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Simulate(dt);
        if (!emitting) return;
        cycleTime += dt;
        rateCredit += RatePerSecond * dt;
        var due = (int)rateCredit;
        rateCredit -= due;
        Emit(due);
        if (cycleTime < Duration) return;
        if (Loop)
        {
            cycleTime -= Duration;
            Emit(BurstCount);
        }
        else emitting = false;
    }

    private void Simulate(float dt)
    {
        var fall = new Vector2(0, -Gravity * dt);
        if (!SimulateInWorld)
        {
            var local = Vector3.TransformNormal(new Vector3(fall, 0), Transform.WorldToLocal);
            fall = new Vector2(local.X, local.Y);
        }
        for (var i = alive - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= StartLifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        var room = Math.Min(count, MaxParticles - alive);
        if (room <= 0) return;
        if (alive + room > pool.Length)
            Array.Resize(ref pool, Math.Min(MaxParticles, Math.Max(alive + room, pool.Length * 2)));
        var m = Transform.LocalToWorld;
        var origin = SimulateInWorld ? new Vector2(m.Translation.X, m.Translation.Y) : Vector2.Zero;
        for (var i = 0; i < room; i++)
        {
            var degrees = EmissionAngle + (random.NextSingle() - 0.5f) * Spread;
            var direction = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            if (SimulateInWorld)
            {
                var turned = Vector3.TransformNormal(new Vector3(direction, 0), m);
                direction = new Vector2(turned.X, turned.Y);
                if (direction != Vector2.Zero) direction = Vector2.Normalize(direction);
            }
            pool[alive++] = new Particle { Position = origin, Velocity = direction * StartSpeed };
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (alive == 0 || context.Camera is not { } camera) return;
        var sprite = Sprite ?? SoftDot;
        var pixelsPerUnit = camera.ScreenPixelsPerUnit;
        var m = Transform.LocalToWorld;
        for (var i = 0; i < alive; i++)
        {
            var p = pool[i];
            var t = p.Age / StartLifetime;
            var world = SimulateInWorld ? p.Position : Shapes2D.ToWorld(p.Position, m);
            var centre = camera.WorldToScreenPoint(new Vector3(world, 0));
            var half = (StartSize + (EndSize - StartSize) * t) * pixelsPerUnit / 2;
            context.DrawSprite(sprite,
                centre + new Vector2(-half, -half), centre + new Vector2(-half, half),
                centre + new Vector2(half, half), centre + new Vector2(half, -half),
                Color.Lerp(StartColor, EndColor, t));
        }
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        pool = [];
        alive = 0;
        emitting = false;
        stopped = true;
        random = new Random();
    }

    private static Sprite SoftDot => softDot ??= MakeSoftDot();

    private static Sprite MakeSoftDot()
    {
        const int size = 32;
        var texture = new Texture2D(size, size, "soft dot");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1 - d, 0, 1);
                texture.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        texture.Apply();
        return new Sprite(texture, pixelsPerUnit: size);
    }
}
