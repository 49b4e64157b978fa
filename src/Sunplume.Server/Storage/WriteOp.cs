namespace Sunplume.Server.Storage;

/// <summary>One request's change, applied by the writer inside a shared transaction.</summary>
internal abstract class WriteOp
{
    /// <summary>
    /// Where the change takes its row locks in the batch: pots first, then codes in code order, then scores. Every
    /// server takes them in this one order, so two servers on one database never wait for each other in a circle.
    /// </summary>
    public abstract (LockRank Rank, string Key) LockOrder { get; }

    /// <summary>
    /// Makes the change; runs in lock order and, within a rank, in arrival order, so later operations see earlier
    /// ones. May run more than once when the batch is retried: it must set all of its result each time.
    /// </summary>
    public abstract Task ApplyAsync(WriteBatch batch);

    /// <summary>Called once the batch has committed; answers the waiting request.</summary>
    public abstract void Committed(WriteBatch batch);

    public abstract void Failed(Exception error);
}

internal enum LockRank
{
    Pots,
    Codes,
    Scores,
}

internal abstract class WriteOp<T> : WriteOp
{
    private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<T> Done => done.Task;

    /// <summary>The answer, read from the batch's state after the commit.</summary>
    protected abstract T Result(WriteBatch batch);

    public sealed override void Committed(WriteBatch batch) => done.TrySetResult(Result(batch));

    public sealed override void Failed(Exception error) => done.TrySetException(new StorageFailedException(error));
}
