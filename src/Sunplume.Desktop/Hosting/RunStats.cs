using System.Diagnostics;
using System.Globalization;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The figures --stats prints: CPU time of each frame's update and draw (not the wait for the frame
/// rate); the steady state's bytes allocated and quads drawn a frame, over the later half of the
/// frames after the machine was shown (the first seconds of the machine are one-off: the glass's
/// first slide, the greeting, the free credit), apart from frames that loaded something (pictures,
/// clips, textures), with what loading allocated beside them; the time from the process start to the
/// first frame and to the first frame that shows the machine; the longest frame (start to start,
/// waits included) until then; and the memory held at the end.
/// </summary>
internal sealed class RunStats
{
    // fixed sizes whatever the run's length: the figures are kept, not every frame
    private readonly DurationHistogram frameMs = new();
    private readonly LaterHalf shownFrames = new();
    private long started;
    private long startedBytes;
    private long previousFrameStart;
    private double longestStartFrameMs;
    private long loadingBytes;
    private bool frameLoaded;
    private int frameQuads;
    private int frameBatches;
    private long framesDrawn;
    private TimeSpan cpuAtShown;
    private long wallAtShown;

    public double? StartupMs { get; private set; }

    public double? MachineShownMs { get; private set; }

    public long Frames => frameMs.Count;

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (previousFrameStart != 0 && MachineShownMs is null)
            longestStartFrameMs = Math.Max(longestStartFrameMs, Stopwatch.GetElapsedTime(previousFrameStart, now).TotalMilliseconds);
        previousFrameStart = now;
        startedBytes = GC.GetAllocatedBytesForCurrentThread();
        started = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// What the host knows of the frame it drew: <paramref name="loaded"/> says it made or uploaded something
    /// once for the run, <paramref name="quads"/> how many quads and triangles it drew, in <paramref name="batches"/> draw calls.
    /// </summary>
    public void NoteFrame(bool loaded, int quads, int batches, bool drawn)
    {
        frameLoaded = loaded;
        frameQuads = quads;
        frameBatches = batches;
        if (drawn) framesDrawn++;
    }

    public void EndFrame()
    {
        frameMs.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startedBytes;
        if (MachineShownMs is null || frameLoaded) loadingBytes += bytes;
        else shownFrames.Add(bytes, frameQuads, frameBatches);
        frameLoaded = false;
        frameQuads = 0;
        frameBatches = 0;
    }

    public void FirstFrameShown(DateTime processStart) =>
        StartupMs ??= (DateTime.Now - processStart).TotalMilliseconds;

    public void MachineShown(DateTime processStart)
    {
        if (MachineShownMs is not null) return;
        MachineShownMs = (DateTime.Now - processStart).TotalMilliseconds;
        cpuAtShown = Process.GetCurrentProcess().TotalProcessorTime;
        wallAtShown = Stopwatch.GetTimestamp();
    }

    public void Print(TextWriter output)
    {
        var steady = shownFrames.Sum();
        var n = steady.Frames;
        output.WriteLine($"frames={Frames}");
        output.WriteLine($"frame_cpu_p50_ms={Format(frameMs.Percentile(0.50))}");
        output.WriteLine($"frame_cpu_p99_ms={Format(frameMs.Percentile(0.99))}");
        output.WriteLine($"alloc_bytes_per_frame={(n == 0 ? 0 : steady.Bytes / n)}");
        // the share of steady frames that allocated nothing: the rest are the frames a feature or a server exchange ran in
        output.WriteLine($"frames_without_alloc_percent={(n == 0 ? 100 : 100.0 * steady.FramesWithoutAlloc / n).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"steady_frames={n}");
        output.WriteLine($"loading_alloc_bytes={loadingBytes}");
        output.WriteLine($"quads_per_frame={(n == 0 ? 0 : steady.Quads / n)}");
        output.WriteLine($"draw_calls_per_frame={(n == 0 ? 0 : steady.Batches / n)}");
        // frames whose picture changed (the rest leave the window showing the frame before)
        output.WriteLine($"frames_drawn_percent={(Frames == 0 ? 0 : 100.0 * framesDrawn / Frames).ToString("0.0", CultureInfo.InvariantCulture)}");
        // the whole process's CPU (every thread: the GL driver's rasterisers, the server, the writers) over the wall time since the machine was shown
        var wall = wallAtShown == 0 ? 0 : Stopwatch.GetElapsedTime(wallAtShown).TotalSeconds;
        var cpu = wall <= 0 ? 0 : (Process.GetCurrentProcess().TotalProcessorTime - cpuAtShown).TotalSeconds / wall;
        output.WriteLine($"cpu_cores_since_shown={cpu.ToString("0.000", CultureInfo.InvariantCulture)}");
        output.WriteLine($"startup_ms={Format(StartupMs ?? 0)}");
        output.WriteLine($"machine_shown_ms={Format(MachineShownMs ?? 0)}");
        output.WriteLine($"longest_frame_until_shown_ms={Format(longestStartFrameMs)}");
        // what the process holds as the run ends: all of it resident, and the managed heap's share
        output.WriteLine($"resident_mb={(Environment.WorkingSet / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"gc_heap_mb={(GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    private static string Format(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
