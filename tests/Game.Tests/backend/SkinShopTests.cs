/*
 * Drives the Skins panel of an offline menu and checks coins, ownership and the worn skin in the
 * record. A skin's index in the shop's list is what Item._skin stores and what button and template
 * names use. Paid skins also have an id from 1 to 35, which names the owned flag, such as skin_21,
 * and IndexOf leads from id to index. xUnit makes a new instance for each test, so each gets its
 * own menu world.
 */
namespace Hauntlings.Game.Tests.Backend;

/// <summary>The menu's Skins window: choosing, buying with coins, and what a restart of the menu keeps.</summary>
public sealed class SkinShopTests : IDisposable
{
    readonly MenuWorld _w = new();

    public SkinShopTests() => _w.PlayOffline();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up on each use, so that after the menu scene is loaded again it gives the new panel's
    /// shop and not the old one.
    /// </summary>
    r_MenuController Shop => _w.Object("SkinsPanel").GetComponent<r_MenuController>()!;
    Item Item => _w.Record.item;

    void OpenSkins()
    {
        _w.Click("SkinsButton");
        Assert.True(_w.Object("SkinsPanel").activeSelf);
    }

    [Fact]
    public void Every_skin_has_a_body_template_and_the_paid_ones_sit_where_their_ids_say()
    {
        PlayerTemplates.Register(_w.E);
        for (int i = 0; i < 49; i++) Assert.True(_w.E.Resources.Contains("Player/Player" + i), $"template {i}");
        var shop = Shop;
        Assert.Equal(49, shop._skins.Count);
        for (int id = 1; id <= 35; id++)
        {
            var skin = shop._skins[r_MenuController.IndexOf(id)];
            Assert.Equal(id, skin._id);
            Assert.True(skin._price!.GameObject.activeSelf);
        }
        // Together with the loop this rules out paid skins beyond id 35, and leaves 14 of the 49
        // without a paid id.
        Assert.Equal(35, shop._skins.Count(s => s._id > 0));
    }

    [Fact]
    public void Any_two_skins_differ_in_at_least_two_things_seen_across_a_room()
    {
        for (int i = 0; i < 49; i++)
            for (int j = i + 1; j < 49; j++)
            {
                FigureLooks a = FigureLooks.Skin(i), b = FigureLooks.Skin(j);
                // Each of five features adds one. Two skins that differ only in shirt colour and
                // hat give 2 and pass; a different hat alone gives 1 and fails.
                int differ = (a.ShirtColour != b.ShirtColour ? 1 : 0) + (a.Hat != b.Hat ? 1 : 0) + (a.BoxHead != b.BoxHead ? 1 : 0)
                    + (a.Build != b.Build ? 1 : 0) + (a.PantsColour != b.PantsColour ? 1 : 0);
                Assert.True(differ >= 2, $"skins {i} and {j} differ in {differ} thing(s)");
            }
    }

    [Fact]
    public void A_free_skin_is_worn_at_once_and_the_panel_closes()
    {
        OpenSkins();
        _w.Click("Skin3");
        Assert.Equal(3, Item._skin);
        Assert.False(_w.Object("SkinsPanel").activeSelf);
        Assert.True(Shop._skins[3]._skinOutline!.enabled);
        // Read from the file and not from the live record, to show that the choice is already
        // saved.
        Assert.Equal(3, RecordJson.Read<Item>(File.ReadAllText(Path.Combine(_w.DataDir, "JSON2.json")))._skin);
    }

    [Fact]
    public void Too_few_coins_open_the_coin_panel_and_change_nothing()
    {
        int index = r_MenuController.IndexOf(1), price = r_MenuController.PriceOf(1);
        // One coin short is the largest sum that must still be refused.
        Item._coins = price - 1;
        OpenSkins();
        _w.Click("Skin" + index);
        Assert.True(_w.Menu._coinPanel!.activeSelf);
        Assert.False(_w.Object("SkinBuyPanel").activeSelf);
        // Even a buy press that reaches the shop some other way charges nothing.
        Shop.BuySkin();
        Assert.Equal((price - 1, 0, 0), (Item._coins, Item.skin_1, Item._skin));
    }

    [Fact]
    public void Buying_with_exactly_the_price_charges_once_wears_it_and_survives_a_menu_restart()
    {
        int index = r_MenuController.IndexOf(21), price = r_MenuController.PriceOf(21);
        // Id 21 sits at index 34, so the checks below use skin_21 for ownership but Player34 for
        // the body.
        Assert.Equal(34, index);
        Item._coins = price;
        OpenSkins();
        _w.Click("Skin" + index);
        Assert.True(_w.Object("SkinBuyPanel").activeSelf);
        Assert.Equal(price.ToString(), _w.Object("BuyPrice").GetComponent<Text>()!.text);
        _w.Click("BuyButton");
        Assert.Equal((0, 1, index), (Item._coins, Item.skin_21, Item._skin));
        Assert.False(_w.Object("SkinBuyPanel").activeSelf);
        Assert.False(Shop._skins[index]._price!.GameObject.activeSelf);

        // A second press is not a second purchase: the skin is owned.
        Item._coins = price;
        // The coins were refilled first; with an empty purse the lack of money could hide a
        // missing ownership check.
        Shop.BuySkin();
        Assert.Equal(price, Item._coins);

        // Back in the menu from a round: the price stays hidden and the skin is still marked.
        _w.E.Scenes.LoadSceneImmediate(MenuScene.Name);
        _w.E.Run(3);
        Assert.False(Shop._skins[index]._price!.GameObject.activeSelf);
        Assert.True(Shop._skins[index]._skinOutline!.enabled);
        // A skin that was not bought still shows its price, so the hiding works per skin.
        Assert.True(Shop._skins[r_MenuController.IndexOf(1)]._price!.GameObject.activeSelf);
        Assert.Equal("Player/Player34", PlayerTemplates.PathFor(_w.Record.item._skin));
    }
}
