/*
 * Builds the ship-choosing screen in code and gives its changing parts to a CharacterController.
 * Build adds the controller on an inactive object, sizes its arrays, lets Card fill one slot per
 * look and only then activates it, so its updates find each slot filled.
 */
using System.Numerics;
using Tidewater.Engine;
using static Tidewater.HotUpdate.ArcadeUi;

namespace Tidewater.HotUpdate;

/// <summary>
/// The "Character" scene's screen over the drifting sky: the coins and a card for every look of the ship, two to a row,
/// each with its name and a button that buys or chooses it; wired to a new <see cref="CharacterController"/>.
/// </summary>
public static class CharacterScreenLayout
{
    private static readonly Vector2 CardSize = new(470, 440);

    public static CharacterController Build()
    {
        var root = Screen("CharacterScreen");
        Sky(root);
        var holder = new GameObject("Character");
        holder.SetActive(false);
        var controller = holder.AddComponent<CharacterController>();
        BackButton(root, controller.BackBtn);
        CoinPlate(root, new Vector2(1, 1), new Vector2(-190, -90));
        Title(root, "Title", "SHIPS", 120, new Vector2(0, 680));

        var count = CharacterManager.characters.Count;
        // The four arrays share the index of CharacterManager.characters and must exist before
        // Card writes into them.
        controller.chooseBtns = new Button?[count];
        controller.chooseTxts = new Text?[count];
        controller.cards = new Image?[count];
        controller.chooseIcons = new Image?[count];
        for (var i = 0; i < count; i++)
        {
            // Integer division gives the row: look 3 lands at x = 250, y = 360 - 1 * 470 = -110.
            // Steps of 500 and 470 leave 30 between cards of 470 by 440.
            var at = new Vector2(i % 2 == 0 ? -250 : 250, 360 - i / 2 * 470);
            Card(root, controller, i, at);
        }
        holder.SetActive(true);
        return controller;
    }

    private static void Card(Transform root, CharacterController controller, int index, Vector2 at)
    {
        var look = CharacterManager.characters[index];
        var card = UiFactory.Create("Card" + index, root, CardSize, at);
        var plate = Styles.AddPanel(card);
        var c = card.Transform;
        var picture = UiFactory.AddImage(UiFactory.Create("Ship", c, new Vector2(200, 200), new Vector2(0, 80)), Color.White, look.Sprite);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        Label(c, "Name", look.Name, 46, new Vector2(440, 60), new Vector2(0, -60));
        var choose = WideButton("Choose", c, "", new Vector2(320, 100), new Vector2(0, -150), () => controller.Choose(index), Icons.Gold, 44);
        controller.chooseBtns[index] = choose;
        // The lookups rely on WideButton's child order, label first and icon second; without an
        // icon passed above, child 1 would be missing.
        controller.chooseTxts[index] = choose.Transform.GetChild(0).GameObject.GetComponent<Text>();
        controller.cards[index] = plate;
        controller.chooseIcons[index] = choose.Transform.GetChild(1).GameObject.GetComponent<Image>();
    }
}
