using System.Diagnostics;
using System.Globalization;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The figures --stats prints: CPU time of each frame's update and draw (not the wait for the frame
/// rate), bytes allocated a frame once the run has settled (the second half of its frames), and the
/// time from the process start to the first frame.
/// </summary>
internal sealed class RunStats
{
    private readonly List<double> frameMs = new(1 << 16);
    private readonly List<long> frameBytes = new(1 << 16);
    private long started;
    private long startedBytes;

    public double? StartupMs { get; private set; }

    public int Frames => frameMs.Count;

    public void BeginFrame()
    {
        startedBytes = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startedBytes;
        frameMs.Add(elapsed);
        frameBytes.Add(bytes);
    }

    public void FirstFrameShown(DateTime processStart) =>
        StartupMs ??= (DateTime.Now - processStart).TotalMilliseconds;

    public void Print(TextWriter output)
    {
        var sorted = frameMs.Order().ToArray();
        var settled = frameBytes.Skip(frameBytes.Count / 2).ToArray();
        output.WriteLine($"frames={Frames}");
        output.WriteLine($"frame_cpu_p50_ms={Format(Percentile(sorted, 0.50))}");
        output.WriteLine($"frame_cpu_p99_ms={Format(Percentile(sorted, 0.99))}");
        output.WriteLine($"alloc_bytes_per_frame={(settled.Length == 0 ? 0 : settled.Sum() / settled.Length)}");
        output.WriteLine($"startup_ms={Format(StartupMs ?? 0)}");
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static string Format(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
