namespace Sunplume.Server.Storage;

/// <summary>
/// Answers whether the database can be reached, asking it at most once a second however often /health is
/// called, so that a flood of health checks never becomes a flood of queries.
/// </summary>
internal sealed class HealthProbe(Database db, StorageOutage outage, TimeProvider clock)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private readonly Lock gate = new();
    private Task<bool>? last;
    private long askedAt;

    public Task<bool> IsHealthyAsync()
    {
        lock (gate)
        {
            if (last is null || (last.IsCompleted && clock.GetElapsedTime(askedAt) >= Fresh))
            {
                askedAt = clock.GetTimestamp();
                last = AskAsync();
            }
            return last;
        }
    }

    private async Task<bool> AskAsync()
    {
        try
        {
            using var cancel = new CancellationTokenSource(Patience, clock);
            await using var connection = await db.OpenAsync(cancel.Token);
            await Sql.ScalarAsync(connection, null, "SELECT 1");
            outage.Answered();
            return true;
        }
        catch (Exception e) when (StorageFailure.Is(e) || e is OperationCanceledException)
        {
            return false;
        }
    }
}
