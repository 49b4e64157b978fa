namespace Sunplume.Server.Storage;

/// <summary>
/// Answers whether the service can do its work: whether the writer commits a write (its heartbeat) in time. Asked
/// at most once a second however often /health is called, so that a flood of health checks never becomes a
/// flood of writes.
/// </summary>
internal sealed class HealthProbe(GroupCommitWriter writer, TimeProvider clock)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private readonly Lock gate = new();
    private volatile Answer? last;

    public Task<bool> IsHealthyAsync()
    {
        // Read without the lock: at a hundred thousand checks a second the lock would be the cost of /health.
        if (Current(last) is { } answer)
            return answer;
        lock (gate)
        {
            if (Current(last) is { } again)
                return again;
            last = new Answer(AskAsync(), clock.GetTimestamp());
            return last.Result;
        }
    }

    /// <summary>The answer still in use: being asked, or asked less than a second ago.</summary>
    private Task<bool>? Current(Answer? answer) =>
        answer is not null && (!answer.Result.IsCompleted || clock.GetElapsedTime(answer.AskedAt) < Fresh) ? answer.Result : null;

    private async Task<bool> AskAsync()
    {
        try
        {
            // A writer stuck behind a lock, or with its queue full, is as unhealthy as one that fails.
            return await writer.WriteAsync(new Heartbeat(), CancellationToken.None).WaitAsync(Patience, clock);
        }
        catch (Exception e) when (StorageFailure.Is(e) || e is TimeoutException or OperationCanceledException)
        {
            return false;
        }
    }

    private sealed record Answer(Task<bool> Result, long AskedAt);
}
