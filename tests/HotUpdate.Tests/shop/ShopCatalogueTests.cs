/*
 * Checks what each shop panel builds from a catalogue answer: rows in the tab pages, fixed widgets
 * on the offer and card panels. A test opens a panel through ShopRig, answers the newest catalogue
 * request sent by that panel, runs the engine until the paced rows stand, and reads the texts by
 * child index. Object names are checked too, since buttons carry the offer's number in their name.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>How each shop panel lays out its catalogue.</summary>
public sealed class ShopCatalogueTests
{
    private static string TextAt(Transform row, int child) => row.GetChild(child).GameObject.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void An_empty_catalogue_builds_no_rows_and_says_so(int tab)
    {
        using var rig = new ShopRig();
        // The gold tab starts with a row, so for tab 0 the empty answer has to clear existing rows
        // as well as build none.
        rig.OpenShop(ShopRig.Catalogue("", (601, 6, "60000")));
        if (tab > 0) rig.Shop.Gobj(tab);
        var page = rig.Page(tab);
        // Opening the shop has already used up the gold tab's request, so it is asked to load
        // again; the other tabs send theirs when Gobj switches to them.
        if (tab == 0) page.Getprepay("");
        rig.To("/buy/getShopList.do").Last(r => r.From == page).Answer(ShopRig.Catalogue(""));
        rig.Engine.Run(1);

        Assert.Equal(0, page.ptr!.ChildCount);
        Assert.True(page.empty!.ActiveSelf);
    }

    [Fact]
    public void The_offer_and_the_card_keep_their_fixed_widgets_on_an_empty_catalogue()
    {
        using var rig = new ShopRig();
        rig.Offer.GameObject.SetActive(true);
        rig.Card.GameObject.SetActive(true);
        rig.To("/buy/getShopList.do").Last(r => r.From == rig.Offer).Answer(ShopRig.Catalogue(""));
        rig.To("/buy/getShopList.do").Last(r => r.From == rig.Card).Answer(ShopRig.Catalogue(""));

        Assert.Equal("Buy", rig.Offer.game!.Name);
        Assert.Equal("¥--", rig.Offer.game.GetComponentInChildren<Text>()!.Content);
        Assert.Equal("Action", rig.Card.objects[3].Name);
        // The card asks for its status only once its catalogue holds an offer, so an empty one
        // sends nothing.
        Assert.Empty(rig.To("/user/getZCJBInfo.do"));
    }

    [Fact]
    public void Gold_packs_come_one_row_a_tenth_of_a_second_with_plain_prices_and_short_amounts()
    {
        using var rig = new ShopRig();
        // OpenShop would run a full second and hide the pacing, so the entry is clicked and
        // answered by hand. The first row stands at once and the other two follow at about 0.1 and
        // 0.2 seconds, inside the 0.25 run below.
        ShopRig.Click(ChildPath.Resolve(rig.Canvas.Transform, "6/4"));
        rig.To("/buy/getShopList.do").Last(r => r.From == rig.Shop).Answer(ShopRig.Catalogue("", (601, 6, "60000"), (602, 0.5, "500"), (603, 30, "300000")));
        Assert.Equal(1, rig.Shop.ptr!.ChildCount);
        rig.Engine.Run(0.25);

        var rows = Enumerable.Range(0, rig.Shop.ptr.ChildCount).Select(i => rig.Shop.ptr.GetChild(i)).ToList();
        // Amounts below 10000 are not shortened: 500 stays 500, while 60000 becomes 6万.
        Assert.Equal(["6万", "500", "30万"], rows.Select(r => TextAt(r, 1)));
        Assert.Equal(["¥6", "¥0.5", "¥30"], rows.Select(r => TextAt(r.GetChild(2), 0)));
        Assert.Equal(["601", "602", "603"], rows.Select(r => r.GetChild(2).GameObject.Name));
    }

    /// <summary>
    /// The range runs from the number before the comma to three times it, each end shortened on its
    /// own: 20000 to 60000 gives 2万-6万, and 1000 to 3000 stays plain.
    /// </summary>
    [Theory]
    [InlineData("20000,0", "2万-6万")]
    [InlineData("1000,0", "1000-3000")]
    public void A_gift_pack_shows_the_range_from_its_amount_to_three_times_it(string ybnum, string shown)
    {
        using var rig = new ShopRig();
        rig.OpenShop(ShopRig.Catalogue(""));
        rig.Shop.Gobj(1);
        rig.To("/buy/getShopList.do").Last(r => r.From == rig.Page(1)).Answer(ShopRig.Catalogue("", (201, 6, ybnum)));
        rig.Engine.Run(0.5);

        Assert.Equal(shown, TextAt(rig.Page(1).ptr!.GetChild(0), 1));
    }

    [Fact]
    public void A_limited_pack_already_bought_says_so_and_its_button_does_nothing()
    {
        using var rig = new ShopRig();
        rig.OpenShop(ShopRig.Catalogue(""));
        rig.Shop.Gobj(3);
        var limited = rig.Page(3);
        // The flags "0,1" match the offers by position, so 501 is open and 502 is bought; the
        // bought row shows its mark where the price of 30 would stand.
        rig.To("/buy/getShopList.do").Last(r => r.From == limited).Answer(ShopRig.Catalogue("0,1", (501, 6, "100000,10"), (502, 30, "500000,50")));
        rig.Engine.Run(0.5);

        var (open, bought) = (limited.ptr!.GetChild(0), limited.ptr.GetChild(1));
        Assert.Equal(("10万", "10个", "¥6"), (TextAt(open, 1), TextAt(open, 2), TextAt(open.GetChild(3), 0)));
        Assert.Equal(("50万", "50个", prepay.Bought), (TextAt(bought, 1), TextAt(bought, 2), TextAt(bought.GetChild(3), 0)));
        // The bought row is tapped first, while the confirmation is still closed; after the open
        // row's tap its being shown would prove nothing. The ignored tap must also not hold back
        // the one that follows.
        rig.Tap(bought.GetChild(3).GameObject);
        Assert.False(rig.Popup(ShopPopupsLayout.Confirm).ActiveSelf);
        rig.Tap(open.GetChild(3).GameObject);
        Assert.True(rig.Popup(ShopPopupsLayout.Confirm).ActiveSelf);
        Assert.Equal("501", rig.Popup(ShopPopupsLayout.Confirm).Name);
    }

    [Fact]
    public void The_special_offer_fills_its_fixed_widgets_and_is_named_with_the_offers_type()
    {
        using var rig = new ShopRig();
        rig.Offer.GameObject.SetActive(true);
        // Id and type differ here, 401 against 409, so the name proves which of the two is used.
        rig.To("/buy/getShopList.do").Last(r => r.From == rig.Offer).Answer(
            """{"code":0,"data":{"state":"","list":[{"id":401,"type":409,"paynum":18,"types":4,"ybnum":"288000","goodname":"g","state":0}]}}""");

        Assert.Equal("409", rig.Offer.game!.Name);
        Assert.Equal("¥18", rig.Offer.game.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(prepay.OfferLabelPrefix + "28.8万", rig.Offer.offerLabel!.Content);
    }
}
