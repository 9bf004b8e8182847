/*
 * Tests particles drawn inside the UI: how many live, when they end, and how they are cut around a
 * rectangle kept clear. Quad recording is switched on before any frame, because the tests read
 * back what was drawn. Drawn runs one more frame before it returns the quads, so a call to it also
 * ages the particles.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class UiParticlesTests : IDisposable
{
    private readonly UiScene scene = new();

    public UiParticlesTests() => scene.Platform.Graphics.RecordQuads = true;

    public void Dispose() => scene.Dispose();

    private UiParticles Particles(Vector2 size)
    {
        var particles = UiFactory.Create("particles", scene.Canvas.Transform, size).AddComponent<UiParticles>();
        // Equal ends of the ranges remove the randomness, so counts and sizes can be worked out
        // exactly.
        particles.Lifetime = (0.5f, 0.5f);
        particles.Size = (20, 20);
        particles.FadeOut = 0;
        return particles;
    }

    private IReadOnlyList<(Texture2D? Texture, Quad Quad, Color Color)> Drawn()
    {
        scene.Engine.Frame();
        return scene.Platform.Graphics.LastFrame;
    }

    [Fact]
    public void Bursts_and_streams_fill_the_pool_up_to_its_maximum_live_their_lifetime_and_hiding_ends_them()
    {
        var particles = Particles(new Vector2(100, 100));
        particles.MaxParticles = 30;
        particles.Burst(12);
        particles.Stream(60, 0.25f);
        scene.Engine.Run(0.25);
        // 12 from the burst and 60 x 0.25 = 15 from the stream.
        Assert.Equal(27, particles.ParticleCount);
        // Only 3 of these 10 fit under the maximum of 30.
        particles.Burst(10);
        Assert.Equal(30, particles.ParticleCount);
        Assert.Equal(30, Drawn().Count);
        scene.Engine.Run(0.5);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying);

        particles.Stream(60, 5);
        scene.Engine.Run(0.5);
        Assert.True(particles.ParticleCount > 0);
        // The stream still has 4.5 seconds to run, so hiding must end it as well as clear the
        // living particles.
        particles.GameObject.SetActive(false);
        particles.GameObject.SetActive(true);
        Assert.Equal(0, particles.ParticleCount);
        Assert.Empty(Drawn());
        Assert.False(particles.IsPlaying);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_are_never_drawn_over_a_rectangle_kept_clear()
    {
        var particles = Particles(new Vector2(400, 400));
        particles.Area = new Rect(-100, 0, 200, 0);
        particles.Speed = (0, 0);
        particles.Gravity = 400;
        var clear = UiFactory.Create("amount", scene.Canvas.Transform, new Vector2(60, 60), new Vector2(0, -10)).RectTransform;
        particles.KeepClear.Add(clear);
        particles.Burst(200);
        var kept = SceneRenderer.ScreenBounds(clear);

        var cut = 0;
        for (var frame = 0; frame < 20; frame++)
        {
            foreach (var (_, q, _) in Drawn())
            {
                // P0 and P2 are opposite corners; taking the minimum and maximum works whichever
                // way up the quad is.
                var piece = Rect.FromMinMax(Vector2.Min(q.P0, q.P2), Vector2.Max(q.P0, q.P2));
                Assert.False(piece.XMax > kept.XMin + 0.01f && piece.XMin < kept.XMax - 0.01f && piece.YMax > kept.YMin + 0.01f && piece.YMin < kept.YMax - 0.01f,
                    $"a particle drawn at {piece} over the rectangle kept clear {kept}");
                // Particles are square, so a piece with unequal sides must have been cut.
                if (Math.Abs(piece.Width - piece.Height) > 0.01f) cut++;
            }
        }
        Assert.True(cut > 0, "particles passing the rectangle are cut, not left out");
        // Born 10 units (5 pixels) tall about the middle line, after 21 frames they have fallen 0.5 * 400 * 0.35² = 24.5 units.
        var middle = SceneRenderer.ScreenBounds(particles.RectTransform).Center.Y;
        // This call draws frame 21. A fall of 24.5 units is about 12 pixels, and less the half
        // height of 5 the top edge is about 7 below the middle, clear of the margin of 3.
        Assert.All(Drawn(), d => Assert.True(MathF.Max(d.Quad.P0.Y, d.Quad.P2.Y) < middle - 3));
    }
}
