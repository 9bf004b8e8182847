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
    public void Enter(string money = "100000", string vipFight = Options, int index = 2, int buzhu = 1, int winnum = 0, int boxnum = 0, int? seed = null)
    {
        Room.GameObject.SetActive(true);
        To(LineNew.RoomInfoPath).Last().Answer(RoomInfo(money, vipFight, index, buzhu, winnum, boxnum, seed));
    }

    /// <summary>A room information answer.</summary>
    public static string RoomInfo(string money = "100000", string vipFight = Options, int index = 2, int buzhu = 1, int winnum = 0, int boxnum = 0, int? seed = null) => $$$"""
        {"code":"0","message":"成功","data":{"vipFight":"{{{vipFight}}}","index":{{{index}}},"buzhu":{{{buzhu}}},"winnum":{{{winnum}}},
        "jcnum":500000,"money_num":"{{{money}}}","coupon_num":"5","boxeward":"20000#100000#500000","boxfight":"1000","boxnum":{{{boxnum}}}{{{Seed(seed)}}} } }
        """;

    /// <summary>A fight result answer with the given balance and announced win.</summary>
    public static string Fight(string money, int winnum = 0, int code = 0, double boxjq = 0, int? seed = null) => $$$"""
        {"code":{{{code}}},"message":"m","success":true,"data":{"money_num":"{{{money}}}","jcwinnum":0,"winnum":{{{winnum}}},"jcnum":600000,
        "coupon_num":"5","boxfight":"1090","boxjq":{{{boxjq}}},"buzhu":1{{{Seed(seed)}}}} }
        """;

    private static string Seed(int? seed) => seed is { } value ? ",\"seed\":" + value : "";

    public void Dispose() => Engine.Dispose();

    public sealed record Request(string Path, string? Body, Login.RequestResult Result)
    {
        public void Answer(string body) => Result(body);
    }
}
