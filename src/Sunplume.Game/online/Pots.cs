using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

/// <summary>The progressive pots' side of a game start: the stake played since the pot server was last told.</summary>
public static class Pots
{
    public const string StakeKey = "VTP";

    /// <summary>Adds a game's total bet to the stake waiting for the pot server.</summary>
    public static void STDONE(int vtp)
    {
        StateVault.SetInt(StakeKey, StateVault.GetInt(StakeKey, 0) + vtp);
        StateVault.Save();
    }
}
