using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The main view as the loader builds it, with the push client on "Main Camera".</summary>
internal static class PushView
{
    public static (GameObject Canvas, TcpClients Tcp) Build()
    {
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        return (canvas, canvas.Transform.GetChild(0).GameObject.GetComponent<TcpClients>()!);
    }
}
