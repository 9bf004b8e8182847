using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// A line room in the headless main view whose requests are recorded instead of sent; a test answers
/// them as the server would.
/// </summary>
public sealed class LineRoomRig : IDisposable
{
    public const string Options = "0-90,0-180,1-450,2-900";

    public LineRoomRig(int roomPanel = 43, double startAt = 10)
    {
        Canvas = Tidewater.Engine.Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(Canvas);
        Login = Canvas.GetComponentInChildren<Login>()!;
        Room = ChildPath.Resolve(Canvas.Transform, roomPanel.ToString()).GetComponent<LineNew>()!;
        Room.Send = (path, result, _, body) => Requests.Add(new Request(path, body, result));
        Room.random = new Random(7);
        // Presses are guarded against the time of the last one; start well past the guards.
        Engine.Run(startAt);
    }

    public TestEngine Engine { get; } = new();
    public GameObject Canvas { get; }
    public Login Login { get; }
    public LineNew Room { get; }
    public List<Request> Requests { get; } = [];

    public IEnumerable<Request> To(string path) => Requests.Where(r => r.Path == path);

    /// <summary>Shows the room and answers its room information; without a seed the answer is a server's that sends none.</summary>
    public void Enter(string money = "100000", string vipFight = Options, int index = 2, int buzhu = 1, long winnum = 0, int boxnum = 0, long jcnum = 500000, int? seed = null)
    {
        Room.GameObject.SetActive(true);
        To(LineNew.RoomInfoPath).Last().Answer(RoomInfo(money, vipFight, index, buzhu, winnum, boxnum, jcnum, seed));
    }

    /// <summary>A room information answer.</summary>
    public static string RoomInfo(string money = "100000", string vipFight = Options, int index = 2, int buzhu = 1, long winnum = 0, int boxnum = 0, long jcnum = 500000, int? seed = null) => $$$"""
        {"code":"0","message":"成功","data":{"vipFight":"{{{vipFight}}}","index":{{{index}}},"buzhu":{{{buzhu}}},"winnum":{{{winnum}}},
        "jcnum":{{{jcnum}}},"money_num":"{{{money}}}","coupon_num":"5","boxeward":"20000#100000#500000","boxfight":"1000","boxnum":{{{boxnum}}}{{{Seed(seed)}}} } }
        """;

    /// <summary>A fight result answer with the given balance and announced win.</summary>
    public static string Fight(string money, long winnum = 0, int code = 0, double boxjq = 0, long jcnum = 600000, int? seed = null) => $$$"""
        {"code":{{{code}}},"message":"m","success":true,"data":{"money_num":"{{{money}}}","jcwinnum":0,"winnum":{{{winnum}}},"jcnum":{{{jcnum}}},
        "coupon_num":"5","boxfight":"1090","boxjq":{{{boxjq}}},"buzhu":1{{{Seed(seed)}}}} }
        """;

    private static string Seed(int? seed) => seed is { } value ? ",\"seed\":" + value : "";

    /// <summary>Runs <paramref name="seconds"/> of frames, answering every fight report the moment it is sent.</summary>
    public void RunAnswering(double seconds, Func<string> answer)
    {
        var answered = To(LineNew.FightPath).Count();
        var end = Engine.Clock.TimeExact + seconds;
        while (Engine.Clock.TimeExact < end - 1e-9)
        {
            Engine.Frame();
            foreach (var report in To(LineNew.FightPath).Skip(answered).ToList())
            {
                report.Answer(answer());
                answered++;
            }
        }
    }

    /// <summary>A press and release on the middle of <paramref name="target"/> through the engine's input, so whatever covers it takes the tap instead.</summary>
    public void Tap(GameObject target)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        var point = new System.Numerics.Vector2(middle.X, middle.Y);
        Engine.Platform.PointerDown(point);
        Engine.Frame();
        Engine.Platform.PointerUp(point);
        Engine.Frame();
    }

    public void Dispose() => Engine.Dispose();

    public sealed record Request(string Path, string? Body, Login.RequestResult Result)
    {
        public void Answer(string body) => Result(body);
    }
}
