/*
 * Drives iterators by hand on a stack, so a yielded iterator runs to its end before the one that
 * yielded it goes on. Step advances the top iterator until it yields a wait or the stack empties,
 * and records that wait; IsDue later tells the scheduler whether it is over. Finishing is one-way:
 * Stop, a dead owner, an exception or the last step sets IsFinished, and nothing clears it.
 */
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Time;

namespace Sunplume.Engine.Routines;

/// <summary>A running routine: a sequence of steps separated by waits. Nested routines run in place.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> stack = new();
    private readonly World world;

    internal Routine(Component owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        world = owner.Owner.World;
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
        // outside a frame (before the first one, say) the step belongs to the frame before the next
        SteppedFrame = world.InFrame ? world.Clock.FrameCount : world.Clock.FrameCount - 1;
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
            // The step just run may have stopped its own routine; what it yielded is then ignored.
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
                    // No frame is lost here: the loop goes straight on to the nested iterator's
                    // first step.
                    stack.Push(nested);
                    continue;
                case WaitSeconds s:
                    Waiting = s;
                    ResumeAt = world.Clock.TimePrecise + s.Duration;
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
        // Tested before the frame check below, so a routine that yields this during a frame can
        // resume at the end of that same frame.
        if (Waiting is WaitEndOfFrame) return endOfFrame;
        // Without the frame check, a routine started earlier in this frame would take a second
        // step in it.
        if (endOfFrame || SteppedFrame == world.Clock.FrameCount) return false;
        return Waiting switch
        {
            null => true,
            WaitSeconds => world.Clock.TimePrecise + GameClock.Tolerance >= ResumeAt,
            WaitUntil u => u.Condition(),
            _ => false,
        };
    }
}
