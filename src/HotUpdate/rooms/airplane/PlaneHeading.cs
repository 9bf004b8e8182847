using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Keeps a plane's picture facing where the plane flies: a side view is mirrored, a nose is turned to lead (the damage
/// bar and the level under it stay level), a front view stays as it is.
/// </summary>
public sealed class PlaneHeading : Behaviour
{
    /// <summary>Degrees a second the nose turns at most, so bends in the path read as curves.</summary>
    private const float TurnRate = 240f;

    private SpriteRenderer? look;
    private PlaneFacing facing;
    private Vector3 last;
    private float infoDrop;
    private bool placed;

    protected override void OnEnable() => placed = false;

    protected override void Update()
    {
        look ??= GetComponent<SpriteRenderer>();
        if (look?.Sprite is not { } sprite) return;
        var position = Transform.Position;
        if (!placed)
        {
            placed = true;
            last = position;
            facing = PlaneArt.FacingOf(sprite.Name);
            infoDrop = Transform.ChildCount > 0 ? -Transform.GetChild(0).LocalPosition.Y : 0;
            return;
        }
        var moved = new Vector2(position.X - last.X, position.Y - last.Y);
        last = position;
        if (moved.LengthSquared() < 1e-4f) return;
        switch (facing)
        {
            case PlaneFacing.Left: look.FlipX = moved.X > 0; break;
            case PlaneFacing.Right: look.FlipX = moved.X < 0; break;
            case PlaneFacing.Nose or PlaneFacing.Tail:
                var built = facing == PlaneFacing.Nose ? 45f : 225f;
                var wanted = MathF.Atan2(moved.Y, moved.X) * (180f / MathF.PI) - built;
                var now = Transform.LocalEulerAngles.Z;
                var delta = ((wanted - now) % 360f + 540f) % 360f - 180f;
                var step = TurnRate * Time.DeltaTime;
                var angle = now + Math.Clamp(delta, -step, step);
                Transform.LocalEulerAngles = new Vector3(0, 0, angle);
                if (Transform.ChildCount > 0)
                {
                    var info = Transform.GetChild(0);
                    var radians = angle * (MathF.PI / 180f);
                    info.LocalEulerAngles = new Vector3(0, 0, -angle);
                    info.LocalPosition = new Vector3(-infoDrop * MathF.Sin(radians), -infoDrop * MathF.Cos(radians), 0);
                }
                break;
        }
    }
}
