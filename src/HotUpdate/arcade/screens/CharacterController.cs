using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The character screen: every look of the ship with its price, bought once with coins and then chosen freely. Which
/// looks are owned is kept in stored settings; a look that costs nothing is always owned.
/// </summary>
public sealed class CharacterController : Behaviour
{
    public const string OwnedKeyPrefix = "ARCADE_CHARACTER_OWNED_";

    /// <summary>Each look's button and its label, in the order of <see cref="CharacterManager.characters"/>.</summary>
    public Button?[] chooseBtns = [];
    public Text?[] chooseTxts = [];
    /// <summary>The picture beside each button's words: the coin on a price, a sparkle on a look to choose, a star on the chosen one.</summary>
    public Image?[] chooseIcons = [];
    /// <summary>Each look's card: a plain card, or a gold-rimmed frame while it is the chosen one.</summary>
    public Image?[] cards = [];

    private int shownSelected = -1;
    private int shownCoins = -1;

    public static bool Owns(int index) =>
        CharacterManager.characters[index].Price == 0 || StoredNumber.Read(OwnedKeyPrefix + CharacterManager.characters[index].Name, 0, 0, 1) == 1;

    protected override void Start() => Application.TargetFrameRate = 60;

    protected override void Update()
    {
        var selected = CharacterManager.SelectedIndex;
        var coins = CoinManager.currentCoins;
        if (selected == shownSelected && coins == shownCoins) return;
        shownSelected = selected;
        shownCoins = coins;
        for (var i = 0; i < CharacterManager.characters.Count; i++) ShowCard(i, selected, coins);
    }

    /// <summary>Chooses look <paramref name="index"/>, buying it first when it is not owned and the coins cover its price.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= CharacterManager.characters.Count) return;
        if (!Owns(index))
        {
            if (!CoinManager.RemoveCoins(CharacterManager.characters[index].Price)) return;
            Prefs.SetInt(OwnedKeyPrefix + CharacterManager.characters[index].Name, 1);
            SoundManager.PlaySound(ArcadeSounds.Unlock);
        }
        else SoundManager.PlaySound(ArcadeSounds.Button);
        CharacterManager.SelectedIndex = index;
    }

    public void BackBtn()
    {
        SoundManager.PlaySound(ArcadeSounds.Button);
        Application.LoadScene(ArcadeScenes.Gameplay);
    }

    private void ShowCard(int i, int selected, int coins)
    {
        var owned = Owns(i);
        var price = CharacterManager.characters[i].Price;
        if (i < chooseTxts.Length && chooseTxts[i] is { } label)
            label.Content = i == selected ? "CHOSEN" : owned ? "CHOOSE" : NumberLabels.Of(price);
        if (i < chooseIcons.Length && chooseIcons[i] is { } icon)
            icon.Sprite = Icons.Get(i == selected ? Icons.Vip : owned ? Icons.Sparkles : Icons.Gold);
        if (i < chooseBtns.Length && chooseBtns[i] is { } button) button.Interactable = i != selected && (owned || price <= coins);
        if (i < cards.Length && cards[i] is { } card) card.Sprite = i == selected ? Styles.Frame : Styles.Panel;
    }
}
