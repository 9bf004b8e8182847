using System.Numerics;

namespace Tidewater.Engine.Bench;

/// <summary>Trigger colliders that drift and bounce inside a square field whose area grows with their number, so density (and contacts per collider) stays the same.</summary>
public static class MovingColliders
{
    /// <summary>World units of field per collider.</summary>
    private const float AreaPerCollider = 4f;

    /// <param name="withColliders">False leaves only the moving objects, to tell their cost from that of trigger detection.</param>
    public static void Create(int count, bool withColliders = true, int seed = 1)
    {
        var random = new Random(seed);
        var half = MathF.Sqrt(count * AreaPerCollider) / 2;
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"collider {i}");
            go.Transform.Position = new Vector3((random.NextSingle() * 2 - 1) * half, (random.NextSingle() * 2 - 1) * half, 0);
            if (withColliders)
            {
                Collider2D collider = i % 2 == 0 ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
                collider.IsTrigger = true;
            }
            var mover = go.AddComponent<Drift>();
            mover.Velocity = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * 3;
            mover.HalfField = half;
        }
    }

    public sealed class Drift : Behaviour
    {
        public Vector2 Velocity;
        public float HalfField;
        public int Contacts;

        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            var next = new Vector2(p.X, p.Y) + Velocity * Time.DeltaTime;
            if (MathF.Abs(next.X) > HalfField) Velocity.X = -Velocity.X;
            if (MathF.Abs(next.Y) > HalfField) Velocity.Y = -Velocity.Y;
            Transform.Position = new Vector3(next, p.Z);
        }

        protected override void OnTriggerEnter(Collider2D other) => Contacts++;
    }
}
