using System.Collections.Concurrent;
using System.Net;
using System.Threading.RateLimiting;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Limits;

/// <summary>
/// How often a client address may ask whether it wins a pot. A machine asks once per top game, about once in 175
/// games, and only while it plays, so an address earns its questions by the stake it reports, from a small start;
/// and however much stake it claims, it asks no faster than a few machines playing flat out could.
/// </summary>
internal sealed class PotQuestionBudget : IDisposable
{
    private static readonly TimeSpan ForgetAfter = TimeSpan.FromDays(1);

    private readonly PotQuestionSettings settings;
    private readonly TimeProvider clock;
    private readonly ConcurrentDictionary<IPAddress, Earned> earned = new();
    private readonly PartitionedRateLimiter<IPAddress> perMinute;
    private readonly ITimer forgetting;

    public PotQuestionBudget(PotQuestionSettings settings, TimeProvider clock)
    {
        this.settings = settings;
        this.clock = clock;
        perMinute = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
            RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
            {
                // A minute's worth, or the burst where that is more.
                TokenLimit = Math.Max(settings.Burst, settings.PerMinute),
                TokensPerPeriod = Math.Max(1, settings.PerMinute / 60),
                ReplenishmentPeriod = settings.PerMinute >= 60 ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(1.0 / settings.PerMinute),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
        forgetting = clock.CreateTimer(_ => Forget(), null, TimeSpan.FromHours(1), TimeSpan.FromHours(1));
    }

    /// <summary>The stake that pays for a full burst of questions.</summary>
    private long Full => (long)settings.Burst * settings.StakePerQuestion;

    /// <summary>Counted stake earns the address questions, up to the burst.</summary>
    public void Earn(IPAddress? address, int stake)
    {
        if (stake <= 0)
            return;
        var entry = earned.GetOrAdd(address ?? IPAddress.None, _ => new Earned(Full));
        lock (entry)
        {
            entry.Stake = Math.Min(Full, entry.Stake + stake);
            entry.Touched = clock.GetTimestamp();
        }
    }

    /// <summary>Takes one question from the address's budget, or refuses it and takes nothing.</summary>
    public void Ask(IPAddress? address)
    {
        var key = address ?? IPAddress.None;
        var entry = earned.GetOrAdd(key, _ => new Earned(Full));
        lock (entry)
        {
            entry.Touched = clock.GetTimestamp();
            if (entry.Stake < settings.StakePerQuestion)
                throw new RefusedException("pot questions above what the reported stake allows", StatusCodes.Status429TooManyRequests);
            using var lease = perMinute.AttemptAcquire(key);
            if (!lease.IsAcquired)
                throw new RefusedException($"pot questions above {settings.PerMinute} a minute", StatusCodes.Status429TooManyRequests);
            entry.Stake -= settings.StakePerQuestion;
        }
    }

    /// <summary>Addresses quiet for a day start again from the burst.</summary>
    private void Forget()
    {
        foreach (var (address, entry) in earned)
            if (clock.GetElapsedTime(Volatile.Read(ref entry.Touched)) > ForgetAfter)
                earned.TryRemove(new KeyValuePair<IPAddress, Earned>(address, entry));
    }

    public void Dispose()
    {
        forgetting.Dispose();
        perMinute.Dispose();
    }

    private sealed class Earned(long stake)
    {
        /// <summary>Stake not yet spent on questions, in credits.</summary>
        public long Stake = stake;
        public long Touched;
    }
}
