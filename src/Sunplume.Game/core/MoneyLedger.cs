using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The machine's money watched from outside, as the soak test and the games benchmark play it:
/// between two game starts, credit + bank may move only by the stakes played (the pot stake
/// counter), the wins collected, what gambles paid into the bank and money paid in. The stake
/// counter must not be drained by a pot server meanwhile, so it runs with no network.
/// </summary>
public sealed class MoneyLedger
{
    private long money;
    private long stakesBefore;
    private long inSinceLastGame;

    public MoneyLedger() => Close();

    /// <summary>Money from outside the machine: credit bought, a redeem code.</summary>
    public void PaidIn(long amount) => inSinceLastGame += amount;

    /// <summary>A win that went from the win meter to the bank, or what a gamble paid into the bank.</summary>
    public void Won(long amount) => inSinceLastGame += amount;

    public static long Held => (long)Credit.ValueGet() + Bank.ValueGet();

    private static long Stakes => StateVault.GetInt(Pots.StakeKey, 0);

    /// <summary>At a game's start (its win meter cleared): null when the books balance, else what is out; either way the next game is counted from here.</summary>
    public string? Balance()
    {
        var stakes = Stakes - stakesBefore;
        var expected = money - stakes + inSinceLastGame;
        var held = Held;
        var verdict = held == expected ? null : $"credit + bank is {held}, expected {money} - stakes {stakes} + {inSinceLastGame} = {expected}";
        Close();
        return verdict;
    }

    private void Close()
    {
        money = Held;
        stakesBefore = Stakes;
        inSinceLastGame = 0;
    }
}
