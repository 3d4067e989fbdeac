namespace Hauntlings.Game;

/// <summary>
/// Audio and video preferences, the player's own hauntlings, the switched-off hauntlings and the friend
/// names, kept in "JSON.json". The field order is the order of the file.
/// </summary>
[Serializable]
public sealed class Item2
{
    public int music = 0;
    public int quality = 0;
    public int texRes = 0;
    public float _renderDistance = 0f;
    public List<Bot> _bots = new();
    public List<int> _botsOff = new();
    public string _audioJumpscares = "";
    public float _gameVolume = 0f;
    public float _hauntlingsVolume = 0f;
    public float _brightness = 0f;
    public List<string> _friends = new();

    public Item2 Clone()
    {
        var c = (Item2)MemberwiseClone();
        c._bots = _bots.Select(b => b.Clone()).ToList();
        c._botsOff = new List<int>(_botsOff);
        c._friends = new List<string>(_friends);
        return c;
    }
}
