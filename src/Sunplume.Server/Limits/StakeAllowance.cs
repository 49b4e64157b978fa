using System.Net;
using System.Threading.RateLimiting;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// How much stake one request, and one client address in a minute, may report. Without it anyone holding the
/// game's salt could fill every pot with one request and take them all with the next four.
/// </summary>
internal sealed class StakeAllowance(StakeSettings settings) : IDisposable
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

    /// <summary>Takes the stake from the address's allowance, or refuses it and takes nothing.</summary>
    public void Take(IPAddress? address, int stake)
    {
        if (stake == 0)
            return;
        if (stake > settings.MaxPerRequest)
            throw new RefusedException($"stake above {settings.MaxPerRequest} in one request");
        using var lease = perMinute.AttemptAcquire(address ?? IPAddress.None, stake);
        if (!lease.IsAcquired)
            throw new RefusedException($"stake above {settings.MaxPerMinute} a minute", StatusCodes.Status429TooManyRequests);
    }

    public void Dispose() => perMinute.Dispose();
}
