namespace Sunplume.Server.Storage;

/// <summary>
/// The health check's write: it takes the pots as every pot request does (their rows locked where the database
/// can) and writes the heartbeat, so it commits only when the writer can do its work.
/// </summary>
internal sealed class Heartbeat : WriteOp<bool>
{
    public override (LockRank Rank, string Key) LockOrder => (LockRank.Pots, "");

    public override async Task ApplyAsync(WriteBatch batch)
    {
        await batch.PotsAsync();
        await batch.Sql.WriteAsync("UPDATE writer_heartbeat SET at = @at WHERE id = 1", ("at", batch.Now));
    }

    protected override bool Result(WriteBatch batch) => true;
}
