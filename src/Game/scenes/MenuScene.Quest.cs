/*
 * Builds the quest shop and the window that confirms a purchase, and connects both to a QuestMenu
 * component that does the buying. BuildQuestShop lays out a row of tools and a row of skins; a
 * click on a card goes to QuestMenu by offer number, and the confirm window's Buy button ends in
 * BuyConfirm. Tags adds the price, and for some offers the mark of ownership. Three numberings
 * meet here and must not be mixed: offers, skins and marks each index arrays of their own in
 * QuestMenu.
 */
namespace Hauntlings.Game;

public static partial class MenuScene
{
    /// <summary>
    /// The position is the skin number, with 0 for the free one. The length drives the loop that
    /// makes the skin cards, so a name added here also needs a figure look, an offer with a price,
    /// and room in QuestMenu's arrays.
    /// </summary>
    static readonly string[] QuestSkinNames = { "Default", "Quest skin 1", "Quest skin 2", "Quest skin 3", "Quest skin 4" };

    /// <summary>
    /// The quest shop: the quest's tools and its skins, bought with coins. Item offers show a price
    /// until bought and a mark after; skins, once owned, are chosen with a click.
    /// </summary>
    static GameObject BuildQuestShop(Kit k, Canvas canvas)
    {
        var menu = k.Menu;
        // Added to the menu's object, not to the panel, so the shop does not depend on its window
        // being open. It is made before the cards because their clicks call it.
        var shop = menu.GameObject.AddComponent<QuestMenu>();
        var panel = Window(k, canvas, "QuestShopPanel", 1400, 860, "Quest shop", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        Label(k, body, "Tools for the dark building and skins for the quest, paid with coins. Bought tools are in your item bar in every quest.",
            UiRect.At(TextAnchor.UpperLeft, 60, -110, 1280, 60), 26, TextAnchor.UpperLeft, SubtleText);
        Label(k, body, "Coins:", UiRect.At(TextAnchor.UpperRight, -200, -36, 150, 50), 32, TextAnchor.MiddleRight, SubtleText);
        // Joins the menu's list of coin labels, so this balance is refreshed together with the
        // others and the "0" is just a starting text.
        menu._coins.Add(Label(k, body, "0", UiRect.At(TextAnchor.UpperRight, -40, -36, 150, 50), 32, TextAnchor.MiddleLeft, Color.white, bold: true, name: "ShopCoins"));

        // Tools: ultraviolet light, flare gun, energy drink, radar.
        int[] tools = { QuestMenu.Ultraviolet, QuestMenu.Flaregun, QuestMenu.Energy, QuestMenu.Radar };
        // Cards are 300 wide and stand 320 apart: x is 60, 380, 700 and 1020, so the last ends at
        // 1320 in a window 1400 wide.
        for (int i = 0; i < tools.Length; i++)
        {
            // A copy for each turn of the loop. The click runs long after the loop, when i has
            // already reached the array's length.
            int offer = tools[i];
            var card = Btn(k, body, QuestMenu.OfferNames[offer], UiRect.At(TextAnchor.UpperLeft, 60 + i * 320, -190, 300, 200), () => shop.Buy(offer), 28, name: "Offer" + offer);
            Tags(k, shop, card, offer);
        }

        // Skins: the free one and four to buy.
        for (int s = 0; s < QuestSkinNames.Length; s++)
        {
            // Copied for the same reason as the offer above: the click handler must keep this
            // card's number.
            int skin = s;
            var look = FigureLooks.Human(skin);
            // The offer number of a skin is its skin number plus one, so skin 2 is offer 3. Skin 0
            // is free and is chosen directly; the others go to Buy even when owned, so Buy has to
            // tell a purchase from a choice.
            Action click = skin == 0 ? () => shop.SkinChoice(0) : () => shop.Buy(skin + 1);
            var card = Btn(k, body, QuestSkinNames[skin], UiRect.At(TextAnchor.UpperLeft, 60 + s * 256, -430, 236, 240), click, 26, name: "Skin" + skin);
            var swatch = UiBuilder.Image(card, UiRect.At(TextAnchor.UpperCenter, 0, -16, 64, 64), null, look.ShirtColour, "Swatch");
            // The decorations on a card take no pointer hits, which leaves the whole card to its
            // button.
            swatch.raycastTarget = false;
            var outline = UiBuilder.Image(card, UiRect.BottomBand(6), null, new Color(1f, 0.85f, 0.2f, 1f), "Outline");
            outline.raycastTarget = false;
            outline.GameObject.SetActive(false);
            // The outline and the word "Chosen" are both stored under the skin number and start
            // hidden; the shop has to switch the two together.
            shop._skinOutline[skin] = outline.GameObject;
            var chosen = Label(k, card, "Chosen", UiRect.At(TextAnchor.LowerCenter, 0, 12, 200, 36), 24, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.2f), name: "Chosen");
            chosen.GameObject.SetActive(false);
            shop._skinQuest[skin] = chosen.GameObject;
            // The price tag stands where "Chosen" stands, at the bottom of the card, so one must
            // be hidden while the other shows. The free skin has no offer and gets no tag.
            if (skin > 0) Tags(k, shop, card, skin + 1);
        }
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => panel.SetActive(false), 32, name: "BackButton");

        // The confirm panel of a purchase.
        var confirm = Window(k, canvas, "ShopPanel", 820, 460, "Buy?", out var cbody, modal: true);
        // One confirm window serves all offers. Its name and price are empty here and must be
        // filled in for the offer in question before it is shown.
        shop._shopPanel = confirm;
        menu.AddBackStep(confirm, () => confirm.SetActive(false));
        shop._shopBuyImage = UiBuilder.Image(cbody, UiRect.At(TextAnchor.UpperLeft, 60, -120, 120, 120), null, new Color(0.3f, 0.3f, 0.34f), "OfferImage");
        shop._offerName = Label(k, cbody, "", UiRect.At(TextAnchor.UpperLeft, 210, -120, 560, 60), 36, TextAnchor.MiddleLeft, Color.white, bold: true, name: "OfferName");
        shop._price = Label(k, cbody, "", UiRect.At(TextAnchor.UpperLeft, 210, -185, 300, 50), 32, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.2f), name: "Price");
        // The word has a fixed place at x 400 and the price starts at 210, which leaves the number
        // 190 before the two would meet.
        Label(k, cbody, "coins", UiRect.At(TextAnchor.UpperLeft, 400, -185, 200, 50), 28, TextAnchor.MiddleLeft, SubtleText);
        Btn(k, cbody, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => confirm.SetActive(false), 32, name: "CancelButton");
        // BuyConfirm is given no offer number, so the shop must remember which offer the window
        // was opened for.
        Btn(k, cbody, "Buy", UiRect.At(TextAnchor.LowerRight, -50, 40, 240, 84), shop.BuyConfirm, 34, Accent, "BuyButton");
        return panel;
    }

    /// <summary>The price tag of an offer, and for the tools the mark that shows once it is bought.</summary>
    static void Tags(Kit k, QuestMenu shop, Button card, int offer)
    {
        var price = Label(k, card, QuestMenu.Price(offer) + " coins", UiRect.At(TextAnchor.LowerCenter, 0, 12, 260, 36), 24, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.2f), name: "Price");
        // Stored by offer number, for tools and skins alike, so that the tag can be hidden after
        // the purchase.
        shop._priceObj[offer] = price.GameObject;
        // A result below zero means that the offer has no mark, and nothing more is made.
        // Otherwise the result is the index in _boughtItem, which is numbered by mark and not by
        // offer.
        if (QuestMenu.MarkOf(offer) is >= 0 and var mark)
        {
            var owned = Label(k, card, "Owned", UiRect.At(TextAnchor.LowerCenter, 0, 12, 260, 36), 24, TextAnchor.MiddleCenter, new Color(0.4f, 1f, 0.5f), name: "Owned");
            owned.GameObject.SetActive(false);
            shop._boughtItem[mark] = owned.GameObject;
        }
    }
}
