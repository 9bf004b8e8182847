using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The module's main view in a headless engine, as the loader builds it, with a few ways to press what a player presses.</summary>
public sealed class ClientView
{
    private readonly TestEngine engine;

    private ClientView(TestEngine engine, GameObject canvas)
    {
        this.engine = engine;
        Canvas = canvas;
    }

    /// <summary>The agreement popup's accept button.</summary>
    public const string AcceptAgreement = "42/6/0/2";

    public GameObject Canvas { get; }
    public Login Login => ChildPath.Resolve(Canvas.Transform, "2").GetComponent<Login>()!;
    public bool MessageShown => ChildPath.Resolve(Canvas.Transform, "38").ActiveSelf;
    public string MessageText => ChildPath.Resolve(Canvas.Transform, "38/0/0/0").GetComponent<Text>()!.Content;

    /// <summary>Builds a fresh main view (replacing any earlier one, as a reload does) and runs its first frame.</summary>
    public static ClientView Build(TestEngine engine)
    {
        if (engine.Runtime.Scene.FindIncludingHidden("Canvas") is { } earlier) GameObject.Destroy(earlier);
        engine.Frame();
        var canvas = Tidewater.Engine.Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        engine.Frame();
        return new ClientView(engine, canvas);
    }

    /// <summary>Accepts the agreement and signs the demo account in, as a player does.</summary>
    public void SignInDemo()
    {
        Click(AcceptAgreement);
        Login.account!.Text = Tidewater.Server.LocalGameServer.DemoAccount;
        Login.password!.Text = LocalServer.DemoPassword;
        Click("42/2/3");
        if (!engine.StepUntil(() => Login.uid != "0")) throw new TimeoutException("The demo account did not sign in");
    }

    public GameObject At(string path) => ChildPath.Resolve(Canvas.Transform, path);

    public T Panel<T>(int index) where T : Component => Canvas.Transform.GetChild(index).GameObject.GetComponent<T>()!;

    public void Click(string path) => Tap(engine, ChildPath.Resolve(Canvas.Transform, path));

    public void CloseMessage() => ChildPath.Resolve(Canvas.Transform, "38").SetActive(false);

    /// <summary>A press and release on the middle of <paramref name="target"/>, through the engine's input, so whatever covers it takes the tap instead.</summary>
    public static void Tap(TestEngine engine, GameObject target)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        var point = new System.Numerics.Vector2(middle.X, middle.Y);
        engine.Platform.PointerDown(point);
        engine.Frame();
        engine.Platform.PointerUp(point);
        engine.Frame();
    }
}
