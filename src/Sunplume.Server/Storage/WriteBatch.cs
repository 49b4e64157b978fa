using Sunplume.Server.Pots;

namespace Sunplume.Server.Storage;

/// <summary>
/// The transaction that a group of queued writes shares. Given the pots as the writer last committed them, and
/// told to trust them, the batch takes them from there instead of reading them, and its mark is written only if
/// the rows still hold them: the whole batch then goes to the database in one round trip.
/// </summary>
internal sealed class WriteBatch(Database db, SqlRunner sql, long now, DropPoints drops, IReadOnlyList<WriteOp> ops, bool prune,
    PotBook? lastCommitted, bool trustLastCommitted)
{
    /// <summary>How long request identities and batch marks are kept.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromDays(1);

    private PotBook? pots;
    private RequestMemory? requests;

    /// <summary>Statements inside the batch's transaction.</summary>
    public SqlRunner Sql => sql;

    /// <summary>Unix milliseconds when the batch started.</summary>
    public long Now => now;

    /// <summary>Whether the batch took the pots from the last commit rather than reading them.</summary>
    public bool Unread => trustLastCommitted && lastCommitted is not null;

    /// <summary>Whether the batch read the pots and found them as the writer last committed them.</summary>
    public bool ReadAsLastCommitted { get; private set; }

    /// <summary>
    /// Its first write: the mark that tells later whether the batch committed; for a batch that did not read the
    /// pots, also the check that they are as it took them.
    /// </summary>
    public Task MarkAsync(string mark)
    {
        if (Unread)
        {
            var (statement, parameters) = PotStore.MarkIfUnchanged(lastCommitted!, mark, now);
            return sql.WriteAsync(statement, parameters);
        }
        return sql.WriteAsync("INSERT INTO batch_marks (mark, at) VALUES (@mark, @at)", ("mark", mark), ("at", now));
    }

    /// <summary>The pots, read (and locked) once for the whole batch, written back at its end.</summary>
    public async Task<PotBook> PotsAsync()
    {
        if (pots is not null)
            return pots;
        if (Unread)
            return pots = lastCommitted!.Copy();
        pots = await PotStore.LoadAsync(sql, db, drops);
        ReadAsLastCommitted = lastCommitted is not null && pots.SameAs(lastCommitted);
        return pots;
    }

    /// <summary>The pots, where the batch read them.</summary>
    public PotBook? Pots => pots;

    public PotBook LoadedPots => pots ?? throw new InvalidOperationException("the batch has not read the pots");

    /// <summary>The answers already given to the batch's pot requests that carry an identity, read once for all of them.</summary>
    public async Task<RequestMemory> RequestsAsync() =>
        requests ??= Unread ? RequestMemory.Unread()
            : await RequestMemory.LoadAsync(sql, ops.OfType<PotRequest>().Select(op => op.Identity).OfType<RequestIdentity>());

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
