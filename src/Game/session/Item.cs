/*
 * Holds plain values that SaveFile keeps in memory and RecordJson writes and reads by reflection
 * over the public fields, so a field's name and type are the file format. A renamed field loses
 * its saved value, because the old name is ignored on reading.
 */
namespace Hauntlings.Game;

/// <summary>
/// Account, progress, coins, unlocks and gameplay preferences, kept in "JSON2.json". The field order is the
/// order of the file; the names are the file's member names.
/// </summary>
[Serializable]
public sealed class Item
{
    public int Id = 0;
    public string Login = "";
    public float _sensitivity = 0f;
    public int _botCount = 0;
    public int _botNetCount = 0;
    /// <summary>
    /// Null or empty after a load makes SaveFile raise NicknameMissing.
    /// </summary>
    public string _nickname = "";
    public int _skin = 0;
    public int _skin2 = 0;
    public int _speedBots = 0;
    public float _sizeBots = 0f;
    public float _hauntlingSound = 0f;
    /// <summary>
    /// SaveFile sums seconds in a double and copies them here each frame; past 524288 a float steps
    /// by 0.0625, so adding 1/60 directly would change nothing.
    /// </summary>
    public float _timeGame = 0f;
    public int _achievement1 = 0;
    public int _achievement2 = 0;
    /// <summary>
    /// Set to 1 by the autosave pass once _timeGame exceeds 28800 seconds (8 hours).
    /// </summary>
    public int _achievement3 = 0;
    public int _achievement4 = 0;
    public int _effect = 0;
    public int _coins = 0;
    public int _coinAttempt = 0;
    public int _adCoinAttempt = 0;
    public string Date = "01/01/2020";
    public int _limitUpload = 0;
    public int _uploadBuy = 0;
    public int _jumpscares = 0;
    public int _autoJump = 0;
    public int _changename = 0;
    public int _shake = 0;
    public int skin2_1 = 0;
    public int skin2_2 = 0;
    public int skin2_3 = 0;
    public int skin2_4 = 0;
    public int skin_1 = 0;
    public int skin_2 = 0;
    public int skin_3 = 0;
    public int skin_4 = 0;
    public int skin_5 = 0;
    public int skin_6 = 0;
    public int skin_7 = 0;
    public int skin_8 = 0;
    public int skin_9 = 0;
    public int skin_10 = 0;
    public int skin_11 = 0;
    public int skin_12 = 0;
    public int skin_13 = 0;
    public int skin_14 = 0;
    public int skin_15 = 0;
    public int skin_16 = 0;
    public int skin_17 = 0;
    public int skin_18 = 0;
    public int skin_19 = 0;
    public int skin_20 = 0;
    public int skin_21 = 0;
    public int skin_22 = 0;
    public int skin_23 = 0;
    public int skin_24 = 0;
    public int skin_25 = 0;
    public int skin_26 = 0;
    public int skin_27 = 0;
    public int skin_28 = 0;
    public int skin_29 = 0;
    public int skin_30 = 0;
    public int skin_31 = 0;
    public int skin_32 = 0;
    public int skin_33 = 0;
    public int skin_34 = 0;
    public int skin_35 = 0;
    public int _itemFlashlight = 0;
    public int _itemFlaregun = 0;
    public int _itemEnergy = 0;
    public int _itemRadar = 0;

    /// <summary>
    /// A shallow copy is enough while the fields are numbers and immutable strings; a list would be
    /// shared and need copying as in Item2.
    /// </summary>
    public Item Clone() => (Item)MemberwiseClone();
}
