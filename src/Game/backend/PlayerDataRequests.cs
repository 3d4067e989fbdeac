using System.Collections;
using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// The requests that outlive a scene: the presence check, friend additions and removals, and the
/// downloads of a Workshop hauntling's picture and sound into the media folder. It sits on the
/// record's object and runs its routines on the record itself, so stopping the record's routines
/// (a "stop" answer, <see cref="SaveFile.Cancel"/>) stops these too.
/// </summary>
public sealed class PlayerDataRequests : Behaviour
{
    /// <summary>Presence answers in a row that differ from the session number before the double-login panel shows.</summary>
    public const int MismatchLimit = 3;

    /// <summary>Progress of the current picture and sound download, 0 to 1, mirrored on the sliders when set.</summary>
    public float _imageProgressValue, _audioProgressValue;
    public Slider? _imageProgress, _audioProgress;

    SaveFile? _record;

    /// <summary>Puts the requests on the record's object and hooks them into the record.</summary>
    public static PlayerDataRequests AttachTo(SaveFile record) =>
        record.GameObject.GetComponent<PlayerDataRequests>() ?? record.GameObject.AddComponent<PlayerDataRequests>();

    protected override void Awake()
    {
        _record = GetComponent<SaveFile>();
        if (_record == null)
        {
            Log.Warning("The player-data requests need the player record on their object.");
            return;
        }
        _record.PresencePing = () => _record.StartCoroutine(PingRequest());
        _record.WorkshopDownload = (id, ext, image) => _record.StartCoroutine(image ? HauntlingImageDownload(id, ext) : HauntlingAudioDownload(id, ext));
    }

    protected override void OnDestroy()
    {
        if (_record == null) return;
        _record.PresencePing = null;
        _record.WorkshopDownload = null;
    }

    Backend Backend => Backend.For(Engine);
    static bool OfflineNow => Offline.I != null && Offline.I._offline;

    public void FriendAdd(string name) => _record?.StartCoroutine(FriendRequest(name, add: true));
    public void FriendRemove(string name) => _record?.StartCoroutine(FriendRequest(name, add: false));

    IEnumerator PingRequest()
    {
        var r = _record;
        if (r == null || OfflineNow) yield break;
        using var request = Backend.Ping(r.item.Id, r.item.Login);
        yield return request.SendWebRequest();
        // Presence checks fail quietly: the next one follows a few seconds later.
        if (Backend.Failed(request, reconnect: false)) yield break;
        r.Save();
        string answer = request.downloadHandler.text;
        if (answer == "ban") r.ban?.SetActive(true);
        else if (answer == "stop")
        {
            r.StopAllCoroutines();
            r.Maintenance?.SetActive(true);
        }
        else if (answer == r.RandomNumber.ToString(CultureInfo.InvariantCulture)) r.countRandom = 0;
        else if (++r.countRandom >= MismatchLimit) r._doubleJoin?.SetActive(true);
    }

    IEnumerator FriendRequest(string name, bool add)
    {
        var r = _record;
        if (r == null || OfflineNow) yield break;
        using var request = add ? Backend.FriendsAdd(r.item.Id, name) : Backend.FriendsRemove(r.item.Id, name);
        yield return request.SendWebRequest();
        if (Backend.Failed(request)) yield break;
        Log.Info(request.downloadHandler.text);
    }

    IEnumerator HauntlingImageDownload(string id, string ext) => Download(id, ext, image: true);
    IEnumerator HauntlingAudioDownload(string id, string ext) => Download(id, ext, image: false);

    IEnumerator Download(string id, string ext, bool image)
    {
        var r = _record;
        if (r == null) yield break;
        r._progressPanel?.SetActive(true);
        var file = MediaFolder.FileFor(Engine.Storage.PersistentDataPath, id, ext);
        if (file == null)
        {
            // The id and extension come from other players; one that is not a plain file name is not fetched.
            Log.Warning($"Workshop hauntling \"{id}\" with extension \"{ext}\" does not name a media file; not downloaded.");
            DownloadFailed(r, null, image);
            yield break;
        }
        var address = image ? Backend.ImageAddress(id, ext) : Backend.AudioAddress(id, ext);
        using var request = WebRequest.Download(Engine, address, file);
        if (image) r.download = request;
        else r.download2 = request;
        request.SendWebRequest();
        while (!request.isDone)
        {
            SetProgress(image, request.downloadProgress);
            yield return request.NextFrame();
        }
        if (image && ReferenceEquals(r.download, request)) r.download = null;
        if (!image && ReferenceEquals(r.download2, request)) r.download2 = null;

        if (request.result != WebRequestResult.Success)
        {
            Log.Warning($"The Workshop hauntling's {(image ? "picture" : "sound")} could not be downloaded: {request.error}");
            DownloadFailed(r, file, image);
            yield break;
        }
        SetProgress(image, 1f);
        if (image)
        {
            r._imageLoad = true;
            yield break;
        }
        r._audioLoad = true;
        if (!r._net && !r._survival)
        {
            if (r._bot1Id == id) r._bot1audio = true;
            if (r._bot2Id == id) r._bot2audio = true;
            if (r._bot3Id == id) r._bot3audio = true;
        }
    }

    void DownloadFailed(SaveFile r, string? file, bool image)
    {
        r._progressPanel?.SetActive(false);
        SetProgress(image, 0f);
        // A file that an earlier download completed stays; anything else of that name is unfinished.
        bool complete = image ? r._imageLoad : r._audioLoad;
        if (file == null || complete || !File.Exists(file)) return;
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove '{file}': {ex.Message}"); }
    }

    public void SetProgress(bool image, float value)
    {
        if (image)
        {
            _imageProgressValue = value;
            if (_imageProgress != null) _imageProgress.value = value;
        }
        else
        {
            _audioProgressValue = value;
            if (_audioProgress != null) _audioProgress.value = value;
        }
    }
}
