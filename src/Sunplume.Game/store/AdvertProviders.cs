namespace Sunplume.Game.Store;

/// <summary>One advert provider: what it serves and its unit per platform column (iOS, Android).</summary>
public sealed record AdvertProviders(bool FullScreen, string ProviderName, int ProviderMask, string[] AdvertIDs, string[] App_IDs);
