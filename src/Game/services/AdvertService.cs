namespace Hauntlings.Game;

/// <summary>The kinds of advert the service shows; several can be asked for at once.</summary>
[Flags]
public enum AdType
{
    Interstitial = 1,
    Banner = 4,
    RewardedVideo = 128,
}

/// <summary>Told once the advert service has started.</summary>
public interface IAdInitializationListener
{
    void OnInitializationFinished(List<string> errors);
}

/// <summary>What happens to rewarded videos.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded(bool isPrecache);
    void OnRewardedVideoFailedToLoad();
    void OnRewardedVideoShowFailed();
    void OnRewardedVideoShown();
    void OnRewardedVideoFinished(double amount, string currency);
    void OnRewardedVideoClosed(bool finished);
    void OnRewardedVideoExpired();
    void OnRewardedVideoClicked();
}

/// <summary>What happens to the banner.</summary>
public interface IBannerAdListener
{
    void OnBannerLoaded(int height, bool isPrecache);
    void OnBannerFailedToLoad();
    void OnBannerShown();
    void OnBannerShowFailed();
    void OnBannerClicked();
    void OnBannerExpired();
}

/// <summary>What happens to full-screen adverts.</summary>
public interface IInterstitialAdListener
{
    void OnInterstitialLoaded(bool isPrecache);
    void OnInterstitialFailedToLoad();
    void OnInterstitialShowFailed();
    void OnInterstitialShown();
    void OnInterstitialClosed();
    void OnInterstitialClicked();
    void OnInterstitialExpired();
}

/// <summary>
/// The advert service as the game uses it: started once with the kinds it wants, then asked whether
/// an advert of a kind is ready and to show it. Every listener call arrives on the main thread.
/// </summary>
public interface IAdvertService
{
    /// <summary>On phones, videos stay silent while calls are muted; kept for the same start-up on every platform.</summary>
    void SetMuteVideosWhenCallsMuted(bool mute);
    void Initialize(string appKey, AdType kinds, IAdInitializationListener listener);
    /// <summary>Screen-wide banners that size themselves; off gives the standard banner size.</summary>
    void SetSmartBanners(bool on);
    void SetBannerCallbacks(IBannerAdListener listener);
    void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener);
    void SetInterstitialCallbacks(IInterstitialAdListener listener);
    bool IsLoaded(AdType kind);
    /// <summary>Shows an advert of one kind; the banner at the top of the screen. False when none is ready.</summary>
    bool Show(AdType kind);
    void HideBanner();
}
