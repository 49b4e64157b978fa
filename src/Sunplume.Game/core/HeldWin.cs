using Sunplume.Game.Features;
using Sunplume.Game.Online;

namespace Sunplume.Game.Core;

/// <summary>
/// The win the machine has shown the player and not yet put in the bank: the game's line wins
/// from the moment the reels decide them, the Sunplume line, a pie prize, a win taken into the
/// gamble (its stake until the card is drawn, then what the card makes of it), what a gamble collect
/// has still to count into the bank, and the line win that waits over a top game. It is kept in
/// the store with the money and changes in the same frame as the meters it belongs to, so both
/// reach the file in one save: a run that ends before the win is collected (a quit, a crash, a
/// power cut) pays it into the bank at the next start, and a run that collects it can never pay
/// it twice.
/// </summary>
public static class HeldWin
{
    public const string Key = "HeldWin";

    // where stores written before every win was held kept the line win of a game whose top game was running
    private const string TopGameKey = "TopGameWin";

    public static int Amount => StateVault.GetInt(Key, 0);

    public static void Set(int amount)
    {
        if (StateVault.GetInt(Key, 0) == amount) return;
        StateVault.SetInt(Key, amount);
        StateVault.Save();
    }

    /// <summary>Paid into the bank once the win it held is in the bank by another way: a collect, a gamble's end.</summary>
    public static void Clear() => Set(0);

    /// <summary>What an earlier run left held goes into the bank; the amount paid, 0 when nothing was held.</summary>
    public static int PayIntoBank()
    {
        var held = (long)Math.Max(0, StateVault.GetInt(Key, 0)) + Math.Max(0, StateVault.GetInt(TopGameKey, 0));
        if (held == 0) return 0;
        StateVault.SetInt(Key, 0);
        if (StateVault.HasKey(TopGameKey)) StateVault.SetInt(TopGameKey, 0);
        var before = Bank.ValueGet();
        // the bank's own save carries the cleared key with it
        return Bank.ValueAdj((int)Math.Min(int.MaxValue, held)) - before;
    }
}
