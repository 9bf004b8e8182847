using System.Diagnostics;
using Tidewater.Engine;
using Tidewater.HotUpdate;

namespace Tidewater.AirplaneRoom.Bench;

/// <summary>
/// The peak-load scenes in a real 540 x 960 window (run under xvfb-run on a machine without a display): frenzy with
/// spread fire, every schedule with its big waves, the gun plane swept from side to side and the same stand-in server,
/// as played and with nothing hit (every bullet inside the side margins stays in flight, a plane destroyed every second).
/// It prints the frames per second of each 10 s, the slowest second and the share of seconds at 60, with vsync on as the
/// game runs, and then, as played, with vsync off to show the headroom. As in the game, the module's entry runs first
/// and the room opens 3 s later.
/// </summary>
public static class WindowFrameRate
{
    public static void Run(int seconds)
    {
        Measure(vsync: true, nothingHit: false, seconds);
        Measure(vsync: true, nothingHit: true, seconds);
        Measure(vsync: false, nothingHit: false, Math.Min(seconds, 30));
    }

    private static void Measure(bool vsync, bool nothingHit, int seconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new RaylibPlatform(vsync: vsync);
        using (var runtime = new Runtime(platform, folder))
        {
            if (!vsync) Application.TargetFrameRate = 0;
            var canvas = Canvas.Create("Canvas").GameObject;
            new MainViewLayout().Build(canvas);
            var room = ChildPath.Resolve(canvas.Transform, "45").GetComponent<feiji>()!;
            var server = new PeakLoad.StandInServer(canvas.Transform.GetChild(0).GameObject.GetComponent<TcpClients>()!, runtime);
            var world = room.world!.Transform;
            if (nothingHit)
                foreach (var template in new[] { "plane", "escort" })
                    world.Find($"Templates/{template}/body")!.GameObject.GetComponent<feijigongji>()!.Enabled = false;
            room.Send = (path, result, _, _) => result(path == "/rank/getRoomInfo.do" ? PeakLoad.RoomInfo : """{"code":0,"message":"ok","data":{}}""");
            room.random = new Random(11);
            Login.Token = "bench";
            // As the game starts: the module's entry warms the pictures and sounds up on the thread pool, and a player
            // takes a few seconds to reach the room.
            Entry.Start();
            var last = platform.Seconds;
            for (var wait = Stopwatch.StartNew(); wait.Elapsed.TotalSeconds < 3;) last = Step(runtime, platform, last);

            room.GameObject.SetActive(true);
            room.sanshez(room.sanseimg!);
            room.zidong(room.zidongimg!);
            room.kuangbao();
            var frenzyAgain = runtime.Clock.TimeExact + feiji.FrenzySeconds;
            var perSecond = new List<int>();
            var process = Process.GetCurrentProcess();
            var cpuAtStart = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var graphics = (RaylibGraphics)platform.Graphics;
            long batches = 0, drawn = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (runtime.Clock.TimeExact >= frenzyAgain)
                {
                    room.kuangbao();
                    frenzyAgain += feiji.FrenzySeconds;
                }
                // The pointer cannot be held in a real window from here: the gun plane is swept as the headless run drags it.
                var t = runtime.Clock.Time;
                room.centerGun!.Transform.Position = new System.Numerics.Vector3(400 * MathF.Sin(t * MathF.PI / 2), -560, 0);
                last = Step(runtime, platform, last);
                server.Answer();
                frames++;
                batches += graphics.LastFrameBatches;
                drawn++;
                // In the first frame of every second, as the headless run does.
                if (nothingHit && frames == 1) server.DestroyOne(world.Find("飞机")!);
                if (clock.Elapsed.TotalSeconds >= perSecond.Count + 1)
                {
                    perSecond.Add(frames);
                    frames = 0;
                }
            }

            process.Refresh();
            var cpuPerFrame = (process.TotalProcessorTime - cpuAtStart).TotalMilliseconds / perSecond.Sum();
            var scene = nothingHit ? "nothing hit, a plane destroyed every second" : "as played";
            Console.WriteLine($"Airplane room at peak, {scene}, {platform.ScreenWidth} x {platform.ScreenHeight}, vsync {(vsync ? "on" : "off")}, {perSecond.Count} s:");
            for (var start = 0; start < perSecond.Count; start += 10)
            {
                var span = perSecond.Skip(start).Take(10).ToArray();
                Console.WriteLine($"  {start,3}-{start + span.Length,3} s: {span.Average(),5:F1} frames per second (slowest second {span.Min()})");
            }
            var steady = perSecond.Skip(1).ToArray();
            Console.WriteLine($"  slowest second after the first: {steady.Min()} frames; seconds at 59 or more: {steady.Count(n => n >= 59) * 100 / steady.Length}%");
            Console.WriteLine($"  batches (texture changes and clips) per frame: {(double)batches / drawn:F1}");
            // What a frame costs the process's threads together (the game's and the rasteriser's): on a busy machine this
            // moves less than the rate does, since time spent waiting for a processor is not counted.
            Console.WriteLine($"  processor time per frame, all threads: {cpuPerFrame:F2} ms");
            Console.WriteLine($"  messages: {server.Planes} planes, {server.Shots} shots, {server.Hits} hits, {server.Destroyed} planes destroyed");
            Console.WriteLine();
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static double Step(Runtime runtime, RaylibPlatform platform, double last)
    {
        var now = platform.Seconds;
        runtime.Step(now - last);
        return now;
    }
}
