using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A falling item: a coin, the extra guns, or one more missile, bomb or laser. It falls until the ship catches it,
/// it passes the ship's line or the run stops for a revive. A caught coin flies to the coin counter first.
/// </summary>
public sealed class ItemController : Behaviour
{
    public const string ItemTag = "Item";
    /// <summary>How long a caught coin takes to reach the counter, and how fast it turns on the way.</summary>
    public const float CoinFlightSeconds = 1f;
    public const float CoinTurnDegreesPerSecond = 350f;

    public ItemType itemType;
    public float fallingSpeed;
    public SpriteRenderer? spRender;
    public bool stopFalling;
    public CircleCollider2D? circle;

    private bool falling;
    private bool flying;
    /// <summary>Caught: put away at the next frame, so the ship still hears of the contact whichever side is told first.</summary>
    private bool caught;
    private float flownSeconds;
    private Vector3 flightStart;
    private Vector2 flightEnd;

    /// <summary>Shown where it was put, still and with its collider off.</summary>
    public void Prepare()
    {
        falling = false;
        flying = false;
        caught = false;
        stopFalling = false;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (circle != null) circle.Enabled = false;
        GameObject.SetActive(true);
    }

    public void MoveDown()
    {
        stopFalling = false;
        falling = true;
    }

    protected override void Update()
    {
        if (caught)
        {
            Hide();
            return;
        }
        if (flying)
        {
            Fly();
            return;
        }
        if (!falling || stopFalling) return;
        var position = Transform.Position;
        var height = spRender != null ? spRender.Bounds.Height : 0;
        if (GameManager.Instance?.gameState == GameState.Revive
            || position.Y + height < (PlayerController.Instance?.limitBottom ?? float.NegativeInfinity))
        {
            Hide();
            return;
        }
        Transform.Position = position with { Y = position.Y - fallingSpeed * Time.DeltaTime };
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!falling || stopFalling || !other.GameObject.CompareTag(PlayerController.PlayerTag)) return;
        SoundManager.PlaySound(ArcadeSounds.Item);
        switch (itemType)
        {
            case ItemType.COIN:
                stopFalling = true;
                if (circle != null) circle.Enabled = false;
                CoinManager.AddCoins(1);
                flying = true;
                flownSeconds = 0;
                flightStart = Transform.Position;
                flightEnd = UIManager.Instance?.GetCoinImgWorldPos() ?? new Vector2(flightStart.X, flightStart.Y);
                break;
            case ItemType.MISSILE:
                ItemsManager.AddMissile(1);
                Catch();
                break;
            case ItemType.BOMB:
                ItemsManager.AddBomb(1);
                Catch();
                break;
            case ItemType.LASER:
                ItemsManager.AddLaser(1);
                Catch();
                break;
            default:
                Catch();
                break;
        }
    }

    /// <summary>A straight line to the counter over one second, turning about y on the way; then it is put away.</summary>
    private void Fly()
    {
        flownSeconds += Time.DeltaTime;
        var t = MathF.Min(flownSeconds / CoinFlightSeconds, 1);
        Transform.Position = Vector3.Lerp(flightStart, new Vector3(flightEnd, 0), t);
        Transform.LocalEulerAngles = new Vector3(0, flownSeconds * CoinTurnDegreesPerSecond % 360, 0);
        if (t < 1) return;
        Transform.LocalEulerAngles = Vector3.Zero;
        Hide();
    }

    private void Catch()
    {
        falling = false;
        caught = true;
    }

    private void Hide()
    {
        falling = false;
        flying = false;
        caught = false;
        GameObject.SetActive(false);
    }
}
