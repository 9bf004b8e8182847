using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A booster climbing from the ship: it bursts every ball it touches (its collider's object is tagged "Destroy")
/// until it leaves the top of the screen or the run stops for a revive. The bomb climbs slowly, spinning, and fires
/// a ring of seven bullets at the ship's rate of fire.
/// </summary>
public sealed class BoostUpController : Behaviour
{
    /// <summary>Degrees per second the bomb turns.</summary>
    public const float BombSpinSpeed = 150f;
    /// <summary>How far above the view, as a share of its height, a booster is put away.</summary>
    public const float TopMargin = 1.1f;

    public BoostUpType boostUpType;
    public SpriteRenderer? spRender;
    /// <summary>The bomb's bullet directions; the diagonals are not shortened, so their bullets fly faster.</summary>
    public Vector2[] listDirection =
    [
        new(0, 1), new(-1, 0), new(1, 0), new(-1, 1), new(1, 1), new(-1, -1), new(1, -1),
    ];

    private bool climbing;
    private float nextShot;

    public void MoveUp()
    {
        climbing = true;
        Transform.LocalEulerAngles = Vector3.Zero;
        nextShot = DataController.GetShootingWaitTime();
    }

    protected override void Update()
    {
        if (!climbing || GameManager.Instance is not { } game) return;
        var position = Transform.Position;
        if (game.gameState == GameState.Revive
            || (Camera.Main is { } camera && camera.WorldToViewportPoint(position).Y > TopMargin))
        {
            climbing = false;
            GameObject.SetActive(false);
            return;
        }
        var dt = Time.DeltaTime;
        Transform.Position = position with { Y = position.Y + Speed(game) * dt };
        if (boostUpType != BoostUpType.BOMB) return;
        Transform.LocalEulerAngles = new Vector3(0, 0, (Transform.LocalEulerAngles.Z + BombSpinSpeed * dt) % 360);
        nextShot -= dt;
        if (nextShot > 0) return;
        nextShot += DataController.GetShootingWaitTime();
        var from = new Vector2(position.X, position.Y);
        for (var i = 0; i < listDirection.Length; i++) game.FireBullet(from, listDirection[i]);
    }

    private float Speed(GameManager game) => boostUpType switch
    {
        BoostUpType.MISSILE => game.missileMovingSpeed,
        BoostUpType.BOMB => game.bombMovingSpeed,
        _ => game.laserMovingSpeed,
    };
}
