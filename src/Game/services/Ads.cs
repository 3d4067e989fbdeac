namespace Hauntlings.Game;

/// <summary>
/// The game's only contact with the advert service: a full-screen advert at scene changes at most once
/// every 10 seconds, rewarded videos that pay 30 coins each when watched to the end, and the banner.
/// It lives on the record's object for the whole run; the rest of the game reaches it through the
/// record's <see cref="SaveFile._ad"/>. Coins are paid in the frame update, never in a service call.
/// </summary>
public sealed class Ads : Behaviour, IAdverts, IRewardedAdverts,
    IAdInitializationListener, IRewardedVideoAdListener, IBannerAdListener, IInterstitialAdListener
{
    public const float InterstitialSpacing = 10f;
    public const int Reward = 30;
    /// <summary>Rewarded videos paid in one server day; the menu asks for no more after these.</summary>
    public const int RewardsPerDay = 5;

    /// <summary>Seconds since the last interstitial (or since the start).</summary>
    public float _time;
    public bool rewardPending;

    /// <summary>The service in use; the local server's house adverts unless a test gives another.</summary>
    public IAdvertService? Service;

    bool _started;

    protected override void Start()
    {
        // A later copy of the record's object goes away with its record; only the kept one starts the service.
        if (SaveFile.I is { } r && !ReferenceEquals(r._ad, this)) return;
        var service = Service ??= HouseAdverts.For(Engine);
        if (_started) return;
        _started = true;
        service.SetMuteVideosWhenCallsMuted(true);
        service.Initialize(GameSettings.For(Engine).advertAppKey, AdType.Interstitial | AdType.Banner | AdType.RewardedVideo, this);
        service.SetSmartBanners(false);
    }

    public void OnInitializationFinished(List<string> errors)
    {
        // Errors or not, the listeners are registered: the service may still load later.
        if (Service is not { } s) return;
        s.SetBannerCallbacks(this);
        s.SetRewardedVideoCallbacks(this);
        s.SetInterstitialCallbacks(this);
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (!rewardPending) return;
        var r = SaveFile.I;
        if (r != null)
        {
            r.item._coins += Reward;
            r.item._adCoinAttempt += 1;
            if (r._audio != null && r._buy != null) r._audio.PlayOneShot(r._buy);
            if (r.item._adCoinAttempt >= RewardsPerDay)
            {
                // The login controller has its own object in this menu, beside the canvas.
                var login = Find("Canvas")?.GetComponent<LoginSceneController>() ?? Engine.FindObjectOfType<LoginSceneController>();
                login?._lockFreeCoin?.SetActive(true);
            }
            r.Save();
        }
        rewardPending = false;
    }

    // ---- What the rest of the game calls ----

    public void AdShow()
    {
        if (Service is not { } s || !s.IsLoaded(AdType.Interstitial) || _time <= InterstitialSpacing) return;
        s.Show(AdType.Interstitial);
        _time = 0f;
    }

    public bool AdRewardShow()
    {
        if (Service is not { } s || !s.IsLoaded(AdType.RewardedVideo)) return false;
        s.Show(AdType.RewardedVideo);
        return true;
    }

    public void ShowBanner() => Service?.Show(AdType.Banner);

    public void HideBanner() => Service?.HideBanner();

    void IAdverts.ShowInterstitial() => AdShow();

    // ---- The service's events ----

    public void OnRewardedVideoLoaded(bool isPrecache) => Log.Info("Video loaded");
    public void OnRewardedVideoFailedToLoad() { }
    public void OnRewardedVideoShowFailed() { }
    public void OnRewardedVideoShown() => Log.Info("Video shown");
    public void OnRewardedVideoFinished(double amount, string currency) => rewardPending = true;
    public void OnRewardedVideoClosed(bool finished) { }
    public void OnRewardedVideoExpired() => Log.Info("Video expired");
    public void OnRewardedVideoClicked() => Log.Info("Video clicked");

    public void OnBannerLoaded(int height, bool isPrecache) => Log.Info("banner loaded");
    public void OnBannerFailedToLoad() => Log.Info("banner failed");
    public void OnBannerShown() => Log.Info("banner opened");
    public void OnBannerShowFailed() => Log.Info("banner failed to show");
    public void OnBannerClicked() => Log.Info("banner clicked");
    public void OnBannerExpired() => Log.Info("banner expired");

    public void OnInterstitialLoaded(bool isPrecache) => Log.Info("Interstitial loaded");
    public void OnInterstitialFailedToLoad() => Log.Info("Interstitial failed");
    public void OnInterstitialShowFailed() => Log.Info("Interstitial show failed");

    public void OnInterstitialShown()
    {
        Log.Info("Interstitial opened");
        Listener.volume = 1f;
    }

    public void OnInterstitialClosed() => Listener.volume = 1f;
    public void OnInterstitialClicked() => Listener.volume = 1f;
    public void OnInterstitialExpired() => Log.Info("Interstitial expired");

    AudioSystem Listener => Engine.GetSystem<AudioSystem>();
}
