/*
 * Shows the fortune panel and runs its exchanges with the server. Enabling the panel asks for the
 * status; the answer fills the level line, then either hides the timer or starts a countdown that
 * rewrites it about once a second. A collection that succeeds opens the reward popup and asks for
 * the status again, so the next collection time comes from the server. The status handler writes
 * timelong and the countdown reads it on every pass.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The fortune: its level, what it brings each day, and a countdown to the next collection.</summary>
public sealed class ZhaoCais : ActivityPanel
{
    public const string StatusPath = "/user/getZCJBInfo.do";
    public const string CollectPath = "/buy/receiveZCJB.do";
    public const string CountdownPrefix = "距离下次招财:  ";

    /// <summary>Element 0 is the level line.</summary>
    public List<Text> Leveltext = [];
    public GameObject? game;
    public Text? txtTimer;
    /// <summary>Unix milliseconds of the next collection.</summary>
    public string timelong = "0";

    /// <summary>
    /// Handle of the countdown last started, kept so that a later status can stop it; null until a
    /// status brings a time.
    /// </summary>
    private Routine? countdown;

    private sealed record StatusData(
        [property: JsonConverter(typeof(LenientText))] string? value,
        [property: JsonConverter(typeof(LenientText))] string? num,
        [property: JsonConverter(typeof(LenientText))] string? time);

    private sealed record StatusAnswer([property: JsonConverter(typeof(LenientText))] string? code, StatusData? data);

    private sealed record CollectData([property: JsonConverter(typeof(LenientText))] string? num);

    private sealed record CollectAnswer([property: JsonConverter(typeof(LenientText))] string? code, string? message, CollectData? data);

    public sealed record JBdata(int level, int money, bool status, [property: JsonConverter(typeof(LenientText))] string? time);

    public sealed record JuBaoPen(bool success, int code, string? message, JBdata? data);

    protected override void OnEnable() => Status();

    public void Status() => Request(StatusPath, Shown, "{\"id\":1}");

    public void Shown(string body)
    {
        // Without code "0" and a data object nothing changes: the level line and any running
        // countdown stay as they were.
        if (ShopAnswer.Read<StatusAnswer>(body) is not { code: "0", data: { } data }) return;
        SetLevel(data.value, data.num);
        // A missing time counts as "0", the value that hides the timer; trimming lets " 0 " match
        // it too.
        var time = (data.time ?? "0").Trim();
        if (txtTimer == null) return;
        if (time == "0")
        {
            txtTimer.GameObject.SetActive(false);
            return;
        }
        txtTimer.GameObject.SetActive(true);
        timelong = time;
        // One countdown at a time: a new status replaces the running one.
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            // Recomputed from the clock on each pass instead of subtracting a second, so late
            // ticks never add up to an error.
            if (txtTimer != null) txtTimer.Content = CountdownText(timelong, RequestStamp.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The time left until <paramref name="timelong"/>; once it has passed the countdown stays at nought until the panel reloads.</summary>
    public static string CountdownText(string timelong, long nowMilliseconds)
    {
        // Text that is not a whole number becomes 0, a moment long past, and the clamp below then
        // shows zero time left.
        var at = long.TryParse(timelong, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        var left = TimeSpan.FromMilliseconds(Math.Max(0, at - nowMilliseconds));
        // Total hours, not the hours part, so whole days are not lost: 90,061,000 ms left reads
        // 25小时1分钟1秒.
        return CountdownPrefix + (long)left.TotalHours + "小时" + left.Minutes + "分钟" + left.Seconds + "秒";
    }

    public void cornucopiaSubmit()
    {
        AudioMag.Effect(Sounds.Tap);
        Request(CollectPath, Collected, " ");
    }

    public void Collected(string body)
    {
        var answer = ShopAnswer.Read<CollectAnswer>(body);
        // A null answer lands here too, hence the null check on the message; a refusal does not
        // reload the status.
        if (answer is not { code: "0" })
        {
            if (!string.IsNullOrEmpty(answer?.message)) login?.Warn(answer.message);
            return;
        }
        if (game != null) RewardPopup.Show(game, Login.ShortAmount(answer.data?.num ?? "0"));
        txtTimer?.GameObject.SetActive(true);
        Status();
    }

    /// <summary>
    /// Posts to the same path as cornucopiaSubmit, but Put reads another answer shape and only
    /// rewrites the level line, with no popup or status request.
    /// </summary>
    public void cornucopiaPut() => Request(CollectPath, Put, " ");

    public void Put(string body)
    {
        if (ShopAnswer.Read<JuBaoPen>(body) is not { success: true, data: { } data }) return;
        SetLevel(data.level.ToString(CultureInfo.InvariantCulture), data.money.ToString(CultureInfo.InvariantCulture));
    }

    private void SetLevel(string? level, string? num)
    {
        if (Leveltext.Count > 0) Leveltext[0].Content = "当前等级lv" + level + ". 每日可招财" + num;
    }
}
