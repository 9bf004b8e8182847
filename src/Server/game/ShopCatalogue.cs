using System.Globalization;
using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

/// <summary>
/// One offer of a shop panel. <see cref="Price"/> is in yuan, or in coupons on the exchange panel;
/// <see cref="Second"/> is the second amount of the panels that show two. Ids are the panel times 100
/// plus the offer's place in the panel's list, from 1.
/// </summary>
public sealed record Offer(int Id, int Panel, long Price, long First, long Second)
{
    /// <summary>The gold amount as the panel shows it: two amounts joined by "," on the panels that show two.</summary>
    public string Ybnum => ShopCatalogue.ShowsTwoAmounts(Panel) ? $"{First},{Second}" : First.ToString(CultureInfo.InvariantCulture);

    public string Name => Panel switch
    {
        ShopCatalogue.CardPanel => "月卡",
        ShopCatalogue.GiftPanel => "超值礼包",
        ShopCatalogue.LuckyPanel => "幸运礼包",
        ShopCatalogue.SpecialPanel => "特惠礼包",
        ShopCatalogue.LimitedPanel => "每日限购礼包",
        _ => First + "金币",
    };
}

/// <summary>The shop's catalogues, VIP thresholds and card length, operator settings.</summary>
public sealed class ShopCatalogue(OperatorSettings settings)
{
    /// <summary>The monthly card: the first amount is paid on purchase, the second every day the card runs.</summary>
    public const int CardPanel = 1;
    /// <summary>Gift packs: they pay between the first amount and three times it, plus the second amount in coupons.</summary>
    public const int GiftPanel = 2;
    public const int LuckyPanel = 3;
    /// <summary>The single special offer.</summary>
    public const int SpecialPanel = 4;
    /// <summary>Packs each player may buy once a day: gold, plus the second amount in coupons.</summary>
    public const int LimitedPanel = 5;
    public const int GoldPanel = 6;
    /// <summary>Gold for coupons: the price is in coupons.</summary>
    public const int ExchangePanel = 7;

    public const string VipThresholdsKey = "vipThresholds";
    public const string CardDaysKey = "monthlyCardDays";
    public const int MaxVipLevel = 10;
    public const int MaxOffersPerPanel = 20;
    public const long MaxPrice = 100_000;
    public const long MaxAmount = 1_000_000_000_000;

    private static readonly Dictionary<int, string> DefaultCatalogues = new()
    {
        [CardPanel] = "30=300000,20000",
        [GiftPanel] = "1=10000,0;6=60000,5;30=300000,30;98=980000,100",
        [LuckyPanel] = "12=150000;45=600000;98=1400000",
        [SpecialPanel] = "18=288000",
        [LimitedPanel] = "6=100000,10;30=500000,50;68=1200000,120",
        [GoldPanel] = "6=60000;30=300000;68=680000;128=1280000;328=3280000;648=6480000",
        [ExchangePanel] = "10=10000;50=55000;100=120000;500=650000",
    };

    private const string DefaultVipThresholds = "6,30,100,300,600,1000,2000,5000,10000,20000";
    private const string DefaultCardDays = "30";

    public static string CatalogueKey(int panel) => "shop" + panel;

    public static bool IsPanel(long panel) => panel is >= CardPanel and <= ExchangePanel;

    public static bool ShowsTwoAmounts(int panel) => panel is CardPanel or GiftPanel or LimitedPanel;

    public IReadOnlyList<Offer> Offers(int panel) => settings.Read(CatalogueKey(panel), DefaultCatalogues[panel], value => ParseCatalogue(panel, value));

    public Offer? Find(long offerId)
    {
        var panel = offerId / 100;
        if (!IsPanel(panel))
            return null;
        return Offers((int)panel).FirstOrDefault(offer => offer.Id == offerId);
    }

    /// <summary>The total recharged, in yuan, that each level from 1 to 10 needs.</summary>
    public IReadOnlyList<long> VipThresholds() => settings.Read(VipThresholdsKey, DefaultVipThresholds, ParseThresholds);

    public int CardDays() => settings.Read(CardDaysKey, DefaultCardDays, ParseCardDays);

    /// <summary>The VIP level that a total recharged of <paramref name="totalPaid"/> yuan reaches.</summary>
    public int VipLevelOf(long totalPaid) => VipThresholds().Count(threshold => totalPaid >= threshold);

    /// <summary>Why <paramref name="value"/> cannot be the setting <paramref name="key"/>; null when it can, or when the key is none of the shop's.</summary>
    public static string? Problem(string key, string value)
    {
        try
        {
            if (key == VipThresholdsKey)
                ParseThresholds(value);
            else if (key == CardDaysKey)
                ParseCardDays(value);
            else if (DefaultCatalogues.Keys.FirstOrDefault(panel => CatalogueKey(panel) == key) is var panel and > 0)
                ParseCatalogue(panel, value);
            return null;
        }
        catch (FormatException problem)
        {
            return problem.Message;
        }
    }

    /// <summary>Items "price=amount" (or "price=first,second" on the panels that show two amounts), separated by ";".</summary>
    private static List<Offer> ParseCatalogue(int panel, string value)
    {
        var items = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (items.Length > MaxOffersPerPanel)
            throw new FormatException($"at most {MaxOffersPerPanel} offers per panel");
        var offers = new List<Offer>();
        foreach (var item in items)
        {
            var parts = item.Split('=');
            if (parts.Length != 2)
                throw new FormatException($"\"{item}\" is not price=amount");
            var price = OperatorSettings.Whole(parts[0], 1, MaxPrice, "the price");
            var amounts = parts[1].Split(',');
            if (amounts.Length != (ShowsTwoAmounts(panel) ? 2 : 1))
                throw new FormatException(ShowsTwoAmounts(panel) ? $"\"{item}\" needs two amounts joined by ','" : $"\"{item}\" needs one amount");
            // The client reads the exchange's gold into a 32-bit integer for its reward popup.
            var first = OperatorSettings.Whole(amounts[0], 1, panel == ExchangePanel ? int.MaxValue : MaxAmount, "the gold amount");
            var second = amounts.Length == 2 ? OperatorSettings.Whole(amounts[1], 0, MaxAmount, "the second amount") : 0;
            offers.Add(new Offer(panel * 100 + offers.Count + 1, panel, price, first, second));
        }
        return offers;
    }

    private static List<long> ParseThresholds(string value)
    {
        var thresholds = value.Split(',').Select(item => OperatorSettings.Whole(item, 1, MaxAmount, "a threshold")).ToList();
        if (thresholds.Count != MaxVipLevel)
            throw new FormatException($"{MaxVipLevel} thresholds, for VIP1 to VIP{MaxVipLevel}, joined by ','");
        for (var i = 1; i < thresholds.Count; i++)
            if (thresholds[i] <= thresholds[i - 1])
                throw new FormatException("each threshold above the one before");
        return thresholds;
    }

    private static int ParseCardDays(string value) => (int)OperatorSettings.Whole(value, 1, 3650, "the card's days");
}
