/*
 * Builds the Skins window and its buy dialog as UI objects wired to a single r_MenuController,
 * which sits on the window's panel. BuildSkinsPanel makes a tile for each index below
 * PlayerTemplates.SkinCount and adds its Skin component to the controller's list. A tile click
 * sends its index to SkinChoice, and the dialog's Buy button calls BuySkin. The login controller
 * receives the finished r_MenuController last, once the tiles and the dialog are in place.
 */
namespace Hauntlings.Game;

// The Skins window: one button per character skin with its picture and, for a paid skin not yet owned,
// its price; four skins open with the achievements; the buy panel that pays for one.
public static partial class MenuScene
{
    /// <summary>The free skins that come with an achievement (button index, achievement 0 to 3).</summary>
    static readonly (int Index, int Achievement)[] AchievementSkins = { (25, 0), (26, 1), (27, 2), (28, 3) };

    /// <summary>
    /// Indexed by the Achievement number in AchievementSkins, so the order matters: skin 27 carries
    /// achievement 2 and its lock reads "Night owl". A new achievement number there needs an entry
    /// here, or building the tile throws an index error.
    /// </summary>
    static readonly string[] AchievementNames = { "Quick exit", "Ten minutes", "Night owl", "Free runner" };

    static void BuildSkinsPanel(Kit k, Canvas canvas, LoginSceneController login)
    {
        var menu = k.Menu;
        var panel = Window(k, canvas, "SkinsPanel", 1600, 1000, "Skins", out var body);
        menu.AddBackStep(panel, () => panel.SetActive(false));
        var shop = panel.AddComponent<r_MenuController>();
        shop._skinPanel = panel;
        shop._menu = menu;
        Label(k, body, "How the other players see you in rooms. Paid skins are bought once with coins.", UiRect.At(TextAnchor.UpperLeft, 50, -100, 1500, 40), 28, TextAnchor.MiddleLeft, SubtleText);

        // Tiles fill row by row, 148 units apart. Skin 25 has column 5 and row 2, so it sits at x
        // = 740, y = -296. The grid is sized for five rows, which is 50 skins; the loop itself
        // doesn't enforce that limit.
        const int columns = 10;
        const float tile = 140, gap = 8;
        var grid = UiBuilder.Rect(body, "SkinButtons", UiRect.At(TextAnchor.UpperLeft, 50, -150, columns * (tile + gap), 5 * (tile + gap)));
        for (int i = 0; i < PlayerTemplates.SkinCount; i++)
        {
            // A for loop has one variable shared by all its passes. Without this copy every click
            // handler would see the final value of i.
            int index = i;
            int col = i % columns, row = i / columns;
            var bg = UiBuilder.Panel(grid, UiRect.At(TextAnchor.UpperLeft, col * (tile + gap), -row * (tile + gap), tile, tile), ButtonColour, "Skin" + i);
            var button = bg.GameObject.AddComponent<Button>();
            button.targetGraphic = bg;
            button.colors = ButtonTints;
            button.onClick.AddListener(() => shop.SkinChoice(index));
            var outline = bg.GameObject.AddComponent<Outline>();
            outline.effectColor = Accent;
            outline.effectDistance = new System.Numerics.Vector2(5f, -5f);
            // Starts off; the reference goes to the Skin component below so that the outline can
            // be switched later.
            outline.enabled = false;
            var picture = UiBuilder.Image(bg, UiRect.Stretch(10, 10, 10, 10), Sprite.Create(SkinPictures.For(i)), Color.white, "Picture");
            picture.raycastTarget = false;
            var skin = bg.GameObject.AddComponent<Skin>();
            skin._skinImage = picture;
            skin._skinButton = button;
            skin._skinOutline = outline;
            skin._id = r_MenuController.IdAt(i);
            // Only an id above zero gets a price label, so for other tiles _price is not set here
            // and code using it must allow for that.
            if (skin._id > 0)
            {
                skin._price = Label(k, bg, r_MenuController.PriceOf(skin._id).ToString(System.Globalization.CultureInfo.InvariantCulture), UiRect.BottomBand(34, 6, 6, 6), 26, TextAnchor.MiddleCenter, Gold, bold: true, name: "Price");
                skin._price.raycastTarget = false;
                var shade = skin._price.GameObject.AddComponent<Outline>();
                shade.effectColor = new Color(0f, 0f, 0f, 0.9f);
                shade.effectDistance = new System.Numerics.Vector2(2f, -2f);
            }
            // At most one entry matches a tile. The match starts the skin locked: the button takes
            // no clicks, the picture is darkened and the lock text covers the tile's lower part.
            // Unlocking has to undo all three, and _skinText is the handle to the text.
            foreach (var (at, achievement) in AchievementSkins)
            {
                if (at != i) continue;
                skin._achieve = achievement;
                button.interactable = false;
                picture.color = new Color(0.3f, 0.3f, 0.3f, 1f);
                var lockText = Label(k, bg, "Achievement:\n" + AchievementNames[achievement], UiRect.BottomBand(60, 4, 4, 4), 18, TextAnchor.MiddleCenter, Color.white, name: "Lock");
                skin._skinText = lockText.GameObject;
            }
            // Added in index order, so the position in the list equals the index that the tile's
            // click passes to SkinChoice.
            shop._skins.Add(skin);
        }
        Btn(k, body, "Back", UiRect.At(TextAnchor.LowerLeft, 50, 30, 240, 80), () => panel.SetActive(false), 30, name: "BackButton");

        var buy = Window(k, canvas, "SkinBuyPanel", 800, 620, "Buy this skin?", out var bbody, modal: true);
        menu.AddBackStep(buy, () => buy.SetActive(false));
        shop._buyPanel = buy;
        // The picture and the price start empty because the one dialog serves all paid skins; they
        // need filling for the chosen skin before it is shown.
        shop._skinImg = UiBuilder.Image(bbody, UiRect.At(TextAnchor.UpperCenter, 0, -110, 260, 260), null, Color.white, "SkinPicture");
        shop._skinImg.raycastTarget = false;
        var coin = UiBuilder.RawImage(bbody, UiRect.At(TextAnchor.UpperCenter, -70, -390, 50, 50), Coin(), "CoinIcon");
        coin.raycastTarget = false;
        shop._price = Label(k, bbody, "", UiRect.At(TextAnchor.UpperCenter, 40, -385, 200, 60), 42, TextAnchor.MiddleLeft, Gold, bold: true, name: "BuyPrice");
        Btn(k, bbody, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), () => buy.SetActive(false), 32, name: "CancelButton");
        Btn(k, bbody, "Buy", UiRect.At(TextAnchor.LowerRight, -50, 40, 280, 84), shop.BuySkin, 34, Accent, "BuyButton");
        login._menuController = shop;
    }
}
