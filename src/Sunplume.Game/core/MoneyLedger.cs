using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The machine's money watched from outside, as the soak test and the games benchmark play it:
/// between two game starts, credit + bank may move only by the stakes the credit paid (the pot
/// stake counter, less the stakes of free games), the wins collected (pie prizes among them),
/// what gambles paid into the bank and money paid in. The stake counter must not be drained by a
/// pot server meanwhile, so it runs with no network.
/// </summary>
public sealed class MoneyLedger
{
    private long money;
    private long stakesBefore;
    private long inSinceLastGame;
    private long freeStakes;
    private long lastStakes;
    private int lastFree;

    public MoneyLedger() => Close();

    /// <summary>Games started on a free game so far.</summary>
    public int FreeGamesPlayed { get; private set; }

    /// <summary>Stakes the credit paid, over the games balanced so far.</summary>
    public long Staked { get; private set; }

    /// <summary>Wins collected and gamble payments, over the games balanced so far.</summary>
    public long Collected { get; private set; }

    /// <summary>Money from outside the machine: credit bought, a redeem code.</summary>
    public void PaidIn(long amount) => inSinceLastGame += amount;

    /// <summary>A win that went from the win meter to the bank, or what a gamble paid into the bank.</summary>
    public void Won(long amount)
    {
        inSinceLastGame += amount;
        Collected += amount;
    }

    public static long Held => (long)Credit.ValueGet() + Bank.ValueGet();

    private static long Stakes => StateVault.GetInt(Pots.StakeKey, 0);

    // read from the store, which holds the meter's value at once, so that it reads the same on other screens
    private static int FreeGames => StateVault.GetInt("FreeGames", 0);

    /// <summary>
    /// After every frame: a game that started on a free game (the count fell by one as its stake
    /// reached the pot counter) took nothing from the credit, though the pots hear of its stake.
    /// </summary>
    public void Stepped()
    {
        var stakes = Stakes;
        var free = FreeGames;
        if (stakes != lastStakes && free == lastFree - 1)
        {
            freeStakes += stakes - lastStakes;
            FreeGamesPlayed++;
        }
        lastStakes = stakes;
        lastFree = free;
    }

    /// <summary>At a game's start (its win meter cleared): null when the books balance, else what is out; either way the next game is counted from here.</summary>
    public string? Balance()
    {
        var stakes = Stakes - stakesBefore - freeStakes;
        var expected = money - stakes + inSinceLastGame;
        var held = Held;
        var verdict = held == expected ? null : $"credit + bank is {held}, expected {money} - stakes {stakes} + {inSinceLastGame} = {expected}";
        Staked += stakes;
        Close();
        return verdict;
    }

    private void Close()
    {
        money = Held;
        stakesBefore = lastStakes = Stakes;
        lastFree = FreeGames;
        inSinceLastGame = 0;
        freeStakes = 0;
    }
}
