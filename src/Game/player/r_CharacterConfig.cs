using System.Collections;
using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Every player body in a room, local or remote, carries this: it sets the body up as the local
/// player or as a copy of someone else's, names it after its owner, keeps the room's list of bodies,
/// the player list, the join, leave and death lines and the spectator cameras, and tells the others
/// of the local player's death. Offline the same component only sets the body up as the local player.
/// </summary>
public partial class r_CharacterConfig : Behaviour
{
    public static readonly Color JoinColor = new(0f, 1f, 0f, 1f);
    public static readonly Color LeaveColor = new(1f, 0.57f, 0f, 1f);
    public const int QuestPlayers = 4;

    public NetworkView? m_NetView;
    public GameObject[] m_LocalObjects = Array.Empty<GameObject>();
    public Behaviour[] m_script = Array.Empty<Behaviour>();
    /// <summary>The floating name tag.</summary>
    public Text? _nickname;
    public GameObject? _master;
    public GameObject[] _head = Array.Empty<GameObject>();
    public GameObject? _soundIcon;
    /// <summary>The owner's voice as the others hear it; the player list's mute disables it.</summary>
    public StreamedAudioSource? _speaker;
    public GameObject? _quad, _quad2;
    public AudioSource? _audio;
    public Camera? _cameraVirtual;

    /// <summary>The body is a room copy of another player's (it says goodbye when it goes).</summary>
    bool _remoteCopy;

    static SaveFile? Record => SaveFile.I;
    RoomClient Client => RoomNetwork.For(Engine).Client;
    bool IsMine => m_NetView == null || m_NetView.IsMine;

    /// <summary>The marks over the head that keep a readable size together (the name tag).</summary>
    MarkerGroup? _marks;

    protected override void Awake()
    {
        m_NetView ??= GetComponent<NetworkView>();
        _marks = _nickname?.GetComponentInParent<MarkerGroup>();
    }

    protected override void Start()
    {
        var record = Record;
        var core = Core.I;
        if (record is not { _net: true } || core is null || !Client.InRoom)
        {
            ShowHead(false);
            _nickname?.GameObject.SetActive(false);
            foreach (var s in m_script) if (s != null) s.enabled = true;
            foreach (var o in m_LocalObjects) o?.SetActive(true);
            return;
        }

        if (record._hauntlingMode && CompareTag("Enemy")) core._playerHauntling = this;
        if ((record._survivalNet || record._quest) && _cameraVirtual != null) core._spectatorPlayers.Add(_cameraVirtual.GameObject);
        core._playersNet.Add(GameObject);
        if (IsMine) return;
        _remoteCopy = true;

        bool ownerIsMaster = m_NetView?.Owner?.IsMasterClient == true;
        if (ownerIsMaster)
        {
            Analytics.For(Engine).DesignEvent("Multiplayer Create");
            _master?.SetActive(true);
        }
        if (record._hauntlingMode)
        {
            if (ownerIsMaster)
            {
                core._hauntling = this;
                core._playerUI?.HauntlingSound();
                r_InGameController.instance?.HauntlingCreate();
            }
            else if (GetComponent<CharacterController>() is { } cc)
            {
                cc.radius = 0f;
                cc.height = 1f;
            }
        }
        // A copy is moved by its owner's stream alone: its own walking, looking and dying go.
        if (GetComponent<Rigidbody>() is { } body) Destroy(body);
        foreach (var s in m_script)
        {
            if (s == null) continue;
            s.enabled = false;
            Destroy(s);
        }
        foreach (var o in m_LocalObjects) o?.SetActive(false);
    }

    /// <summary>Shows or hides the head objects (the third-person view shows them).</summary>
    public void ShowHead(bool show)
    {
        foreach (var h in _head) h?.SetActive(show);
    }

    /// <summary>Makes this body the local player's and names it for the whole room.</summary>
    public void SetupLocalPlayer()
    {
        if (!IsMine) return;
        _soundIcon?.SetActive(false);
        _nickname?.GameObject.SetActive(false);
        bool hauntlingOnMaster = Record is { _hauntlingMode: true } && Client.IsMasterClient;
        if (!hauntlingOnMaster) ShowHead(false);
        foreach (var s in m_script) if (s != null) s.enabled = true;
        foreach (var o in m_LocalObjects) o?.SetActive(true);
        if (Core.I is { } core) core._player = GameObject;
        m_NetView?.RPC("SetupPlayerName", RpcTarget.AllBuffered, Client.NickName, 0, 0, 0, 0);
    }

    /// <summary>Names the body on every client and adds it to the player list and the chat.</summary>
    public void SetupPlayerName(string nickname, int unused1, int unused2, int unused3, int unused4)
    {
        GameObject.Name = nickname;
        if (_nickname != null) _nickname.text = nickname;
        var core = Core.I;
        bool ownerIsMaster = m_NetView?.Owner?.IsMasterClient == true;
        if (core?._contentPlayers != null)
        {
            Kick.Create(core._contentPlayers, nickname, ownerIsMaster);
            // A full quest room starts at once.
            if (Record is { _quest: true } && Client.IsMasterClient && core._contentPlayers.ChildCount == QuestPlayers)
                r_InGameController.instance?.StartQuest();
        }
        if (IsMine || core is null) return;

        _master?.SetActive(ownerIsMaster);
        _nickname?.GameObject.SetActive(true);
        if (Record is { _quest: true } && GetComponent<CharacterController>() is { } cc) cc.enabled = false;
        if (Record is { _place: true }) core.ParkourSendJoin();
        // Kept calls tell a newcomer the names of those already here: they did not join, he did.
        if (JoinedAfterMe()) ChatLine(core, nickname + " has joined the game!", JoinColor);
    }

    /// <summary>The room numbers its players in the order they come in.</summary>
    bool JoinedAfterMe() => m_NetView is null || Client.LocalPlayer is not { } me || m_NetView.OwnerActorNr > me.ActorNumber;

    /// <summary>Tells the room that the local player died.</summary>
    public void TextInfo()
    {
        if (Client.InRoom && m_NetView != null) m_NetView.RPC("TextInfoSend", RpcTarget.All);
    }

    public void TextInfoSend()
    {
        var core = Core.I;
        if (core is null) return;
        core.TextInfo(Name + " is dead");
        if (Record is { _survivalNet: true } or { _quest: true })
        {
            if (!core._deadPlayers.Contains(Name)) core._deadPlayers.Add(Name);
            FusePlayerLeft();
        }
    }

    public void LeaveRoomNow() => Client.LeaveRoom();

    /// <summary>Shows the room's Workshop hauntling (picture and sound from the media folder) on a player-hauntling body.</summary>
    public void Custom()
    {
        var r = Record;
        if (r is not { _workshop: true, _net: true } || r._idWorkshop is not { } id) return;
        var folder = Engine.Storage.PersistentDataPath;
        var sound = r._extAudioWorkshop is { } ea ? MediaFolder.FileFor(folder, id, ea) : null;
        if (sound != null) StartCoroutine(LoadSound(sound));
        else Log.Warning($"The Workshop hauntling \"{id}{r._extAudioWorkshop}\" has no usable sound file name.");
        Invoke(nameof(AudioPlay), 0.1f);
        PickImage(512, r._extImgWorkshop is { } ei ? MediaFolder.FileFor(folder, id, ei) : null);
    }

    IEnumerator LoadSound(string path)
    {
        using var request = WebRequest.GetAs<AudioClip>(Engine, "file://" + path);
        yield return request.SendWebRequest();
        var clip = request.GetContent<AudioClip>();
        if (clip == null) Log.Warning($"Couldn't load sound from {path}: {request.error ?? "not a sound file"}.");
        else if (_audio != null) _audio.clip = clip;
    }

    /// <summary>Puts the picture at <paramref name="path"/> on both picture quads; a picture that cannot be read leaves them as they were.</summary>
    public void PickImage(int maxSize, string? path)
    {
        Log.Info("Image path: " + path);
        if (path == null) return;
        var texture = TextureLoader.FromFile(path, Log, maxSize, mipmaps: true);
        if (texture == null)
        {
            Log.Warning("Couldn't load texture from " + path);
            return;
        }
        foreach (var quad in new[] { _quad, _quad2 })
        {
            if (quad == null) continue;
            if (quad.GetComponent<Gif>() is { } gif) gif.enabled = false;
            // This body's own material: the template's stays as it was for the next round.
            if (quad.GetComponent<MeshRenderer>() is { } r) r.material.mainTexture = texture;
        }
    }

    public void AudioPlay() => _audio?.Play();

    protected override void Update()
    {
        var core = Core.I;
        if (core?._playerCount != null && core._contentPlayers != null)
            core._playerCount.text = core._contentPlayers.ChildCount.ToString();

        var camera = Engine.GetSystem<RenderSystem>().MainCamera;
        if (camera != null)
        {
            var eye = camera.Transform.position;
            Face(_nickname?.Transform, eye);
            Face(_master?.Transform, eye);
            Face(_soundIcon?.Transform, eye);
            KeepReadable(_marks?.MarkerGroupRect?.Transform ?? _nickname?.Transform.Parent, eye);
            KeepReadable(_master?.Transform, eye);
        }
        if (_soundIcon != null && _speaker != null && _soundIcon.activeSelf != _speaker.isPlaying) _soundIcon.SetActive(_speaker.isPlaying);
        QuestUpdate();
    }

    /// <summary>A tag's scale at <see cref="TagFullSizeDistance"/> metres and beyond.</summary>
    public const float TagScale = 0.01f, TagFullSizeDistance = 10f, TagSmallest = 0.05f;

    /// <summary>
    /// Nearer than <see cref="TagFullSizeDistance"/> a tag shrinks with the distance, so it keeps about the
    /// size it has on screen there instead of filling the view next to the camera.
    /// </summary>
    static void KeepReadable(Transform? t, Vector3 eye)
    {
        if (t == null || !t.GameObject.activeInHierarchy) return;
        float d = Vector3.Distance(t.position, eye);
        float s = TagScale * Math.Clamp(d / TagFullSizeDistance, TagSmallest, 1f);
        t.localScale = new Vector3(s);
    }

    static void Face(Transform? t, Vector3 eye)
    {
        if (t == null || !t.GameObject.activeInHierarchy) return;
        var d = t.position - eye;
        if (d.LengthSquared() < 1e-8f) return;
        t.rotation = Rot.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>The room's departure of this body's player: the lists forget it and the others are told.</summary>
    protected override void OnDestroy()
    {
        // The view may already be gone with the body, so the owner is the one seen at the start.
        var core = Core.I;
        if (!_remoteCopy || core is null) return;
        var name = Name;

        bool masterLeft = false;
        if (core._contentPlayers != null)
        {
            foreach (var row in core._contentPlayers.Children.ToList())
            {
                var kick = row.GetComponent<Kick>();
                if (kick == null || kick._nickname != name) continue;
                masterLeft = kick.IsMaster;
                Destroy(row.GameObject);
                break;
            }
        }
        // A player who leaves alive drops the fuses he carried.
        if (!core._deadPlayers.Contains(name)) FusePlayerLeft();
        // In a survival or hunting room the master runs the round, and the room ends with him; in
        // other rooms the round goes on under the next master.
        // (A body that goes with its scene, its player still in the room, is no departure.)
        bool gone = !Client.PlayerList.Any(p => p.NickName == name);
        if (masterLeft && gone && Client.InRoom && Record is { _survivalNet: true } or { _hauntlingMode: true })
        {
            if (r_ConnectionHandler.instance is { } handler) handler.LeftReason = r_ConnectionHandler.HostClosedText;
            LeaveRoomNow();
        }
        core._deadPlayers.Remove(name);
        ChatLine(core, name + " left the game", LeaveColor);

        var record = Record;
        var hud = core._playerUI;
        if (record is { _survivalNet: true } or { _quest: true } && core._dead && hud?._nicknameSpectator?.text == name)
        {
            if (_cameraVirtual != null) core._spectatorPlayers.Remove(_cameraVirtual.GameObject);
            hud.Spectator(true);
        }
    }

    void ChatLine(Core core, string text, Color colour)
    {
        if (core._textPrefab == null || core._contentText == null) return;
        var line = Instantiate(core._textPrefab.GameObject, core._contentText);
        if (line.GetComponent<Text>() is { } label)
        {
            label.text = text;
            label.color = colour;
        }
        line.SetActive(true);
    }
}
