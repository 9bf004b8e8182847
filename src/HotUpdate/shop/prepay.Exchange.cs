using System.Globalization;
using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Panel "7": coupons for gold, confirmed in <see cref="prepay.guihuan"/>; the reward popup is <c>gamebjo[0]</c>.</summary>
public sealed partial class prepay
{
    public const string ExchangeCostPath = "Frame/Cost";
    public const string ExchangeGoldPath = "Frame/Gold";

    /// <summary>Shows the exchange's confirmation with what it costs and what it brings.</summary>
    private void OfferExchange(string gold, string offerId, string cost, string? ybnum)
    {
        if (guihuan == null) return;
        jinbi = int.TryParse(gold, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
        JBetype = offerId;
        if (guihuan.Transform.Find(ExchangeCostPath)?.GameObject.GetComponent<Text>() is { } costText) costText.Content = cost;
        if (guihuan.Transform.Find(ExchangeGoldPath)?.GameObject.GetComponent<Text>() is { } goldText) goldText.Content = Login.ShortAmount(ybnum);
        guihuan.SetActive(true);
        AudioMag.Effect(Sounds.Tap);
    }

    /// <summary>The confirmation's confirm button: the server exchanges, or refuses with its message.</summary>
    public void dhuaih()
    {
        if (!int.TryParse(JBetype, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return;
        Request("/buy/buyGoods.do", Exchanged, JsonSerializer.Serialize(new { id }));
    }

    /// <summary>The exchange's answer; a refusal's message has already been shown by the request operation.</summary>
    public void Exchanged(string body)
    {
        guihuan?.SetActive(false);
        if (ShopAnswer.Read<BalanceAnswer>(body) is not { code: "0", data: { } data }) return;
        SetBalances(data.money_num, data.coupon_num);
        if (gamebjo.Count > 0) RewardPopup.Show(gamebjo[0], Login.Zhuanhuan(jinbi.ToString(CultureInfo.InvariantCulture)));
    }
}
