using System.Collections.Concurrent;
using System.Net;

namespace Sunplume.Server.Protocol;

/// <summary>
/// Logs refusals at most once a minute per client address and reason: the first at once, the rest as a count
/// once a minute, so a flooding client cannot make the log the bottleneck.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ILogger log;
    private readonly ConcurrentDictionary<(IPAddress? Address, string What, string Reason), Tally> tallies = new();
    private readonly ITimer timer;

    public RefusalLog(TimeProvider clock, ILogger<RefusalLog> log)
    {
        this.log = log;
        timer = clock.CreateTimer(_ => Flush(), null, Window, Window);
    }

    public void Refused(IPAddress? address, string what, string reason)
    {
        var tally = tallies.GetOrAdd((address, what, reason), _ => new Tally());
        if (Interlocked.Increment(ref tally.Count) == 1)
            log.LogWarning("Refused {What} from {Address}: {Reason}", what, address, reason);
    }

    /// <summary>Logs how many more came of each refusal since it was last logged, and forgets quiet ones.</summary>
    public void Flush()
    {
        foreach (var (key, tally) in tallies)
        {
            var count = Interlocked.Exchange(ref tally.Count, 0);
            if (count <= 1)
            {
                tallies.TryRemove(new KeyValuePair<(IPAddress?, string, string), Tally>(key, tally));
                continue;
            }
            log.LogWarning("Refused {What} from {Address}: {Reason}, {Count} more times in the last minute",
                key.What, key.Address, key.Reason, count - 1);
            // Still refusing: the next one belongs to the same flood and is only counted.
            Interlocked.CompareExchange(ref tally.Count, 1, 0);
        }
    }

    public void Dispose() => timer.Dispose();

    private sealed class Tally
    {
        public int Count;
    }
}
