using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// The airplane room in the headless main view (540 x 960, half the layout): its requests are recorded and answered by
/// the test, its push messages are read off the push client, and the pointer is put down at world points.
/// </summary>
public sealed class AirplaneRoomRig : IDisposable
{
    /// <summary>Five stakes; the first part of each item is what unlocks it.</summary>
    public const string Ladder = "0-10,0-20,5000-50,20000-100,100000-500";

    public AirplaneRoomRig(double startAt = 10)
    {
        // The room's shared statics outlive a test; each starts from the game's first state.
        feiji.fashe = false;
        feiji.fashetime = feiji.NormalInterval;
        feijixiecheng.sd = false;
        Login.levevip = 0;
        Canvas = Tidewater.Engine.Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(Canvas);
        Room = ChildPath.Resolve(Canvas.Transform, "45").GetComponent<feiji>()!;
        Skills = Room.GetComponent<feijixiecheng>()!;
        Room.Send = (path, result, _, body) => Requests.Add(new Request(path, body, result));
        Room.random = new Random(3);
        Canvas.Transform.GetChild(0).GameObject.GetComponent<TcpClients>()!.Sent += (_, content) => Pushes.Add(content);
        Engine.Run(startAt);
    }

    public TestEngine Engine { get; } = new();
    public GameObject Canvas { get; }
    public feiji Room { get; }
    public feijixiecheng Skills { get; }
    public List<Request> Requests { get; } = [];
    /// <summary>Every push message the room handed to the push client: the token, "#" and the JSON object.</summary>
    public List<string> Pushes { get; } = [];

    /// <summary>The stakes of the shots sent so far (message 2), in order.</summary>
    public List<string> Shots => [.. Pushes.Select(p => p[(p.IndexOf('#') + 1)..]).Where(j => j.StartsWith("{\"id\":2,", StringComparison.Ordinal))
        .Select(j => j["{\"id\":2,\"putNum\":".Length..^1])];

    public IEnumerable<Request> To(string path) => Requests.Where(r => r.Path == path);

    public GameObject Gun => Room.centerGun!;
    public Vector2 GunAt => new(Gun.Transform.Position.X, Gun.Transform.Position.Y);

    /// <summary>Shows the room and answers its room information.</summary>
    public void Enter(string money = "100000", string vipFight = Ladder, int index = 3, int buzhu = 1, int boxnum = 0)
    {
        Room.GameObject.SetActive(true);
        To(LineNew.RoomInfoPath).Last().Answer(RoomInfo(money, vipFight, index, buzhu, boxnum));
    }

    public static string RoomInfo(string money = "100000", string vipFight = Ladder, int index = 3, int buzhu = 1, int boxnum = 0) => $$$"""
        {"code":0,"message":"成功","data":{"vipFight":"{{{vipFight}}}","index":{{{index}}},"buzhu":{{{buzhu}}},"jcnum":300000,
        "money_num":"{{{money}}}","coupon_num":"5","boxeward":"20000#100000#500000","boxfight":"1000","boxnum":{{{boxnum}}} } }
        """;

    /// <summary>The balance as the push display writes it after a shot.</summary>
    public void SetBalance(string money) => Room.yuannbaos!.Content = money;

    /// <summary>The screen point of a world point: the room's camera shows the 1080 x 1920 layout in the 540 x 960 screen.</summary>
    public static Vector2 Screen(Vector2 world) => new(270 + world.X / 2, 480 + world.Y / 2);

    public void PressAt(Vector2 world)
    {
        Engine.Platform.PointerDown(Screen(world));
        Engine.Frame();
    }

    public void DragTo(Vector2 world)
    {
        Engine.Platform.PointerMove(Screen(world));
        Engine.Frame();
    }

    public void Release()
    {
        Engine.Platform.PointerUp(Engine.Runtime.Input.PointerPosition);
        Engine.Frame();
    }

    public void RunUntil(double time)
    {
        while (Engine.Clock.TimeExact < time - 1e-9) Engine.Frame();
    }

    /// <summary>A press and release on the middle of a control, through the engine's input.</summary>
    public void Tap(GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        var point = new Vector2(middle.X, middle.Y);
        Engine.Platform.PointerDown(point);
        Engine.Frame();
        Engine.Platform.PointerUp(point);
        Engine.Frame();
    }

    public GameObject Control(string path) => Room.Transform.Find("Controls/" + path)!.GameObject;

    public void Dispose() => Engine.Dispose();

    public sealed record Request(string Path, string? Body, Login.RequestResult Result)
    {
        public void Answer(string body) => Result(body);
    }
}
