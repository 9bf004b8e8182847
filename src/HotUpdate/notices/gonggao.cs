using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The announcements: the server's list on every showing, one body at a time in <see cref="t"/>, chosen with tabs.</summary>
public sealed class gonggao : ActivityPanel
{
    public const string ListPath = "/rank/getNotice.do";

    public Text? t;
    public List<string> list = [];
    /// <summary>Shown when the server has no announcement.</summary>
    public GameObject? empty;
    /// <summary>The tabs, one per announcement slot; each shows the title of its announcement and hides without one.</summary>
    public List<Button> tabs = [];

    public sealed record GGlist(int id, string? title, string? content, [property: JsonConverter(typeof(LenientText))] string? createtime);

    public sealed record Gonggao(int code, List<GGlist>? data);

    protected override void OnEnable()
    {
        list.Clear();
        Request(ListPath, Listed, " ");
    }

    public void Listed(string body)
    {
        if (ShopAnswer.Read<Gonggao>(body) is not { code: 0 } answer) return;
        var notices = answer.data ?? [];
        list.AddRange(notices.Select(n => n.content ?? ""));
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].GameObject.SetActive(i < notices.Count);
            if (i < notices.Count) SetText(tabs[i].Transform, 0, notices[i].title ?? "");
        }
        empty?.SetActive(list.Count == 0);
        gcontent(0);
    }

    /// <summary>Shows announcement <paramref name="i"/>; one not loaded leaves the text as it is.</summary>
    public void gcontent(int i)
    {
        if (t == null || i < 0 || i >= list.Count) return;
        t.Content = list[i];
        for (var k = 0; k < tabs.Count; k++)
            if (tabs[k].GameObject.GetComponent<Image>() is { } face) face.Sprite = k == i ? Styles.TabSelected : Styles.Tab;
    }
}
