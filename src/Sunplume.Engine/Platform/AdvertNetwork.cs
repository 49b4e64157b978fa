namespace Sunplume.Engine.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPlace { Top, Bottom }

/// <summary>The platform's advert network, as the game sees it. Every event arrives on the main thread, in a later frame.</summary>
public interface IAdvertNetwork
{
    void Initialize(IReadOnlyList<string> testDevices);
    IBannerAdvert CreateBanner(string unit, BannerPlace place);
    IFullScreenAdvert CreateInterstitial(string unit);
    IRewardedAdvert CreateRewarded(string unit);
}

/// <summary>A strip advert that stays on screen while shown.</summary>
public interface IBannerAdvert
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    void Load();
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>An advert that covers the screen until the player closes it.</summary>
public interface IFullScreenAdvert
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    bool IsLoaded { get; }
    void Load();
    void Show();
    void Destroy();
}

/// <summary>A full-screen advert that pays the player for watching it to the end.</summary>
public interface IRewardedAdvert : IFullScreenAdvert
{
    /// <summary>The amount and kind of reward the network names; the game decides what it pays.</summary>
    event Action<double, string>? EarnedReward;
}
