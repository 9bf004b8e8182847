using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The leaderboards: the chosen board's players in rank order, the first three on the podium, the player's own
/// record at the bottom. The server recomputes the boards; the notice says how often.
/// </summary>
public sealed class PaihangBang : ActivityPanel
{
    public const string BoardPath = "/rank/getRank.do";
    public const string RefreshNote = "榜单每15分钟刷新";
    public const string NotRanked = "未";
    public const float RowPacing = 0.03f;
    /// <summary>Children of a row and of the own record: 0 the rank's holder, 1 the avatar's, 2 name, 3 score, 4 score icon, 5 reward.</summary>
    public const int RowName = 2, RowScore = 3, RowIcon = 4, RowReward = 5;
    /// <summary>Children of a podium place: 4 the avatar, 5 the score, 7 the name.</summary>
    public const int PodiumAvatar = 4, PodiumScore = 5, PodiumName = 7;

    /// <summary>0 the row container, 1 the row template, 2 the player's own record.</summary>
    public List<GameObject> PHbgame = [];
    /// <summary>The board tabs; each one's first child is its unselected overlay.</summary>
    public List<GameObject> PHbgames = [];
    public GameObject[] phggo = [];
    public GameObject? g1, g2;
    public Sprite[] cl1 = [], cl2 = [];
    public Sprite? jq, xx;
    public Text? t;
    public int bq = 1;
    public int sqi;
    public List<Phbdata> phbdatas1 = [];
    /// <summary>Shown while the board has no players.</summary>
    public GameObject? empty;

    private Routine? build;

    public sealed record Phbdata(
        int id,
        string? account,
        [property: JsonConverter(typeof(LenientText))] string? allsssMoney,
        string? avatar,
        [property: JsonConverter(typeof(LenientText))] string? rewardnum,
        string? nickName,
        int pmsize);

    public sealed record AllDayPHB(int code, List<Phbdata>? data);

    protected override void OnEnable() => PHBB(1);

    /// <summary>Loads board <paramref name="i"/> with the sub-tab's offset, keeping the chosen board.</summary>
    public void PHBB(int i)
    {
        phbdatas1.Clear();
        StopRoutine(build);
        if (PHbgame.Count > 0) DestroyChildren(PHbgame[0].Transform);
        empty?.SetActive(false);
        Request(BoardPath, Loaded, "{\"id\":" + (i + sqi).ToString(CultureInfo.InvariantCulture) + "}");
        if (t != null) t.Content = RefreshNote;
    }

    /// <summary>Chooses board <paramref name="it"/>.</summary>
    public void phb(int it)
    {
        bq = it;
        PHBB(it);
    }

    /// <summary>Chooses sub-tab <paramref name="i"/> of the chosen board.</summary>
    public void sqp(int i)
    {
        sqi = i;
        PHBB(bq);
    }

    /// <summary>The sub-tabs' looks: the chosen one selected.</summary>
    public void ann(int i)
    {
        if (g1?.GetComponent<Image>() is not { } first || g2?.GetComponent<Image>() is not { } second || cl1.Length < 2 || cl2.Length < 2) return;
        if (i != 0) (second.Sprite, first.Sprite) = (cl2[1], cl1[0]);
        else (first.Sprite, second.Sprite) = (cl2[0], cl1[1]);
    }

    /// <summary>Marks board tab <paramref name="i"/> as chosen: only the others show their unselected overlay.</summary>
    public void Phban(int i)
    {
        for (var k = 0; k < PHbgames.Count; k++)
            if (PHbgames[k].Transform.ChildCount > 0) PHbgames[k].Transform.GetChild(0).GameObject.SetActive(k != i);
    }

    public void Loaded(string body)
    {
        var answer = ShopAnswer.Read<AllDayPHB>(body);
        if (answer is { code: 0, data: { Count: > 0 } data })
        {
            for (var i = 0; i < data.Count - 1; i++)
            {
                if (i <= 2 && i < phggo.Length) Podium(phggo[i].Transform, data[i]);
                phbdatas1.Add(data[i]);
            }
            if (PHbgame.Count > 2) Own(PHbgame[2].Transform, data[^1]);
        }
        empty?.SetActive(phbdatas1.Count == 0);
        build = StartRoutine(Rows([.. phbdatas1]));
    }

    private void Podium(Transform place, Phbdata player)
    {
        SetText(place, PodiumName, player.nickName ?? "");
        SetText(place, PodiumScore, Login.ShortAmount(player.allsssMoney));
        Avatar(place.GetChild(PodiumAvatar), player);
    }

    private void Own(Transform record, Phbdata own)
    {
        SetText(record.GetChild(0), 0, own.pmsize < 0 ? NotRanked : (own.pmsize + 1).ToString(CultureInfo.InvariantCulture));
        SetText(record, RowName, own.nickName ?? "");
        if (record.GetChild(RowIcon).GameObject.GetComponent<Image>() is { } icon) icon.Sprite = bq == 1 ? jq : xx;
        SetText(record, RowScore, Login.ShortAmount(own.allsssMoney));
        SetText(record, RowReward, Login.ShortAmount(own.rewardnum));
        Avatar(record.GetChild(1).GetChild(0), own);
    }

    private IEnumerator Rows(List<Phbdata> players)
    {
        foreach (var player in players)
        {
            if (PHbgame.Count < 2) yield break;
            var row = GameObject.Instantiate(PHbgame[1], PHbgame[0].Transform);
            row.SetActive(true);
            var r = row.Transform;
            SetText(r.GetChild(0), 0, (player.pmsize + 1).ToString(CultureInfo.InvariantCulture));
            SetText(r, RowName, player.nickName ?? "");
            if (bq == 1 && r.GetChild(RowIcon).GameObject.GetComponent<Image>() is { } icon) icon.Sprite = jq;
            Avatar(r.GetChild(1).GetChild(0), player);
            SetText(r, RowScore, Login.ShortAmount(player.allsssMoney));
            SetText(r, RowReward, Login.ShortAmount(player.rewardnum));
            yield return Wait.Seconds(RowPacing);
        }
    }

    /// <summary>A player's picture from the server, or the default face of <paramref name="player"/> without one; a failed download leaves the image as it was.</summary>
    internal static void Avatar(Login? login, Transform target, string? avatar, string player)
    {
        if (login != null && target.GameObject.GetComponent<Image>() is { } picture) login.LoadAvatar(avatar, player, picture);
    }

    private void Avatar(Transform target, Phbdata player) => Avatar(login, target, player.avatar, player.nickName ?? "");
}
