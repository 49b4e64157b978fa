using System.Threading.Channels;
using Sunplume.Server.Pots;

namespace Sunplume.Server.Storage;

/// <summary>
/// The only writer of this process. Requests queue their changes; the writer takes everything waiting, applies it
/// in one transaction and commits once, so concurrent writes share commits instead of fighting over the lock. A
/// request is answered only after the commit that holds its change, or once it is known that its change was not
/// stored.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    private const int MaxBatch = 1024;
    private const int MaxAttempts = 4;
    private static readonly TimeSpan InDoubtPatience = TimeSpan.FromSeconds(10);

    private readonly Database db;
    private readonly TimeProvider clock;
    private readonly ILogger log;
    private readonly DropPoints drops;
    private readonly Channel<WriteOp> queue = Channel.CreateBounded<WriteOp>(
        new BoundedChannelOptions(16 * MaxBatch) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Task loop;
    private WriterSession? session;
    private Task settling = Task.CompletedTask;

    public GroupCommitWriter(Database db, TimeProvider clock, ILogger<GroupCommitWriter> log, DropPoints drops)
    {
        this.db = db;
        this.clock = clock;
        this.log = log;
        this.drops = drops;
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

    private async Task CommitAsync(List<WriteOp> arrived)
    {
        // Stable sort: within a rank the operations keep their arrival order.
        var ops = arrived.OrderBy(op => op.LockOrder.Rank).ThenBy(op => op.LockOrder.Key, StringComparer.Ordinal).ToList();
        for (var attempt = 1; ; attempt++)
        {
            var (batch, error, inDoubt) = await TryCommitAsync(ops);
            if (error is null)
            {
                foreach (var op in ops)
                    op.Committed(batch!);
                return;
            }
            if (inDoubt is not null)
            {
                // Learnt beside the writer, which goes on with the next batch meanwhile.
                settling = Task.WhenAll(settling, AnswerInDoubtAsync(ops, batch!, error, inDoubt));
                return;
            }
            if (attempt < MaxAttempts && db.IsWorthRetrying(error))
            {
                log.LogInformation("A batch of {Count} writes met {Error}; trying it again", ops.Count, StorageFailure.Describe(error));
                continue;
            }
            foreach (var op in ops)
                op.Failed(error);
            return;
        }
    }

    /// <summary>
    /// Runs the batch once: its state, and the error that kept it from committing, if any; when the commit was sent
    /// but its answer never came, the transaction whose outcome is in doubt.
    /// </summary>
    private async Task<(WriteBatch? Batch, Exception? Error, string? InDoubt)> TryCommitAsync(List<WriteOp> ops)
    {
        WriteBatch? batch = null;
        var committing = false;
        try
        {
            session ??= new WriterSession(await db.OpenWriterAsync(), db);
            session.Begin();
            batch = new WriteBatch(db, session, clock.GetUtcNow().ToUnixTimeMilliseconds(), drops);
            foreach (var op in ops)
                await op.ApplyAsync(batch);
            await batch.FinishAsync();
            committing = true;
            await session.CommitAsync();
            return (batch, null, null);
        }
        catch (Exception e)
        {
            var transaction = committing ? session?.TransactionId : null;
            // Start over on a fresh connection in case this one broke; closing it rolls back what did not commit.
            await CloseAsync();
            return (batch, e, transaction);
        }
    }

    private async Task AnswerInDoubtAsync(List<WriteOp> ops, WriteBatch batch, Exception error, string transaction)
    {
        var committed = await OutcomeAsync(transaction, ops.Count) == true;
        foreach (var op in ops)
            if (committed)
                op.Committed(batch);
            else
                op.Failed(error);
    }

    /// <summary>
    /// The commit was sent but its answer never came: asks the database, over a new connection, whether the
    /// transaction committed, so that a stored change is answered as stored and a lost one as failed.
    /// </summary>
    private async Task<bool?> OutcomeAsync(string transaction, int count)
    {
        var started = clock.GetTimestamp();
        while (true)
        {
            try
            {
                using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(2), clock);
                if (await db.CommittedAsync(transaction, cancel.Token) is { } committed)
                {
                    log.LogWarning("The commit of a batch of {Count} writes was cut off; it {Outcome}",
                        count, committed ? "had committed and is answered as stored" : "had not committed");
                    return committed;
                }
            }
            catch (Exception e) when (StorageFailure.Is(e) || e is OperationCanceledException)
            {
            }
            if (clock.GetElapsedTime(started) >= InDoubtPatience)
            {
                log.LogError("The commit of a batch of {Count} writes (transaction {Transaction}) was cut off and its outcome "
                    + "could not be learnt; its requests are answered as failed", count, transaction);
                return null;
            }
            await Task.Delay(TimeSpan.FromMilliseconds(200), clock);
        }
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
        // Answered before the database closes.
        await settling;
    }
}
