namespace Hauntlings.Game;

/// <summary>One entry of the character skin list, locked behind an achievement when <see cref="_achieve"/> is 0 to 3.</summary>
public sealed class Skin : Behaviour
{
    public Image? _skinImage;
    public Button? _skinButton;
    public GameObject? _skinText;
    public Outline? _skinOutline;
    /// <summary>The price in coins, in decimal; hidden once the skin is owned.</summary>
    public Text? _price;
    public int _achieve = -1;
    public int _id;

    protected override void Start()
    {
        var item = SaveFile.I?.item;
        if (item is null) return;
        int flag = _achieve switch
        {
            0 => item._achievement1,
            1 => item._achievement2,
            2 => item._achievement3,
            3 => item._achievement4,
            _ => 0,
        };
        if (flag != 1) return;
        if (_skinButton != null) _skinButton.interactable = true;
        if (_skinImage != null) _skinImage.color = new Color(1, 1, 1, 1);
        _skinText?.SetActive(false);
    }
}
