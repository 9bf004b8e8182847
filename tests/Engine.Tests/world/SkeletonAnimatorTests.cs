/*
 * Plays named animations on a sprite object and checks that they are laid over the object's own
 * position and colour without changing them for good. Figure builds the object, Play switches
 * animation, and the engine's clock moves it on. Switching or deactivating must take the current
 * pose off again, which is why the tests compare exact values right after those calls.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class SkeletonAnimatorTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    private static SkeletonAnimator Figure(Vector3 at)
    {
        var go = new GameObject("boss");
        go.Transform.Position = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture2D(100, 200), pixelsPerUnit: 100);
        // The half-transparent colour lets the hit test see that flashing leaves alpha alone and
        // that the restored colour is this one, not plain white.
        sprite.Color = new Color(1, 1, 1, 0.5f);
        return go.AddComponent<SkeletonAnimator>();
    }

    [Fact]
    public void Idle_plays_on_showing_and_a_one_off_animation_returns_to_idle_with_its_pose_undone()
    {
        var rest = new Vector3(2, 3, 0);
        var figure = Figure(rest);
        var completed = new List<string>();
        figure.Completed += completed.Add;
        Assert.Equal("idle", figure.CurrentAnimation);
        engine.Run(0.4);
        Assert.NotEqual(rest, figure.Transform.Position);   // bobbing

        figure.Play("attack5_anim");
        // No frame runs between Play and this check, so Play itself has to take off the idle
        // bobbing before the attack starts.
        Assert.Equal(rest, figure.Transform.Position);
        engine.Run(0.3);
        Assert.True(figure.Transform.Position.X > rest.X + 0.1f, "lunges forward");
        // This brings the attack to 0.65 s, enough for it to end, raise Completed once with its
        // name and hand over to a looping idle.
        engine.Run(0.35);
        Assert.Equal(["attack5_anim"], completed);
        Assert.Equal("idle", figure.CurrentAnimation);
        Assert.True(figure.Loop);
        Assert.Equal(Vector3.One, figure.Transform.LocalScale);
        Assert.Equal(0f, figure.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_looping_hit_shakes_and_flashes_until_replaced_and_then_the_colour_is_restored()
    {
        var figure = Figure(Vector3.Zero);
        var sprite = figure.GetComponent<SpriteRenderer>()!;
        var completed = 0;
        figure.Completed += _ => completed++;
        figure.Play("Hit", loop: true);
        engine.Run(2.05);
        Assert.Equal("Hit", figure.CurrentAnimation);
        // A looping animation raises no Completed, however long it runs; it goes on until Play
        // replaces it.
        Assert.Equal(0, completed);
        Assert.True(sprite.Color.G < 0.9f, "flashing red");
        Assert.Equal(0.5f, sprite.Color.A, 3);

        figure.Play("idle", loop: true);
        Assert.Equal(new Color(1, 1, 1, 0.5f), sprite.Color);
    }

    [Fact]
    public void Moves_made_by_others_while_animating_are_kept()
    {
        var figure = Figure(Vector3.Zero);
        engine.Run(0.3);
        // The position read here still holds the idle offset. Deactivating takes that offset off,
        // so exactly the 5 units added from outside must remain.
        figure.Transform.Position += new Vector3(5, 0, 0);
        engine.Run(0.3);
        figure.GameObject.SetActive(false);
        Assert.Equal(new Vector3(5, 0, 0), figure.Transform.Position);
    }

    [Fact]
    public void An_unknown_name_is_logged_and_falls_back_to_idle()
    {
        var figure = Figure(Vector3.Zero);
        using var log = new LogLines();
        figure.Play("dance", loop: true);
        Assert.Equal("idle", figure.CurrentAnimation);
        Assert.Contains(log.Warnings, e => e.Message.Contains("'dance'"));
    }
}
