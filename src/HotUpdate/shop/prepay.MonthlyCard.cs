using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Panel "1": the monthly card. Its action button <c>objects[3]</c> has three roles that only the status answer
/// switches: buy (no running card), claim (state "1"), done (state "2").
/// </summary>
public sealed partial class prepay
{
    public const string Claim = "领取";
    public const string Claimed = "已领取";
    public const int CardStatusId = 2;

    private GameObject? CardButton => objects.Count > 3 ? objects[3] : null;

    /// <summary>Fills the card's widgets from its offer, makes the button a buy button and asks for the card's status.</summary>
    public void money_yk(Prepaydata entry)
    {
        if (CardButton is not { } button) return;
        var (first, second) = Pair(entry.ybnum);
        SetWidget(0, Login.ShortAmount(first));
        SetWidget(1, Login.ShortAmount(second));
        SetCaption(button, "¥" + Price(entry.paynum));
        button.Name = entry.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        OnTap(button, () => cz(Price(entry.paynum)));
        Cornucopia();
    }

    private void SetWidget(int index, string content)
    {
        if (objects[index].GetComponent<Text>() is { } text) text.Content = content;
    }

    /// <summary>Asks for the card's status.</summary>
    public void Cornucopia() =>
        Request("/user/getZCJBInfo.do", CardStatusAnswer, "{\"id\":" + CardStatusId + "}");

    public void CardStatusAnswer(string body)
    {
        var answer = ShopAnswer.Read<CardStatus>(body);
        if (answer is not { code: "0" } || CardButton is not { } button)
        {
            game?.SetActive(false);
            return;
        }
        var state = answer.data?.state;
        if (state is not ("1" or "2"))
        {
            t2?.GameObject.SetActive(false);
            return;
        }
        if (t2 != null)
        {
            t2.GameObject.SetActive(true);
            t2.Content = "当前月卡还有" + answer.data!.time + "天结束";
        }
        game?.SetActive(state == "1");
        SetCaption(button, state == "1" ? Claim : Claimed);
        if (state == "1") OnTap(button, lingquyk);
        else button.GetComponent<Button>()!.OnClick.RemoveAllListeners();
    }

    /// <summary>Claims today's gold with the card named by the button.</summary>
    public void lingquyk()
    {
        if (CardButton is not { } button || !int.TryParse(button.Name, out var id)) return;
        Request("/buy/receiveYK.do", CardClaimed, JsonSerializer.Serialize(new { id }));
    }

    public void CardClaimed(string body)
    {
        if (ShopAnswer.Read<BalanceAnswer>(body) is not { code: "0", data: { } data }) return;
        if (guihuan != null) RewardPopup.Show(guihuan, data.num ?? "");
        SetBalances(data.money_num, data.coupon_num);
        game?.SetActive(false);
        Cornucopia();
    }
}
