/*
 * Start runs a routine's first step at once and keeps it in the list; Resume, told whether the
 * frame is ending, steps those that are due and then drops the finished.
 */
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Routines;

/// <summary>Holds the live routines and resumes them at their points of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<object?> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsLive) { routine.Stop(); return routine; }
        routines.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void Resume(bool endOfFrame)
    {
        // Steps may start routines, which append to the list; those have had their first step and
        // wait for a later pass. Removal comes after the loop, so the indices stay valid.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDue(endOfFrame)) r.Step();
        }
        routines.RemoveAll(r => r.IsFinished || !r.Owner.IsLive);
    }
}
