using Sunplume.Server.Pots;

namespace Sunplume.Server.Storage;

/// <summary>The transaction that a group of queued writes shares.</summary>
internal sealed class WriteBatch(Database db, SqlRunner sql, long now, DropPoints drops)
{
    private PotBook? pots;

    /// <summary>Statements inside the batch's transaction.</summary>
    public SqlRunner Sql => sql;

    /// <summary>Unix milliseconds when the batch started.</summary>
    public long Now => now;

    /// <summary>The pots, read (and locked) once for the whole batch, written back at its end.</summary>
    public async Task<PotBook> PotsAsync() => pots ??= await PotStore.LoadAsync(sql, db, drops);

    public PotBook LoadedPots => pots ?? throw new InvalidOperationException("the batch has not read the pots");

    public async Task FinishAsync()
    {
        if (pots is not null)
            await PotStore.SaveAsync(sql, pots);
    }
}
