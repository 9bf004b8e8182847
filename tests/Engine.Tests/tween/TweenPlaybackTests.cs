/*
 * Plays tweens on a test engine whose clock is advanced by hand, so positions can be predicted for
 * a given moment. A tween is created by a call such as MoveX, configured by chained calls, and
 * moved on by Run or Frame until it completes or is killed, after which IsActive is false. The
 * tests cover timing, delays, loops, time scale, pausing, restarting, killing, destroyed targets
 * and callbacks that throw.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class TweenPlaybackTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_move_lands_on_its_target_in_the_frame_its_duration_ends(int fps)
    {
        var go = new GameObject("mover");
        go.Transform.Position = new Vector3(1, 2, 0);
        var tween = go.Transform.MoveTo(new Vector3(11.3f, -7.7f, 0), 0.5f);

        // Stops one frame short of the end. At 50 frames a second that is 0.48 s or 24 frames, and
        // the 25th must land on the target.
        engine.Run(0.5 - 1.0 / fps, fps);
        Assert.NotEqual(new Vector3(11.3f, -7.7f, 0), go.Transform.Position);
        Assert.True(tween.IsActive);

        engine.Frame(1.0 / fps);
        // Exact equality: rounding from the interpolation or from summed frame times must not show
        // in the final position.
        Assert.Equal(new Vector3(11.3f, -7.7f, 0), go.Transform.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_created_during_a_frame_counts_its_time_from_that_frame()
    {
        var go = new GameObject("panel");
        var starter = go.AddComponent<StartsTweenAtFrame>();
        // The tween starts in frame 10 and lasts 1 s, which is 60 frames, so it is still under way
        // after frame 69 and ends in frame 70.
        for (var i = 0; i < 69; i++) engine.Frame();
        Assert.NotEqual(4f, go.Transform.Position.X);
        engine.Frame();
        Assert.Equal(4f, go.Transform.Position.X);
        Assert.Equal(1.0, starter.CompletedAt!.Value - starter.StartedAt, 0.0001);
    }

    /// <summary>
    /// Starts its tween from inside Update, in the tenth frame, and records the clock at the start
    /// and at completion. CompletedAt stays null until the callback has run.
    /// </summary>
    private sealed class StartsTweenAtFrame : Behaviour
    {
        public int Frames;
        public double StartedAt;
        public double? CompletedAt;

        protected override void Update()
        {
            if (++Frames != 10) return;
            StartedAt = Time.Now;
            Transform.MoveX(4, 1).OnComplete(() => CompletedAt = Time.Now);
        }
    }

    [Fact]
    public void The_start_value_is_taken_when_the_delay_ends_and_the_ease_shapes_the_way()
    {
        var go = new GameObject("mover");
        var tween = go.Transform.MoveX(10, 1).SetDelay(0.5f).SetEase(Ease.Linear);
        engine.Run(0.25);
        // Moved during the delay, so the tween has to start from 2 and not from the 0 it had on
        // creation. Halfway through it is then at 2 + 8 x 0.5 = 6.
        go.Transform.Position = new Vector3(2, 0, 0);
        engine.Run(0.25);
        Assert.Equal(2f, go.Transform.Position.X, 0.0001f);
        engine.Run(0.5);
        Assert.Equal(6f, go.Transform.Position.X, 0.001f);
        engine.Run(0.5);
        Assert.Equal(10f, go.Transform.Position.X);
        Assert.False(tween.IsActive);

        // No ease is set here. The expected 0.75 at half time is the OutQuad value, 1 - 0.5
        // squared, which makes that the default.
        var quad = go.Transform.MoveX(20, 1);
        engine.Run(0.5);
        Assert.Equal(10f + 10f * 0.75f, go.Transform.Position.X, 0.01f);
        Assert.True(quad.IsPlaying);
    }

    [Fact]
    public void Restart_loops_jump_back_and_yoyo_loops_turn_round()
    {
        var a = new GameObject("restart").Transform;
        var b = new GameObject("yoyo").Transform;
        var completions = 0;
        a.MoveX(10, 1).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);
        b.MoveX(10, 1).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        // At 1.25 s both are a quarter into their second pass: the restarting one has gone from 0
        // to 2.5, and the yoyo is on its way back at 10 - 2.5 = 7.5.
        engine.Run(1.25);
        Assert.Equal(2.5f, a.Position.X, 0.01f);
        Assert.Equal(7.5f, b.Position.X, 0.01f);
        engine.Run(0.75);
        // Two yoyo passes end where they began, so a finished tween may rest on its start value.
        Assert.Equal(0f, b.Position.X);
        engine.Run(1);
        Assert.Equal(10f, a.Position.X);
        // Completion is reported once after the last pass, not per pass, and the extra second
        // below must not repeat it.
        Assert.Equal(1, completions);
        engine.Run(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Incremental_loops_keep_adding_and_forever_loops_never_complete()
    {
        var t = new GameObject("stairs").Transform;
        // A count of -1 loops without end, and each pass starts where the last one stopped: 3.5
        // passes of 2 give 7.
        var stairs = t.MoveX(2, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        engine.Run(3.5);
        Assert.Equal(7f, t.Position.X, 0.01f);
        Assert.True(stairs.IsActive);
        // With no last pass to jump to, Complete finishes the current one: four passes of 2 make
        // 8.
        stairs.Complete();
        Assert.Equal(8f, t.Position.X, 0.01f);
        Assert.False(stairs.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale_and_paused_ones_hold_still()
    {
        var scaled = new GameObject("scaled").Transform;
        var unscaled = new GameObject("unscaled").Transform;
        scaled.MoveX(1, 1).SetEase(Ease.Linear);
        // Passing true makes the tween follow real time, so at half speed it covers 0.5 while the
        // scaled one covers 0.25.
        var real = unscaled.MoveX(1, 1).SetEase(Ease.Linear).SetUpdate(true);
        Time.Scale = 0.5f;
        engine.Run(0.5);
        Assert.Equal(0.25f, scaled.Position.X, 0.01f);
        Assert.Equal(0.5f, unscaled.Position.X, 0.01f);

        real.Pause();
        Assert.False(real.IsPlaying);
        // The paused time does not count: the half second after Play brings the tween to its end.
        engine.Run(0.5);
        Assert.Equal(0.5f, unscaled.Position.X, 0.01f);
        real.Play();
        engine.Run(0.5);
        Assert.Equal(1f, unscaled.Position.X);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_values_and_plays_the_delay_again()
    {
        var t = new GameObject("t").Transform;
        var tween = t.MoveX(4, 1).SetEase(Ease.Linear).SetDelay(0.5f);
        // Half a second of delay and half a second of movement: 4 x 0.5 = 2.
        engine.Run(1);
        Assert.Equal(2f, t.Position.X, 0.01f);
        tween.Restart();
        // The start value is back at once, before another frame has run.
        Assert.Equal(0f, t.Position.X);
        engine.Run(0.5);
        Assert.Equal(0f, t.Position.X, 0.01f);
        engine.Run(1);
        Assert.Equal(4f, t.Position.X);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_sequences_and_can_complete_them()
    {
        var coin = new GameObject("coin").Transform;
        var other = new GameObject("other").Transform;
        var move = coin.MoveX(5, 1);
        var sequence = Tweens.Sequence().Append(coin.ScaleTo(2, 1));
        var untouched = other.MoveX(5, 1);
        var completed = false;
        var scale = coin.ScaleTo(3, 1).OnComplete(() => completed = true);
        engine.Run(0.5);

        // Counts the move, the sequence and the separate scale. The scale inside the sequence
        // belongs to it and is not counted again, but it is what ties the sequence to this target.
        Assert.Equal(3, Tweens.Kill(coin));
        Assert.False(move.IsActive);
        Assert.False(sequence.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(untouched.IsActive);
        Assert.False(completed);
        var stoppedAt = coin.Position.X;
        engine.Run(0.25);
        Assert.Equal(stoppedAt, coin.Position.X);

        var last = coin.MoveY(7, 1).OnComplete(() => completed = true);
        // With complete set, the tween jumps to its end value and runs its callback before it
        // stops, unlike the plain kill above, which left completed false.
        Tweens.Kill(coin, complete: true);
        Assert.True(completed);
        Assert.Equal(7f, coin.Position.Y);
        Assert.False(last.IsActive);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_quietly()
    {
        using var log = new LogLines();
        var parent = new GameObject("burst");
        var piece = new GameObject("piece");
        // The tweens act on the child while the parent is destroyed, so the test also covers
        // targets that go down with their parent.
        piece.Transform.SetParent(parent.Transform);
        var image = piece.AddComponent<BlankGraphic>();
        var fade = image.FadeTo(0, 1);
        var completed = false;
        var sequence = Tweens.Sequence()
            .Append(piece.Transform.MoveX(3, 1))
            .Append(piece.Transform.ScaleTo(0.5f, 1))
            .OnComplete(() => completed = true);
        engine.Run(0.5);
        GameObject.Destroy(parent);
        // Long enough for the fade and both steps of the sequence to have run out, so a late
        // callback or an access to the destroyed object would show up.
        engine.Run(2);

        Assert.False(fade.IsActive);
        Assert.False(sequence.IsActive);
        Assert.False(completed);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_stops_only_its_own_tween()
    {
        using var log = new LogLines();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        // Throws at its first update. The tween is dropped there, so the log holds one error
        // rather than one per frame, and the other tween still reaches its target.
        var failing = a.MoveX(1, 1).OnUpdate(() => throw new InvalidOperationException("boom"));
        b.MoveX(1, 1);
        engine.Run(1);
        Assert.False(failing.IsActive);
        Assert.Single(log.Errors);
        Assert.Equal(1f, b.Position.X);
    }
}
