using System.Net;
using System.Threading.RateLimiting;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// How much stake one request, and one client address in a minute, may report. Without it anyone holding the
/// game's salt could fill every pot with one request and take them all with the next four.
/// </summary>
internal sealed class StakeAllowance(StakeSettings settings, RefusalLog refusals) : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> perMinute = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
        RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.MaxPerMinute,
            // Refilled every second, so a steady player never meets the edge of a minute.
            TokensPerPeriod = Math.Max(1, settings.MaxPerMinute / 60),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>
    /// The part of the stake the address's allowance covers, taken from it. The rest is not counted, but the report
    /// is answered: a machine keeps a refused report and sends it again, growing, so refusing it would leave a
    /// machine that came back from a long time offline unable ever to report again.
    /// </summary>
    public int Take(IPAddress? address, int stake)
    {
        if (stake == 0)
            return 0;
        if (stake > settings.MaxPerRequest)
            throw new RefusedException($"stake above {settings.MaxPerRequest} in one request");
        var key = address ?? IPAddress.None;
        var counted = (int)Math.Min(stake, perMinute.GetStatistics(key)?.CurrentAvailablePermits ?? settings.MaxPerMinute);
        while (counted > 0)
        {
            using var lease = perMinute.AttemptAcquire(key, counted);
            if (lease.IsAcquired)
                break;
            // Another request from the address took some meanwhile.
            counted = (int)Math.Min(counted - 1, perMinute.GetStatistics(key)?.CurrentAvailablePermits ?? 0);
        }
        counted = Math.Max(0, counted);
        if (counted < stake)
            refusals.Refused(address, "pot request", $"stake above {settings.MaxPerMinute} a minute (part not counted)");
        return counted;
    }

    public void Dispose() => perMinute.Dispose();
}
