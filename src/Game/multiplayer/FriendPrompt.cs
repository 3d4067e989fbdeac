namespace Hauntlings.Game;

/// <summary>
/// The round's friend prompt: after tapping another player close by, "Add NAME as a friend?" with Add and
/// Not now (or Y and N). It is the record's friend-adding control for the round, and it gives the local
/// player's body the hook that fills in the name.
/// </summary>
public sealed class FriendPrompt : Behaviour
{
    public GameObject? _panel;
    public InputField? _name;
    public Text? _question;

    PlayerController? _hooked;

    protected override void Awake() => Attach();

    protected override void OnEnable() => Attach();

    protected override void Start() => Attach();

    void Attach()
    {
        if (SaveFile.I is not { } r) return;
        r._friendAdd = _panel;
        r._friendName = _name;
    }

    protected override void Update()
    {
        // The body is made after the round starts; it gets the hook once it is there.
        if (Core.I?._player is { } body && body.GetComponent<PlayerController>() is { } player && !ReferenceEquals(player, _hooked))
        {
            player.FriendPrompt = Show;
            _hooked = player;
        }
        if (_panel == null || !_panel.activeSelf) return;
        var input = Engine.Input();
        if (input.GetKeyDown(KeyCode.Y)) Add();
        else if (input.GetKeyDown(KeyCode.N)) Close();
    }

    /// <summary>The hook: the tapped player's name; a friend already listed, or oneself, is not asked about.</summary>
    public void Show(string name)
    {
        var r = SaveFile.I;
        if (r == null || _panel == null) return;
        if (r.item2._friends.Contains(name) || name == r.item._nickname)
        {
            _panel.SetActive(false);
            return;
        }
        if (_name != null) _name.text = name;
        if (_question != null) _question.text = $"Add {name} as a friend?";
        _panel.SetActive(true);
        // The pointer is needed for the buttons; a click back in the world locks it again.
        Engine.Input().CursorLocked = false;
    }

    public void Add()
    {
        var r = SaveFile.I;
        var name = _name?.text ?? "";
        if (r != null && FriendList.AddToRecord(r, name, r.item._nickname))
            Log.Info($"{name} is now on your friend list.");
        Close();
    }

    public void Close() => _panel?.SetActive(false);

    protected override void OnDestroy()
    {
        if (SaveFile.I is { } r && ReferenceEquals(r._friendAdd, _panel))
        {
            r._friendAdd = null;
            r._friendName = null;
        }
    }
}
