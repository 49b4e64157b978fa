using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Core;

/// <summary>
/// The machine's money watched from outside, as the soak test and the games benchmark play it:
/// between two game starts, credit + bank may move only by the stakes the credit paid (the pot
/// stake counter with what the pot server has been told of, less the stakes of free games), the
/// wins collected (pie prizes among them), what gambles paid into the bank, the pots the top game
/// paid and money paid in.
/// </summary>
public sealed class MoneyLedger
{
    private long money;
    private long stakesBefore;
    private long inSinceLastGame;
    private long freeStakes;
    private long lastStakes;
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

    private static long Stakes => StateVault.GetInt(Pots.StakeKey, 0) + Pots.StakeReported;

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
        var stakes = Stakes - stakesBefore - freeStakes;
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
        stakesBefore = lastStakes = Stakes;
        lastFree = FreeGames;
        inSinceLastGame = 0;
        freeStakes = 0;
    }
}
