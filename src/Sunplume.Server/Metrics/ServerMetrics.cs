using Prometheus;

namespace Sunplume.Server.Metrics;

/// <summary>
/// What /metrics shows, in a registry of this service's own (several services may share a process, as the game's
/// own server and the tests do): requests by endpoint and status with their latency (the HTTP middleware's),
/// write batches, the pots, refusals by reason and whether storage is down.
/// </summary>
internal sealed class ServerMetrics
{
    public const string Path = "/metrics";

    public ServerMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        Factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        BatchSize = Factory.CreateHistogram("sunplume_write_batch_size", "Writes committed together in one transaction.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(1, 2, 11) });
        PotSources = Factory.CreateCounter("sunplume_write_batch_pots_total",
            "Write batches that took the pots: read first, taken from the last commit (one round trip), or taken from "
            + "the last commit but changed elsewhere meanwhile (done again, read first).", ["source"]);
        BatchFailures = Factory.CreateCounter("sunplume_write_batch_failures_total", "Write batches that did not commit.");
        PotValue = Factory.CreateGauge("sunplume_pot_value_credits", "Each pot's value, in whole credits, as last committed.", ["pot"]);
        PotWins = Factory.CreateCounter("sunplume_pot_wins_total", "Pots won.", ["pot"]);
        Refusals = Factory.CreateCounter("sunplume_refusals_total", "Requests and connections refused, by what and why.", ["what", "reason"]);
        StorageDown = Factory.CreateGauge("sunplume_storage_down", "1 while the database fails the service's requests, else 0.");
    }

    public CollectorRegistry Registry { get; }
    public IMetricFactory Factory { get; }
    public Histogram BatchSize { get; }
    public Counter BatchFailures { get; }
    public Counter PotSources { get; }
    public Gauge PotValue { get; }
    public Counter PotWins { get; }
    public Counter Refusals { get; }
    public Gauge StorageDown { get; }
}
