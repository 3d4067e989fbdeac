using System.Collections;

namespace Hauntlings.Game;

// The upload half of the Workshop: pick a picture and a sound on this computer, preview both, pay an
// upload credit with coins, and send them to the backend once per server day.
public sealed partial class Workshop
{
    public const long ImageLimit = 1_000_999;
    public const long AudioLimit = 3_000_999;
    public const int UploadPrice = 1500;

    public string _botImage = "";
    public string _botAudio = "";
    public GameObject? _question2;
    public GameObject? _audioImage;
    public AudioClip? audioClip;
    /// <summary>The picked picture's preview; its object carries the preview's <see cref="GifDecoder"/>.</summary>
    public RawImage? _image;
    public GameObject? _question;
    public GameObject? _panel;
    public GameObject? _needload;
    public GameObject? _stop;
    public Menu? _menu;
    public GameObject? _loadingHauntling;
    public GameObject? _upload;
    public GameObject? _stopUpload;
    public GameObject? _sizeFile;
    public GameObject? _noFormat;
    public GameObject? _buyPanel;
    /// <summary>Shown instead of the progress message when the upload cannot go out: the player is not logged in.</summary>
    public GameObject? _needLogin;
    /// <summary>The upload's progress on its message.</summary>
    public Slider? _uploadProgress;
    /// <summary>Tells how many upload credits the player has.</summary>
    public Text? _credits;
    /// <summary>The desktop picker for the picture and the sound.</summary>
    public FilePicker? _picker;

    /// <summary>Where a choice shows its picture: the survival slot of the menu.</summary>
    public RawImage? _survivalOffline;
    /// <summary>Where a choice for a room shows: the new-room panel's computer-hauntling row and its hunting-player row.</summary>
    public RawImage? _vsAi, _hauntlingMode;
    /// <summary>Closed once a hauntling is chosen: the Workshop and the hauntling list.</summary>
    public List<GameObject> _panelOff = new();

    AudioClip? _previewClip;

    /// <summary>A row's downloaded sound replaces the one before it on the preview player.</summary>
    public void PlayPreview(AudioClip clip)
    {
        if (audioSource == null) return;
        if (_previewClip != null && !ReferenceEquals(_previewClip, clip)) Destroy(_previewClip);
        _previewClip = clip;
        audioSource.clip = clip;
        audioSource.Play();
    }

    GifDecoder? PreviewGif => _image?.GetComponent<GifDecoder>();

    IEnumerable<GameObject?> Messages => new[] { _needload, _sizeFile, _noFormat, _loadingHauntling, _stopUpload, _needLogin };

    void ShowCredits()
    {
        if (_credits != null && Record is { } r) _credits.text = "Upload credits: " + r.item._uploadBuy;
    }

    /// <summary>The open-upload control: the upload window with a credit, else the offer of one.</summary>
    public void UploadCheck()
    {
        if (Record is not { } r) return;
        ShowCredits();
        if (r.item._limitUpload > 0) _lock?.SetActive(true);
        _menu?.Open(r.item._uploadBuy > 0 ? _upload : _buyPanel);
    }

    /// <summary>The buy control: one press, one credit for 1500 coins; the balance never goes below 0.</summary>
    public void BuyUpload()
    {
        if (Record is not { } r) return;
        if (r.item._coins >= UploadPrice)
        {
            r.item._coins -= UploadPrice;
            if (r._audio != null && r._buy != null) r._audio.PlayOneShot(r._buy);
            r.item._uploadBuy++;
            r.Save();
            _buyPanel?.SetActive(false);
            ShowCredits();
            _menu?.Open(_upload);
        }
        else
        {
            if (r._audio != null && r._error != null) r._audio.PlayOneShot(r._error);
            _menu?.Open(_menu._coinPanel);
        }
    }

    public void LoadImage() => _picker?.Open(true, PickedImage);

    public void PickAudio() => _picker?.Open(false, PickedAudio);

    /// <summary>The picker's answer for the picture; no path leaves the earlier pick in place.</summary>
    public void PickedImage(string? path)
    {
        Log.Info("Image path: " + path);
        if (path == null) return;
        var gif = PreviewGif;
        gif?.Clear();
        if (Path.GetExtension(path) == ".gif")
        {
            if (_image != null) _image.texture = null;
            gif?.Load(path);
        }
        else
        {
            var texture = TextureLoader.FromFile(path, Log, 512);
            if (texture == null)
            {
                Log.Warning("Couldn't load texture from " + path);
                return;
            }
            if (_image != null)
            {
                if (_image.texture is Texture2D old && !ReferenceEquals(old, texture)) Destroy(old);
                _image.texture = texture;
            }
        }
        _botImage = path;
        _question?.SetActive(false);
    }

    public void PickedAudio(string? path)
    {
        if (path == null) return;
        StartCoroutine(LocalSoundLoad(path));
        _botAudio = path;
        _question2?.SetActive(false);
        _audioImage?.SetActive(true);
    }

    IEnumerator LocalSoundLoad(string path)
    {
        using var request = WebRequest.GetAs<AudioClip>(Engine, string.Format("file://{0}", path));
        yield return request.SendWebRequest();
        audioClip = request.result == WebRequestResult.Success ? request.GetContent<AudioClip>() : null;
        if (audioClip == null) Log.Warning($"The sound {path} could not be decoded: {request.error}");
    }

    public void AudioPlay()
    {
        if (audioClip == null || audioSource == null) return;
        audioSource.clip = audioClip;
        audioSource.Play();
        _stop?.SetActive(true);
        if (_backMusic != null) _backMusic.volume = 0f;
    }

    public void AudioStop()
    {
        audioSource?.Stop();
        _stop?.SetActive(false);
        if (_backMusic != null) _backMusic.volume = 1f;
    }

    /// <summary>The upload control: checks the picks, then asks whether uploads are open and sends.</summary>
    public void AddBot()
    {
        var r = Record;
        if (r == null) return;
        Texture2D? check = null;
        if (_botImage.Length > 0 && Path.GetExtension(_botImage) != ".gif") check = TextureLoader.FromFile(_botImage, Log, 512);
        if (_botAudio.Length > 0) StartCoroutine(LocalSoundLoad(_botAudio));
        bool picture = check != null || PreviewGif is { _path.Length: > 0 };
        if (check != null) Destroy(check);

        GameObject? message;
        if (!picture || audioClip == null || _botImage.Length == 0 || _botAudio.Length == 0) message = _needload;
        else if (Size(_botImage) is not { } image || image > ImageLimit || Size(_botAudio) is not { } sound || sound > AudioLimit) message = _sizeFile;
        else if (Path.GetExtension(_botImage) == ".webp") message = _noFormat;
        else if (r.item._limitUpload > 0)
        {
            // Today's upload is used: the lock over the control says so.
            _lock?.SetActive(true);
            return;
        }
        else if (r.item._uploadBuy <= 0)
        {
            // The credit was spent in this window already; one credit, one upload.
            UploadCheck();
            return;
        }
        else
        {
            AudioStop();
            StartCoroutine(StopUploadCheckRequest());
            message = _loadingHauntling;
        }
        foreach (var m in Messages) m?.SetActive(false);
        _menu?.Open(_panel);
        message?.SetActive(true);
    }

    long? Size(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The size of {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    IEnumerator StopUploadCheckRequest()
    {
        if (Offline.I is { _offline: true })
        {
            _loadingHauntling?.SetActive(false);
            _needLogin?.SetActive(true);
            yield break;
        }
        using var request = Backend.StopUpload();
        yield return request.SendWebRequest();
        if (Backend.Failed(request)) yield break;
        if (request.downloadHandler.text == "0") StartUpload();
        else
        {
            _stopUpload?.SetActive(true);
            _loadingHauntling?.SetActive(false);
        }
    }

    public void StartUpload()
    {
        _panel?.SetActive(true);
        _loadingHauntling?.SetActive(true);
        StartCoroutine(UploadRequest());
    }

    IEnumerator UploadRequest()
    {
        var r = Record;
        if (r == null) yield break;
        byte[] image, audio;
        try
        {
            image = File.ReadAllBytes(_botImage);
            audio = File.ReadAllBytes(_botAudio);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The picked files could not be read: " + ex.Message);
            CloseUpload();
            yield break;
        }
        using var request = Backend.Upload(r.item.Id, r.item._nickname, Path.GetExtension(_botImage), Path.GetExtension(_botAudio), image, audio);
        request.SendWebRequest();
        while (!request.isDone)
        {
            if (_uploadProgress != null) _uploadProgress.value = request.uploadProgress;
            yield return request.NextFrame();
        }
        if (request.result != WebRequestResult.Success)
        {
            Log.Warning($"The upload failed: {request.downloadHandler.text} {request.error}");
            CloseUpload();
            yield break;
        }
        CloseUpload();
        var answer = request.downloadHandler.text;
        Log.Info(answer);
        if (answer != "0") yield break;
        r.item._limitUpload++;
        r.item._uploadBuy--;
        if (r.item._limitUpload > 0) _lock?.SetActive(true);
        ForgetPicks();
        r.Save();
        ShowCredits();
        // The new entry heads the newest ones.
        SortChange(0);
    }

    void CloseUpload()
    {
        _panel?.SetActive(false);
        _loadingHauntling?.SetActive(false);
        _upload?.SetActive(false);
        if (_uploadProgress != null) _uploadProgress.value = 0f;
    }

    void ForgetPicks()
    {
        audioClip = null;
        _botImage = "";
        _botAudio = "";
        _question?.SetActive(true);
        _question2?.SetActive(true);
        _audioImage?.SetActive(false);
        if (_image != null)
        {
            PreviewGif?.Clear();
            if (_image.texture is Texture2D t) Destroy(t);
            _image.texture = null;
        }
        _stop?.SetActive(false);
        audioSource?.Stop();
        if (_backMusic != null) _backMusic.volume = 1f;
    }
}
