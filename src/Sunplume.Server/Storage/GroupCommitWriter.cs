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
    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan AskAgainAfter = TimeSpan.FromMilliseconds(200);
    /// <summary>A connection idle this long is checked before the next batch goes out on it.</summary>
    private static readonly TimeSpan CheckIdleAfter = TimeSpan.FromSeconds(1);
    /// <summary>How long a stopping server goes on asking after the fate of a commit that was cut off.</summary>
    private static readonly TimeSpan StoppingPatience = TimeSpan.FromSeconds(10);

    private readonly Database db;
    private readonly TimeProvider clock;
    private readonly ILogger log;
    private readonly DropPoints drops;
    private readonly StorageOutage outage;
    private readonly Metrics.ServerMetrics metrics;
    private readonly Channel<WriteOp> queue = Channel.CreateBounded<WriteOp>(
        new BoundedChannelOptions(16 * MaxBatch) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;
    private WriterSession? session;
    /// <summary>The pots as the last batch that took them committed them.</summary>
    private PotBook? lastCommitted;
    /// <summary>
    /// Whether the next batch of pot requests may take the pots from the last commit instead of reading them: true
    /// once a batch read them just as this writer had left them, so that nobody else seems to write them.
    /// </summary>
    private bool trustLastCommitted;
    private Task settling = Task.CompletedTask;
    private long lastPrune;

    public GroupCommitWriter(Database db, TimeProvider clock, ILogger<GroupCommitWriter> log, DropPoints drops, StorageOutage outage,
        Metrics.ServerMetrics metrics)
    {
        this.metrics = metrics;
        this.db = db;
        this.clock = clock;
        this.log = log;
        this.drops = drops;
        this.outage = outage;
        lastPrune = clock.GetTimestamp();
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
        var prune = clock.GetElapsedTime(Interlocked.Read(ref lastPrune)) >= PruneEvery;
        // Codes and scores are read in the batch anyway, and their locks come after the pots'.
        var potsOnly = db.CommitsCanBeInDoubt && ops.All(op => op.LockOrder.Rank == LockRank.Pots);
        for (var attempt = 1; ; attempt++)
        {
            var (batch, error, inDoubt, broken) = await TryCommitAsync(ops, prune, potsOnly && trustLastCommitted);
            if (error is null)
            {
                Succeeded(prune, batch!, ops.Count);
                foreach (var op in ops)
                    op.Committed(batch!);
                return;
            }
            if (batch is { Unread: true } && db.IsChangedElsewhere(error))
            {
                // Another server or an operator command changed the pots or answered one of the requests: nothing of
                // the batch was stored, and it goes again reading them.
                metrics.PotSources.WithLabels("changed_elsewhere").Inc();
                trustLastCommitted = false;
                attempt--;
                continue;
            }
            if (inDoubt is not null)
            {
                // Learnt beside the writer, which goes on with the next batch meanwhile.
                settling = Task.WhenAll(settling, AnswerInDoubtAsync(ops, batch!, error, inDoubt, prune));
                return;
            }
            // A pooled connection that died while idle (the database restarted) fails before anything is sent:
            // the batch goes again at once on a new connection.
            if (attempt < MaxAttempts && (db.IsWorthRetrying(error) || broken && attempt == 1))
            {
                if (broken)
                    db.ForgetIdleConnections();
                else
                    log.LogInformation("A batch of {Count} writes met {Error}; trying it again", ops.Count, StorageFailure.Describe(error));
                continue;
            }
            metrics.BatchFailures.Inc();
            foreach (var op in ops)
                op.Failed(error);
            return;
        }
    }

    private void Succeeded(bool pruned, WriteBatch batch, int count)
    {
        metrics.BatchSize.Observe(count);
        if (batch.Pots is { } book)
        {
            metrics.PotSources.WithLabels(batch.Unread ? "last_commit" : "read").Inc();
            foreach (var pot in book.Pots)
                metrics.PotValue.WithLabels(pot.Index.ToString(System.Globalization.CultureInfo.InvariantCulture)).Set(pot.Shown);
            foreach (var win in book.NewWins)
                metrics.PotWins.WithLabels(win.Pot.ToString(System.Globalization.CultureInfo.InvariantCulture)).Inc();
        }
        if (pruned)
            Interlocked.Exchange(ref lastPrune, clock.GetTimestamp());
        outage.Answered(StorageOutage.Kind.Write);
    }

    /// <summary>
    /// Runs the batch once: its state, and the error that kept it from committing, if any; when the commit was sent
    /// but its answer never came, the mark that tells whether it committed; whether the connection itself broke.
    /// </summary>
    private async Task<(WriteBatch? Batch, Exception? Error, string? InDoubt, bool Broken)> TryCommitAsync(List<WriteOp> ops, bool prune,
        bool trustLastCommitted)
    {
        WriteBatch? batch = null;
        var committing = false;
        var mark = db.CommitsCanBeInDoubt ? Guid.NewGuid().ToString("N") : null;
        try
        {
            if (session is not null && db.CommitsCanBeInDoubt && clock.GetElapsedTime(session.LastUsed) >= CheckIdleAfter
                && !await session.IsAliveAsync())
            {
                await CloseAsync();
                db.ForgetIdleConnections();
            }
            session ??= new WriterSession(await db.OpenWriterAsync(), db);
            session.LastUsed = clock.GetTimestamp();
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            session.Begin();
            batch = new WriteBatch(db, session, now, drops, ops, prune, lastCommitted, trustLastCommitted);
            if (mark is not null)
                await batch.MarkAsync(mark);
            foreach (var op in ops)
                await op.ApplyAsync(batch);
            await batch.FinishAsync();
            committing = true;
            await session.CommitAsync();
            if (batch.Pots is { } book)
            {
                this.trustLastCommitted = batch.Unread || batch.ReadAsLastCommitted;
                lastCommitted = book;
            }
            return (batch, null, null, false);
        }
        catch (Exception e)
        {
            var broken = session is not null && Database.IsBroken(session.Connection);
            // Start over on a fresh connection in case this one broke; closing it rolls back what did not commit.
            await CloseAsync();
            return (batch, e, committing ? mark : null, broken && !committing);
        }
    }

    private async Task AnswerInDoubtAsync(List<WriteOp> ops, WriteBatch batch, Exception error, string mark, bool pruned)
    {
        var committed = await OutcomeAsync(mark, ops.Count) == true;
        if (committed)
            Succeeded(pruned, batch, ops.Count);
        else
            metrics.BatchFailures.Inc();
        foreach (var op in ops)
            if (committed)
                op.Committed(batch);
            else
                op.Failed(error);
    }

    /// <summary>
    /// The commit was sent but its answer never came: asks the database, over a new connection, whether the
    /// batch's mark is there, until the database answers, so that a stored change is answered as stored and a lost
    /// one as failed. Only a stopping server gives up, after a while, and answers failed.
    /// </summary>
    private async Task<bool?> OutcomeAsync(string mark, int count)
    {
        long? stoppedAt = null;
        while (true)
        {
            try
            {
                using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(2), clock);
                var committed = await db.MarkCommittedAsync(mark, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancel.Token);
                log.LogWarning("The commit of a batch of {Count} writes was cut off; it {Outcome}",
                    count, committed ? "had committed and is answered as stored" : "had not committed");
                return committed;
            }
            catch (Exception e) when (StorageFailure.Is(e) || e is OperationCanceledException)
            {
            }
            if (stopping.IsCancellationRequested)
            {
                stoppedAt ??= clock.GetTimestamp();
                if (clock.GetElapsedTime(stoppedAt.Value) >= StoppingPatience)
                {
                    log.LogError("The commit of a batch of {Count} writes (mark {Mark}) was cut off and the server stopped "
                        + "before its outcome could be learnt; its requests are answered as failed", count, mark);
                    return null;
                }
            }
            await Task.Delay(AskAgainAfter, clock);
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
        await stopping.CancelAsync();
        // Answered before the database closes.
        await settling;
        stopping.Dispose();
    }
}
