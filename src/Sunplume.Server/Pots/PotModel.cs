namespace Sunplume.Server.Pots;

/// <summary>
/// The pot book on its own, in memory: stake reports and pot-win questions answered by the same rules as the
/// service's, without a database. It is how the long-run figures of a pot table are worked out, and how a machine
/// played headless starts against pots already in the state long play leaves them in.
/// </summary>
public sealed class PotModel
{
    private readonly PotBook book;

    public PotModel(IReadOnlyList<PotSettings> pots, ulong dropSeed)
    {
        if (pots.Count != PotBook.Count)
            throw new ArgumentException($"a pot table has {PotBook.Count} pots, not {pots.Count}", nameof(pots));
        var drops = DropPoints.Seeded(dropSeed);
        book = new PotBook([.. pots.Select((p, i) => Pot.Start(i, p, drops))], PotMessage.None, drops);
        Wins = new long[PotBook.Count];
        PaidMilli = new long[PotBook.Count];
    }

    /// <summary>Stake reported so far, in credits.</summary>
    public long Reported { get; private set; }

    public long Questions { get; private set; }

    /// <summary>Wins per pot.</summary>
    public long[] Wins { get; }

    /// <summary>What each pot paid, in thousandths of a credit.</summary>
    public long[] PaidMilli { get; }

    /// <summary>Shares the pots took in, on show and in reserve, in thousandths of a credit.</summary>
    public long ContributedMilli => book.Pots.Sum(p => p.ContributedMilli);

    public void Report(long stake)
    {
        book.Contribute(stake);
        Reported += stake;
    }

    /// <summary>What the last won pot paid, in thousandths of a credit.</summary>
    public long LastPaidMilli { get; private set; }

    /// <summary>A pot-win question: the pot won, or -1.</summary>
    public int Ask()
    {
        Questions++;
        if (book.TryWin("", 0) is not { } win)
            return -1;
        Wins[win.Pot]++;
        PaidMilli[win.Pot] += win.AmountMilli;
        LastPaidMilli = win.AmountMilli;
        return win.Pot;
    }

    internal IReadOnlyList<Pot> Pots => book.Pots;
}
