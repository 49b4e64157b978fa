using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Store;

namespace Sunplume.Game.Shell;

/// <summary>
/// The one way a run of the game starts, in the game, its tests and its benchmarks: a fresh engine,
/// then every class-wide holder back to its first state. <see cref="GameBoot"/> then loads the game.
/// </summary>
public static class GameRun
{
    public static BuildSettings Settings { get; private set; } = new();

    public static World Start(RuntimeOptions options, BuildSettings settings)
    {
        var world = Runtime.Start(options);
        TestPlatform.Install(world, settings);
        Begin(settings);
        return world;
    }

    /// <summary>
    /// The pot, score and code server's address once it is known: the game's own server starts beside the
    /// run, and nothing in the start-up scene asks for the address.
    /// </summary>
    public static void UseServer(string url) => Settings = Settings with { PotServerUrl = url };

    private static void Begin(BuildSettings settings)
    {
        Settings = settings;
        D.Reset();
        Gen.Reset();
        Sounds.Reset();
        BaseData.ResetInputs();
        BaseReels.Reset();
        Credit.Reset();
        Bank.Reset();
        Win.Reset();
        FreeGames.Reset();
        SLMultiplier.Reset();
        CreditVal.Reset();
        Buttons.Reset();
        Lines.Reset();
        Bet.Reset();
        TotalBet.Reset();
        Levels.Reset();
        MyUIRoot.Reset();
        Alert.Reset();
        PrizeBanner.Reset();
        NameAnim.Reset();
        BaseGame.Reset();
        InfoCaption.Reset();
        TopGame.Reset();
        Pots.Reset();
        PieFeature.Reset();
        Gamble.Reset();
        SlideGlass.Reset();
        First.Reset();
        PlayRecord.Reset();
        StatementPanel.Reset();
        LimitsPanel.Reset();
        PlayerLimits.Reset();
        KeyChoice.Reset();
        KeysPanel.Reset();
        MySingleton.Reset();
        RateThis.Reset();
        Adverts.Reset();
        Purchaser.Reset();
        ShopGUI.Reset();
        StateVault.Reset(Runtime.Device.DataFolder, Runtime.Device.DeviceUniqueIdentifier, settings.StoreSuffix, Runtime.World.Folders.InMemory);
        Runtime.World.FrameEnding -= StateVault.CommitPendingSave;
        Runtime.World.FrameEnding += StateVault.CommitPendingSave;
    }
}
