namespace Sunplume.Engine.Time;

/// <summary>
/// Game time. It starts at 0 and only moves when the host runs a frame; nothing in the
/// game reads the wall clock. The calendar date (for daily grants) also comes from the host.
/// </summary>
public sealed class GameClock
{
    private readonly Func<DateTime> utcNow;
    private double time;

    public GameClock(Func<DateTime> utcNow) => this.utcNow = utcNow;

    /// <summary>Time in seconds at the start of the current frame.</summary>
    public float Time => (float)time;

    /// <summary>The same, in double precision, for waits that must not drift.</summary>
    public double TimePrecise => time;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames completed before the current one.</summary>
    public long FrameCount { get; private set; }

    public DateTime UtcNow => utcNow();

    internal void BeginFrame(float dt) => DeltaTime = dt;

    internal void EndFrame()
    {
        time += DeltaTime;
        FrameCount++;
    }
}
