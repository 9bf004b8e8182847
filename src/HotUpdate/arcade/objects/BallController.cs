using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A numbered ball falling towards the ship. Each bullet that reaches it once it is in view takes one from its
/// number and shrinks it a step; at 1 it bursts and may drop an item. A ball that passes the ship's line ends the run.
/// </summary>
public sealed class BallController : Behaviour
{
    public const string BallTag = "Ball";
    public const string DestroyTag = "Destroy";

    /// <summary>Hits still needed.</summary>
    public int number = 1;
    /// <summary>Units per second.</summary>
    public float fallingSpeed;
    /// <summary>The ball has come into view; bullets count only from then on.</summary>
    public bool IsVisible;
    public WorldText? numberText;
    public SpriteRenderer? spRender;
    public float scaleDownFactor;
    public CircleCollider2D? circle;

    private bool falling;
    private bool passedLine;

    /// <summary>Shown on the spawn line, still and with its collider off, until the spawner finds it room.</summary>
    public void Prepare()
    {
        falling = false;
        passedLine = false;
        IsVisible = false;
        if (circle != null) circle.Enabled = false;
        if (numberText != null) numberText.Content = "";
        GameObject.SetActive(true);
    }

    public void SetColor(Color color)
    {
        if (spRender != null) spRender.Color = color;
    }

    public void MoveBall()
    {
        number = Math.Max(number, 1);
        var min = GameManager.Instance?.minBallScale ?? 0;
        scaleDownFactor = number > 1 ? (Transform.LocalScale.X - min) / (number - 1) : 0;
        ShowNumber();
        falling = true;
    }

    protected override void Update()
    {
        if (!falling || GameManager.Instance is not { } game) return;
        if (game.gameState != GameState.Playing || passedLine)
        {
            if (passedLine && game.gameState == GameState.Playing) game.Revive();
            Burst();
            return;
        }
        var position = Transform.Position;
        var height = SpriteHeight();
        if (!IsVisible && Camera.Main is { } camera && position.Y - height / 2 < camera.WorldBounds.YMax) IsVisible = true;
        if (position.Y + height < (PlayerController.Instance?.limitBottom ?? float.NegativeInfinity))
        {
            ShareManager.CreateScreenshot();
            passedLine = true;
            return;
        }
        Transform.Position = position with { Y = position.Y - fallingSpeed * Time.DeltaTime };
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!falling) return;
        if (other.GameObject.CompareTag(DestroyTag))
        {
            BurstAndDrop();
            return;
        }
        if (!IsVisible || !other.GameObject.CompareTag(BulletController.BulletTag)) return;
        if (number != 1)
        {
            var min = GameManager.Instance?.minBallScale ?? 0;
            var scale = MathF.Max(Transform.LocalScale.X - scaleDownFactor, min);
            Transform.LocalScale = new Vector3(scale, scale, 1);
            number--;
            ShowNumber();
            ScoreManager.AddScore(1);
            return;
        }
        BurstAndDrop();
    }

    private void BurstAndDrop()
    {
        var position = Transform.Position;
        Burst();
        GameManager.Instance?.CreateBoostUp(new Vector2(position.X, position.Y));
    }

    private void Burst()
    {
        falling = false;
        SoundManager.PlaySound(ArcadeSounds.BallBurst);
        var position = Transform.Position;
        GameManager.Instance?.PlayBallExplode(new Vector2(position.X, position.Y));
        GameObject.SetActive(false);
        IsVisible = false;
    }

    private void ShowNumber()
    {
        if (numberText != null) numberText.Content = NumberLabels.Of(number);
    }

    private float SpriteHeight() => spRender != null ? spRender.Bounds.Height : 0;
}
