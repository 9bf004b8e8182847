/*
 * Loads the upgrade and ship screens and works them as a player would, by tapping objects found by
 * name, then compares texts, button states and stored results. Coins must be stored before Open,
 * because the screens show their affordable choices from the first frame. The two shops differ in
 * one rule: an upgrade needs more coins than its price, a ship only as many.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The "Upgrade" and "Character" scenes' screens, pressed through the engine's input.</summary>
public sealed class ArcadeScenesScreensTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Registers the scenes on each call, so a test can open a second scene after the first, as the
    /// Back test does.
    /// </summary>
    private void Open(string scene)
    {
        ArcadeScenes.Register(engine.Runtime.Scenes);
        engine.Runtime.Scenes.LoadNow(scene);
        engine.Frame();
    }

    private GameObject Card(string name) => engine.Named(name);

    [Fact]
    public void An_upgrade_card_shows_its_level_what_it_gives_and_its_price_and_its_button_buys_the_next_level()
    {
        // Six is the smallest amount that buys the first upgrade, since its price of 5 must be
        // exceeded.
        Prefs.SetInt(CoinManager.CoinsKey, 6);
        Open(ArcadeScenes.Upgrade);
        var fire = Card("FireRate").Transform;
        // Paths are relative to the card, with a slash leading to a child, as in "Buy/Text".
        Text Label(string path) => fire.Find(path)!.GameObject.GetComponent<Text>()!;
        Assert.Equal(("LEVEL: 1", "One shot every 0.118 s", "5"), (Label("Level").Content, Label("Figure").Content, Label("Buy/Text").Content));
        Assert.Equal("Bullets fly at 40.8", Card("BulletSpeed").Transform.Find("Figure")!.GameObject.GetComponent<Text>()!.Content);

        engine.Tap(fire.Find("Buy")!.GameObject);

        // Level 2 waits 0.1164 s, shown to three decimals. The one coin left is below the new
        // price of 10, so the button is disabled, and the track is filled to 2 of 50 levels.
        Assert.Equal(("LEVEL: 2", "One shot every 0.116 s", "10"), (Label("Level").Content, Label("Figure").Content, Label("Buy/Text").Content));
        Assert.Equal(1, CoinManager.currentCoins);
        Assert.False(fire.Find("Buy")!.GameObject.GetComponent<Button>()!.Interactable);
        Assert.Equal(2f / 50, fire.Find("Track/Fill")!.GameObject.GetComponent<Image>()!.FillAmount, 4);
    }

    [Fact]
    public void A_ship_is_bought_with_exactly_its_price_then_chosen_freely_and_one_beyond_the_coins_cannot_be_pressed()
    {
        Prefs.SetInt(CoinManager.CoinsKey, 50);
        Open(ArcadeScenes.Character);
        Button Choose(int i) => Card("Card" + i).Transform.Find("Choose")!.GameObject.GetComponent<Button>()!;
        string Says(int i) => Card("Card" + i).Transform.Find("Choose/Text")!.GameObject.GetComponent<Text>()!.Content;
        // With nothing stored, ship 0 is owned and chosen. A chosen ship's button cannot be
        // pressed, nor can one priced above the 50 coins held.
        Assert.Equal(("CHOSEN", "50", "100"), (Says(0), Says(1), Says(2)));
        Assert.False(Choose(0).Interactable);
        Assert.False(Choose(2).Interactable);

        engine.Tap(Choose(1).GameObject);
        Assert.Equal((1, 0), (CharacterManager.SelectedIndex, CoinManager.currentCoins));
        Assert.Equal(("CHOOSE", "CHOSEN"), (Says(0), Says(1)));
        Assert.Same(Styles.Frame, Card("Card1").GetComponent<Image>()!.Sprite);

        // Switching to ship 0 and back with no coins left shows that a ship once bought is chosen
        // again without paying.
        engine.Tap(Choose(0).GameObject);
        engine.Tap(Choose(1).GameObject);
        Assert.Equal((1, 0), (CharacterManager.SelectedIndex, CoinManager.currentCoins));
        Assert.True(CharacterController.Owns(1));
    }

    [Fact]
    public void Back_on_either_screen_leads_to_the_game()
    {
        Open(ArcadeScenes.Character);
        engine.Tap(engine.Named("BackBtn"));
        // The tap only asks for the change of scene, so a frame is run before the current name is
        // read.
        engine.Frame();
        Assert.Equal(ArcadeScenes.Gameplay, engine.Runtime.Scenes.CurrentName);
        Open(ArcadeScenes.Upgrade);
        engine.Tap(engine.Named("BackBtn"));
        engine.Frame();
        Assert.Equal(ArcadeScenes.Gameplay, engine.Runtime.Scenes.CurrentName);
    }
}
