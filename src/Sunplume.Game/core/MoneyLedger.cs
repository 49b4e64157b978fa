using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The machine's money watched from outside, as the soak test and the games benchmark play it:
/// between two game starts, credit + bank may move only by the stakes the credit paid (as the
/// statement counts them when each is taken: a free game stakes nothing, and they count with a pot
/// server or without one), the wins collected (pie prizes among them), what gambles paid into the
/// bank, the pots the top game paid and money paid in.
/// </summary>
public sealed class MoneyLedger
{
    private long money;
    private long stakesBefore;
    private long inSinceLastGame;
    private int lastFree;
    private long bankBeforeTopGame = -1;
    private long potShown;
    private string? topGameFault;

    public MoneyLedger() => Close();

    /// <summary>Games started on a free game so far.</summary>
    public int FreeGamesPlayed { get; private set; }

    /// <summary>Stakes the credit paid, over the games balanced so far.</summary>
    public long Staked { get; private set; }

    /// <summary>Wins collected and gamble payments, over the games balanced so far.</summary>
    public long Collected { get; private set; }

    public int TopGames { get; private set; }

    /// <summary>Top games that paid a pot.</summary>
    public int PotWins { get; private set; }

    /// <summary>Money from outside the machine, over the ledger's life.</summary>
    public long PaidInTotal { get; private set; }

    /// <summary>Money from outside the machine: credit bought, a redeem code.</summary>
    public void PaidIn(long amount)
    {
        inSinceLastGame += amount;
        PaidInTotal += amount;
    }

    /// <summary>A win that went from the win meter to the bank, or what a gamble paid into the bank.</summary>
    public void Won(long amount)
    {
        inSinceLastGame += amount;
        Collected += amount;
    }

    public static long Held => (long)Credit.ValueGet() + Bank.ValueGet();

    private static long Stakes => PlayRecord.LifetimeStaked;

    // read from the store, which holds the meter's value at once, so that it reads the same on other screens
    private static int FreeGames => StateVault.GetInt("FreeGames", 0);

    /// <summary>After every frame: a game that started on a free game took one from the free games' count.</summary>
    public void Stepped()
    {
        var free = FreeGames;
        if (free == lastFree - 1) FreeGamesPlayed++;
        lastFree = free;
        WatchTopGame();
    }

    /// <summary>
    /// A top game pays the bank only the pot the server gave it, at the figure that pot showed; the
    /// line win of its game follows into the bank as a collection once the wheel is back at rest.
    /// </summary>
    private void WatchTopGame()
    {
        if (TopGame.instance is not { IsLive: true } top) return;
        if (top.state != WheelState.IN_IDLE && bankBeforeTopGame < 0)
        {
            bankBeforeTopGame = Bank.ValueGet();
            TopGames++;
        }
        var won = Pots.GetPotWon();
        if (top.state == WheelState.IN_RUNNING && won >= 0) potShown = Pots.AllPots[won].CurrentDisplayValue;
        if (top.state != WheelState.IN_IDLE || bankBeforeTopGame < 0) return;
        var paid = Bank.ValueGet() - bankBeforeTopGame;
        var expected = won >= 0 ? potShown : 0;
        if (paid != expected) topGameFault ??= $"top game {TopGames} paid {paid} into the bank, not the {expected} of pot {won}";
        if (paid > 0) PotWins++;
        Won(paid + Win.ValueGet());
        bankBeforeTopGame = -1;
        potShown = 0;
    }

    /// <summary>At a game's start (its win meter cleared): null when the books balance, else what is out; either way the next game is counted from here.</summary>
    public string? Balance()
    {
        var stakes = Stakes - stakesBefore;
        var expected = money - stakes + inSinceLastGame;
        var held = Held;
        var verdict = topGameFault ?? (held == expected ? null : $"credit + bank is {held}, expected {money} - stakes {stakes} + {inSinceLastGame} = {expected}");
        topGameFault = null;
        Staked += stakes;
        Close();
        return verdict;
    }

    private void Close()
    {
        money = Held;
        stakesBefore = Stakes;
        lastFree = FreeGames;
        inSinceLastGame = 0;
    }
}
