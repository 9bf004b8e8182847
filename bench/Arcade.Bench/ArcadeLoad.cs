using System.Diagnostics;
using System.Numerics;
using Tidewater.Engine;
using Tidewater.HotUpdate;

namespace Tidewater.Arcade.Bench;

/// <summary>
/// The arcade game's "Gameplay" scene under load on the headless platform at 60 frames a second: 300 balls alive and
/// 1,000 bullets in flight in every frame, the ship firing from three guns as its finger sweeps it to and fro. Balls
/// that burst and bullets that leave the view are made up again before the next frame, from the game's own pools and
/// through its own firing, so the load holds. After 90 s of warm-up (the glyphs of the balls' numbers at every size
/// they shrink to are made by then, and the pools have nearly reached their peaks) it measures 10 s: the update time
/// per frame (median, 99th percentile, largest) and the bytes allocated per frame on the main thread, with the rare
/// frames in which a pool meets a new peak and makes a copy counted apart. It runs twice: with the screens, and with
/// the screens' updates off, which leaves the game's own objects.
/// </summary>
public static class ArcadeLoad
{
    private const int Fps = 60;
    private const int Balls = 300;
    private const int Bullets = 1000;
    private const int WarmUpSeconds = 90;
    private const int MeasuredSeconds = 10;

    public static void Run()
    {
        Scene(withScreens: true);
        Scene(withScreens: false);
    }

    private static void Scene(bool withScreens)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new HeadlessPlatform();
        using var runtime = new Runtime(platform, folder);
        ArcadeScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadNow(ArcadeScenes.Gameplay);
        var game = GameManager.Instance!;
        game.random = new Random(5);
        runtime.Step(1.0 / Fps);
        UIManager.Instance!.PlayBtn();
        // The load is made here, not by the spawner, which would wait for room on the spawn line.
        game.Enabled = false;
        UIManager.Instance!.Enabled = withScreens;
        var random = new Random(9);
        var view = Camera.Main!.WorldBounds;
        var live = new List<BallController>(Balls);

        var frames = (WarmUpSeconds + MeasuredSeconds) * Fps;
        var times = new double[MeasuredSeconds * Fps];
        long allocated = 0, largestAllocation = 0, allocatedGrowing = 0;
        var quiet = 0;
        var growing = 0;
        var collections = 0;
        var clock = new Stopwatch();
        var hitsAtStart = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            PlayerController.Instance!.SetGuncount();
            KeepBalls(game, live, random, view);
            KeepBullets(game, random, view);
            Sweep(platform, frame);
            var measured = frame >= WarmUpSeconds * Fps;
            if (frame == WarmUpSeconds * Fps)
            {
                collections = GC.CollectionCount(0);
                hitsAtStart = ScoreManager.Score;
            }
            var objects = game.world!.ChildCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(1.0 / Fps);
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measured) continue;
            times[frame - WarmUpSeconds * Fps] = clock.Elapsed.TotalMilliseconds;
            // A pool that meets a new peak makes a copy: that frame's bytes are counted apart.
            if (game.world.ChildCount != objects)
            {
                growing++;
                allocatedGrowing += bytes;
                continue;
            }
            allocated += bytes;
            largestAllocation = Math.Max(largestAllocation, bytes);
            if (bytes == 0) quiet++;
        }
        collections = GC.CollectionCount(0) - collections;

        var sorted = times.Order().ToArray();
        var measuredFrames = times.Length;
        Console.WriteLine($"Arcade game {(withScreens ? "with its screens" : "without the screens' updates")}: {Balls} balls alive and {Bullets} bullets in flight in every frame, {MeasuredSeconds} s measured after {WarmUpSeconds} s of warm-up");
        Console.WriteLine($"update time per frame: median {sorted[measuredFrames / 2]:F2} ms, 99th percentile {sorted[measuredFrames * 99 / 100]:F2} ms, largest {sorted[^1]:F2} ms");
        Console.WriteLine($"allocated per frame: {(double)allocated / (measuredFrames - growing):F1} bytes on average, {largestAllocation} bytes at most, over the {measuredFrames - growing} frames in which no pool grew, {quiet} of which allocated nothing;" +
            $" {growing} frames made a pooled copy ({allocatedGrowing} bytes in all); {collections} collections of generation 0");
        Console.WriteLine($"hits on balls while measured: {ScoreManager.Score - hitsAtStart}; state at the end: {game.gameState}");
        Console.WriteLine();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Tops the live balls up to 300, spread over the view and just above it, slow and with numbers that last.</summary>
    private static void KeepBalls(GameManager game, List<BallController> live, Random random, Rect view)
    {
        for (var i = live.Count - 1; i >= 0; i--)
            if (!live[i].GameObject.ActiveSelf) live.RemoveAt(i);
        while (live.Count < Balls)
        {
            var ball = game.GetBallControl();
            var scale = 0.3f + random.NextSingle() * 0.3f;
            ball.Transform.LocalScale = new Vector3(scale, scale, 1);
            ball.Transform.Position = new Vector3(view.XMin + random.NextSingle() * view.Width, -5 + random.NextSingle() * (view.YMax + 5), 0);
            ball.number = 200 + random.Next(700);
            ball.fallingSpeed = 0.2f;
            ball.Prepare();
            ball.circle!.Enabled = true;
            ball.MoveBall();
            live.Add(ball);
        }
    }

    /// <summary>Tops the bullets in flight (the ship's among them) up to 1,000, fired up from random points in the lower half of the view.</summary>
    private static void KeepBullets(GameManager game, Random random, Rect view)
    {
        for (var shown = CountBullets(game.world!); shown < Bullets; shown++)
            game.FireBullet(new Vector2(view.XMin + random.NextSingle() * view.Width, view.YMin + random.NextSingle() * view.Height * 0.5f), Vector2.UnitY);
    }

    private static int CountBullets(Transform world)
    {
        var count = 0;
        for (var i = 0; i < world.ChildCount; i++)
        {
            var child = world.GetChild(i).GameObject;
            if (child.ActiveSelf && child.CompareTag(BulletController.BulletTag)) count++;
        }
        return count;
    }

    /// <summary>The finger held on the lower half of the screen, sweeping the ship across it every 4 s.</summary>
    private static void Sweep(HeadlessPlatform platform, int frame)
    {
        var point = new Vector2(270 + 200 * MathF.Sin(frame * MathF.PI / (2 * Fps)), 750);
        if (frame == 0) platform.PointerDown(point);
        else platform.PointerMove(point);
    }
}
