using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>A minute of play with the screens' buttons and a finger sweeping the ship to and fro.</summary>
public sealed class ArcadePlayTests : IDisposable
{
    private readonly LogLines log = new();
    private readonly ArcadeRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// One frame of a drag that sweeps across the lower half of the screen, lifting the finger now and then; from
    /// <paramref name="restFrom"/> the finger stays off, so balls away from the ship get through.
    /// </summary>
    private void Sweep(int frame, int restFrom = int.MaxValue)
    {
        var platform = rig.Engine.Platform;
        if (frame >= restFrom)
        {
            if (frame == restFrom) platform.PointerUp(Input.PointerPosition);
            rig.Engine.Frame();
            return;
        }
        var t = frame / 60f;
        var at = new Vector2(270 + 200 * MathF.Sin(t * 1.3f), 700 + 60 * MathF.Sin(t * 0.7f));
        switch (frame % 240)
        {
            case 0: platform.PointerDown(at); break;
            case 230: platform.PointerUp(at); break;
            case > 230: break;
            default: platform.PointerMove(at); break;
        }
        rig.Engine.Frame();
    }

    [Fact]
    public void A_minute_of_play_ends_in_revive_then_game_over_and_the_restart_plays_at_once()
    {
        UIManager.Instance!.PlayBtn();
        var frame = 0;
        var reviveAt = -1;
        var shipMoved = 0f;
        var startX = rig.Ship.Transform.Position.X;
        for (; frame < 60 * 60 && rig.Game.gameState == GameState.Playing; frame++)
        {
            if (frame == 600) UIManager.Instance!.MissileBtn();
            if (frame == 900) UIManager.Instance!.LaserBtn();
            if (frame == 1200) UIManager.Instance!.BombBtn();
            Sweep(frame, restFrom: 20 * 60);
            shipMoved = MathF.Max(shipMoved, MathF.Abs(rig.Ship.Transform.Position.X - startX));
        }
        reviveAt = frame;

        Assert.Equal(GameState.Revive, rig.Game.gameState);
        Assert.InRange(reviveAt, 20 * 60, 60 * 60 - 1);
        Assert.True(shipMoved > 5, $"the ship moved at most {shipMoved}");
        Assert.True(ScoreManager.Score > 50, $"score {ScoreManager.Score}");
        Assert.Empty(rig.Shown<BallController>());

        // The offer runs out after its count-down.
        rig.Frames((int)(rig.Game.reviveCountDownTime * 60) + 2);
        Assert.Equal(GameState.GameOver, rig.Game.gameState);
        var score = ScoreManager.Score;
        rig.Frames(60);

        UIManager.Instance!.RestartBtn(0.5f);
        rig.Frames(40);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.Equal(0, ScoreManager.Score);
        Assert.True(ScoreManager.BestScore >= score);
        for (; frame < 60 * 60; frame++) Sweep(frame);

        Assert.Equal([GameState.Prepare, GameState.Playing, GameState.Revive, GameState.GameOver], rig.States.Take(4));
        Assert.Contains(GameState.Playing, rig.States.Skip(4));
        Assert.DoesNotContain(log.Errors, e => !e.Message.StartsWith("Screenshot", StringComparison.Ordinal));
    }
}
