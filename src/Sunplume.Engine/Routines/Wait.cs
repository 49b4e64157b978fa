namespace Sunplume.Engine.Routines;

/// <summary>What a routine yields to say when it resumes. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    // The game waits the same few durations over and over; a wait holds only its duration (the
    // routine keeps its own resume time), so one object per duration serves every routine.
    private const int MostKeptDurations = 256;
    private static readonly Dictionary<float, WaitSeconds> seconds = new();

    public static Wait Seconds(float duration)
    {
        if (seconds.TryGetValue(duration, out var wait)) return wait;
        wait = new WaitSeconds(duration);
        if (seconds.Count < MostKeptDurations) seconds[duration] = wait;
        return wait;
    }

    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait For(Routine routine) => new WaitUntil(() => routine.IsFinished);
}

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitEndOfFrame : Wait;

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
