namespace Hauntlings.Game;

/// <summary>Interstitial and banner adverts: the record's <see cref="Ads"/> (unless a test puts its own on the engine), or nothing without one.</summary>
public interface IAdverts
{
    void ShowInterstitial();
    void HideBanner();
}

/// <summary>The stand-in used while no advert service is registered: shows nothing.</summary>
public sealed class NoAdverts : IAdverts
{
    public static readonly NoAdverts Instance = new();
    public void ShowInterstitial() { }
    public void HideBanner() { }
}

public static class AdvertsExtensions
{
    public static IAdverts Adverts(this GameEngine engine) =>
        engine.GetService<IAdverts>() ?? (SaveFile.I?._ad is { IsAlive: true } ads ? ads : NoAdverts.Instance);
}
