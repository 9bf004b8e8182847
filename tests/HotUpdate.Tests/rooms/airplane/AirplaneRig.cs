using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// The airplane room's enemies and results in the headless engine: the push client on "Main Camera" (its messages are
/// recorded), the stake and lock labels, the coin counter, a world camera showing the layout's pixels around the
/// origin, the plane container "飞机", the effects container, and everything <see cref="AirplaneFormations"/> builds.
/// </summary>
public sealed class AirplaneRig : IDisposable
{
    public const string Token = "tok";

    public AirplaneRig()
    {
        Login.Token = Token;
        feijixiecheng.sd = false;
        var canvas = Canvas.Create("Canvas").Transform;
        Push = UiFactory.Create("Main Camera", canvas, new Vector2(10, 10)).AddComponent<TcpClients>();
        Push.Sent += (_, content) => Sent.Add(content[(Token.Length + 1)..]);
        Stake = Label(canvas, "攻击力文字", "100");
        LockLabel = Label(canvas, "Maxfeiji", "");
        UiFactory.Create("金币1", canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(80, 80), new Vector2(100, -100));
        var panel = UiFactory.CreateStretched("Room", canvas).Transform;

        var world = new GameObject("World");
        world.AddComponent<Camera>().OrthographicSize = 960;
        Planes = Child(world.Transform, "飞机");
        Effects = Child(world.Transform, "fjtr");
        Parts = AirplaneFormations.Build(world.Transform, Planes, Effects, Push);
        Results.Maxfj = Label(panel, "Maxfj", "");
        Results.tg = Label(panel, "tg", "");
        Results.fjjc = Label(panel, "fjjc", "");
        Results.yuannbaos = Label(panel, "yuannbaos", "");
        Results.Feijishuliang = Label(panel, "Feijishuliang", "");
        Results.fjzj = Popup(panel, "fjzj");
        Results.fjgjl = Popup(panel, "0");
        Bullets = new BulletPool(BulletTemplate(world.Transform));
        Engine.Frame();
    }

    public TestEngine Engine { get; } = new();
    public TcpClients Push { get; }
    public Text Stake { get; }
    public Text LockLabel { get; }
    public Transform Planes { get; }
    public Transform Effects { get; }
    public AirplaneParts Parts { get; }
    public AirplaneResults Results => Parts.Results;
    public BulletPool Bullets { get; }
    /// <summary>The JSON of every message sent, after the token and "#".</summary>
    public List<string> Sent { get; } = [];

    public IEnumerable<string> SentWithId(int id) => Sent.Where(m => m.StartsWith($"{{\"id\":{id},", StringComparison.Ordinal));

    /// <summary>
    /// A formation of <paramref name="count"/> planes of one look, <paramref name="interval"/> seconds apart, along
    /// <paramref name="path"/>; a single point keeps its planes there. Hidden until shown.
    /// </summary>
    public Fiji Formation(Sprite look, Vector3[] path, int count = 1, float interval = 0.5f, float delay = 0, bool lockFilter = true, Random? random = null)
    {
        var formation = new GameObject("formation");
        formation.SetActive(false);
        formation.AddComponent<WaypointPath>().points = path;
        var spawner = formation.AddComponent<Fiji>();
        spawner.yuansu = [look];
        spawner.geshu = 1;
        spawner.ygeshu = count;
        spawner.jiange = interval;
        spawner.jg = delay;
        spawner.speed = 200;
        spawner.timemin = spawner.timemax = 30;
        spawner.yuzhiti = Template(lockFilter);
        spawner.ptr = Planes;
        if (random != null) spawner.random = random;
        return spawner;
    }

    /// <summary>One plane of <paramref name="look"/> standing at <paramref name="at"/>, made by a formation, after the frame that starts its hit handler.</summary>
    public GameObject StandingPlane(Sprite look, Vector2 at, bool lockFilter = true)
    {
        var formation = Formation(look, [new Vector3(at, 0)], lockFilter: lockFilter);
        var before = Planes.ChildCount;
        formation.GameObject.SetActive(true);
        Engine.Frame();
        Engine.Frame();
        return Planes.GetChild(before).GameObject;
    }

    /// <summary>A plane look named as a type, drawn plainly: the tests need its name and size, not its picture.</summary>
    public static Sprite Look(string type) => new(new Texture2D(120, 80, type), pivot: new Vector2(0.5f, 0.5f), name: type);

    /// <summary>A bullet from the room's pool, launched from <paramref name="at"/> straight up unless told otherwise.</summary>
    public BulletController Fire(Vector2 at, Vector2? direction = null, bool zid = false, bool suoding = false)
    {
        var bullet = Bullets.Take(Effects);
        bullet.zid = zid;
        bullet.Transform.Position = new Vector3(at, 0);
        bullet.movingDirection = direction ?? Vector2.UnitY;
        bullet.movingSpeed = BulletController.Speed;
        bullet.suoding = suoding;
        bullet.GameObject.SetActive(true);
        bullet.MoveBullet();
        return bullet;
    }

    /// <summary>Hands a server message to the push client as the library delivers it: the text form of the event's arguments.</summary>
    public void Deliver(int type, string data) =>
        Push.Dispatch("zidan", JsonSerializer.Serialize(new[] { $$"""{"code":0,"type":{{type}},"data":{{data}}}""" }, Unescaped));

    public static string Destroyed(string time, string bsnum = "8", string winnum = "800", string money = "12345", string omit = "") =>
        Data(omit, ("beishumax", "350"), ("boxfight", "1500"), ("jcNum", "888888"), ("money_num", $"\"{money}\""), ("coupon_num", "\"7\""),
            ("boxjq", "0"), ("time", time), ("bsnum", bsnum), ("winnum", winnum));

    /// <summary>A data object from members in order, leaving out the one named <paramref name="omit"/>.</summary>
    public static string Data(string omit, params (string Name, string Value)[] members) =>
        "{" + string.Join(",", members.Where(m => m.Name != omit).Select(m => $"\"{m.Name}\":{m.Value}")) + "}";

    public static string IdOf(GameObject plane) => plane.Name[..plane.Name.IndexOf('#')];

    public void Dispose()
    {
        feijixiecheng.sd = false;
        Login.Token = "";
        Engine.Dispose();
    }

    private GameObject Template(bool lockFilter) => lockFilter ? PlaneTemplate("plane") : PlaneTemplate("escort");

    private GameObject PlaneTemplate(string name) =>
        Runtime.Current.Scene.FindIncludingHidden(name) ?? throw new InvalidOperationException($"No template '{name}'");

    private static readonly JsonSerializerOptions Unescaped = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A hidden popup whose child 0 → child 0 → child 1 is a label.</summary>
    private static GameObject Popup(Transform parent, string name)
    {
        var popup = UiFactory.CreateStretched(name, parent);
        var holder = UiFactory.CreateStretched("Holder", UiFactory.CreateStretched("Frame", popup.Transform).Transform);
        Label(holder.Transform, "Caption", "");
        Label(holder.Transform, "Amount", "");
        popup.SetActive(false);
        return popup;
    }

    /// <summary>A bullet as the room makes them: tagged, with a trigger collider, hidden.</summary>
    private static GameObject BulletTemplate(Transform world)
    {
        var bullet = new GameObject("Bullet") { Tag = BulletController.BulletTag };
        bullet.Transform.SetParent(world);
        var collider = bullet.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Size = new Vector2(8, 30);
        bullet.AddComponent<BulletController>();
        bullet.SetActive(false);
        return bullet;
    }

    private static Text Label(Transform parent, string name, string text) =>
        UiFactory.AddText(UiFactory.Create(name, parent, new Vector2(200, 50)), text);

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        return go.Transform;
    }
}
