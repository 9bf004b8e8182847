using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The upgrade screen: faster fire and faster bullets bought with coins, each level twice the price of the one before.
/// A level can be bought only with more coins than its price, and not past the last level.
/// </summary>
public sealed class UpgradeController : Behaviour
{
    public const int FirstPrice = 5;

    public int SSUpgradePrice = FirstPrice;
    public int BPUpgradePrice = FirstPrice;
    public Text? coinsTxt, ssLevelTxt, bpLevelTxt, ssPriceTxt, bpPriceTxt;
    public Button? ssUpgradeBtn, bpUpgradeBtn;

    /// <summary>What the labels said last, so they are written only when something changed.</summary>
    private (int Coins, int SsLevel, int BpLevel, int SsPrice, int BpPrice) shown = (-1, -1, -1, -1, -1);

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        SSUpgradePrice = PriceOf(DataController.Get_SS_Level());
        BPUpgradePrice = PriceOf(DataController.Get_BP_Level());
    }

    /// <summary>5 coins for the first level bought, doubling with each level held; past what a count holds it stays at the largest.</summary>
    public static int PriceOf(int level) => (int)Math.Min((long)FirstPrice << Math.Clamp(level - 1, 0, 40), int.MaxValue);

    protected override void Update()
    {
        (int Coins, int SsLevel, int BpLevel, int SsPrice, int BpPrice) now =
            (CoinManager.currentCoins, DataController.Get_SS_Level(), DataController.Get_BP_Level(), SSUpgradePrice, BPUpgradePrice);
        if (ssUpgradeBtn != null) ssUpgradeBtn.Interactable = CanBuy(SSUpgradePrice, now.SsLevel);
        if (bpUpgradeBtn != null) bpUpgradeBtn.Interactable = CanBuy(BPUpgradePrice, now.BpLevel);
        if (now == shown) return;
        shown = now;
        Show(coinsTxt, Number(now.Coins));
        Show(ssLevelTxt, "LEVEL: " + Number(now.SsLevel));
        Show(bpLevelTxt, "LEVEL: " + Number(now.BpLevel));
        Show(ssPriceTxt, Number(SSUpgradePrice));
        Show(bpPriceTxt, Number(BPUpgradePrice));
    }

    public void Upgrade_SS()
    {
        if (!Buy(SSUpgradePrice, DataController.Get_SS_Level())) return;
        DataController.Increase_SS_Level(1);
        SSUpgradePrice = Doubled(SSUpgradePrice);
    }

    public void Upgrade_BP()
    {
        if (!Buy(BPUpgradePrice, DataController.Get_BP_Level())) return;
        DataController.Increase_BP_Level(1);
        BPUpgradePrice = Doubled(BPUpgradePrice);
    }

    public void BackBtn()
    {
        SoundManager.PlaySound(ArcadeSounds.Button);
        Application.LoadScene(ArcadeScenes.Gameplay);
    }

    private static bool CanBuy(int price, int level) => level < DataController.MaxLevel && price < CoinManager.currentCoins;

    private static bool Buy(int price, int level)
    {
        if (!CanBuy(price, level) || !CoinManager.RemoveCoins(price)) return false;
        SoundManager.PlaySound(ArcadeSounds.Unlock);
        return true;
    }

    private static int Doubled(int price) => (int)Math.Min(2L * price, int.MaxValue);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Show(Text? label, string text)
    {
        if (label != null) label.Content = text;
    }
}
