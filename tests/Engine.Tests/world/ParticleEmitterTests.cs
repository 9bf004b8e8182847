/*
 * Tests the world particle emitter: bursts, steady rate, looping, the pool limit, motion, and the
 * space particles live in. The constructor turns on quad recording and adds a camera, so that
 * positions can be checked in pixels: the 540 x 960 screen has the world origin at (270, 480).
 * Emitter makes a configured emitter, tests advance time through the engine, and Drawn reads the
 * last frame's quads without running a new one.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly TestEngine engine = new();

    public ParticleEmitterTests()
    {
        engine.Platform.Graphics.RecordQuads = true;
        new GameObject("Main Camera").AddComponent<Camera>().OrthographicSize = 5; // 96 pixels per unit
    }

    public void Dispose() => engine.Dispose();

    private static ParticleEmitter Emitter(int burst, float lifetime = 0.5f, bool playOnEnable = true)
    {
        var go = new GameObject("effect");
        // The object stays inactive while it is set up, because enabling it can play at once and
        // would burst with values not yet set.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.BurstCount = burst;
        e.StartLifetime = lifetime;
        e.Duration = 0.2f;
        e.PlayOnEnable = playOnEnable;
        go.SetActive(true);
        return e;
    }

    private IReadOnlyList<(Texture2D? Texture, Quad Quad, Color Color)> Drawn => engine.Platform.Graphics.LastFrame;

    private static Vector2 Centre(Quad q) => (q.P0 + q.P2) / 2;

    [Fact]
    public void A_burst_emits_its_count_which_lives_its_start_lifetime()
    {
        var e = Emitter(burst: 12);
        Assert.True(e.IsPlaying);
        engine.Run(0.45);
        Assert.Equal(12, e.ParticleCount);
        Assert.Equal(12, Drawn.Count);
        // The cycle of 0.2 s is long over, but living particles still count as playing.
        Assert.True(e.IsPlaying);
        engine.Run(0.1);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        engine.Frame();
        Assert.Empty(Drawn);
    }

    [Fact]
    public void Play_while_emitting_does_not_burst_again_and_hiding_clears_the_particles()
    {
        var e = Emitter(burst: 5);
        // Enabling has already started a cycle, so this call must leave the count at 5.
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        engine.Run(0.3);
        e.Play();   // the cycle of 0.2 s is over: a new burst joins the first
        Assert.Equal(10, e.ParticleCount);
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_rate_emits_steadily_through_each_looping_cycle_until_stopped()
    {
        var e = Emitter(burst: 2, lifetime: 10);
        // The first burst has already happened on enabling; the rate and the loop apply from here
        // on. A lifetime of 10 keeps any particle from dying before the counts are checked.
        e.RatePerSecond = 30;
        e.Loop = true;
        engine.Run(1.0);   // 2 at the start, 30 over the second and a burst of 2 at each of five cycle ends
        Assert.Equal(2 + 30 + 5 * 2, e.ParticleCount);
        e.Stop();
        // After Stop the emitter no longer counts as playing even though its 42 particles live on.
        Assert.False(e.IsPlaying);
        engine.Run(0.5);
        Assert.Equal(42, e.ParticleCount);
    }

    [Fact]
    public void The_pool_never_holds_more_than_its_maximum()
    {
        var e = Emitter(burst: 0, playOnEnable: false);
        e.BurstCount = 1000;
        e.MaxParticles = 100;
        e.Play();
        Assert.Equal(100, e.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_the_turned_cone_fall_with_gravity_and_fade_and_shrink_over_life()
    {
        var e = Emitter(burst: 1, lifetime: 1, playOnEnable: false);
        e.Transform.Position = new Vector3(1, 1, 0);
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Rotation about z turns the direction along with the emitter: angle 0 plus 90 degrees is
        // straight up.
        e.EmissionAngle = 0;     // the emitter's right, which now points up
        e.Spread = 0;
        e.StartSpeed = 2;
        e.StartSize = 1;
        e.EndSize = 0;
        e.StartColor = Color.White;
        e.EndColor = Color.Black.WithAlpha(0);
        e.Play();
        // 25 steps of 0.02 s reach exactly half the lifetime of 1 s, so size and colour are
        // midway: 0.5 units is 48 pixels. At speed 2 the particle has risen 1 unit, or 96 pixels.
        engine.Run(0.5, fps: 50);
        var (_, q, colour) = Assert.Single(Drawn);
        Assert.Equal(0.5f, colour.R, 3);
        Assert.Equal(0.5f, colour.A, 3);
        Assert.Equal(96 * 0.5f, q.P2.X - q.P0.X, 2);
        var centre = Centre(q);
        Assert.Equal(270 + 96, centre.X, 2);
        Assert.Equal(480 + 96 + 96, centre.Y, 1);   // 1 unit up from (1, 1)

        e.Stop();
        e.Gravity = 4;
        // Hiding removes the first particle, and since this emitter does not play on enable, the
        // next Play leaves exactly one to measure.
        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true);
        e.Play();
        engine.Run(0.5, fps: 50);
        // With gravity 4 the rise of 1 unit loses about 0.5: 4 x 0.5^2 / 2, a little more in whole steps.
        var risen = (Centre(Assert.Single(Drawn).Quad).Y - 480 - 96) / 96;
        // Without gravity this would be 1. If each of the 25 steps changes the velocity before
        // moving, the loss is 4 x 0.02² x 325 = 0.52, which leaves 0.48.
        Assert.InRange(risen, 0.4f, 0.5f);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_go_with_it(bool inWorld, float expectedShift)
    {
        var e = Emitter(burst: 1, lifetime: 5, playOnEnable: false);
        e.SimulateInWorld = inWorld;
        // A particle without speed can only shift on screen because its emitter moved: 3 units is
        // 288 pixels for a local one, 0 for one in the world.
        e.StartSpeed = 0;
        e.Play();
        engine.Frame();
        var before = Centre(Assert.Single(Drawn).Quad);
        e.Transform.Position = new Vector3(3, 0, 0);
        engine.Frame();
        var after = Centre(Assert.Single(Drawn).Quad);
        Assert.Equal(expectedShift * 96, after.X - before.X, 2);
    }

    [Fact]
    public void A_copy_has_its_own_particles()
    {
        var e = Emitter(burst: 3, lifetime: 5);
        var copy = GameObject.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        // The copy is active and plays on enable, so it makes its own burst of 3.
        Assert.Equal(3, copy.ParticleCount);
        // Waiting out the 0.2 s cycle lets Play burst again; only the copy's count may rise.
        engine.Run(0.3);
        copy.Play();
        Assert.Equal(6, copy.ParticleCount);
        Assert.Equal(3, e.ParticleCount);
    }
}
