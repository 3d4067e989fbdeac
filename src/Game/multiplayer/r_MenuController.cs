using System.Globalization;
using System.Reflection;

namespace Hauntlings.Game;

/// <summary>
/// The skin menu: one button per character skin, the look of the player's body in rooms. Free skins are
/// chosen at once; a paid one is offered in the buy panel and, once paid with coins, stays owned. The
/// chosen skin wears an outline.
/// </summary>
public sealed class r_MenuController : Behaviour
{
    /// <summary>Skins 1 to 35 are sold; ids 1-20 sit on the buttons 5-24 and ids 21-35 on the buttons 34-48.</summary>
    public const int PaidSkins = 35;

    public List<Skin> _skins = new();
    /// <summary>The skin last offered or chosen here; the buy panel pays for this one.</summary>
    public int _skin;
    public GameObject? _skinPanel;
    public GameObject? _buyPanel;
    public Image? _skinImg;
    public Text? _price;
    public Menu? _menu;

    SaveFile? Record => SaveFile.I;

    /// <summary>The button index of paid skin <paramref name="id"/> (1 to 35).</summary>
    public static int IndexOf(int id) => id <= 20 ? id + 4 : id + 13;

    /// <summary>The paid skin id of a button index, or 0 for a free skin.</summary>
    public static int IdAt(int index) => index switch
    {
        >= 5 and <= 24 => index - 4,
        >= 34 and <= 48 => index - 13,
        _ => 0,
    };

    /// <summary>What paid skin <paramref name="id"/> costs: the later a skin, the dearer.</summary>
    public static int PriceOf(int id) => 300 + (id - 1) / 5 * 200;

    static readonly FieldInfo?[] OwnedFields = Enumerable.Range(0, PaidSkins + 1)
        .Select(k => k == 0 ? null : typeof(Item).GetField("skin_" + k.ToString(CultureInfo.InvariantCulture))).ToArray();

    public static bool Owned(Item item, int id) =>
        id is >= 1 and <= PaidSkins && OwnedFields[id]?.GetValue(item) is int v && v == 1;

    static void SetOwned(Item item, int id)
    {
        if (id is >= 1 and <= PaidSkins) OwnedFields[id]?.SetValue(item, 1);
    }

    Skin? At(int index) => index >= 0 && index < _skins.Count ? _skins[index] : null;

    static bool TryPrice(Skin skin, out int price)
    {
        price = 0;
        return skin._price != null && int.TryParse(skin._price.text, NumberStyles.None, CultureInfo.InvariantCulture, out price);
    }

    void Play(AudioClip? clip)
    {
        var r = Record;
        if (r?._audio != null && clip != null) r._audio.PlayOneShot(clip);
    }

    /// <summary>A skin button: chooses a free or owned skin, or offers a paid one for its price.</summary>
    public void SkinChoice(int index)
    {
        var r = Record;
        var skin = At(index);
        if (r == null || skin == null) return;
        _skin = index;
        int id = skin._id;
        bool paid = id is >= 1 and <= PaidSkins;
        if (paid) r._skinBuyId = id;
        if (paid && !Owned(r.item, id))
        {
            if (!TryPrice(skin, out int price))
            {
                Log.Warning($"Skin {index} has no price that reads as a number.");
                return;
            }
            if (r.item._coins < price)
            {
                Play(r._error);
                _menu?.Open(_menu._coinPanel);
                return;
            }
            if (_skinImg != null) _skinImg.sprite = skin._skinImage?.sprite;
            if (_price != null) _price.text = skin._price!.text;
            _menu?.Open(_buyPanel);
            return;
        }
        r.item._skin = index;
        foreach (var s in _skins)
            if (s?._skinOutline != null) s._skinOutline.enabled = false;
        if (skin._skinOutline != null) skin._skinOutline.enabled = true;
        r.Save();
        _buyPanel?.SetActive(false);
        _skinPanel?.SetActive(false);
    }

    /// <summary>The buy panel's confirm: pays for the offered skin once, then wears it.</summary>
    public void BuySkin()
    {
        var r = Record;
        var skin = At(_skin);
        if (r == null || skin == null) return;
        int id = skin._id;
        // A second press on a skin already paid for wears it and charges nothing.
        if (Owned(r.item, id) || id is < 1 or > PaidSkins)
        {
            SkinChoice(_skin);
            return;
        }
        if (!TryPrice(skin, out int price))
        {
            Log.Warning($"Skin {_skin} has no price that reads as a number.");
            return;
        }
        if (r.item._coins < price)
        {
            Play(r._error);
            return;
        }
        Play(r._buy);
        r.item._coins -= price;
        SetOwned(r.item, id);
        SkinUnlock(_skin);
        SkinChoice(_skin);
    }

    /// <summary>At every menu start: the prices of owned skins go, and the chosen skin is marked.</summary>
    public void SkinLoad()
    {
        var r = Record;
        if (r == null) return;
        for (int k = 1; k <= PaidSkins; k++)
            if (Owned(r.item, k)) SkinUnlock(IndexOf(k));
        int chosen = r.item._skin;
        // A skin that is neither free nor owned (an edited file) is not worn: the first one is.
        if (At(chosen) is not { } skin || (skin._id is >= 1 and <= PaidSkins && !Owned(r.item, skin._id))) chosen = 0;
        foreach (var s in _skins)
            if (s?._skinOutline != null) s._skinOutline.enabled = false;
        if (At(chosen)?._skinOutline is { } outline) outline.enabled = true;
        _skin = chosen;
        r.item._skin = chosen;
    }

    public void SkinUnlock(int index)
    {
        if (At(index)?._price is { } price) price.GameObject.SetActive(false);
    }
}
