using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The rows of the list panels and the single offer of panel "4". Rows are copies of <see cref="prepay.game"/>.</summary>
public sealed partial class prepay
{
    public const string Bought = "已购买";
    public const string OfferLabelPrefix = "立得金币 ";

    // Children of a row, as the row templates place them.
    private const int GoldRowGold = 1, GoldRowBuy = 2;
    private const int PackRowReward = 1, PackRowBuy = 3;
    private const int LuckyRowGold = 1, LuckyRowSecond = 2, LuckyRowBuy = 3;
    private const int ExchangeRowGold = 0, ExchangeRowCost = 2, ExchangeRowButton = 3;

    /// <summary>Panel "6": a gold pack.</summary>
    private void shangdian(Transform row, Prepaydata entry, int index)
    {
        SetText(row, GoldRowGold, Login.ShortAmount(entry.ybnum));
        BuyButton(row.GetChild(GoldRowBuy).GameObject, entry);
    }

    /// <summary>Panel "2": a pack that pays between its amount and three times it.</summary>
    private void baoli(Transform row, Prepaydata entry, int index)
    {
        var (first, _) = Pair(entry.ybnum);
        var low = long.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
        SetText(row, PackRowReward, Login.Zhuanhuan(low.ToString(CultureInfo.InvariantCulture)) + "-" + Login.Zhuanhuan((3 * low).ToString(CultureInfo.InvariantCulture)));
        BuyButton(row.GetChild(PackRowBuy).GameObject, entry);
    }

    /// <summary>
    /// Panels "3" and "5": a gift pack. Panel "5" (<paramref name="bought"/> not null) shows a second amount and, for a
    /// pack already bought, a button that does nothing.
    /// </summary>
    private void xylb(Transform row, Prepaydata entry, bool? bought)
    {
        var button = row.GetChild(LuckyRowBuy).GameObject;
        row.GetChild(LuckyRowSecond).GameObject.SetActive(bought != null);
        if (bought == null)
        {
            SetText(row, LuckyRowGold, Login.ShortAmount(entry.ybnum));
            BuyButton(button, entry);
            return;
        }
        var (first, second) = Pair(entry.ybnum);
        SetText(row, LuckyRowGold, Login.ShortAmount(first));
        SetText(row, LuckyRowSecond, Login.ShortAmount(second) + "个");
        BuyButton(button, entry);
        if (bought != true) return;
        SetCaption(button, Bought);
        button.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        button.GetComponent<Button>()!.Interactable = false;
    }

    /// <summary>Panel "7": gold for coupons. The row's first child is named with the gold, its price with the offer id.</summary>
    private void JJDYB(Transform row, Prepaydata entry, int index)
    {
        var gold = row.GetChild(ExchangeRowGold).GameObject;
        var cost = row.GetChild(ExchangeRowCost).GameObject;
        gold.Name = (entry.ybnum ?? "0").Trim();
        cost.Name = entry.id.ToString(CultureInfo.InvariantCulture);
        SetText(row, ExchangeRowGold, Login.ShortAmount(entry.ybnum));
        SetText(row, ExchangeRowCost, Price(entry.paynum));
        OnTap(row.GetChild(ExchangeRowButton).GameObject, () => OfferExchange(gold.Name, cost.Name, Price(entry.paynum), entry.ybnum));
    }

    /// <summary>Panel "4": the one offer fills the fixed widgets; <see cref="game"/> is named with the offer's type.</summary>
    private void SingleOffer(Prepaydata entry)
    {
        if (game == null) return;
        SetCaption(game, "¥" + Price(entry.paynum));
        if (offerLabel != null) offerLabel.Content = OfferLabelPrefix + Login.ShortAmount(entry.ybnum);
        game.Name = entry.type.ToString(CultureInfo.InvariantCulture);
        var click = game.GetComponent<Button>()!.OnClick;
        click.RemoveAllListeners();
        click.AddListener(() =>
        {
            if (TapAccepted()) cz(Price(entry.paynum));
        });
    }

    /// <summary>A buy button: named with the offer id, the price as its caption, and the payment confirmation behind the tap guard.</summary>
    private void BuyButton(GameObject button, Prepaydata entry)
    {
        button.Name = entry.id.ToString(CultureInfo.InvariantCulture);
        SetCaption(button, "¥" + Price(entry.paynum));
        button.GetComponent<Button>()!.Interactable = true;
        OnTap(button, () => cz(Price(entry.paynum)));
    }
}
