using System.Collections;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The room's side of a networked hauntling. Only its owner runs the chase; every other client holds a
/// copy whose pose the room streams, which still kills on contact, wears the room's Workshop picture and
/// sound once they are on disk, and faces that client's own player.
/// </summary>
public sealed class NetItem : Behaviour
{
    public NetworkView? m_NetView;
    /// <summary>Switched on only where this client owns the hauntling.</summary>
    public Behaviour[] m_script = Array.Empty<Behaviour>();
    /// <summary>Shown only where this client owns the hauntling.</summary>
    public GameObject[] m_LocalObjects = Array.Empty<GameObject>();
    public AiEnemy? _ai;

    public const int WorkshopImageSize = 512;
    public const float AudioDelay = 0.1f;

    bool _decided;

    static SaveFile? Record => SaveFile.I;

    /// <summary>Whether this client runs the hauntling (offline every hauntling is its own).</summary>
    public bool IsOwner => m_NetView == null || m_NetView.IsMine;

    protected override void Awake()
    {
        m_NetView ??= GetComponent<NetworkView>();
        _ai ??= GetComponent<AiEnemy>();
    }

    protected override void Start() => Decide();

    /// <summary>
    /// Splits owner from copy, once. The creator calls it straight away so its spawner can start the chase
    /// in the same frame; everyone else gets it when the object starts.
    /// </summary>
    public void Decide()
    {
        if (_decided) return;
        _decided = true;
        if (IsOwner)
        {
            foreach (var script in m_script) if (script != null) script.enabled = true;
            foreach (var local in m_LocalObjects) if (local != null) local.SetActive(true);
            return;
        }
        BotCustom();
        Core.I?._botsJoin.Add(this);
    }

    /// <summary>Puts the room's Workshop picture and sound on the hauntling once both files are on disk.</summary>
    public void BotCustom()
    {
        var r = Record;
        if (r is not { _workshop: true, _net: true, _imageLoad: true, _audioLoad: true }) return;
        var folder = Engine.Storage.PersistentDataPath;
        var sound = r._idWorkshop is { } id && r._extAudioWorkshop is { } audioExt ? MediaFolder.FileFor(folder, id, audioExt) : null;
        var picture = r._idWorkshop is { } id2 && r._extImgWorkshop is { } imageExt ? MediaFolder.FileFor(folder, id2, imageExt) : null;
        if (sound == null || picture == null)
            Log.Warning($"The room's Workshop hauntling \"{r._idWorkshop}\" has no usable file names; the hauntling keeps what it can.");
        if (sound != null && File.Exists(sound)) StartCoroutine(WorkshopSoundRoutine(sound));
        Invoke(nameof(AudioPlay), AudioDelay);
        if (picture != null && File.Exists(picture)) PickImage(WorkshopImageSize, picture);
    }

    IEnumerator WorkshopSoundRoutine(string path)
    {
        using var request = WebRequest.GetAs<AudioClip>(Engine, string.Format("file://{0}", System.IO.Path.GetFullPath(path)));
        yield return request.SendWebRequest();
        var clip = request.GetContent<AudioClip>();
        if (clip == null)
        {
            Log.Warning($"Couldn't load sound from {path}: {request.error ?? "not a sound file"}. The hauntling keeps its sound.");
            yield break;
        }
        if (_ai?._audio is { } audio)
        {
            audio.clip = clip;
            // The scheduled start may have played the old clip (or nothing); the new one must sound too.
            if (audio.playOnAwake || audio.isPlaying) audio.Play();
        }
    }

    /// <summary>As the enemy's own picture loader, but a room's picture is not remembered for later rounds.</summary>
    public void PickImage(int maxSize, string? path)
    {
        Log.Info("Image path: " + path);
        if (path == null || _ai == null) return;
        var texture = TextureLoader.FromFile(path, Log, maxSize, mipmaps: true);
        if (texture == null)
        {
            Log.Warning("Couldn't load texture from " + path);
            return;
        }
        _ai.SetPicture(texture);
    }

    public void AudioPlay()
    {
        if (_ai?._audio is not { } audio) return;
        audio.playOnAwake = true;
        if (audio.clip != null) audio.Play();
    }

    // Late, so the streamed pose has landed first: every client sees the hauntling face its own player.
    protected override void LateUpdate()
    {
        var r = Record;
        // Where the enemy itself runs it already counts the freeze down; counting twice would halve it there.
        if (r is { _quest: true, _net: true } && _ai != null && _ai._timeFreeze > 0f && !_ai.IsActiveAndEnabled)
        {
            if (_ai.agent != null && _ai.agent.enabled) _ai.agent.velocity = Vector3.Zero;
            _ai._timeFreeze -= Time.deltaTime;
        }
        if (Core.I?._player is { } player && player != null)
        {
            var pp = player.Transform.position;
            Transform.LookAt(new Vector3(pp.X, Transform.position.Y, pp.Z));
        }
        // A copy's enemy does not run, so the room's animated picture is put on it here, frame for frame.
        if (_ai != null && !_ai.IsActiveAndEnabled) _ai.ShowSharedFrame(Core.I);
    }
}
