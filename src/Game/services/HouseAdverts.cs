using System.Collections;
using System.Text.Json;

namespace Hauntlings.Game;

/// <summary>
/// The advert service of the desktop game: house adverts from the game's own server ("ads/" beside the
/// backend), each the Workshop hauntling of the day with its picture and sound. It keeps one advert of
/// each kind ready, loading the next after one is shown and trying again every
/// <see cref="RetrySeconds"/> while the server cannot be reached; without a server nothing is ever
/// ready, so nothing shows and nothing is said. The full-screen adverts stop the game's clock and
/// sound (not online, where the round goes on) and free the pointer until their close control is used.
/// A rewarded advert tells the server when it starts and claims its reward when it has run its time;
/// only a claim the server accepts counts as watched to the end.
/// </summary>
public sealed class HouseAdverts : Behaviour, IAdvertService
{
    public const float RetrySeconds = 30f;
    public const int SortingOrder = 900;
    /// <summary>Shortest and longest run of a rewarded advert, whatever the server says.</summary>
    public const int MinSeconds = 3, MaxSeconds = 60;

    /// <summary>One advert that is ready to show.</summary>
    public sealed class Advert
    {
        public AdType Kind;
        public string Title = "";
        public string Text = "";
        public string? Ticket;
        public int Seconds;
        public int Reward;
        public Texture2D? Picture;
        public AudioClip? Sound;
        /// <summary>Where the picture and sound are on the server, below its address; null for a built-in hauntling.</summary>
        public string? PictureAddress, SoundAddress;
    }

    /// <summary>A rewarded advert waits for the server to note its start, counts down, claims, and is done.</summary>
    enum RewardState { Starting, Counting, Claiming, Done }

    readonly Dictionary<AdType, Advert?> _ready = new();
    IBannerAdListener? _banner;
    IRewardedVideoAdListener? _rewarded;
    IInterstitialAdListener? _interstitial;
    AdType _kinds;
    bool _initialized;
    bool _bannerWanted;

    Canvas? _canvas;
    GameObject? _full, _bannerStrip;
    RawImage? _fullPicture, _bannerPicture;
    Text? _fullTitle, _fullText, _fullStatus, _bannerText;
    Button? _close;
    AudioSource? _sound;

    /// <summary>The advert on screen, if a full-screen one is.</summary>
    public Advert? Showing { get; private set; }

    /// <summary>True while a full-screen advert takes the keys, and in the frame its close was pressed: the game's own back and pause keys wait.</summary>
    public bool CoversInput => Showing != null || _closedFrame == Time.frameCount;

    /// <summary>Whether the advert screen of this engine is in front of the game right now.</summary>
    public static bool Covers(GameEngine engine) => engine.GetService<HouseAdverts>() is { IsAlive: true, CoversInput: true };

    int _closedFrame = -1;
    public bool BannerShown => _bannerStrip != null && _bannerStrip.activeSelf;
    /// <summary>Seconds a rewarded advert still runs; 0 once it is done.</summary>
    public float Remaining { get; private set; }
    bool _finished;
    RewardState _state;
    (float TimeScale, bool AudioPaused)? _before;

    /// <summary>The service of this engine, made (on its own object that survives scene loads) on first use.</summary>
    public static HouseAdverts For(GameEngine engine)
    {
        if (engine.GetService<HouseAdverts>() is { IsAlive: true } s) return s;
        var go = engine.CreateObject("Adverts");
        engine.Scenes.DontDestroyOnLoad(go);
        s = go.AddComponent<HouseAdverts>();
        engine.RegisterService(s);
        return s;
    }

    string BaseUrl => GameSettings.For(Engine).backendUrl + "ads/";

    // ---- The service ----

    public void SetMuteVideosWhenCallsMuted(bool mute) { }
    public void SetSmartBanners(bool on) { }
    public void SetBannerCallbacks(IBannerAdListener listener) => _banner = listener;
    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener) => _rewarded = listener;
    public void SetInterstitialCallbacks(IInterstitialAdListener listener) => _interstitial = listener;

    public void Initialize(string appKey, AdType kinds, IAdInitializationListener listener)
    {
        // Listeners hear from the service between frames, never inside the call that started it.
        StartCoroutine(Tell(listener));
        // The service starts once a run. A record made again after a log-out starts it again and
        // only needs to hear that it is ready, so that it registers its listeners in place of the old ones.
        if (_initialized) return;
        _initialized = true;
        _kinds = kinds;
        foreach (var kind in new[] { AdType.Interstitial, AdType.RewardedVideo, AdType.Banner })
            if ((_kinds & kind) != 0) StartCoroutine(KeepReady(kind));
    }

    static IEnumerator Tell(IAdInitializationListener listener)
    {
        yield return null;
        listener.OnInitializationFinished(new List<string>());
    }

    public bool IsLoaded(AdType kind) => _ready.TryGetValue(kind, out var a) && a != null;

    public bool Show(AdType kind)
    {
        if (kind == AdType.Banner)
        {
            _bannerWanted = true;
            if (!IsLoaded(AdType.Banner)) return false;
            ShowBannerNow();
            return true;
        }
        if (Showing != null || !_ready.TryGetValue(kind, out var advert) || advert == null)
        {
            if (kind == AdType.Interstitial) _interstitial?.OnInterstitialShowFailed();
            else if (kind == AdType.RewardedVideo) _rewarded?.OnRewardedVideoShowFailed();
            return false;
        }
        // This one is used up; the next is fetched while it shows.
        _ready[kind] = null;
        Present(advert);
        return true;
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        _bannerStrip?.SetActive(false);
    }

    // ---- Loading ----

    IEnumerator KeepReady(AdType kind)
    {
        var retry = new WaitForSecondsRealtime(RetrySeconds);
        while (true)
        {
            if (IsLoaded(kind)) { yield return null; continue; }
            var box = new Advert[1];
            yield return Load(kind, box);
            if (box[0] is { } advert)
            {
                _ready[kind] = advert;
                switch (kind)
                {
                    case AdType.Interstitial: _interstitial?.OnInterstitialLoaded(false); break;
                    case AdType.RewardedVideo: _rewarded?.OnRewardedVideoLoaded(false); break;
                    case AdType.Banner:
                        _banner?.OnBannerLoaded(BannerHeight, false);
                        if (_bannerWanted) ShowBannerNow();
                        break;
                }
                continue;
            }
            switch (kind)
            {
                case AdType.Interstitial: _interstitial?.OnInterstitialFailedToLoad(); break;
                case AdType.RewardedVideo: _rewarded?.OnRewardedVideoFailedToLoad(); break;
                case AdType.Banner: _banner?.OnBannerFailedToLoad(); break;
            }
            yield return retry;
        }
    }

    static string KindName(AdType kind) => kind switch { AdType.Interstitial => "interstitial", AdType.RewardedVideo => "rewarded", _ => "banner" };

    IEnumerator Load(AdType kind, Advert?[] result)
    {
        using var request = WebRequest.Get(Engine, BaseUrl + KindName(kind));
        request.timeout = 10;
        yield return request.SendWebRequest();
        // 204: the server has nothing of this kind today (no more rewards), which is no fault either.
        if (request.result != WebRequestResult.Success || request.responseCode != 200) yield break;
        var advert = Parse(request.downloadHandler.text, kind, Log);
        if (advert == null) yield break;
        if (advert.Picture == null && advert.PictureAddress is { } image)
        {
            using var picture = WebRequest.GetAs<Texture2D>(Engine, GameSettings.For(Engine).backendUrl + image);
            picture.timeout = 20;
            yield return picture.SendWebRequest();
            advert.Picture = picture.GetContent<Texture2D>();
            if (advert.Picture == null) yield break;
        }
        if (advert.SoundAddress is { } sound)
        {
            using var clip = WebRequest.GetAs<AudioClip>(Engine, GameSettings.For(Engine).backendUrl + sound);
            clip.timeout = 20;
            yield return clip.SendWebRequest();
            // A sound that does not arrive leaves the advert silent rather than missing.
            advert.Sound = clip.GetContent<AudioClip>() ?? advert.Sound;
        }
        result[0] = advert;
    }

    /// <summary>Reads the server's advert; null, with a log line, when it is not one.</summary>
    Advert? Parse(string json, AdType kind, Log log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            string? S(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            int I(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;
            var advert = new Advert
            {
                Kind = kind,
                Title = Clip(S("title") ?? "", 60),
                Text = Clip(S("text") ?? "", 200),
                Ticket = S("ticket"),
                Seconds = Math.Clamp(I("seconds"), MinSeconds, MaxSeconds),
                Reward = I("reward"),
            };
            if (kind == AdType.RewardedVideo && string.IsNullOrEmpty(advert.Ticket))
            {
                log.Warning("The advert server sent a rewarded advert without a ticket; it is not shown.");
                return null;
            }
            advert.PictureAddress = RelativeMedia(S("image"));
            advert.SoundAddress = RelativeMedia(S("sound"));
            if (advert.PictureAddress == null)
            {
                // No Workshop entry to show: one of the built-in hauntlings, by the server's day.
                int n = (int)((uint)I("bot") % BuiltInHauntlings.Count) + 1;
                var media = Engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(n));
                advert.Picture = media?.Picture;
                advert.Sound = media?.Sound;
                if (advert.Picture == null) return null;
            }
            return advert;
        }
        catch (JsonException ex)
        {
            log.Warning("The advert server's answer could not be read: " + ex.Message);
            return null;
        }
    }

    static string Clip(string s, int max) => s.Length > max ? s[..max] : s;

    /// <summary>Only the server's own media folder: a path below it, never another address.</summary>
    static string? RelativeMedia(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200 || !path.StartsWith("hauntlings/", StringComparison.Ordinal)) return null;
        return path.Contains("..") || path.Contains("//") || path.Contains(':') ? null : path;
    }

    // ---- Showing ----

    const int BannerHeight = 90;

    void EnsureScreen()
    {
        if (_canvas != null) return;
        _canvas = UiBuilder.Canvas(Engine, "AdvertCanvas", SortingOrder);
        _canvas.Transform.SetParent(Transform, false);

        var full = UiBuilder.Panel(_canvas, UiRect.Fill, new Color(0.03f, 0.03f, 0.05f, 0.97f), "Advert");
        _full = full.GameObject;
        _fullTitle = UiBuilder.Text(full, "", UiRect.At(TextAnchor.UpperCenter, 0, -50, 1200, 70), 52, TextAnchor.MiddleCenter);
        _fullPicture = UiBuilder.RawImage(full, UiRect.At(TextAnchor.MiddleCenter, 0, 20, 560, 560), null, "Picture");
        _fullPicture.GameObject.AddComponent<Button>().onClick.AddListener(Clicked);
        _fullText = UiBuilder.Text(full, "", UiRect.At(TextAnchor.LowerCenter, 0, 140, 1300, 80), 32, TextAnchor.MiddleCenter);
        _fullStatus = UiBuilder.Text(full, "", UiRect.At(TextAnchor.LowerCenter, 0, 60, 1300, 60), 34, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f));
        _close = UiBuilder.Button(full, "Close", UiRect.At(TextAnchor.UpperRight, -40, -40, 200, 70), Close, 32, "AdvertClose");
        _full.SetActive(false);

        var strip = UiBuilder.Panel(_canvas, UiRect.TopBand(BannerHeight), new Color(0.08f, 0.08f, 0.1f, 0.92f), "Banner");
        _bannerStrip = strip.GameObject;
        _bannerPicture = UiBuilder.RawImage(strip, UiRect.At(TextAnchor.MiddleLeft, 10, 0, 80, 80), null, "BannerPicture");
        _bannerText = UiBuilder.Text(strip, "", UiRect.Stretch(110, 0, 20, 0), 28);
        strip.GameObject.AddComponent<Button>().onClick.AddListener(() => _banner?.OnBannerClicked());
        _bannerStrip.SetActive(false);

        _sound = _canvas.GameObject.AddComponent<AudioSource>();
        _sound.playOnAwake = false;
        _sound.spatialBlend = 0f;
        _sound.ignoreListenerPause = true;
    }

    void ShowBannerNow()
    {
        if (_ready.GetValueOrDefault(AdType.Banner) is not { } advert) return;
        EnsureScreen();
        _bannerPicture!.texture = advert.Picture;
        _bannerText!.text = advert.Title + ": " + advert.Text;
        if (!_bannerStrip!.activeSelf)
        {
            _bannerStrip.SetActive(true);
            _banner?.OnBannerShown();
        }
    }

    void Present(Advert advert)
    {
        EnsureScreen();
        Showing = advert;
        _finished = false;
        _state = RewardState.Starting;
        _fullTitle!.text = advert.Title;
        _fullText!.text = advert.Text;
        _fullPicture!.texture = advert.Picture;
        _full!.SetActive(true);
        _close!.Select();
        Freeze();
        if (_sound != null && advert.Sound != null)
        {
            _sound.clip = advert.Sound;
            _sound.Play();
        }
        if (advert.Kind == AdType.RewardedVideo)
        {
            Remaining = advert.Seconds;
            UpdateRewardLine();
            // The countdown runs from the server's start, or the claim would come too early by the server's clock.
            StartCoroutine(Tell("start", advert.Ticket!, ok =>
            {
                if (!ReferenceEquals(Showing, advert) || _state != RewardState.Starting) return;
                _state = ok ? RewardState.Counting : RewardState.Done;
                if (!ok) _fullStatus!.text = "No reward this time.";
            }));
            _rewarded?.OnRewardedVideoShown();
        }
        else
        {
            Remaining = 0f;
            _fullStatus!.text = "";
            _interstitial?.OnInterstitialShown();
        }
    }

    protected override void Update()
    {
        // The back key closes the advert like its close control.
        if (Showing != null && Engine.Input() is var input && (input.GetButtonDown("Cancel") || input.GetButtonDown(Menu.BackButton)))
        {
            Close();
            return;
        }
        if (Showing is not { Kind: AdType.RewardedVideo } advert || _state != RewardState.Counting) return;
        Remaining -= Time.unscaledDeltaTime;
        if (Remaining > 0f) { UpdateRewardLine(); return; }
        Remaining = 0f;
        _state = RewardState.Claiming;
        _fullStatus!.text = "Checking your reward...";
        StartCoroutine(Tell("reward", advert.Ticket!, paid =>
        {
            _state = RewardState.Done;
            if (!ReferenceEquals(Showing, advert)) return;
            _finished = paid;
            _fullStatus!.text = paid ? $"You earned {advert.Reward} coins!" : "No reward this time.";
            if (paid) _rewarded?.OnRewardedVideoFinished(advert.Reward, "coins");
        }));
    }

    void UpdateRewardLine()
    {
        if (_fullStatus == null || Showing is not { } a) return;
        _fullStatus.text = $"Watch to the end for {a.Reward} coins: {Math.Max(1, (int)MathF.Ceiling(Remaining))} s";
    }

    IEnumerator Tell(string what, string ticket, Action<bool>? done)
    {
        using var request = WebRequest.Post(Engine, BaseUrl + what, new[] { new KeyValuePair<string, string>("ticket", ticket) });
        request.timeout = 10;
        yield return request.SendWebRequest();
        bool ok = request.result == WebRequestResult.Success && request.downloadHandler.text == "0";
        if (!ok && request.result == WebRequestResult.Success) Log.Info($"Advert {what}: the server answered {Clip(request.downloadHandler.text, 40)}");
        done?.Invoke(ok);
    }

    void Clicked()
    {
        if (Showing is { Kind: AdType.Interstitial }) _interstitial?.OnInterstitialClicked();
        else if (Showing is { Kind: AdType.RewardedVideo }) _rewarded?.OnRewardedVideoClicked();
    }

    /// <summary>The close control: ends the advert on screen; a rewarded one closed before its end pays nothing.</summary>
    public void Close()
    {
        if (Showing is not { } advert) return;
        Showing = null;
        _closedFrame = Time.frameCount;
        _full?.SetActive(false);
        _sound?.Stop();
        Thaw();
        if (advert.Kind == AdType.RewardedVideo) _rewarded?.OnRewardedVideoClosed(_finished);
        else _interstitial?.OnInterstitialClosed();
    }

    void Freeze()
    {
        var input = Engine.Input();
        bool online = SaveFile.I is { _net: true };
        _before = (Time.timeScale, Engine.GetSystem<AudioSystem>().pause);
        input.CursorLocked = false;
        if (online) return;
        Time.timeScale = 0f;
        Engine.GetSystem<AudioSystem>().pause = true;
    }

    protected override void LateUpdate()
    {
        // A scene that loads under the advert sets its clock going again; it waits until the advert closes.
        if (Showing == null || _before is not { } b) return;
        var input = Engine.Input();
        if (input.CursorLocked) input.CursorLocked = false;
        if (SaveFile.I is { _net: true }) return;
        var audio = Engine.GetSystem<AudioSystem>();
        if (Time.timeScale != 0f || !audio.pause)
        {
            // What the new scene set is what it gets back when the advert closes.
            _before = (Time.timeScale != 0f ? Time.timeScale : b.TimeScale, audio.pause && b.AudioPaused);
            Time.timeScale = 0f;
            audio.pause = true;
        }
    }

    void Thaw()
    {
        if (_before is not { } b) return;
        _before = null;
        if (SaveFile.I is not { _net: true })
        {
            Time.timeScale = b.TimeScale;
            Engine.GetSystem<AudioSystem>().pause = b.AudioPaused;
        }
        // The round's camera locks the pointer again on the next click, as after the pause panel.
    }
}
