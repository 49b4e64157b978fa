using System.Net;
using System.Threading.RateLimiting;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// How often a device, and a client address, may post a new score. A score is posted when the player collects the
/// bank and types a name, which takes the best part of a minute between one and the next.
/// </summary>
internal sealed class ScorePostLimit : IDisposable
{
    private readonly ScoreSettings settings;
    private readonly PartitionedRateLimiter<string> perDevice;
    private readonly PartitionedRateLimiter<IPAddress> perAddress;

    public ScorePostLimit(ScoreSettings settings)
    {
        this.settings = settings;
        perDevice = PartitionedRateLimiter.Create<string, string>(device => RateLimitPartition.GetTokenBucketLimiter(device, _ => Bucket()));
        perAddress = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ => Bucket()));
    }

    private TokenBucketRateLimiterOptions Bucket() => new()
    {
        TokenLimit = Math.Max(settings.Burst, settings.PerMinute),
        TokensPerPeriod = Math.Max(1, settings.PerMinute / 60),
        ReplenishmentPeriod = settings.PerMinute >= 60 ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(1.0 / settings.PerMinute),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>Takes one post from the device's and the address's allowance, or refuses it.</summary>
    public void Take(IPAddress? address, string device)
    {
        using var byAddress = perAddress.AttemptAcquire(address ?? IPAddress.None);
        if (!byAddress.IsAcquired)
            throw new RefusedException($"scores above {settings.PerMinute} a minute from one address", StatusCodes.Status429TooManyRequests);
        using var byDevice = perDevice.AttemptAcquire(device);
        if (!byDevice.IsAcquired)
            throw new RefusedException($"scores above {settings.PerMinute} a minute from one device", StatusCodes.Status429TooManyRequests);
    }

    public void Dispose()
    {
        perDevice.Dispose();
        perAddress.Dispose();
    }
}
