namespace Sunplume.Engine.Routines;

/// <summary>What a routine yields to say when it resumes. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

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
