using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The push client on "Main Camera" and what it shows: the broadcast bar as the lobby's last child,
/// then, after every other child of "Canvas", the reconnecting overlay and in front of it the
/// disconnected panel, so a kick-out stays readable while reconnects are tried.
/// </summary>
internal static class PushLayout
{
    public static void Build(Transform root)
    {
        var ticker = BuildTicker(root.GetChild(3));
        var overlay = BuildReconnecting(root);
        var (panel, back) = BuildDisconnected(root);

        var tcp = root.GetChild(0).GameObject.AddComponent<TcpClients>();
        tcp.PHbgame = [ticker];
        tcp.chonggame = overlay;
        tcp.duanw = panel;
        back.OnClick.AddListener(tcp.bn);
    }

    /// <summary>"Broadcast" → "Text": hidden until the first broadcast arrives; a long one scrolls on its one line.</summary>
    private static Text BuildTicker(Transform lobby)
    {
        var bar = UiFactory.Create("Broadcast", lobby, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1040, 70), new Vector2(0, -235));
        UiFactory.AddImage(bar, Palette.Dim, Styles.Bar).Type = ImageType.Sliced;
        bar.AddComponent<Mask>();
        var text = Styles.AddText(UiFactory.Create("Text", bar.Transform, new Vector2(1000, 60)), "", 34);
        text.Color = Palette.Foam;
        text.GameObject.AddComponent<ScrollingLine>();
        bar.SetActive(false);
        return text;
    }

    private static GameObject BuildReconnecting(Transform root)
    {
        var (overlay, frame) = Styles.Modal(root, "Reconnecting", new Vector2(700, 200));
        Styles.AddText(UiFactory.CreateStretched("Text", frame.Transform), "网络连接中断，正在重新连接…", 40);
        overlay.SetActive(false);
        return overlay;
    }

    private static (GameObject Panel, Button Back) BuildDisconnected(Transform root)
    {
        var (panel, frame) = Styles.Modal(root, "Disconnected", new Vector2(860, 560));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(760, 90), new Vector2(0, 190)), "连接已断开", 52).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Message", frame.Transform, new Vector2(760, 200), new Vector2(0, 30)), "账号已在别处登录，或长时间未操作", 38);
        var back = Styles.CreateButton("BackButton", frame.Transform, new Vector2(360, 120), "返回大厅", new Vector2(0, -180));
        panel.SetActive(false);
        return (panel, back);
    }
}
