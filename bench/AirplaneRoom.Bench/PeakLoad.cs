using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.HotUpdate;

namespace Tidewater.AirplaneRoom.Bench;

/// <summary>
/// The airplane room at peak load on the headless platform, 60 frames a second for 120 s: every schedule running with
/// the big wave at 43 s and 90 s, frenzy with spread fire all the time, the gun plane swept from side to side so its
/// bullets fill the screen, and a stand-in server that answers every shot. It prints the update time per frame around
/// 10 s and around 120 s with what is alive then, and the largest frame, for two scenes: as played, where a bullet
/// that hits a plane is gone and the server destroys every fourth plane hit; and with nothing hit (the planes' hit
/// handlers off), so every bullet that keeps within the side margins stays in flight, while the server destroys a
/// plane every second to keep the explosions and coins going. The server's answers arrive as the push client's do,
/// through the main-thread queue at the start of the next frame, so handling them is part of the frame measured.
/// </summary>
public static class PeakLoad
{
    private const int Fps = 60;
    private const int Seconds = 120;
    private const string Ladder = "0-10,0-20,0-50";

    public static void Run()
    {
        Scene(nothingHit: false);
        Scene(nothingHit: true);
    }

    private static void Scene(bool nothingHit)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new HeadlessPlatform();
        using var runtime = new Runtime(platform, folder);
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        var room = ChildPath.Resolve(canvas.Transform, "45").GetComponent<feiji>()!;
        var push = canvas.Transform.GetChild(0).GameObject.GetComponent<TcpClients>()!;
        var server = new StandInServer(push, runtime);
        var world = room.world!.Transform;
        if (nothingHit)
            foreach (var template in new[] { "plane", "escort" })
                world.Find($"Templates/{template}/body")!.GameObject.GetComponent<feijigongji>()!.Enabled = false;
        room.Send = (path, result, _, _) => result(path == "/rank/getRoomInfo.do" ? RoomInfo : """{"code":0,"message":"ok","data":{}}""");
        room.random = new Random(11);
        Login.Token = "bench";
        runtime.Step(1.0 / Fps);

        room.GameObject.SetActive(true);
        room.sanshez(room.sanseimg!);
        room.zidong(room.zidongimg!);
        room.kuangbao();

        var frameTimes = new double[Seconds * Fps];
        var clock = new Stopwatch();
        Snapshot? early = null, late = null;
        long allocated = 0;
        var quietFrames = 0;
        var collections = GC.CollectionCount(0);
        for (var frame = 0; frame < frameTimes.Length; frame++)
        {
            var t = (double)frame / Fps;
            if (frame == 65 * Fps) room.kuangbao();
            SweepGun(platform, t, frame == 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Step(1.0 / Fps);
            clock.Stop();
            if (frame >= (Seconds - 5) * Fps)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes == 0) quietFrames++;
            }
            frameTimes[frame] = clock.Elapsed.TotalMilliseconds;
            server.Answer();
            if (nothingHit && frame % Fps == 0) server.DestroyOne(world.Find("飞机")!);
            if (frame == 10 * Fps) early = Snapshot.Take(room, runtime, frameTimes, frame);
        }
        late = Snapshot.Take(room, runtime, frameTimes, frameTimes.Length - 1);
        collections = GC.CollectionCount(0) - collections;

        var largest = Fps;
        for (var i = Fps; i < frameTimes.Length; i++) if (frameTimes[i] > frameTimes[largest]) largest = i;
        Console.WriteLine(nothingHit ? "Nothing hit: bullets stay in flight, a plane destroyed every second" : "As played: bullets go where they hit");
        early!.Print("at 10 s");
        late.Print("at 120 s");
        Console.WriteLine($"median update time at 120 s / at 10 s: {late.Milliseconds / early.Milliseconds:F2}   in flight: {(double)late.InFlight / early.InFlight:F2}   shown in all: {(double)late.Objects / early.Objects:F2}");
        var sorted = frameTimes.Skip(Fps).Order().ToArray();
        Console.WriteLine($"largest frame after the first second: {frameTimes[largest]:F2} ms at {largest / (double)Fps:F1} s (99th percentile {sorted[sorted.Length * 99 / 100]:F2} ms); largest in the first second: {frameTimes.Take(Fps).Max():F2} ms");
        Console.WriteLine($"messages: {server.Planes} planes, {server.Shots} shots, {server.Hits} hits, {server.Destroyed} planes destroyed");
        Console.WriteLine($"allocated in frames over the last 5 s: {allocated / (5.0 * Fps) / 1024:F1} KB a frame, in the frames that handle a message or make a plane;" +
            $" {quietFrames * 100 / (5 * Fps)}% of the frames allocated nothing; {collections} collections of generation 0 in the run");
        Console.WriteLine();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The pointer held down on the play area, swept across it every 4 s, which drags the gun plane with it.</summary>
    private static void SweepGun(HeadlessPlatform platform, double t, bool first)
    {
        var x = 270 + 200 * MathF.Sin((float)(t * Math.PI / 2));
        var point = new Vector2(x, 200);
        if (first) platform.PointerDown(point);
        else platform.PointerMove(point);
    }

    internal static readonly string RoomInfo = $$"""
        {"code":0,"message":"成功","data":{"vipFight":"{{Ladder}}","index":3,"buzhu":1,"jcnum":300000,
        "money_num":"900000000","coupon_num":"5","boxeward":"20000#100000#500000","boxfight":"1000","boxnum":0} }
        """;

    private sealed record Snapshot(double Milliseconds, int Bullets, int Planes, int Effects, int Objects)
    {
        /// <summary>What moves and is drawn every frame: bullets, planes and effects.</summary>
        public int InFlight => Bullets + Planes + Effects;

        /// <summary>The median update time of the two seconds up to <paramref name="frame"/>, and what is alive then.</summary>
        public static Snapshot Take(feiji room, Runtime runtime, double[] times, int frame)
        {
            var window = times.Skip(frame - 2 * Fps + 1).Take(2 * Fps).Order().ToArray();
            var median = window[window.Length / 2];
            var fjtr = room.fjtr!.Transform;
            var bullets = 0;
            var effects = 0;
            for (var i = 0; i < fjtr.ChildCount; i++)
            {
                var child = fjtr.GetChild(i).GameObject;
                if (!child.ActiveSelf) continue;
                if (child.GetComponent<BulletController>() != null) bullets++;
                else effects++;
            }
            var planes = room.world!.Transform.Find("飞机")!.ChildCount;
            return new Snapshot(median, bullets, planes, effects, CountActive(runtime));
        }

        public void Print(string when) =>
            Console.WriteLine($"{when,-9} {Milliseconds,6:F2} ms a frame (median of 2 s); {Bullets} bullets, {Planes} planes, {Effects} effects in flight, {Objects} objects shown in all");

        private static int CountActive(Runtime runtime)
        {
            var count = 0;
            foreach (var root in runtime.Scene.Roots) count += Count(root.Transform);
            return count;
        }

        private static int Count(Transform t)
        {
            if (!t.GameObject.ActiveSelf) return 0;
            var n = 1;
            for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
            return n;
        }
    }

    /// <summary>Answers what the room sends in the frame after: a balance for every shot, and for every fourth hit the plane's destruction at its level.</summary>
    internal sealed class StandInServer
    {
        private readonly TcpClients push;
        private readonly Runtime runtime;
        private readonly Queue<string> inbox = new();
        private readonly Random random = new(5);

        public StandInServer(TcpClients push, Runtime runtime)
        {
            this.push = push;
            this.runtime = runtime;
            push.Sent += (_, content) => inbox.Enqueue(content[(content.IndexOf('#') + 1)..]);
        }

        public int Planes { get; private set; }
        public int Shots { get; private set; }
        public int Hits { get; private set; }
        public int Destroyed { get; private set; }

        public void Answer()
        {
            while (inbox.TryDequeue(out var json))
            {
                using var message = JsonDocument.Parse(json);
                var root = message.RootElement;
                switch (root.GetProperty("id").GetInt32())
                {
                    case 3:
                        Planes++;
                        break;
                    case 2:
                        Shots++;
                        Deliver(0, """{"beishumax":350,"money_num":"900000000","boxfight":1000,"boxjq":0}""");
                        break;
                    case 5:
                        Hits++;
                        if (random.Next(4) != 0) break;
                        Destroy(root.GetProperty("time").GetRawText(), root.GetProperty("typess").GetString()!);
                        break;
                }
            }
        }

        /// <summary>Destroys a plane picked at random among those flying.</summary>
        public void DestroyOne(Transform planes)
        {
            if (planes.ChildCount == 0) return;
            var name = planes.GetChild(random.Next(planes.ChildCount)).GameObject.Name;
            var mark = name.IndexOf('#');
            Destroy(name[..mark], name[(mark + 1)..]);
        }

        private void Destroy(string id, string type)
        {
            Destroyed++;
            PlaneLevels.TryLevel(type, out var level);
            Deliver(1, string.Create(CultureInfo.InvariantCulture,
                $$"""{"beishumax":350,"boxfight":1000,"jcNum":300000,"money_num":"900000000","coupon_num":"5","boxjq":0,"time":{{id}},"bsnum":{{level}},"winnum":{{level * 10}}}"""));
        }

        private void Deliver(int type, string data)
        {
            var arguments = JsonSerializer.Serialize(new[] { $$"""{"code":0,"type":{{type}},"data":{{data}}}""" }, Relaxed);
            runtime.MainThread.Post(() => push.Dispatch("zidan", arguments));
        }

        /// <summary>As the library gives the arguments: quotes inside the text escaped with backslashes.</summary>
        private static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    }
}
