namespace Sunplume.Server.Storage;

/// <summary>
/// Tells the log when the database stops answering and when it is back, with how many requests were refused in
/// between, instead of one entry per failed request.
/// </summary>
internal sealed class StorageOutage(TimeProvider clock, ILogger<StorageOutage> log)
{
    private readonly Lock gate = new();
    private long startedAt;
    private long refused;
    private volatile bool down;

    public bool IsDown => down;

    /// <summary>A request was refused because storage failed.</summary>
    public void Refused(Exception error)
    {
        lock (gate)
        {
            refused++;
            if (down)
                return;
            down = true;
            startedAt = clock.GetTimestamp();
        }
        log.LogError("Storage unavailable: {Error}", StorageFailure.Describe(error));
    }

    /// <summary>Storage answered.</summary>
    public void Answered()
    {
        if (!down)
            return;
        long count;
        TimeSpan lasted;
        lock (gate)
        {
            if (!down)
                return;
            down = false;
            (count, refused) = (refused, 0);
            lasted = clock.GetElapsedTime(startedAt);
        }
        log.LogWarning("Storage available again after {Seconds:F1} s; {Count} requests were refused meanwhile",
            lasted.TotalSeconds, count);
    }
}
