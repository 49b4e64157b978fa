namespace Sunplume.Engine.Time;

/// <summary>
/// Game time. It starts at 0 and only moves when the host runs a frame; nothing in the
/// game reads the wall clock. The calendar date (for daily grants) also comes from the host.
/// </summary>
public sealed class GameClock
{
    private readonly Func<DateTime> utcNow;
    /// <summary>
    /// Slack for "at or past" tests of game time: durations arrive as floats (0.4f is a hair over 0.4)
    /// and sums of 1/60 drift in the last bits, while a microsecond is far below a frame.
    /// </summary>
    public const double Tolerance = 1e-6;

    private double time;
    private double frameTime;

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

    internal void BeginFrame(double dt)
    {
        frameTime = dt;
        DeltaTime = (float)dt;
    }

    internal void EndFrame()
    {
        time += frameTime;
        FrameCount++;
    }
}
