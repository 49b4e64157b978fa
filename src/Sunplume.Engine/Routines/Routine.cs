using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Routines;

/// <summary>A running routine: a sequence of steps separated by waits. Nested routines run in place.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> stack = new();

    internal Routine(Component owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    internal Wait? Waiting { get; private set; }
    internal double ResumeAt { get; private set; }
    internal long SteppedFrame { get; private set; } = -1;

    public void Stop() => IsFinished = true;

    /// <summary>Runs steps until the routine waits or ends.</summary>
    internal void Step()
    {
        SteppedFrame = Runtime.Clock.FrameCount;
        Waiting = null;
        while (!IsFinished)
        {
            if (!Owner.IsLive) { IsFinished = true; return; }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsFinished = true;
                throw;
            }
            if (IsFinished) return;
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { IsFinished = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator<object?> nested:
                    stack.Push(nested);
                    continue;
                case WaitSeconds s:
                    Waiting = s;
                    ResumeAt = Runtime.Clock.TimePrecise + s.Duration;
                    return;
                case Wait w:
                    Waiting = w;
                    return;
                default:
                    Waiting = null; // next frame
                    return;
            }
        }
    }

    internal bool IsDue(bool endOfFrame)
    {
        if (IsFinished) return false;
        if (Waiting is WaitEndOfFrame) return endOfFrame;
        if (endOfFrame || SteppedFrame == Runtime.Clock.FrameCount) return false;
        return Waiting switch
        {
            null => true,
            // a tiny tolerance so that 24 frames of 1/60 s count as 0.4 s
            WaitSeconds => Runtime.Clock.TimePrecise + 1e-9 >= ResumeAt,
            WaitUntil u => u.Condition(),
            _ => false,
        };
    }
}
