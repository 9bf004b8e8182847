using System.Diagnostics;
using Tidewater.Engine;
using Tidewater.HotUpdate;

namespace Tidewater.Client.Bench;

/// <summary>
/// Bytes allocated per steady frame of the 9-line room in the main view (goal: 0) and the time a frame takes,
/// before any attack, with every effect on, and while the win popup's amount counts; with a display, also in a
/// real window with vsync off.
/// </summary>
public static class LineRoomFrame
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1000;

    public enum Scene { BeforeAttack, EffectsOn, Counting }

    public static void Run()
    {
        Headless("Line room before any attack", Scene.BeforeAttack);
        Headless("Line room with every effect on", Scene.EffectsOn);
        Headless("Line room with the win's amount counting", Scene.Counting);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("Line room in a window: skipped, no display (run under xvfb-run to include it)");
            return;
        }
        Window("Line room before any attack, window", Scene.BeforeAttack);
        Window("Line room with every effect on, window", Scene.EffectsOn);
    }

    private static void Headless(string what, Scene kind)
    {
        using var scene = new LineRoomScene(new HeadlessPlatform(), kind);
        for (var i = 0; i < WarmUpFrames; i++) scene.Frame(1.0 / 60);
        var allocating = 0;
        long most = 0;
        var start = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Frame(1.0 / 60);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating++;
            most = Math.Max(most, bytes);
        }
        watch.Stop();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - start) / (double)MeasuredFrames;
        Console.WriteLine($"{what,-44} {perFrame,8:F1} bytes a frame ({allocating} of {MeasuredFrames} frames allocated, at most {most} bytes), " +
            $"{watch.Elapsed.TotalMilliseconds / MeasuredFrames:F3} ms a frame headless; {scene.Effects}");
    }

    private static void Window(string what, Scene kind)
    {
        var platform = new RaylibPlatform(vsync: false);
        using var scene = new LineRoomScene(platform, kind);
        var last = platform.Seconds;
        for (var i = 0; i < WarmUpFrames; i++) last = Step(scene, platform, last);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) last = Step(scene, platform, last);
        watch.Stop();
        Console.WriteLine($"{what,-44} {watch.Elapsed.TotalMilliseconds / MeasuredFrames:F2} ms a frame, {platform.ScreenWidth} x {platform.ScreenHeight}, vsync off");
    }

    private static double Step(LineRoomScene scene, RaylibPlatform platform, double last)
    {
        var now = platform.Seconds;
        scene.Frame(now - last);
        return now;
    }

    /// <summary>
    /// The main view with the 9-line room shown, its requests answered the frame after they are sent. After the
    /// first second, one big win through the room lights the pay lines and the jackpot glows, which stay on; with
    /// the effects on, the coin shower with the shake, the chest's sparks and the count's landing sparks are
    /// started again at their own pace, so that every effect runs in every measured frame; counting, the win
    /// popup is shown again every 66 frames, so its amount counts up in 60 of them.
    /// </summary>
    private sealed class LineRoomScene : IDisposable
    {
        // A win of 920 at the stake of 90 along three lines, one through a jackpot element, and jackpot elements in the filler.
        private const string RoomInfo = """
            {"code":"0","message":"","data":{"vipFight":"0-90,0-180","index":2,"buzhu":1,"winnum":900,"seed":7,"jcnum":500000,"money_num":"100000","coupon_num":"5","boxeward":"20000#100000#500000","boxfight":"8000","boxnum":0}}
            """;
        private const string Fight = """
            {"code":0,"message":"","success":true,"data":{"money_num":"100830","jcwinnum":0,"winnum":900,"seed":6,"jcnum":500100,"coupon_num":"5","boxfight":"8090","boxjq":0,"buzhu":1}}
            """;

        private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        private readonly Runtime runtime;
        private readonly LineNew room;
        private readonly List<(Login.RequestResult Result, string Body)> answers = [];
        private readonly Scene kind;
        private long frame;

        public LineRoomScene(IPlatform platform, Scene kind)
        {
            this.kind = kind;
            runtime = new Runtime(platform, folder);
            var canvas = Canvas.Create("Canvas").GameObject;
            new MainViewLayout().Build(canvas);
            room = ChildPath.Resolve(canvas.Transform, "43").GetComponent<LineNew>()!;
            // The pool figure grows at random times: the same ones in every scene.
            room.random = new Random(7);
            room.Send = (path, result, _, _) => answers.Add((result, path switch
            {
                LineNew.RoomInfoPath => RoomInfo,
                LineNew.FightPath => Fight,
                _ => """{"code":0}""",
            }));
            room.GameObject.SetActive(true);
        }

        public string Effects
        {
            get
            {
                var e = room.effects!;
                return $"{e.payLines!.Count} pay lines, {e.coinShower!.ParticleCount} coins, {e.chestSparks!.ParticleCount} chest sparks, shaking: {e.shake!.IsShaking}";
            }
        }

        public void Frame(double seconds)
        {
            frame++;
            if (kind != Scene.BeforeAttack) Play();
            runtime.Step(seconds);
            // Answers come on the main thread between frames, as the request operation delivers them.
            for (var i = 0; i < answers.Count; i++) answers[i].Result(answers[i].Body);
            answers.Clear();
        }

        private void Play()
        {
            var e = room.effects!;
            if (frame == 60) room.danju();
            if (frame < 240) return;
            if (kind == Scene.Counting)
            {
                if (frame % 66 != 0) return;
                room.Tankuang!.SetActive(false);
                room.Tankuang.SetActive(true);
                return;
            }
            if (frame % 30 == 0)
            {
                e.BigWin(jackpot: false);
                e.ChestFilled(room.jindu[0]);
            }
            if (frame % 60 == 0) LandingSparks().Burst(30);
        }

        private UiParticles LandingSparks() =>
            room.Tankuang!.Transform.GetChild(0).GetChild(2).GetChild(1).GameObject.GetComponent<CountUpPop>()!.sparks!;

        public void Dispose()
        {
            runtime.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
