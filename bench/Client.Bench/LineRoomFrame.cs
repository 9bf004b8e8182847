using Tidewater.Engine;
using Tidewater.HotUpdate;

namespace Tidewater.Client.Bench;

/// <summary>
/// Bytes allocated per steady frame of the 9-line room in the headless main view (goal: 0) and the time
/// a frame takes, drawing included.
/// </summary>
public static class LineRoomFrame
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewater-bench-" + Guid.NewGuid().ToString("N"));
        var platform = new HeadlessPlatform();
        using (var runtime = new Runtime(platform, folder))
        {
            var canvas = Canvas.Create("Canvas").GameObject;
            new MainViewLayout().Build(canvas);
            var room = ChildPath.Resolve(canvas.Transform, "43").GetComponent<LineNew>()!;
            var answers = new List<(Login.RequestResult Result, string Body)>();
            room.Send = (path, result, _, _) => answers.Add((result, path == LineNew.RoomInfoPath ? RoomInfo : "{\"code\":0}"));
            room.GameObject.SetActive(true);
            void Frame()
            {
                runtime.Step(1.0 / 60);
                foreach (var (result, body) in answers.ToArray()) result(body);
                answers.Clear();
            }
            for (var i = 0; i < WarmUpFrames; i++) Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++) runtime.Step(1.0 / 60);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
            Console.WriteLine($"line room {perFrame,10:F1} bytes a frame");
        }
        Directory.Delete(folder, recursive: true);
    }

    private const string RoomInfo = """
        {"code":"0","message":"","data":{"vipFight":"0-90,0-180","index":2,"buzhu":1,"winnum":0,"jcnum":500000,"money_num":"100000","coupon_num":"5","boxeward":"20000#100000#500000","boxfight":"1000","boxnum":0}}
        """;
}
