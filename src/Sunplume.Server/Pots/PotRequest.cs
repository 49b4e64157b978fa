using Sunplume.Server.Storage;

namespace Sunplume.Server.Pots;

/// <summary>A pot request's change: the reported stake grows the pots, and a pot-win question may take one.</summary>
internal sealed class PotRequest(long stake, string name, bool askWin) : WriteOp<PotOutcome>
{
    private PotWin? win;

    public override (LockRank Rank, string Key) LockOrder => (LockRank.Pots, "");

    public override async Task ApplyAsync(WriteBatch batch)
    {
        var book = await batch.PotsAsync();
        book.Contribute(stake);
        win = askWin ? book.TryWin(name, batch.Now) : null;
    }

    protected override PotOutcome Result(WriteBatch batch) =>
        new(win?.Pot, batch.LoadedPots.Shown(), batch.LoadedPots.Message);
}

/// <summary>The pot values after the commit, the message, and the pot this request won, if any.</summary>
internal sealed record PotOutcome(int? WonPot, long[] Values, PotMessage Message);
