namespace Sunplume.Game.Shell;

/// <summary>
/// Settings of the build: server address, salts, the store's secret and fixed suffix, links.
/// The host reads them from the settings file beside the executable; they are never logged.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>The pot, score and code server; empty plays without one. (The desktop puts its embedded server here.)</summary>
    public string PotServerUrl { get; init; } = "";
    public string PotScoreSalt { get; init; } = "48213";
    public string RedeemSalt { get; init; } = "Q7kP2x";
    public string RedeemReplySalt { get; init; } = "605918";
    public string StoreSecret { get; init; } = "Rk7pQ2vLx9Tz4mWc8HbNa";
    public string StoreSuffix { get; init; } = "Sp1umeV";
    public string SocialPlaceholderName { get; init; } = "Player";
    public string StoreLink { get; init; } = "https://sunplume.example.org/deluxe";
    public string OtherAppsLink { get; init; } = "https://sunplume.example.org/games";
    public string MakerMail { get; init; } = "mailto:hello@sunplume.example.org";
    public string MailSubject { get; init; } = "Sunplume Deluxe for the desktop";
    public string MailGreeting { get; init; } = "Hello from a Sunplume Deluxe player!";

    // The house's other games, in the order of their tiles on the cross-promotion screen.
    public string AppLink1 { get; init; } = "https://sunplume.example.org/games/melon-moon";
    public string AppLink2 { get; init; } = "https://sunplume.example.org/games/cherry-hi-lo";
    public string AppLink3 { get; init; } = "https://sunplume.example.org/games/seven-suns";
    public string AppLink4 { get; init; } = "https://sunplume.example.org/games/lemon-lanes";
    public string AppLink5 { get; init; } = "https://sunplume.example.org/games/orange-orbit";

    // The advert network's rewarded unit per platform column (iOS, Android), its test devices, and its public test banner unit.
    public string RewardedUnitIos { get; init; } = "sunplume-rewarded-ios";
    public string RewardedUnitAndroid { get; init; } = "sunplume-rewarded-android";
    public string AdvertTestDevice1 { get; init; } = "sunplume-test-device-1";
    public string AdvertTestDevice2 { get; init; } = "sunplume-test-device-2";
    public string TestBannerUnit { get; init; } = "sunplume-test-banner";

    // How the desktop's test store and test adverts behave: "answers" or "fails"; "paid" or "declined";
    // the advert kinds whose loads fail ("banner,interstitial,rewarded"); seconds to each answer.
    public string TestStoreRegistration { get; init; } = "answers";
    public string TestStorePayments { get; init; } = "paid";
    public string TestAdvertsFailing { get; init; } = "";
    public string TestAnswerSeconds { get; init; } = "1";

    public string[] AppLinks => [AppLink1, AppLink2, AppLink3, AppLink4, AppLink5];

    /// <summary>A new mail to the maker: the address with the subject and greeting as its query.</summary>
    public string MailLink => $"{MakerMail}?subject={Uri.EscapeDataString(MailSubject)}&body={Uri.EscapeDataString(MailGreeting)}";

    /// <summary>Every link the game may hand to the platform's link opener.</summary>
    public IEnumerable<string> Links => [StoreLink, OtherAppsLink, .. AppLinks, MailLink];

    /// <summary>Names only, for diagnostics: the values of secrets stay out of every log.</summary>
    public override string ToString() => $"BuildSettings(PotServerUrl={PotServerUrl})";
}
