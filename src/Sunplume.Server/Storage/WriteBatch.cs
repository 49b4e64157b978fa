using Sunplume.Server.Pots;

namespace Sunplume.Server.Storage;

/// <summary>The transaction that a group of queued writes shares.</summary>
internal sealed class WriteBatch(Database db, SqlRunner sql, long now, DropPoints drops, IReadOnlyList<WriteOp> ops, bool prune)
{
    /// <summary>How long request identities and batch marks are kept.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromDays(1);

    private PotBook? pots;
    private RequestMemory? requests;

    /// <summary>Statements inside the batch's transaction.</summary>
    public SqlRunner Sql => sql;

    /// <summary>Unix milliseconds when the batch started.</summary>
    public long Now => now;

    /// <summary>The pots, read (and locked) once for the whole batch, written back at its end.</summary>
    public async Task<PotBook> PotsAsync() => pots ??= await PotStore.LoadAsync(sql, db, drops);

    /// <summary>The pots, where the batch read them.</summary>
    public PotBook? Pots => pots;

    public PotBook LoadedPots => pots ?? throw new InvalidOperationException("the batch has not read the pots");

    /// <summary>The answers already given to the batch's pot requests that carry an identity, read once for all of them.</summary>
    public async Task<RequestMemory> RequestsAsync() =>
        requests ??= await RequestMemory.LoadAsync(sql, ops.OfType<PotRequest>().Select(op => op.Identity).OfType<RequestIdentity>());

    public async Task FinishAsync()
    {
        if (pots is not null)
            await PotStore.SaveAsync(sql, pots);
        if (requests is not null)
            await requests.SaveAsync(sql, LoadedPots, now);
        if (prune)
        {
            var before = now - (long)Kept.TotalMilliseconds;
            await sql.WriteAsync("DELETE FROM pot_requests WHERE at < @before", ("before", before));
            await sql.WriteAsync("DELETE FROM batch_marks WHERE at < @before", ("before", before));
        }
    }
}
