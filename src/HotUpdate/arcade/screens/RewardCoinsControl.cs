using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The rewarded-coins display: a popup that counts a gift of coins in. The coins are added at once, so closing the game
/// during the count loses none; the popup closes on its button or by itself a few seconds after the count.
/// </summary>
public sealed class RewardCoinsControl : Behaviour
{
    public const float CountSeconds = 1f;
    public const float StaySeconds = 2.5f;

    public Text? amountTxt;
    /// <summary>The coins being counted in, last.</summary>
    public int Coins { get; private set; }

    public void Rewarding(int coins)
    {
        Coins = Math.Max(coins, 0);
        CoinManager.AddCoins(Coins);
        GameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(CountIn());
        SoundManager.PlaySound(Sounds.Coins);
    }

    public void Close()
    {
        SoundManager.PlaySound(ArcadeSounds.Button);
        GameObject.SetActive(false);
    }

    private IEnumerator CountIn()
    {
        // Measured from the start rather than added up frame by frame, so the count lands on its second exactly.
        var start = Runtime.Current.Clock.TimeExact;
        for (var t = 0.0; t < CountSeconds - 1e-6; t = Runtime.Current.Clock.TimeExact - start)
        {
            Show((int)(Coins * (t / CountSeconds)));
            yield return null;
        }
        Show(Coins);
        yield return Wait.Seconds(StaySeconds);
        GameObject.SetActive(false);
    }

    private void Show(int coins)
    {
        if (amountTxt != null) amountTxt.Content = "+" + NumberLabels.Of(coins);
    }
}
