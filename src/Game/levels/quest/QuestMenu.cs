using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// The quest shop of the main menu: the ultraviolet light, the flare gun, the energy drink, the
/// radar and four quest skins, bought with coins and kept in the record. A purchase is paid once,
/// however often its confirm control is pressed.
/// </summary>
public sealed class QuestMenu : Behaviour
{
    public const int Offers = 8;
    public const int Ultraviolet = 0, Flaregun = 1, FirstSkin = 2, LastSkin = 5, Energy = 6, Radar = 7;

    public GameObject? _shopPanel;
    public Image? _shopBuyImage;
    public Text? _price;
    public Sprite?[] _sprites = new Sprite?[Offers];
    public int _id = -1;
    public GameObject?[] _priceObj = new GameObject?[Offers];
    public GameObject?[] _boughtItem = new GameObject?[4];
    public GameObject?[] _skinQuest = new GameObject?[5];
    public GameObject? _skinPanel;
    public GameObject?[] _skinOutline = new GameObject?[5];
    public GameObject?[] _btnFalse = Array.Empty<GameObject?>();
    /// <summary>The offer's name on the confirm panel.</summary>
    public Text? _offerName;

    public static readonly string[] OfferNames =
        { "Ultraviolet light", "Flare gun", "Quest skin 1", "Quest skin 2", "Quest skin 3", "Quest skin 4", "Energy drink", "Radar" };

    static SaveFile? Record => SaveFile.I;

    public static int Price(int offer) => offer is Ultraviolet or Radar ? 10000 : 5000;

    public static bool IsSkin(int offer) => offer is >= FirstSkin and <= LastSkin;

    public static bool Owned(Item item, int offer) => offer switch
    {
        Ultraviolet => item._itemFlashlight == 1,
        Flaregun => item._itemFlaregun == 1,
        2 => item.skin2_1 == 1,
        3 => item.skin2_2 == 1,
        4 => item.skin2_3 == 1,
        5 => item.skin2_4 == 1,
        Energy => item._itemEnergy == 1,
        Radar => item._itemRadar == 1,
        _ => false,
    };

    static void SetOwned(Item item, int offer)
    {
        switch (offer)
        {
            case Ultraviolet: item._itemFlashlight = 1; break;
            case Flaregun: item._itemFlaregun = 1; break;
            case 2: item.skin2_1 = 1; break;
            case 3: item.skin2_2 = 1; break;
            case 4: item.skin2_3 = 1; break;
            case 5: item.skin2_4 = 1; break;
            case Energy: item._itemEnergy = 1; break;
            case Radar: item._itemRadar = 1; break;
        }
    }

    /// <summary>The mark slot of an item offer (0 to 3), or -1 for the skins.</summary>
    public static int MarkOf(int offer) => offer switch { Ultraviolet => 0, Flaregun => 1, Energy => 2, Radar => 3, _ => -1 };

    protected override void Start() => Load();

    public void Buy(int id)
    {
        var r = Record;
        if (r is null || id < 0 || id >= Offers) return;
        _id = id;
        if (Owned(r.item, id))
        {
            if (IsSkin(id)) SkinChoice(id - 1);
            return;
        }
        if (_shopBuyImage != null)
        {
            _shopBuyImage.sprite = id < _sprites.Length ? _sprites[id] : null;
        }
        if (_offerName != null) _offerName.text = OfferNames[id];
        if (_price != null) _price.text = Price(id).ToString(CultureInfo.InvariantCulture);
        if (r.item._coins < Price(id))
        {
            if (r._error != null) r._audio?.PlayOneShot(r._error);
            CoinPanel?.SetActive(true);
        }
        else _shopPanel?.SetActive(true);
    }

    /// <summary>The main menu's coin panel, shown when the coins do not reach.</summary>
    GameObject? CoinPanel => GetComponent<Menu>()?._coinPanel;

    public void BuyConfirm()
    {
        var r = Record;
        int id = _id;
        // The offer is spent with the first confirm: further presses, and an offer owned already, pay nothing.
        _id = -1;
        _shopPanel?.SetActive(false);
        if (r is null || id < 0 || id >= Offers || Owned(r.item, id)) return;
        int price = Price(id);
        if (r.item._coins < price)
        {
            if (r._error != null) r._audio?.PlayOneShot(r._error);
            return;
        }
        if (r._buy != null) r._audio?.PlayOneShot(r._buy);
        r.item._coins -= price;
        SetOwned(r.item, id);
        _priceObj[id]?.SetActive(false);
        if (MarkOf(id) is >= 0 and var mark) _boughtItem[mark]?.SetActive(true);
        if (IsSkin(id)) SkinChoice(id - 1);
        foreach (var b in _btnFalse) b?.SetActive(true);
        r.Save();
    }

    public void SkinChoice(int skin)
    {
        var r = Record;
        if (r is null || skin < 0 || skin >= _skinQuest.Length) return;
        foreach (var b in _btnFalse) b?.SetActive(true);
        foreach (var s in _skinQuest) s?.SetActive(false);
        foreach (var o in _skinOutline) o?.SetActive(false);
        _skinOutline[skin]?.SetActive(true);
        _skinPanel?.SetActive(false);
        _skinQuest[skin]?.SetActive(true);
        if (r.item._skin2 != skin)
        {
            r.item._skin2 = skin;
            r.Save();
        }
    }

    public void Load()
    {
        var r = Record;
        if (r is null) return;
        int skin = r.item._skin2;
        // A quest skin the record no longer owns falls back to the free one.
        if (skin < 0 || skin >= _skinQuest.Length || skin > 0 && !Owned(r.item, skin + 1)) skin = 0;
        SkinChoice(skin);
        for (int id = 0; id < Offers; id++)
        {
            bool owned = Owned(r.item, id);
            _priceObj[id]?.SetActive(!owned);
            if (MarkOf(id) is >= 0 and var mark) _boughtItem[mark]?.SetActive(owned);
        }
    }

    public void Back() { }
}
