/*
 * Builds one hidden template for a shop page, chosen by the page's prepay id. ShopLayout.BuildPage
 * stores it as the owner's game and parents it to the page, not to the list content, so the layout
 * group does not place it. Its parts are addressed by child position, so the order of creation in
 * each builder matters as much as the look.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The hidden row templates of the shop's list pages, in the child order <see cref="prepay"/> fills:
/// gold card 0 icon, 1 gold, 2 buy; pack row 0 icon, 1 reward range, 2 hint, 3 buy; gift row 0 icon, 1 gold,
/// 2 second amount, 3 buy (4 a hint where there is no second amount); exchange row 0 gold, 1 icon, 2 cost, 3 exchange button.
/// </summary>
internal static class ShopRows
{
    /// <summary>
    /// The list content is 940 - 40 = 900 wide, so a row of 880 leaves 10 at each side.
    /// </summary>
    private static readonly Vector2 RowSize = new(880, 170);

    public static GameObject Template(Transform page, string prepayId)
    {
        // Id 3, the lucky packs, takes the default arm, as would an unknown id. Id 5 passes no
        // hint, so its row ends at child 3.
        var template = prepayId switch
        {
            "6" => GoldCard(page),
            "2" => PackRow(page),
            "7" => ExchangeRow(page),
            "5" => GiftRow(page, Icons.Chests[2], null),
            _ => GiftRow(page, Icons.Chests[0], "购买立即到账"),
        };
        template.SetActive(false);
        return template;
    }

    private static GameObject GoldCard(Transform page)
    {
        // Must match CellSize in ShopLayout.BuildPage. Three cards and two gaps fill the content's
        // width: 3 * 280 + 2 * 30 = 900.
        var card = UiFactory.Create("GoldCard", page, new Vector2(280, 400));
        Styles.AddPanel(card);
        var well = UiFactory.Create("Icon", card.Transform, new Vector2(170, 170), new Vector2(0, 90));
        UiFactory.AddImage(well, new Color(1f, 0.85f, 0.45f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(well.Transform, Icons.Chests[2], 130, Vector2.Zero);
        var gold = Styles.AddText(UiFactory.Create("Gold", card.Transform, new Vector2(260, 60), new Vector2(0, -30)), "", 44);
        gold.Color = Palette.Gold;
        Styles.CreateButton("Buy", card.Transform, new Vector2(220, 90), "", new Vector2(0, -130));
        return card;
    }

    private static GameObject PackRow(Transform page)
    {
        // Row has already made the icon child 0, so the additions below take 1, 2 and 3. The texts
        // span x -270 to 150, between the tile's end at -295 and the button's start at 185.
        var row = Row(page, "PackRow", Icons.Chests[1], new Color(1f, 0.62f, 0.7f));
        var reward = Styles.AddText(UiFactory.Create("Reward", row.Transform, new Vector2(420, 64), new Vector2(-60, 26)), "", 44, TextAnchor.MiddleLeft);
        reward.Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Hint", row.Transform, new Vector2(420, 50), new Vector2(-60, -38)), "随机获得区间内金币", 30, TextAnchor.MiddleLeft).Color = ShopLayout.Label;
        BuyButton(row, "Buy");
        return row;
    }

    /// <summary>A gift pack's row; a pack without a second amount shows <paramref name="hint"/> in its place (child 4).</summary>
    private static GameObject GiftRow(Transform page, string icon, string? hint)
    {
        var row = Row(page, "GiftRow", icon, new Color(0.6f, 0.85f, 1f));
        var gold = Styles.AddText(UiFactory.Create("Gold", row.Transform, new Vector2(420, 64), new Vector2(-60, 26)), "", 44, TextAnchor.MiddleLeft);
        gold.Color = Palette.Gold;
        var second = Styles.AddText(UiFactory.Create("Coupons", row.Transform, new Vector2(360, 50), new Vector2(-30, -38)), "", 34, TextAnchor.MiddleLeft);
        second.Color = Palette.Foam;
        // Parented to the text, so it hides with the amount and takes no index in the row. Its
        // centre lands at -30 - 210 = -240, just left of the text's edge at -210.
        Styles.AddIcon(second.Transform, Icons.Coupon, 46, new Vector2(-210, 0));
        BuyButton(row, "Buy");
        // Added after Buy so that the button is child 3 with or without a hint. It lies on the
        // second amount's line at y -38, so the two are not meant to show together.
        if (hint != null) Styles.AddText(UiFactory.Create("Hint", row.Transform, new Vector2(420, 50), new Vector2(-60, -38)), hint, 30, TextAnchor.MiddleLeft).Color = ShopLayout.Label;
        return row;
    }

    private static GameObject ExchangeRow(Transform page)
    {
        // Built without Row, which would make the icon child 0; here the gold text has to come
        // first.
        var row = UiFactory.Create("ExchangeRow", page, RowSize);
        Styles.AddPanel(row);
        var gold = Styles.AddText(UiFactory.Create("Gold", row.Transform, new Vector2(420, 64), new Vector2(-60, 26)), "", 44, TextAnchor.MiddleLeft);
        gold.Color = Palette.Gold;
        var well = UiFactory.Create("Icon", row.Transform, new Vector2(130, 130), new Vector2(-360, 0));
        UiFactory.AddImage(well, new Color(1f, 0.85f, 0.45f), Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(well.Transform, Icons.Gold, 100, Vector2.Zero);
        var cost = Styles.AddText(UiFactory.Create("Cost", row.Transform, new Vector2(360, 50), new Vector2(-30, -38)), "", 34, TextAnchor.MiddleLeft);
        cost.Color = Palette.Foam;
        Styles.AddIcon(cost.Transform, Icons.Coupon, 46, new Vector2(-210, 0));
        // BuyButton leaves the caption empty, so the fixed wording is written into the button's
        // text, its child 0.
        BuyButton(row, "Exchange").Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = "兑换";
        return row;
    }

    /// <summary>A list row: a card with its picture on a tinted tile at the left.</summary>
    private static GameObject Row(Transform page, string name, string icon, Color tint)
    {
        var row = UiFactory.Create(name, page, RowSize);
        Styles.AddPanel(row);
        var well = UiFactory.Create("Icon", row.Transform, new Vector2(130, 130), new Vector2(-360, 0));
        UiFactory.AddImage(well, tint, Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(well.Transform, icon, 100, Vector2.Zero);
        return row;
    }

    private static Button BuyButton(GameObject row, string name) =>
        Styles.CreateButton(name, row.Transform, new Vector2(230, 100), "", new Vector2(300, 0));
}
