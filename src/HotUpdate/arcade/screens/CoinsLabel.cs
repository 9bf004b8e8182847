using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A text that shows the coins owned, written again only when they change.</summary>
public sealed class CoinsLabel : Behaviour
{
    private Text? text;
    private int shown = -1;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        var coins = CoinManager.currentCoins;
        if (text == null || coins == shown) return;
        shown = coins;
        text.Content = NumberLabels.Of(coins);
    }
}
