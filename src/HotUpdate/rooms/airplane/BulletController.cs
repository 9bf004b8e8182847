using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// One bullet in flight, one step a frame from the frame after <see cref="MoveBullet"/>. It flies along its line and
/// runs back along it each time it passes the top or the bottom margin of the view; passing a side margin removes it.
/// Fired under aim lock it homes on the plane of the highest level instead, chosen again every frame.
/// </summary>
public sealed class BulletController : Behaviour
{
    /// <summary>The tag planes and balls know a bullet by.</summary>
    public const string BulletTag = "Bullet";
    /// <summary>World units per second: the airplane room's firing speed, and how fast a homing bullet closes in.</summary>
    public const float Speed = 2000f;
    /// <summary>How far past an edge of the view, as a share of the view, a bullet turns back or is removed.</summary>
    public const float Margin = 0.1f;

    private static readonly Color LockedTint = new(1f, 0.45f, 0.95f);
    private static readonly NamedObject Planes = new("飞机");
    private static readonly NamedObject LockLabel = new("Maxfeiji");

    /// <summary>The flight direction (the gun's up axis), not normalised here.</summary>
    public Vector2 movingDirection;
    /// <summary>Speed along <see cref="movingDirection"/>; its sign flips at every turn.</summary>
    public float movingSpeed;
    /// <summary>True while the bullet heads for the top edge.</summary>
    public bool topb = true;
    /// <summary>The plane homed on in the last step.</summary>
    public Transform? targetPos;
    /// <summary>Aim lock was on when the bullet was launched.</summary>
    public bool suoding;
    /// <summary>Aim lock was on when the bullet was created.</summary>
    public bool zid;
    /// <summary>
    /// Runs back along its line at the top and bottom margins, as in the airplane room; when false (the arcade game,
    /// where nothing waits below the ship) it is taken out of play there instead, so bullets in flight stay bounded.
    /// </summary>
    public bool turnsBack = true;

    internal BulletPool? pool;
    private bool flying;
    private long launchedAt;

    public bool IsFlying => flying;

    /// <summary>Starts the flight where the bullet is; its first step is in the next frame. A hidden bullet does not start.</summary>
    public void MoveBullet()
    {
        if (!IsActiveAndEnabled) return;
        flying = true;
        launchedAt = Time.FrameCount;
        if (GetComponent<SpriteRenderer>() is { } look) look.Color = suoding && zid ? LockedTint : Color.White;
        Face();
    }

    /// <summary>Takes the bullet out of play: back to its pool when it came from one, destroyed otherwise.</summary>
    public void Remove()
    {
        flying = false;
        if (pool != null) pool.Return(this);
        else GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// The direct child of "飞机" with the highest level above 0, the earlier on a tie, or null. Its name goes into the
    /// label of "Maxfeiji"; with no such plane the label keeps what it says.
    /// </summary>
    public Transform? GetTarget()
    {
        if (Planes.Get() is not { } container) return null;
        Transform? best = null;
        var bestLevel = 0;
        var planes = container.Transform;
        for (var i = 0; i < planes.ChildCount; i++)
        {
            var plane = planes.GetChild(i);
            if (plane.GameObject.GetComponent<PathFollower>() is { } follower && follower.leve > bestLevel)
            {
                best = plane;
                bestLevel = follower.leve;
            }
        }
        if (best != null && LockLabel.Get()?.GetComponent<Text>() is { } label) label.Content = best.GameObject.Name;
        return best;
    }

    protected override void Update()
    {
        if (flying && Time.FrameCount != launchedAt) Step(Time.DeltaTime);
    }

    protected override void OnDisable() => flying = false;

    internal void Rest()
    {
        flying = false;
        topb = true;
        targetPos = null;
    }

    private void Step(float dt)
    {
        var position = Transform.Position;
        if (Camera.Main is { } camera)
        {
            var v = camera.WorldToViewportPoint(position);
            if (v.X > 1 + Margin || v.X < -Margin)
            {
                Remove();
                return;
            }
            var pastTop = v.Y > 1 + Margin;
            if (!turnsBack && (pastTop || v.Y < -Margin))
            {
                Remove();
                return;
            }
            if (pastTop && topb) Turn(headingUp: false);
            else if (v.Y < -Margin && !topb) Turn(headingUp: true);
        }
        // The target is searched only under lock at launch, and then counts only when the bullet was also made under lock.
        if (suoding && GetTarget() is { } target && zid)
        {
            targetPos = target;
            var goal = target.Position;
            Transform.Position = MoveTowards(position, goal, Speed * dt);
            Face(new Vector2(goal.X - position.X, goal.Y - position.Y));
        }
        else
        {
            var next = new Vector2(position.X, position.Y) + movingDirection * (movingSpeed * dt);
            Transform.Position = new Vector3(next, 0);
        }
    }

    private void Turn(bool headingUp)
    {
        topb = headingUp;
        movingSpeed = -movingSpeed;
        Face();
    }

    private void Face() => Face(movingDirection * MathF.Sign(movingSpeed));

    /// <summary>The bullet's picture points up its own axis; turn it to where it goes.</summary>
    private void Face(Vector2 heading)
    {
        if (heading == Vector2.Zero) return;
        var degrees = MathF.Atan2(heading.Y, heading.X) * (180f / MathF.PI) - 90f;
        Transform.EulerAngles = new Vector3(0, 0, degrees);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float most)
    {
        var gap = to - from;
        var distance = gap.Length();
        return distance <= most || distance == 0 ? to : from + gap / distance * most;
    }
}
