using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

public sealed partial class GameManager
{
    private static int overlapMask;
    /// <summary>The ball or coin waiting on the spawn line for room; it starts falling once nothing overlaps it.</summary>
    private Component? spawning;
    private bool speedWatched;

    private void StepSpawner()
    {
        if (spawning == null)
        {
            Spawn();
            return;
        }
        var position = spawning.Transform.Position;
        if (Physics2D.OverlapCircle(new Vector2(position.X, position.Y), SpawnRadius(spawning), OverlapMask) != null)
        {
            if (spawning is BallController ball) Dress(ball);
            spawning.Transform.Position = new Vector3(SpawnX(), yPos, 0);
            return;
        }
        var waiting = spawning;
        spawning = null;
        if (waiting is BallController free)
        {
            free.circle!.Enabled = true;
            free.MoveBall();
        }
        else if (waiting is ItemController coin)
        {
            coin.circle!.Enabled = true;
            coin.MoveDown();
        }
    }

    /// <summary>Puts a coin or a ball on the spawn line, shown with its collider off, to be checked for room next frame.</summary>
    private void Spawn()
    {
        var x = SpawnX();
        if (random.NextSingle() <= coinFequency)
        {
            var coin = GetCoinItem();
            coin.Transform.Position = new Vector3(x, yPos, 0);
            coin.fallingSpeed = currentBallFallingSpeed;
            coin.Prepare();
            spawning = coin;
            return;
        }
        var ball = GetBallControl();
        Dress(ball);
        ball.fallingSpeed = currentBallFallingSpeed;
        ball.Transform.Position = new Vector3(x, yPos, 0);
        ball.Prepare();
        spawning = ball;
    }

    /// <summary>A random scale and colour, and the number of the last configuration row that holds the scale (none keeps the number).</summary>
    private void Dress(BallController ball)
    {
        var scale = minBallScale + random.NextSingle() * (1 - minBallScale);
        ball.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (ballColors.Length > 0) ball.SetColor(ballColors[random.Next(ballColors.Length)]);
        for (var i = 0; i < ballNumberConfig.Length; i++)
        {
            var row = ballNumberConfig[i];
            if (scale >= row.MinScale && scale < row.MaxScale) ball.number = row.MaxNumber > row.MinNumber ? random.Next(row.MinNumber, row.MaxNumber) : row.MinNumber;
        }
    }

    private float SpawnX() => leftPoint + random.NextSingle() * (rightPoint - leftPoint);

    private static float SpawnRadius(Component spawned) =>
        spawned.GetComponent<CircleCollider2D>() is { } circle ? circle.Radius * MathF.Abs(spawned.Transform.LossyScale.X) : 0.5f;

    private static int OverlapMask => overlapMask != 0 ? overlapMask : overlapMask = Layers.Mask(OverlapLayer);

    /// <summary>One step up every frame the score sits on a non-zero multiple of the step score, until the cap.</summary>
    private void StepSpeedUp()
    {
        if (!speedWatched) return;
        if (currentBallFallingSpeed >= maxBallFallingSpeed)
        {
            currentBallFallingSpeed = maxBallFallingSpeed;
            speedWatched = false;
            return;
        }
        var score = ScoreManager.Score;
        if (score == 0 || scoreToIncreaseBallFallingSpeed <= 0 || score % scoreToIncreaseBallFallingSpeed != 0) return;
        currentBallFallingSpeed = MathF.Min(currentBallFallingSpeed + ballFallingSpeedIncreaseFactor, maxBallFallingSpeed);
        SetFallingSpeed(currentBallFallingSpeed);
    }

    private void SetFallingSpeed(float speed)
    {
        var balls = this.balls!.Items;
        for (var i = 0; i < balls.Count; i++)
            if (balls[i].GameObject.ActiveSelf) balls[i].fallingSpeed = speed;
        for (var k = 0; k < itemPools.Length; k++)
        {
            var items = itemPools[k]!.Items;
            for (var i = 0; i < items.Count; i++)
                if (items[i].GameObject.ActiveSelf) items[i].fallingSpeed = speed;
        }
    }

    /// <summary>The object left waiting on the spawn line when play stops is put away, so it never falls later.</summary>
    private void DropSpawning()
    {
        if (spawning != null && !spawning.IsDestroyed) spawning.GameObject.SetActive(false);
        spawning = null;
    }
}
