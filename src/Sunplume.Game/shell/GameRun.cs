using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;

namespace Sunplume.Game.Shell;

/// <summary>Starts a run of the game on a started engine: every class-wide holder back to its first state.</summary>
public static class GameRun
{
    public static BuildSettings Settings { get; private set; } = new();

    public static void Begin(BuildSettings settings)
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
        NameAnim.Reset();
        BaseGame.Reset();
        TopGame.Reset();
        Pots.Reset();
        PieFeature.Reset();
        Gamble.Reset();
        SlideGlass.Reset();
        First.Reset();
        MySingleton.Reset();
        StateVault.Reset(Runtime.Device.DataFolder, Runtime.Device.DeviceUniqueIdentifier, settings.StoreSuffix);
    }
}
