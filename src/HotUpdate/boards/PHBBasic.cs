/*
 * Fills one contest panel by two routes that share a container, seat templates and texts. Enabling
 * the panel or clicking a tier sends a request through Tier, and Loaded turns the answer into tier
 * widgets, counters and a seat list that the Seats routine adds one by one. The honour and weekly
 * lists go through List, and Listed adds their rows within a single call. Both routes empty the
 * container first, and a running seat build must be stopped before another fill, or rows of two
 * lists would mix.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The contests: tiers with a score threshold, a reward and a number of seats; the chosen tier's seat holders, then
/// placeholders for the free seats. The same panel shows the honour-battlefield and weekly lists of finished players.
/// </summary>
public sealed class PHBBasic : ActivityPanel
{
    public const string WeeklyContestPath = "/rank/getYXDHRank.do";
    public const string DailyContestPath = "/rank/getBiWuRank.do";
    public const string HonourListPath = "/tidewaterplay/mp/active/honorListTask?etype=";
    public const string WeekListPath = "/tidewaterplay/mp/active/weekListTaskQuery?etype=";
    public const int Weekly = 2, Daily = 1;
    public const float SeatPacing = 0.001f;
    /// <summary>The most free seats drawn: a server that sends more seats than players would otherwise ask for millions of placeholders.</summary>
    public const int MaxFreeSeats = 1000;
    /// <summary>A seat's name is its child 2; a filled seat's avatar is child 0 of its child 0.</summary>
    public const int SeatName = 2;

    /// <summary>
    /// Must be set before the panel is enabled, as the request goes out at once: Weekly picks the
    /// weekly path, and any other value the daily one.
    /// </summary>
    public int prepayId;
    public int prepayId1 = 1;
    /// <summary>
    /// Paired by index with the server's tiers; each widget needs at least four children, because
    /// child 2 holds the reward and takes the click and child 3 holds the fights.
    /// </summary>
    public GameObject[] sp = [];
    public Transform? ptr1;
    public GameObject? game1;
    public GameObject? xw;
    public Text? t;
    public Text? ztx;
    public Text? zhangt;
    public List<Listga> games = [];

    private Routine? build;

    /// <summary>
    /// One row still to be built: game is the template to copy, not the copy, and tyeps is 0 for a
    /// taken seat and 1 for a free one.
    /// </summary>
    public sealed record Listga(GameObject game, string? nickName, string? avatar, int tyeps);

    public sealed record Phbdata1(int id, int duanwei, int peopleNum,
        [property: JsonConverter(typeof(LenientText))] string? fights,
        [property: JsonConverter(typeof(LenientText))] string? rewardNum);

    public sealed record honorList(int userId, string? nick_name, string? avatar, [property: JsonConverter(typeof(LenientText))] string? etype);

    public sealed record PHBBLis([property: JsonConverter(typeof(LenientText))] string? putnum, List<Phbdata1>? peizhi, List<honorList>? list);

    public sealed record PHBB(int code, PHBBLis? data);

    protected override void OnEnable() => Tier(1);

    /// <summary>Loads the seat holders of tier <paramref name="duanwei"/> with every tier's record.</summary>
    public void Tier(int duanwei)
    {
        var path = prepayId == Weekly ? WeeklyContestPath : DailyContestPath;
        // The tier travels in the closure so that Loaded can look up its seat count. With
        // prepayId1 at 1 and tier 3 the body is {"id":1,"duanwei":3}.
        Request(path, body => Loaded(body, duanwei),
            "{\"id\":" + prepayId1.ToString(CultureInfo.InvariantCulture) + ",\"duanwei\":" + duanwei.ToString(CultureInfo.InvariantCulture) + "}");
    }

    public void Loaded(string body, int duanwei)
    {
        // An answer without code 0 and data leaves the panel as it was, old seats included.
        if (ShopAnswer.Read<PHBB>(body) is not { code: 0, data: { } data }) return;
        if (t != null) t.Content = Login.ShortAmount(data.putnum);
        var tiers = data.peizhi ?? [];
        long total = 0;
        for (var k = 0; k < sp.Length && k < tiers.Count; k++)
        {
            var tier = tiers[k];
            // Only tiers that have a widget reach the total, and a reward that is not a whole
            // number adds nothing though its text is still shown.
            if (long.TryParse(tier.rewardNum, NumberStyles.Integer, CultureInfo.InvariantCulture, out var reward)) total += reward;
            var widget = sp[k].Transform;
            SetText(widget.GetChild(2), 0, tier.rewardNum ?? "");
            SetText(widget.GetChild(3), 0, Login.ShortAmount(tier.fights));
            var chosen = tier.duanwei;
            OnClick(widget.GetChild(2).GameObject, () =>
            {
                StopAllRoutines();
                AudioMag.Effect(Sounds.Tap);
                Tier(chosen);
            });
        }
        var seats = tiers.FirstOrDefault(r => r.duanwei == duanwei)?.peopleNum ?? 0;
        DestroyChildren(ptr1);
        var holders = data.list ?? [];
        if (ztx != null) ztx.Content = holders.Count.ToString(CultureInfo.InvariantCulture) + "/" + seats.ToString(CultureInfo.InvariantCulture);
        games = [];
        if (game1 != null) games.AddRange(holders.Select(h => new Listga(game1, h.nick_name, h.avatar, 0)));
        // Free seats start after the holders: 3 holders of 10 seats give 7 placeholders, and 3 of
        // 5000 stop at 1000, while the counter still reads 3/5000.
        if (xw != null) for (var i = holders.Count; i < Math.Min(seats, holders.Count + MaxFreeSeats); i++) games.Add(new Listga(xw, null, null, 1));
        if (zhangt != null && prepayId is Weekly or Daily)
        {
            var (first, second) = prepayId == Weekly ? ("每周一期！先到先得！", "每场最多获得") : ("每日两期！先到先得！", " 每场最多获得");
            zhangt.Content = first + "\n" + second + "<color=\"#FF0000\">" + total.ToString(CultureInfo.InvariantCulture) + "张</color>";
        }
        StopRoutine(build);
        // The routine walks a copy because it runs on across waits, and changing a list during its
        // foreach throws.
        build = StartRoutine(Seats([.. games]));
    }

    private IEnumerator Seats(List<Listga> seats)
    {
        foreach (var seat in seats)
        {
            if (ptr1 == null) yield break;
            var copy = GameObject.Instantiate(seat.game, ptr1);
            copy.SetActive(true);
            if (seat.tyeps == 0)
            {
                SetText(copy.Transform, SeatName, seat.nickName ?? "");
                PaihangBang.Avatar(login, copy.Transform.GetChild(0).GetChild(0), seat.avatar, seat.nickName ?? "");
            }
            yield return Wait.Seconds(SeatPacing);
        }
    }

    /// <summary>The honour battlefield's finished players of <paramref name="etype"/>.</summary>
    public void honorListTask(string etype) => List(HonourListPath + Uri.EscapeDataString(etype));

    /// <summary>The weekly list's finished players of <paramref name="etype"/>.</summary>
    public void weekListTask(string etype) => List(WeekListPath + Uri.EscapeDataString(etype));

    /// <summary>
    /// Clears at once rather than on the answer, so a refused answer leaves the list empty; the
    /// build stops first, or it would go on adding seats.
    /// </summary>
    private void List(string path)
    {
        StopAllRoutines();
        DestroyChildren(ptr1);
        Request(path, Listed, null);
    }

    public void Listed(string body)
    {
        JsonElement root;
        try { root = JsonDocument.Parse(body).RootElement; }
        catch (JsonException) { return; }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("success", out var success) || success.ValueKind != JsonValueKind.True) return;
        if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object) return;
        if (t != null) t.Content = Login.ShortAmount(Member(data, "fightNum"));
        var done = Whole(data, "done_size");
        var max = Whole(data, "max_size");
        if (ztx != null) ztx.Content = done.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (ptr1 == null) return;
        if (game1 != null && data.TryGetProperty("ryzc", out var players) && players.ValueKind == JsonValueKind.Array)
            foreach (var player in players.EnumerateArray())
            {
                var seat = GameObject.Instantiate(game1, ptr1);
                seat.SetActive(true);
                SetText(seat.Transform, SeatName, Member(player, "nickName") ?? "");
                PaihangBang.Avatar(login, seat.Transform.GetChild(0).GetChild(0), Member(player, "avatar"), Member(player, "nickName") ?? "");
            }
        // Counts from done_size, not from the rows added above, with a negative value taken as 0:
        // 3 of 10 gives 7 placeholders.
        if (xw != null) for (var i = Math.Max(done, 0); i < Math.Min(max, Math.Max(done, 0) + MaxFreeSeats); i++) GameObject.Instantiate(xw, ptr1).SetActive(true);
    }

    /// <summary>
    /// Gives numbers as their raw text, so 5 and "5" read alike; a missing member, null, a boolean
    /// or a nested value gives null.
    /// </summary>
    private static string? Member(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value.ValueKind switch { JsonValueKind.String => value.GetString(), JsonValueKind.Number => value.GetRawText(), _ => null }
            : null;

    /// <summary>
    /// Falls back to 0 when the member is missing, has a fraction as in 1.5, or does not fit an
    /// int.
    /// </summary>
    private static int Whole(JsonElement element, string name) =>
        int.TryParse(Member(element, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
