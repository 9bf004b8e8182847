using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// What the arcade game adds to the bullet: touching a ball that is in view sounds a hit and shows a spark on the
/// ball's edge facing the bullet. The bullet flies on; the ball counts the hit itself.
/// </summary>
public sealed class BulletBallReaction : Behaviour
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BallController.BallTag)) return;
        if (other.GameObject.GetComponent<BallController>() is not { IsVisible: true } || GameManager.Instance is not { } game) return;
        SoundManager.PlaySound(ArcadeSounds.BulletBurst);
        var position = Transform.Position;
        var bullet = new Vector2(position.X, position.Y);
        var centre = other.Transform.Position;
        var toBall = new Vector2(centre.X, centre.Y) - bullet;
        var direction = toBall.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(toBall);
        game.PlayBulletExplore(other.ClosestPointOnBounds(bullet), direction);
    }
}
