/*
 * Lists the envelopes on offer and exchanges badges for one of them. Enabling the object calls
 * Load, and Listed adds a row per envelope whose button leads to Exchange. That asks for a bound
 * account or opens the confirmation, whose button runs Confirm and sends the request. Answered
 * closes the confirmation, reloads the list and, on success, spreads the new balances.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Cash red envelopes taken for badges and paid to the bound Alipay account; the server checks every limit.</summary>
public sealed class Hongbao : ActivityPanel
{
    public const string ListPath = "/buy/getHB.do";
    public const string ExchangePath = "/buy/duiHuanHB.do";
    public const string Exchanged = "恭喜您，兑换成功";
    /// <summary>The confirmation's confirm button below its first child.</summary>
    public const int ConfirmChild = 7;

    public GameObject? gamep;
    public Transform? ptr;
    /// <summary>The prompt to bind an account first.</summary>
    public GameObject? zhifubao;
    /// <summary>The exchange's confirmation.</summary>
    public GameObject? zhifubao1;
    public LineNew? l9;
    public LineNew? l15;
    /// <summary>
    /// Time of the last confirmation sent. Negative infinity makes the elapsed time infinite, so
    /// the first one always passes the guard.
    /// </summary>
    public float f = float.NegativeInfinity;
    public GameObject? empty;

    public sealed record HBdata(int id, int type, double num, double neednum, int state, string? info, int vip, int allnum, int daynum, int nowallnum, int nowdaynum);

    public sealed record listss(List<HBdata>? lsit);

    public sealed record HongBao(int code, string? message, listss? data);

    private sealed record ExchangeData(
        [property: JsonConverter(typeof(LenientText))] string? money_num,
        [property: JsonConverter(typeof(LenientText))] string? coupon_num);

    private sealed record ExchangeAnswer([property: JsonConverter(typeof(LenientText))] string? code, string? message, ExchangeData? data);

    protected override void OnEnable() => Load();

    public void Load()
    {
        // Listed only appends, so the old rows have to go before the new list is requested.
        DestroyChildren(ptr);
        empty?.SetActive(false);
        // The blank body is not null, which makes Request send a POST instead of a GET.
        Request(ListPath, Listed, " ");
    }

    public void Listed(string body)
    {
        if (ShopAnswer.Read<HongBao>(body) is not { code: 0 } answer || gamep == null || ptr == null) return;
        var list = answer.data?.lsit ?? [];
        empty?.SetActive(list.Count == 0);
        foreach (var envelope in list)
        {
            var row = GameObject.Instantiate(gamep, ptr);
            row.Name = Plain(envelope.type);
            row.SetActive(true);
            var rt = row.Transform;
            // The total count shows only for envelopes of VIP 0, for example 2/10 when nowallnum
            // is 2 and allnum is 10; other rows hide it and show just the daily count.
            rt.GetChild(2).GameObject.SetActive(envelope.vip == 0);
            if (envelope.vip == 0) SetText(rt, 2, "总可完成次数：" + Plain(envelope.nowallnum) + "/" + Plain(envelope.allnum));
            SetText(rt, 3, "今日完成次数：" + Plain(envelope.nowdaynum) + "/" + Plain(envelope.daynum));
            SetText(rt, 5, Plain(envelope.neednum) + "个徽章立即兑换");
            SetText(rt, 9, Plain(envelope.num) + "元");
            SetText(rt, 8, "VIP" + Plain(envelope.vip));
            // A local of each pass, so every row's button keeps its own type. It is a number in
            // plain form, which lets Confirm put it into the JSON without quotes.
            var type = row.Name;
            OnClick(rt.GetChild(1).GameObject, () => Exchange(type));
        }
    }

    private void Exchange(string type)
    {
        AudioMag.Effect(Sounds.Tap);
        if (!AlipayBound)
        {
            zhifubao?.SetActive(true);
            return;
        }
        if (zhifubao1 == null) return;
        zhifubao1.SetActive(true);
        // The confirmation is shared by all rows. Replacing its listener makes the button exchange
        // the envelope chosen last; adding one each time would send the earlier choices too.
        OnClick(zhifubao1.Transform.GetChild(0).GetChild(ConfirmChild).GameObject, () => Confirm(type));
    }

    private void Confirm(string type)
    {
        // After a confirmation at 10 seconds, one at 15 is still ignored and one at 15.1 goes
        // through. An ignored press does not move f, so it does not prolong the wait.
        if (Time.Now - f <= PayoutGuard) return;
        f = Time.Now;
        Request(ExchangePath, Answered, "{\"type\":" + type + "}");
    }

    public void Answered(string body)
    {
        zhifubao1?.SetActive(false);
        // Runs before the answer is judged, so the counts are read again after a refusal too.
        Load();
        var answer = ShopAnswer.Read<ExchangeAnswer>(body);
        // Success needs both code 0, compared as text, and data. Otherwise the server's message is
        // shown if there is one, and the balances stay as they were.
        if (answer is not { code: "0", data: { } data })
        {
            if (answer != null && !string.IsNullOrEmpty(answer.message)) login?.Warn(answer.message);
            return;
        }
        // Both rooms receive the balance only when it is a readable amount; Credit makes the same
        // check for itself.
        if (Login.IsAmount(data.money_num))
            foreach (var room in new[] { l9, l15 })
                if (room != null) room.yuanbaos = data.money_num!;
        Credit(data.money_num, data.coupon_num);
        login?.Errmess(Exchanged);
        AudioMag.Effect(Sounds.Coins);
    }
}
