using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Children 8 to 37 of "Canvas": the panels the lobby opens, hidden until then. Screens add their content to them.</summary>
internal static class PanelLayout
{
    public const int Settings = 28;
    public const int Email = 32;
    public const int Reconnect = 37;

    public static void Build(Transform root, int index)
    {
        var panel = AccountPanels.Build(root, index) ?? ShopLayout.Build(root, index) ?? ActivityLayout.Build(root, index) ?? BoardsLayout.Build(root, index) ?? NoticeLayout.Build(root, index) ?? index switch
        {
            Settings => Dialog(root, "Settings", "设置", ["Title", "ReloadButton"], "重新登录"),
            Email => MailLayout.Build(root),
            Reconnect => Dialog(root, "Reconnect", "网络连接已断开", ["Title", "Message", "ReloadButton"], "重新连接"),
            _ => UiFactory.CreateStretched("Panel" + index, root),
        };
        panel.SetActive(false);
    }

    /// <summary>A dimmed full-screen panel whose first child is the frame with the given children; the last one is a button when <paramref name="buttonLabel"/> is given.</summary>
    private static GameObject Dialog(Transform root, string name, string title, string[] children, string? buttonLabel)
    {
        var (panel, frame) = Styles.Modal(root, name, new Vector2(860, 620));
        foreach (var child in children)
        {
            if (child == "ReloadButton") Styles.CreateButton(child, frame.Transform, new Vector2(360, 120), buttonLabel!, new Vector2(0, -200));
            else if (child == "Title") Styles.AddText(UiFactory.Create(child, frame.Transform, new Vector2(760, 90), new Vector2(0, 230)), title, 52).Color = Palette.Gold;
            else Styles.AddText(UiFactory.Create(child, frame.Transform, new Vector2(760, 200), new Vector2(0, 30)), "请检查网络后重新连接", 38);
        }
        return panel;
    }
}
