namespace Sunplume.Server.Storage;

/// <summary>
/// Tells the log when the database stops answering and when it is back, with how many requests were refused in
/// between, instead of one entry per failed request. When writes fail, reads that still work (a full disk) do not
/// end the outage: only a write that commits does.
/// </summary>
internal sealed class StorageOutage(TimeProvider clock, ILogger<StorageOutage> log, Metrics.ServerMetrics metrics)
{
    public enum Kind
    {
        Read,
        Write,
    }

    private readonly Lock gate = new();
    private long startedAt;
    private long refused;
    private volatile bool down;
    private Kind failing;

    public bool IsDown => down;

    /// <summary>A request was refused because storage failed.</summary>
    public void Refused(Exception error, Kind kind)
    {
        lock (gate)
        {
            refused++;
            if (down)
            {
                if (kind == Kind.Write)
                    failing = Kind.Write;
                return;
            }
            down = true;
            metrics.StorageDown.Set(1);
            failing = kind;
            startedAt = clock.GetTimestamp();
        }
        log.LogError("Storage unavailable: {Error}", StorageFailure.Describe(error));
    }

    /// <summary>Storage answered a read or took a write.</summary>
    public void Answered(Kind kind)
    {
        if (!down)
            return;
        long count;
        TimeSpan lasted;
        lock (gate)
        {
            if (!down || kind == Kind.Read && failing == Kind.Write)
                return;
            down = false;
            metrics.StorageDown.Set(0);
            (count, refused) = (refused, 0);
            lasted = clock.GetElapsedTime(startedAt);
        }
        log.LogWarning("Storage available again after {Seconds:F1} s; {Count} requests were refused meanwhile",
            lasted.TotalSeconds, count);
    }
}
