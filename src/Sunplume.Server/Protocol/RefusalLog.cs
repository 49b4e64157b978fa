using System.Collections.Concurrent;
using System.Net;

namespace Sunplume.Server.Protocol;

/// <summary>
/// Logs refusals at most once a minute per client address and reason: the first at once, the rest as a count
/// once a minute, so a flooding client cannot make the log the bottleneck. Over all addresses together no more
/// than a few lines a minute name an address; the rest are summed up by reason, so that a flood from many
/// addresses is a few lines too.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    /// <summary>Lines that name an address, at once and at each minute's count.</summary>
    public const int AddressLinesPerMinute = 20;

    private readonly ILogger log;
    private readonly ConcurrentDictionary<(IPAddress? Address, string What, string Reason), Tally> tallies = new();
    private readonly ITimer timer;
    private int firstLines;

    private readonly Metrics.ServerMetrics metrics;

    public RefusalLog(TimeProvider clock, ILogger<RefusalLog> log, Metrics.ServerMetrics metrics)
    {
        this.log = log;
        this.metrics = metrics;
        timer = clock.CreateTimer(_ => Flush(), null, Window, Window);
    }

    public void Refused(IPAddress? address, string what, string reason)
    {
        metrics.Refusals.WithLabels(what, reason).Inc();
        var tally = tallies.GetOrAdd((address, what, reason), _ => new Tally());
        if (Interlocked.Increment(ref tally.Count) != 1)
            return;
        if (Interlocked.Increment(ref firstLines) <= AddressLinesPerMinute)
            log.LogWarning("Refused {What} from {Address}: {Reason}", what, address, reason);
        else
            // Counted with the minute's sum instead.
            Interlocked.Increment(ref tally.Unlogged);
    }

    /// <summary>Logs how many more came of each refusal since it was last logged, and forgets quiet ones.</summary>
    public void Flush()
    {
        var lines = 0;
        var sums = new Dictionary<(string What, string Reason), (int Addresses, long Count)>();
        foreach (var (key, tally) in tallies)
        {
            var count = Interlocked.Exchange(ref tally.Count, 0);
            var unlogged = Interlocked.Exchange(ref tally.Unlogged, 0);
            // The one refusal that was logged as it came is not counted again.
            var more = count - (1 - unlogged);
            if (more <= 0)
            {
                tallies.TryRemove(new KeyValuePair<(IPAddress?, string, string), Tally>(key, tally));
                continue;
            }
            if (lines++ < AddressLinesPerMinute)
                log.LogWarning("Refused {What} from {Address}: {Reason}, {Count} more times in the last minute",
                    key.What, key.Address, key.Reason, more);
            else
            {
                var sum = sums.GetValueOrDefault((key.What, key.Reason));
                sums[(key.What, key.Reason)] = (sum.Addresses + 1, sum.Count + more);
            }
            // Still refusing: the next one belongs to the same flood and is only counted.
            Interlocked.CompareExchange(ref tally.Count, 1, 0);
        }
        foreach (var ((what, reason), (addresses, count)) in sums)
            log.LogWarning("Refused {What}: {Reason}, {Count} times in the last minute from {Addresses} more addresses",
                what, reason, count, addresses);
        Interlocked.Exchange(ref firstLines, 0);
    }

    public void Dispose() => timer.Dispose();

    private sealed class Tally
    {
        public int Count;
        public int Unlogged;
    }
}
