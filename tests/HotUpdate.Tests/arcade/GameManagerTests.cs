/*
 * Drives a whole run through ArcadeRig: state changes, spawning, falling speed, boosters, and the
 * moment winnings are stored. Most tests call PlayingGame first, since the rig starts in Prepare,
 * then advance a fixed number of frames and inspect the live components. A frame lasts 1/60 s, so
 * frame counts stand for exact times. Where chance matters, the game's random source is replaced
 * by ScriptedChances, which makes scales, numbers and drops predictable.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The run's states, the spawner, the speed steps and the boosters, in the "Gameplay" scene.</summary>
public sealed class GameManagerTests : IDisposable
{
    private readonly ArcadeRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_run_goes_from_prepare_to_play_to_revive_and_on_and_setting_a_state_again_announces_nothing()
    {
        Assert.Equal([GameState.Prepare], rig.States);
        Assert.False(rig.Game.IsContinue);

        // The doubled calls here and at GameOver must add no second entry to the recorded states.
        // SetContinueGame is what leads from Revive back to Playing, and IsContinue remains true
        // through the later revive and game over.
        rig.Game.PlayingGame();
        rig.Game.PlayingGame();
        rig.Game.Revive();
        rig.Game.SetContinueGame();
        rig.Game.Revive();
        rig.Game.GameOver();
        rig.Game.GameOver();

        Assert.Equal([GameState.Prepare, GameState.Playing, GameState.Revive, GameState.Playing, GameState.Revive, GameState.GameOver], rig.States);
        Assert.True(rig.Game.IsContinue);
        Assert.True(GameManager.isRestart);
    }

    [Fact]
    public void After_game_over_the_reloaded_scene_plays_at_once_with_a_fresh_score()
    {
        rig.Game.PlayingGame();
        ScoreManager.AddScore(12);
        rig.Game.GameOver();
        rig.Game.LoadScene(ArcadeScenes.Gameplay, 0.5f);
        // The 0.5 s delay is 30 frames, so after 29 the old scene is still in place and its
        // manager can be captured. The next three frames carry the load past its due time.
        rig.Frames(29);
        var first = rig.Game;

        rig.Frames(3);

        // The rig's Game has to be read again after the reload, because the manager captured
        // before it is destroyed with its scene.
        Assert.NotSame(first, rig.Game);
        Assert.True(first.IsDestroyed);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        Assert.Equal(0, ScoreManager.Score);
        Assert.Equal(12, ScoreManager.BestScore);
    }

    [Fact]
    public void The_spawn_line_lies_just_above_the_view_and_a_ball_waits_there_until_nothing_overlaps_it()
    {
        var view = Camera.Main!.WorldBounds;
        var r = GameplayLayout.BallDiameter / 2;
        // Balls are placed by their centre, so the side limits lie one radius inside the view and
        // the spawn height one radius plus 0.5 above its top edge.
        Assert.Equal(view.XMin + r, rig.Game.leftPoint, 0.001f);
        Assert.Equal(view.XMax - r, rig.Game.rightPoint, 0.001f);
        Assert.Equal(view.YMax + r + 0.5f, rig.Game.yPos, 0.001f);

        // A ball parked across the whole spawn line: nothing can start falling until it has gone.
        var blocker = rig.Ball(new Vector2(0, rig.Game.yPos), 3, 1);
        blocker.Transform.LocalScale = new Vector3(20, 20, 1);
        rig.Game.PlayingGame();
        rig.Frames(10);
        // The spawner may have chosen a ball or an item, so both kinds are gathered as Component.
        // Exactly one may wait: a blocked spawn must not pile up more while the frames pass.
        var waiting = rig.Shown<BallController>().Where(b => b != blocker).Concat<Component>(rig.Shown<ItemController>()).ToList();
        Assert.Single(waiting);
        // The waiting object's collider stays off until the line is free, and its being switched
        // on is the sign of release.
        Assert.False(waiting[0].GetComponent<CircleCollider2D>()!.Enabled);

        blocker.GameObject.SetActive(false);
        rig.Frames(2);

        Assert.True(waiting[0].GetComponent<CircleCollider2D>()!.Enabled);
        // Once the first object is released the spawner goes on to another, hence at least two in
        // total.
        Assert.True(rig.Shown<BallController>().Count() + rig.Shown<ItemController>().Count() >= 2);
    }

    [Fact]
    public void A_ball_whose_scale_no_number_row_holds_keeps_the_number_it_had()
    {
        // The only row ends at 0.1, below the scale the spawned ball gets, so no row matches. With
        // the coin frequency at 0 the spawner yields a ball, and it is the pooled one prepared
        // here, whose 7 must survive both in the field and in the text.
        rig.Game.ballNumberConfig = [new BallNumberConfig(0f, 0.1f, 50, 60)];
        rig.Game.coinFequency = 0;
        var pooled = rig.Game.GetBallControl();
        pooled.number = 7;

        rig.Game.PlayingGame();
        rig.Frames(3);

        Assert.True(pooled.GameObject.ActiveSelf);
        Assert.Equal(7, pooled.number);
        Assert.Equal("7", pooled.numberText!.Content);
    }

    [Fact]
    public void The_last_row_holding_the_scale_gives_the_number_from_its_range()
    {
        // The third draw, 0.3, gives the scale 0.3 + 0.3 × 0.7 = 0.51. The first two rows both
        // hold it and the later one wins, while 5..6 does not. ScriptedChances returns the lower
        // bound for whole numbers, so 30..40 gives 30.
        rig.Game.ballNumberConfig = [new(0f, 2f, 1, 2), new(0f, 2f, 30, 40), new(5f, 6f, 90, 99)];
        rig.Game.coinFequency = 0;
        rig.Game.random = new ScriptedChances(0.5f, 0.99f, 0.3f);

        rig.Game.PlayingGame();
        rig.Frames(1);

        var ball = Assert.Single(rig.Shown<BallController>());
        Assert.Equal(30, ball.number);
        Assert.Equal(0.3f + 0.3f * 0.7f, ball.Transform.LocalScale.X, 0.0001f);
    }

    [Fact]
    public void Each_frame_the_score_stays_on_a_multiple_of_500_the_speed_rises_a_step_for_every_ball_and_item()
    {
        // With the ship inactive it cannot shoot and score, so the score stays where AddScore puts
        // it.
        rig.Ship.GameObject.SetActive(false);
        rig.Game.PlayingGame();
        rig.Frames(2);
        var ball = rig.Ball(new Vector2(0, 0), 5);
        var start = rig.Game.originalBallFallingSpeed;
        ScoreManager.AddScore(499);
        rig.Frames(3);
        // Neither the frames at score 0 nor those at 499 raised the speed, so 0 does not count
        // although it is a multiple of 500.
        Assert.Equal(start, rig.Game.currentBallFallingSpeed);

        ScoreManager.AddScore(1);
        // The rise repeats on every frame spent at 500, not once per score reached: three frames
        // add 3. The ball already falling must follow too.
        rig.Frames(3);

        Assert.Equal(start + 3, rig.Game.currentBallFallingSpeed);
        Assert.Equal(start + 3, ball.fallingSpeed);
        Assert.All(rig.Shown<ItemController>(), item => Assert.Equal(start + 3, item.fallingSpeed));

        // Thirty more frames at the same score run into the cap, and the speed must stop exactly
        // there.
        rig.Frames(30);
        Assert.Equal(rig.Game.maxBallFallingSpeed, rig.Game.currentBallFallingSpeed);
    }

    [Fact]
    public void The_missile_button_while_the_missile_flies_does_nothing_and_with_none_left_nothing_launches()
    {
        // An unstored count reads as 1, so this makes 2 missiles. The first launch leaves 1, and
        // the call made in flight must neither spend another nor move the missile back to its
        // start.
        ItemsManager.AddMissile(1);
        rig.Game.PlayingGame();
        var missile = rig.Game.missileControl!;
        var at = new Vector2(0, -15);

        rig.Game.CreateMissile(at);
        rig.Frames(2);
        var climbed = missile.Transform.Position.Y;
        rig.Game.CreateMissile(at);

        Assert.Equal(1, ItemsManager.Missiles);
        Assert.Equal(climbed, missile.Transform.Position.Y);
        // Two seconds are enough for the missile to finish its flight and be deactivated, which is
        // what allows the next launch.
        rig.Frames(120);
        Assert.False(missile.GameObject.ActiveSelf);

        rig.Game.CreateMissile(at);
        rig.Game.CreateMissile(at);
        Assert.Equal(0, ItemsManager.Missiles);
        rig.Frames(120);

        rig.Game.CreateMissile(at);
        Assert.False(missile.GameObject.ActiveSelf);
        Assert.Equal(0, ItemsManager.Missiles);
    }

    /// <summary>
    /// The draws are used in order: the first decides on the extra guns, the second is compared
    /// with boostUpFrequency, the third picks the booster. The frequency is inclusive, as 0.25
    /// drops an item and 0.26 does not. For the pick, 0.49 gives a missile, while 0.5 already gives
    /// a bomb.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f }, ItemType.HIDDEN_GUNS)]
    [InlineData(new[] { 0.5f, 0.25f, 0.49f }, ItemType.MISSILE)]
    [InlineData(new[] { 0.5f, 0.25f, 0.5f }, ItemType.BOMB)]
    [InlineData(new[] { 0.5f, 0.25f, 0.8f }, ItemType.LASER)]
    [InlineData(new[] { 0.5f, 0.26f }, null)]
    public void A_burst_ball_drops_the_extra_guns_sometimes_else_a_booster_item_sometimes(float[] draws, ItemType? dropped)
    {
        rig.Game.PlayingGame();
        rig.Game.boostUpFrequency = 0.25f;
        // The script is installed after play starts and no frame runs before CreateBoostUp, so the
        // spawner cannot use up any of the draws.
        rig.Game.random = new ScriptedChances(draws);

        rig.Game.CreateBoostUp(new Vector2(2, 3));

        var items = rig.Shown<ItemController>().ToList();
        if (dropped == null)
        {
            Assert.Empty(items);
            return;
        }
        var item = Assert.Single(items);
        Assert.Equal(dropped, item.itemType);
        Assert.Equal(new Vector3(2, 3, 0), item.Transform.Position);
        Assert.Equal(rig.Game.currentBallFallingSpeed, item.fallingSpeed);
    }

    [Fact]
    public void A_bomb_climbs_spinning_and_fires_seven_bullets_at_the_rate_of_fire()
    {
        rig.Game.PlayingGame();
        // The ship would fire bullets of its own and spoil the count below.
        rig.Ship.GameObject.SetActive(false);
        rig.Game.CreateBomb(new Vector2(0, -15));

        rig.Frames(18);

        // 0.3 s: two volleys (at 0.1182 s and 0.2364 s), none of whose bullets has left the view yet.
        var bomb = rig.Game.bombControl!;
        Assert.Equal(-15 + 0.3f * rig.Game.bombMovingSpeed, bomb.Transform.Position.Y, 0.01f);
        Assert.Equal(0.3f * BoostUpController.BombSpinSpeed, bomb.Transform.LocalEulerAngles.Z, 0.5f);
        var bullets = rig.Shown<BulletController>().ToList();
        // Two volleys of seven make 14. The third would come at 0.3546 s, after the 0.3 s run
        // here. Each volley holds one bullet for the direction (1, -1), hence two of them.
        Assert.Equal(14, bullets.Count);
        Assert.Equal(2, bullets.Count(b => b.movingDirection == new Vector2(1, -1)));
        Assert.Equal(0, ItemsManager.Bombs);
    }

    [Fact]
    public void Coins_and_counts_won_during_play_are_stored_when_the_run_stops_and_read_back_meanwhile()
    {
        rig.Game.PlayingGame();
        CoinManager.AddCoins(3);
        ItemsManager.AddBomb(2);

        Assert.Equal((3, 3), (CoinManager.currentCoins, ItemsManager.Bombs));
        // During play the winnings are held back from Prefs, yet the getters already include them:
        // 3 coins, and 1 unstored bomb plus 2 won.
        Assert.False(Prefs.HasKey(CoinManager.CoinsKey));

        rig.Game.Revive();

        Assert.Equal((3, 3), (Prefs.GetInt(CoinManager.CoinsKey), Prefs.GetInt(ItemsManager.BombKey)));
        // Outside play a change is written at once, with no further state change needed.
        CoinManager.AddCoins(1);
        Assert.Equal(4, Prefs.GetInt(CoinManager.CoinsKey));
    }
}
