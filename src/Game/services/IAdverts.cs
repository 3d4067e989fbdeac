namespace Hauntlings.Game;

/// <summary>Interstitial and banner adverts. Without an advert service registered on the engine, nothing is shown.</summary>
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
    public static IAdverts Adverts(this GameEngine engine) => engine.GetService<IAdverts>() ?? NoAdverts.Instance;
}
