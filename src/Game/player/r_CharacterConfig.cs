namespace Hauntlings.Game;

/// <summary>
/// The body's networked character. Offline it only sets the body up as the local player: the head
/// objects and the name tag are hidden (the view is first-person), the local-only scripts are
/// switched on and the local-only objects shown. The room's calls join it with multiplayer.
/// </summary>
public class r_CharacterConfig : Behaviour
{
    public GameObject[] m_LocalObjects = Array.Empty<GameObject>();
    public Behaviour[] m_script = Array.Empty<Behaviour>();
    public GameObject? _nickname;
    public GameObject? _master;
    public GameObject[] _head = Array.Empty<GameObject>();
    public GameObject? _soundIcon;
    public GameObject? _quad, _quad2;
    public AudioSource? _audio;
    public Camera? _cameraVirtual;

    protected override void Start()
    {
        var record = SaveFile.I;
        if (record is { _net: true }) return;
        foreach (var h in _head) h?.SetActive(false);
        _nickname?.SetActive(false);
        foreach (var s in m_script) if (s != null) s.enabled = true;
        foreach (var o in m_LocalObjects) o?.SetActive(true);
    }

    /// <summary>Shows or hides the head objects (the third-person view shows them).</summary>
    public void ShowHead(bool show)
    {
        foreach (var h in _head) h?.SetActive(show);
    }

    /// <summary>Announces this body's death to the room; offline there is nobody to tell.</summary>
    public void TextInfo()
    {
    }
}
