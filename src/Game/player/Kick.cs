using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// One row of the round's player list: the player's name (yellow for the master client), and for the
/// master a kick button; every other player's row has a mute button for that player's voice.
/// </summary>
public class Kick : Behaviour
{
    public static readonly Color MasterColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public const float RowHeight = 54f;

    public string _nickname = "";
    public Text? _text;
    public GameObject? _kick;
    public Image? _muteBtn;
    public Sprite? _muteOn, _muteOff;
    public bool _mute;

    /// <summary>Whether the row's player was the master client when the row was made.</summary>
    public bool IsMaster => _text != null && _text.color == MasterColor;

    /// <summary>Adds a row for <paramref name="nickname"/> under the player list.</summary>
    public static Kick Create(Transform list, string nickname, bool master)
    {
        var row = UiBuilder.Rect(list, nickname, UiRect.At(TextAnchor.UpperLeft, 0, 0, 520, RowHeight));
        row.GameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var kick = row.GameObject.AddComponent<Kick>();
        kick._nickname = nickname;
        kick._text = UiBuilder.Text(row, nickname, UiRect.Stretch(12, 0, 200, 0), 28, TextAnchor.MiddleLeft, master ? MasterColor : Color.white, "Nickname");
        var mute = UiBuilder.Button(row, "Mute", UiRect.At(TextAnchor.MiddleRight, -100, 0, 90, 44), kick.Mute, 22, "Mute");
        kick._muteBtn = mute.GetComponent<Image>();
        var k = UiBuilder.Button(row, "Kick", UiRect.At(TextAnchor.MiddleRight, -4, 0, 90, 44), kick.PlayerKick, 22, "Kick");
        k.GameObject.SetActive(false);
        kick._kick = k.GameObject;
        return kick;
    }

    protected override void Start() => ShowKick();

    // A new master may take over the room.
    protected override void Update() => ShowKick();

    /// <summary>Only the master sees kick buttons, and none on his own row; nobody can mute himself either.</summary>
    void ShowKick()
    {
        var client = RoomNetwork.For(Engine).Client;
        bool own = _nickname == client.NickName;
        bool show = client.IsMasterClient && !own;
        if (_kick != null && _kick.activeSelf != show) _kick.SetActive(show);
        if (_muteBtn != null && _muteBtn.GameObject.activeSelf == own) _muteBtn.GameObject.SetActive(!own);
    }

    public void PlayerKick()
    {
        var core = Core.I;
        if (core is null) return;
        core._kickPlayer?.SetActive(true);
        if (core._kickNickname != null) core._kickNickname.text = _nickname;
    }

    public void Mute()
    {
        var core = Core.I;
        if (core is null) return;
        foreach (var body in core._playersNet)
        {
            if (body == null || body.Name != _nickname) continue;
            if (body.GetComponent<r_CharacterConfig>()?._speaker is { } speaker) speaker.enabled = _mute;
        }
        if (_muteBtn != null && (_mute ? _muteOff : _muteOn) is { } sprite) _muteBtn.sprite = sprite;
        if (_muteBtn != null && _muteBtn.GetComponentInChildren<Text>() is { } label) label.text = _mute ? "Mute" : "Unmute";
        _mute = !_mute;
    }
}
