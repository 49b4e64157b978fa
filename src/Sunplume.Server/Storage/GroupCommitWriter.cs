using System.Threading.Channels;

namespace Sunplume.Server.Storage;

/// <summary>
/// The only writer of this process. Requests queue their changes; the writer takes everything waiting, applies it
/// in one transaction and commits once, so concurrent writes share commits instead of fighting over the lock. A
/// request is answered only after the commit that holds its change.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    private const int MaxBatch = 1024;

    private readonly Database db;
    private readonly TimeProvider clock;
    private readonly ILogger log;
    private readonly Channel<WriteOp> queue = Channel.CreateBounded<WriteOp>(
        new BoundedChannelOptions(16 * MaxBatch) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task loop;
    private WriterSession? session;

    public GroupCommitWriter(Database db, TimeProvider clock, ILogger<GroupCommitWriter> log)
    {
        this.db = db;
        this.clock = clock;
        this.log = log;
        loop = Task.Run(RunAsync);
    }

    public async Task<T> WriteAsync<T>(WriteOp<T> op, CancellationToken cancel)
    {
        await queue.Writer.WriteAsync(op, cancel);
        return await op.Done;
    }

    private async Task RunAsync()
    {
        var batch = new List<WriteOp>(MaxBatch);
        try
        {
            while (await queue.Reader.WaitToReadAsync())
            {
                while (batch.Count < MaxBatch && queue.Reader.TryRead(out var op))
                    batch.Add(op);
                await CommitAsync(batch);
                batch.Clear();
            }
        }
        finally
        {
            await CloseAsync();
        }
    }

    private async Task CommitAsync(List<WriteOp> ops)
    {
        WriteBatch batch;
        try
        {
            session ??= new WriterSession(await db.OpenWriterAsync(), db);
            session.Begin();
            batch = new WriteBatch(db, session, clock.GetUtcNow().ToUnixTimeMilliseconds());
            foreach (var op in ops)
                await op.ApplyAsync(batch);
            await batch.FinishAsync();
            await session.CommitAsync();
        }
        catch (Exception e)
        {
            // Nothing of the batch is stored; start over on a fresh connection in case this one broke.
            log.LogError(e, "A batch of {Count} writes failed and was rolled back", ops.Count);
            foreach (var op in ops)
                op.Failed(e);
            await CloseAsync();
            return;
        }
        foreach (var op in ops)
            op.Committed(batch);
    }

    private async Task CloseAsync()
    {
        if (session is not null)
            await session.DisposeAsync();
        session = null;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }
}
