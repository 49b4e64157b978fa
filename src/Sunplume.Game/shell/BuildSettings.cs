namespace Sunplume.Game.Shell;

/// <summary>
/// Settings of the build: server address, salts, the store's secret and fixed suffix, links.
/// The host reads them from the settings file beside the executable; they are never logged.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>The pot, score and code server; empty plays without one. (The desktop puts its embedded server here.)</summary>
    public string PotServerUrl { get; init; } = "";
    public string PotSalt { get; init; } = "48213";
    public string RedeemSalt { get; init; } = "Q7kP2x";
    public string RedeemReplySalt { get; init; } = "605918";
    public string StoreSecret { get; init; } = "Rk7pQ2vLx9Tz4mWc8HbNa";
    public string StoreSuffix { get; init; } = "Sp1umeV";
    public string SocialPlaceholderName { get; init; } = "Player";
    public string StoreLink { get; init; } = "https://sunplume.example.org/deluxe";
    public string OtherAppsLink { get; init; } = "https://sunplume.example.org/games";
    public string MakerMail { get; init; } = "mailto:hello@sunplume.example.org";

    /// <summary>Names only, for diagnostics: the values of secrets stay out of every log.</summary>
    public override string ToString() => $"BuildSettings(PotServerUrl={PotServerUrl})";
}
