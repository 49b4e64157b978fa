/*
 * Pins down the order of work inside one engine frame and how routines, waits and destruction are
 * timed against it. Each test makes its own EngineWorld, attaches components to scene objects,
 * advances frames with Step or StepUntil, and then compares what was written down. Recorder writes
 * to one static list, so the tests using it replace that list before creating objects. Waiter
 * keeps a log per instance, with frame numbers. A frame lasts one sixtieth of a second here, and
 * the expected frame numbers rest on that.
 */
using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that calls from several recorders form one sequence; xUnit runs the tests of a
        /// class one after another, so they do not mix.
        /// </summary>
        public static List<string> Calls = new();
        public string Tag = "";
        public override void Start() => Calls.Add(Tag + ".Start");
        public override void Update() => Calls.Add(Tag + ".Update");
        public override void LateUpdate() => Calls.Add(Tag + ".Late");
        public override void EndOfFrame() => Calls.Add(Tag + ".End");
        public override void OnDestroy() => Calls.Add(Tag + ".Destroy");

        public IEnumerator<object?> Steps()
        {
            Calls.Add(Tag + ".R0");
            yield return null;
            Calls.Add(Tag + ".R1");
            yield return Wait.EndOfFrame;
            Calls.Add(Tag + ".R2");
        }
    }

    [Fact]
    public void A_frame_runs_updates_in_creation_order_then_routines_then_late_then_end()
    {
        using var t = new EngineWorld();
        Recorder.Calls = new();
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Tag = "a";
        var b = new SceneObject("b").AddComponent<Recorder>();
        b.Tag = "b";
        a.StartRoutine(a.Steps());
        Assert.Equal(new[] { "a.R0" }, Recorder.Calls); // first step at once

        t.Step();
        // Both Starts come before the first Update. The null yield resumes after the updates but
        // before LateUpdate, and the end-of-frame wait resumes ahead of the EndOfFrame callbacks,
        // so a.R2 precedes a.End.
        Assert.Equal(new[] { "a.R0", "a.Start", "b.Start", "a.Update", "b.Update", "a.R1", "a.Late", "b.Late", "a.R2", "a.End", "b.End" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_and_disabled_components_are_skipped_and_destroyed_ones_are_told()
    {
        using var t = new EngineWorld();
        Recorder.Calls = new();
        var parent = new SceneObject("p");
        var r = new SceneObject("c", parent).AddComponent<Recorder>();
        r.Tag = "c";
        parent.SetActive(false);
        t.Step();
        Assert.Empty(Recorder.Calls);
        Assert.False(r.Owner.ActiveInHierarchy);
        Assert.True(r.Owner.ActiveSelf);

        parent.SetActive(true);
        r.Enabled = false;
        t.Step();
        Assert.Empty(Recorder.Calls);
        r.Enabled = true;
        t.Step();
        // Start was held back while the object was inactive or the component disabled, and it now
        // runs in the same frame as the first Update.
        Assert.Equal(new[] { "c.Start", "c.Update", "c.Late", "c.End" }, Recorder.Calls);

        parent.Destroy();
        // Destroying the parent reaches the child's component at once, with no frame stepped in
        // between.
        Assert.Equal("c.Destroy", Recorder.Calls[^1]);
        Assert.False(r.IsLive);
    }

    private sealed class Waiter : Component
    {
        public readonly List<(string What, long Frame, float Time)> Log = new();

        public IEnumerator<object?> Seconds(float s)
        {
            Log.Add(("start", Runtime.Clock.FrameCount, Runtime.Clock.Time));
            yield return Wait.Seconds(s);
            Log.Add(("resumed", Runtime.Clock.FrameCount, Runtime.Clock.Time));
        }

        public IEnumerator<object?> Until(Func<bool> c)
        {
            yield return Wait.Until(c);
            Log.Add(("until", Runtime.Clock.FrameCount, Runtime.Clock.Time));
        }

        public IEnumerator<object?> Outer()
        {
            Log.Add(("outer", Runtime.Clock.FrameCount, 0));
            yield return Inner();
            Log.Add(("outer-after", Runtime.Clock.FrameCount, 0));
        }

        private IEnumerator<object?> Inner()
        {
            yield return null;
            Log.Add(("inner", Runtime.Clock.FrameCount, 0));
        }
    }

    /// <summary>
    /// Frames are seconds times 60, rounded up: 0.4 gives 24 and 1.5 gives 90, while 0.01 is
    /// shorter than a frame and so resumes on frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 24)]
    [InlineData(0.5f, 30)]
    [InlineData(1.5f, 90)]
    [InlineData(0.01f, 1)]
    public void A_wait_in_seconds_resumes_on_the_first_frame_at_or_past_it(float seconds, long frame)
    {
        using var t = new EngineWorld();
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Seconds(seconds));
        t.StepUntil(() => w.Log.Count == 2, 200);
        Assert.Equal(frame, w.Log[1].Frame);
        Assert.True(w.Log[1].Time + 1e-6 >= seconds);
        // One frame earlier the wait must still have been short of its time, which rules out a
        // late resume.
        Assert.True(w.Log[1].Time - 1f / 60 < seconds);
    }

    [Fact]
    public void Routines_wait_for_conditions_nest_and_stop()
    {
        using var t = new EngineWorld();
        var w = new SceneObject("w").AddComponent<Waiter>();
        var flag = false;
        w.StartRoutine(w.Until(() => flag));
        w.StartRoutine(w.Outer());
        t.Step(3);
        Assert.DoesNotContain(w.Log, l => l.What == "until");
        // A yielded enumerator runs to its end before the outer routine goes on, so "inner" stands
        // between the two outer entries.
        Assert.Equal(new[] { "outer", "inner", "outer-after" }, w.Log.Select(l => l.What));
        flag = true;
        t.Step();
        Assert.Contains(w.Log, l => l.What == "until");

        var stopped = w.StartRoutine(w.Seconds(0.1f));
        w.StopRoutine(stopped);
        // The wait of 0.1 seconds would end after 6 frames, so 20 frames would reveal a routine
        // that had not stopped.
        t.Step(20);
        Assert.DoesNotContain(w.Log, l => l.What == "resumed");
        Assert.True(stopped.IsFinished);
    }

    [Fact]
    public void Routines_die_with_their_object()
    {
        using var t = new EngineWorld();
        var w = new SceneObject("w").AddComponent<Waiter>();
        var r = w.StartRoutine(w.Seconds(0.2f));
        // Two frames are well short of the 12 that 0.2 seconds take, so the routine is still
        // waiting when its owner goes.
        t.Step(2);
        w.Owner.Destroy();
        t.Step(30);
        Assert.DoesNotContain(w.Log, l => l.What == "resumed");
        Assert.True(r.IsFinished);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void Headless_frames_are_exactly_one_sixtieth()
    {
        using var t = new EngineWorld();
        t.Step(60);
        Assert.Equal(60, t.World.Clock.FrameCount);
        // The 9 is the number of decimal places compared.
        Assert.Equal(1.0, t.World.Clock.TimePrecise, 9);
        Assert.Equal(1f / 60, t.World.Clock.DeltaTime);
    }

    [Fact]
    public void Delayed_destroy_happens_once_the_time_has_passed()
    {
        using var t = new EngineWorld();
        var o = new SceneObject("gone");
        o.Destroy(0.5f);
        // Thirty frames bring the clock to 0.5 seconds, yet the object still lives; it goes on
        // frame 31, whereas a routine waiting 0.5 seconds resumes on frame 30.
        t.Step(30);
        Assert.True(o.IsLive);
        t.Step();
        Assert.False(o.IsLive);
    }
}
