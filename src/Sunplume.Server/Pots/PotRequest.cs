using Sunplume.Server.Storage;

namespace Sunplume.Server.Pots;

/// <summary>
/// A pot request's change: the reported stake grows the pots, and a pot-win question may take one. A request
/// that carries an identity already answered is answered again as it was the first time, and changes nothing.
/// </summary>
internal sealed class PotRequest(long stake, string name, bool askWin, RequestIdentity? identity) : WriteOp<PotAnswer>
{
    private PotWin? win;
    private string? answeredBefore;
    private PotRequest? sameAs;

    public RequestIdentity? Identity => identity;

    public override (LockRank Rank, string Key) LockOrder => (LockRank.Pots, "");

    public override async Task ApplyAsync(WriteBatch batch)
    {
        (win, answeredBefore, sameAs) = (null, null, null);
        var book = await batch.PotsAsync();
        if (identity is not null)
        {
            // Read once the pots are locked, so that a request another server has just answered is seen here.
            var memory = await batch.RequestsAsync();
            answeredBefore = memory.AnsweredBefore(identity);
            sameAs = answeredBefore is null ? memory.Claim(identity, this) : null;
            if (answeredBefore is not null || sameAs is not null)
                return;
        }
        book.Contribute(stake);
        win = askWin ? book.TryWin(name, batch.Now) : null;
    }

    /// <summary>The reply this request gets once the batch is done with the pots.</summary>
    public string ReplyFor(PotBook book)
    {
        var outcome = new PotOutcome(win?.Pot, book.Shown(), book.Message);
        return askWin ? PotEndpoint.WinReply(outcome) : PotEndpoint.ValuesReply(outcome);
    }

    protected override PotAnswer Result(WriteBatch batch)
    {
        if (answeredBefore is not null)
            return new PotAnswer(answeredBefore, null, Repeated: true);
        if (sameAs is not null)
            return sameAs.Result(batch) with { WonPot = null, Repeated = true };
        return new PotAnswer(ReplyFor(batch.LoadedPots), win?.Pot, Repeated: false);
    }
}

/// <summary>The pot values after the commit, the message, and the pot this request won, if any.</summary>
internal sealed record PotOutcome(int? WonPot, long[] Values, PotMessage Message);

/// <summary>The reply text; the pot this request won, if any; whether it repeats an answer given before.</summary>
internal sealed record PotAnswer(string Reply, int? WonPot, bool Repeated);
