using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Platform;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// The desktop's test store and test advert network, tuned by the build's settings: the store lists
/// the seven packs under the desktop identifiers at the house's prices.
/// </summary>
public static class TestPlatform
{
    /// <summary>The packs' prices in the test store, by desktop identifier.</summary>
    public static readonly IReadOnlyDictionary<string, decimal> Prices = new Dictionary<string, decimal>
    {
        ["VBM_Level2k"] = 0.99m,
        ["VBM_Level4k"] = 1.99m,
        ["VBM_Level6k"] = 2.99m,
        ["VBM_Level15k"] = 6.99m,
        ["VBM_Level30k"] = 12.99m,
        ["VBM_Level60k"] = 24.99m,
        ["VBM_Level120k"] = 49.99m,
    };

    /// <summary>What the test adverts show: the machine's own features, one per advert, in turn.</summary>
    public static readonly TestAdvertContent AdvertContent = new("SUNPLUME DELUXE · THE HOUSE'S OWN FEATURES",
    [
        "THREE PIES FROM REEL 1 SPIN THE PIE WHEEL",
        "GAMBLE ANY WIN ON RED OR BLACK",
        "FREE GAMES LIGHT THE MACHINE RED",
        "THE SUNPLUME REEL MULTIPLIES LINE 1",
        "HOLDS AND NUDGES UNLOCK AS YOU LEVEL UP",
    ]);

    public static void Install(World world, BuildSettings settings)
    {
        var seconds = float.TryParse(settings.TestAnswerSeconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : 1f;
        world.Store = new TestStore(Prices, world.Device.DataFolder, new TestStoreTuning
        {
            AnswerSeconds = seconds,
            RegistrationFails = settings.TestStoreRegistration == "fails",
            PaymentsDeclined = settings.TestStorePayments == "declined",
        }, Prices.Keys.Where(id => Purchaser.CreditsOf(id) > 0).ToDictionary(id => id, id => Purchaser.PackTitle(Purchaser.CreditsOf(id))));
        world.Adverts = new TestAdvertNetwork(AdvertContent, new TestAdvertTuning
        {
            LoadSeconds = seconds,
            Failing = settings.TestAdvertsFailing.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToHashSet(),
        });
    }
}
