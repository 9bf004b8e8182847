/*
 * Builds the announcements window as one link in PanelLayout's chain of builders: for an index
 * other than 29 it returns null, which lets the chain try the next builder, and PanelLayout hides
 * the panel it returns. The gonggao component on the panel is handed the tabs, text and empty
 * note, and a tab's tap passes its index to that component.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>29 "Announcements" (<see cref="gonggao"/>): frame 0 with the title, close button, a tab per announcement, the text and its empty note.</summary>
public static class NoticeLayout
{
    public const int Announcements = 29;
    public const int TabCount = 4;

    internal static GameObject? Build(Transform root, int index) => index == Announcements ? BuildAnnouncements(root) : null;

    private static GameObject BuildAnnouncements(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "Announcements", "公告", Icons.Notices, new Vector2(1000, 1300));
        var board = panel.AddComponent<gonggao>();
        var strip = ActivityLayout.TabStrip(frame, new Vector2(0, 460));
        for (var i = 0; i < TabCount; i++)
        {
            // The lambda needs its own copy, since a for loop shares one i: captured directly, it
            // would be 4 at click time for all tabs.
            var index = i;
            var tab = ActivityLayout.Tab(strip, i, TabCount, "");
            tab.OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                board.gcontent(index);
            });
            tab.GameObject.SetActive(false);
            board.tabs.Add(tab);
        }
        var well = UiFactory.Create("Well", frame, new Vector2(920, 900), new Vector2(0, -100));
        UiFactory.AddImage(well, new Color(0, 0, 0, 0.2f), Styles.Bar).Type = ImageType.Sliced;
        board.t = Styles.AddText(UiFactory.Create("Text", well.Transform, new Vector2(860, 840)), "", 36, TextAnchor.UpperLeft);
        board.empty = Styles.EmptyNote(frame, "暂无公告", new Vector2(0, 0));
        return panel;
    }
}
