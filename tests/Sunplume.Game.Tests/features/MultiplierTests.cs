/*
 * Tests the Sunplume multiplier: its weighted reseed draw, the timed reseed and bump routines, the
 * win panel and the particle burst on it. Build stores a starting value, makes the meters, sounds
 * and an inactive flow object around it, and hands them back as a Machine. Routines start inside a
 * frame through InFrame, and the static BaseGame.PauseFlow falls when they have finished. Draws
 * are scripted and a step is a sixtieth of a second, so texts and frame counts can be checked
 * exactly. The value lives in static state and in StateVault, so a test that uses the meter calls
 * Build first.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Random;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Features;

public class MultiplierTests
{
    /// <summary>The pieces the multiplier routines touch: the meter with its win panel, the effects channel and the flow.</summary>
    private sealed class Machine
    {
        public required TestWorld T { get; init; }
        public required BaseGame Flow { get; init; }
        public required SLMultiplier Meter { get; init; }
        public required Label Display { get; init; }
        public required AudioSource Sfx { get; init; }
        public required SceneObject Panel { get; init; }
        public required Label BaseWin { get; init; }
        public required Label MultWin { get; init; }
        public required Label FinalWin { get; init; }

        public required InFrame Caller { get; init; }

        /// <summary>Starts the routine from inside a frame, as the flow does, and steps until it releases the flow; returns the frames that took.</summary>
        public int Run(Func<IEnumerator<object?>> routine)
        {
            Start(routine);
            // The start frame is not in this count, because Start has already stepped it. A reseed
            // to 6 returns 42: seven figures, 0 to 6, of six frames each.
            return T.StepUntil(() => !BaseGame.PauseFlow);
        }

        /// <summary>Steps the one frame in whose update the routine starts.</summary>
        public void Start(Func<IEnumerator<object?>> routine) => Caller.Call(() => Flow.StartRoutine(routine()));

        public void Call(Action action) => Caller.Call(action);
    }

    /// <summary>Runs an action during the next frame's updates.</summary>
    private sealed class InFrame : Component
    {
        private Action? pending;

        public void Call(Action action)
        {
            pending = action;
            Runtime.World.Step(1.0 / 60.0);
            // Update empties the field when it runs, so an action still waiting here means the
            // component was not updated and nothing was started.
            Assert.Null(pending);
        }

        public override void Update()
        {
            var action = pending;
            // Cleared before the call, so an action that throws is not run a second time in the
            // next frame.
            pending = null;
            action?.Invoke();
        }
    }

    private static Machine Build(TestWorld t, int multiplier)
    {
        // The flag is static and outlives a test, so each build begins with the flow released.
        BaseGame.PauseFlow = false;
        First.SetKey();
        // The value has to be stored before the meter is built and started, because the meter
        // takes its first figure from the store: Build(t, 9) leaves "9" on the display.
        StateVault.SetInt("SLMultiplier", multiplier);
        StateVault.Save();
        t.AddArt();

        var sounds = SoundsBoard.Build();
        var meter = MeterBoard.Build(name => SilentClips.Clip(name, 0.5f)).Multiplier;
        var panel = meter.SLWinPanel!;
        SLWinBoard.Register(t.World.Resources, SilentClips.Clip("Chime", 0.2f));

        // The flow's own start-up is not wanted here: its object stays inactive, its routines still run.
        var flowObject = new SceneObject("BaseGame");
        flowObject.SetActive(false);
        var flow = flowObject.AddComponent<BaseGame>();
        // The flow's clips are made longer than the routines that play them, so a sound found
        // silent at the end was stopped by the routine and did not simply run out.
        flow.Sfx_dingding = SilentClips.Clip("Sfx_dingding", 5);
        flow.Sfx_sladd = SilentClips.Clip("Sfx_sladd", 5);
        flow.Sfx_reseed = SilentClips.Clip("Sfx_reseed", 5);
        var caller = new SceneObject("InFrame").AddComponent<InFrame>();
        // One step runs the start of the new components, so the display is already filled in when
        // a test first reads it.
        t.Step();
        return new Machine
        {
            T = t, Flow = flow, Meter = meter, Display = meter.SpriteDisplay!, Sfx = sounds.SFXAudioSource!,
            Caller = caller, Panel = panel, BaseWin = meter.BaseWin!, MultWin = meter.MultWin!, FinalWin = meter.FinalWin!,
        };
    }

    [Fact]
    public void Every_draw_of_the_reseed_table_lands_on_its_weight()
    {
        using var t = new TestWorld();
        var counts = new Dictionary<int, int>();
        // Walks through all 1000 possible draws once, so the counts must equal the weights exactly
        // and no tolerance is needed.
        for (var r = 0; r < 1000; r++)
        {
            t.Random.Script(r);
            var v = Control.tabledec(BaseGame.sunplume_seedtbl);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        // The weights add up in order: four of 150 take the draws 0 to 599, two of 100 reach 799,
        // two of 50 reach 899 and five of 20 reach 999. The scripted draws in the other tests rely
        // on these bounds.
        var expected = new Dictionary<int, int>
        {
            [6] = 150, [7] = 150, [8] = 150, [9] = 150, [10] = 100, [11] = 100,
            [12] = 50, [13] = 50, [14] = 20, [15] = 20, [16] = 20, [17] = 20, [18] = 20,
        };
        Assert.Equal(expected.OrderBy(e => e.Key), counts.OrderBy(e => e.Key));
        Assert.Equal(14, BaseGame.sunplume_seedtbl.Length);
        // The thirteen values alone must fill the range of 1000; the fourteenth row is left out of
        // the sum.
        Assert.Equal(1000, BaseGame.sunplume_seedtbl[..13].Sum(e => e.percent));
    }

    [Fact]
    public void Many_reseeds_from_a_seeded_source_come_up_as_often_as_the_table_says()
    {
        using var t = new TestWorld();
        const int draws = 200000;
        var source = new SeededRandom(20261223);
        // The whole sequence is queued before the first draw and used up in order. The fixed seed
        // gives the same shares on each run, so the test cannot fail by chance now and then.
        for (var i = 0; i < draws; i++) t.Random.Script(source.Range(0, 1000));
        var counts = new int[19];
        for (var i = 0; i < draws; i++)
        {
            var v = Control.tabledec(BaseGame.sunplume_seedtbl);
            // Checked before the value is used as an index, so a wrong draw fails with its number
            // and not with an index error.
            Assert.InRange(v, 6, 18);
            counts[v]++;
        }
        foreach (var entry in BaseGame.sunplume_seedtbl[..13])
        {
            var p = entry.percent / 1000.0;
            var share = counts[entry.retval] / (double)draws;
            // five standard deviations of a binomial share: a fault in the walk moves a share by far more
            var tolerance = 5 * Math.Sqrt(p * (1 - p) / draws);
            // With 200000 draws a weight of 150 may stray about 0.0040 from 0.150, and a weight of
            // 20 about 0.0016 from 0.020.
            Assert.True(Math.Abs(share - p) <= tolerance, $"{entry.retval}: {share:F4} against {p:F3} ± {tolerance:F4}");
        }
    }

    [Fact]
    public void A_reseed_saves_the_new_value_at_once_and_counts_the_meter_up_to_it_a_tenth_at_a_time()
    {
        using var t = new TestWorld();
        var m = Build(t, 0);
        t.Random.Script(650); // 600..699 draws 10
        var shown = new List<string>();

        m.Start(m.Flow.ReseedSLMultiplier);

        Assert.True(BaseGame.PauseFlow);
        // The static value and the store already hold 10 in the first frame, while the display
        // still has to count up from 0. Stopping the game during the count therefore loses
        // nothing.
        Assert.Equal(10, SLMultiplier.ValueGet());
        Assert.Equal(10, StateVault.GetInt("SLMultiplier"));
        Assert.Equal("Sfx_reseed", m.Sfx.Clip!.Name);
        Assert.True(m.Sfx.IsPlaying);
        shown.Add(m.Display.Text);
        // The condition doubles as a recorder: it notes the text only when it differs from the
        // last one, so each figure is listed once however many frames it stays up.
        var frames = t.StepUntil(() =>
        {
            if (shown[^1] != m.Display.Text) shown.Add(m.Display.Text);
            return !BaseGame.PauseFlow;
        });

        Assert.Equal(Enumerable.Range(0, 11).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
        Assert.Equal(66, frames); // eleven figures of 0.1 s at 60 frames a second
        // The reseed clip has not had time to end after 1.1 s, so this silence shows that the
        // routine stops it.
        Assert.False(m.Sfx.IsPlaying);
        Assert.Equal("10", m.Display.Text);
        Assert.Equal(10, SLMultiplier.ValueGet());
    }

    /// <summary>
    /// The draws sit on the edges of the table: 0 is the first of all, 599 the last that gives 9,
    /// 899 the last that gives 13 and 999 the last that gives 18.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(599, 9)]
    [InlineData(899, 13)]
    [InlineData(999, 18)]
    public void A_reseed_ends_showing_what_it_drew(int draw, int value)
    {
        using var t = new TestWorld();
        var m = Build(t, 0);
        t.Random.Script(draw);

        var frames = m.Run(m.Flow.ReseedSLMultiplier);

        // Zero is shown as a figure too, hence the plus one: drawing 18 takes 19 figures, or 114
        // frames.
        Assert.Equal(6 * (value + 1), frames);
        Assert.Equal(value, SLMultiplier.ValueGet());
        Assert.Equal(value, StateVault.GetInt("SLMultiplier"));
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Display.Text);
    }

    [Fact]
    public void A_bump_blinks_the_meter_then_adds_one_with_both_add_sounds()
    {
        using var t = new TestWorld();
        var m = Build(t, 9);
        Assert.Equal("9", m.Display.Text);
        var plays = m.Sfx.PlayCount;

        m.Start(m.Flow.SLMultiplierBump);

        Assert.True(BaseGame.PauseFlow);
        Assert.Equal("Sfx_dingding", m.Sfx.Clip!.Name);
        var blink = new HashSet<string>();
        // Stops at the frame in which the value becomes 10 and collects the texts seen before it,
        // which must be only the old figure and a blank.
        var frames = t.StepUntil(() =>
        {
            if (SLMultiplier.ValueGet() == 10) return true;
            blink.Add(m.Display.Text);
            return false;
        });
        Assert.Equal(24, frames); // 0.4 s after the start frame
        Assert.Equal(new HashSet<string> { "", "9" }, blink);
        Assert.Equal("10", m.Display.Text);
        Assert.Equal(10, StateVault.GetInt("SLMultiplier"));
        Assert.Equal(plays + 3, m.Sfx.PlayCount); // ding-ding, the meter's own add effect, then the flow's
        Assert.Equal("Sfx_sladd", m.Sfx.Clip!.Name);

        frames = t.StepUntil(() => !BaseGame.PauseFlow);
        Assert.Equal(59, frames); // 0.973 s after the add, on the first frame at or past it
        Assert.Equal("10", m.Display.Text);
        Assert.False(m.Meter.flashing);
    }

    [Fact]
    public void A_bump_at_200_stays_at_200_and_still_sounds()
    {
        using var t = new TestWorld();
        var m = Build(t, 200);
        var plays = m.Sfx.PlayCount;

        m.Run(m.Flow.SLMultiplierBump);

        // 200 is the upper limit: the bump runs its full course with its three sounds, but neither
        // the value, the store nor the display moves past it.
        Assert.Equal(200, SLMultiplier.ValueGet());
        Assert.Equal(200, StateVault.GetInt("SLMultiplier"));
        Assert.Equal("200", m.Display.Text);
        Assert.Equal(plays + 3, m.Sfx.PlayCount);
    }

    [Fact]
    public void The_Sunplume_line_at_9_bumped_to_10_shows_80_times_10_is_800_and_the_next_game_reseeds()
    {
        using var t = new TestWorld();
        var m = Build(t, 9);
        m.Run(m.Flow.SLMultiplierBump);
        Assert.Equal("10", m.Display.Text);

        // what the line-1 presentation does with W = 80 (40 in the pay table at bet 2)
        const int w = 80;
        // Read before the action below sets the value to 0; read afterwards, it would make the
        // product 0 instead of 800.
        var multiplier = SLMultiplier.ValueGet();
        m.Call(() =>
        {
            SLMultiplier.ValueSet(0);
            SLMultiplier.DoSLWonAnim(w, multiplier, w * multiplier);
        });

        Assert.True(m.Panel.ActiveSelf);
        Assert.Equal(("80", "10", "800"), (m.BaseWin.Text, m.MultWin.Text, m.FinalWin.Text));
        Assert.Equal(0, StateVault.GetInt("SLMultiplier"));
        Assert.Equal("10", m.Display.Text); // the old figure stays up until the reseed
        var burst = m.Panel.Find(SLWinBoard.ResourceName);
        Assert.NotNull(burst);

        // 209 steps and the one after the next check make 210 frames, which is 3.5 s, so the panel
        // is tested on the last frame it shows and the first it does not.
        t.Step(209);
        Assert.True(m.Panel.ActiveSelf);
        t.Step(); // 3.5 s after the start frame
        Assert.False(m.Panel.ActiveSelf);
        Assert.False(burst!.IsLive);

        Assert.Equal(0, SLMultiplier.ValueGet()); // so the next game start reseeds
        t.Random.Script(0);
        m.Run(m.Flow.ReseedSLMultiplier);
        Assert.Equal("6", m.Display.Text);
    }

    [Fact]
    public void The_burst_rings_the_chime_once_for_each_new_symbol_and_never_holds_more_than_100()
    {
        using var t = new TestWorld();
        var m = Build(t, 0);
        m.Panel.SetActive(true);
        var burstObject = t.World.Resources.Create(SLWinBoard.ResourceName, m.Panel)!;
        // The burst is created directly on the panel, without the win animation, so no timer hides
        // it while its particles are counted.
        var burst = burstObject.GetComponent<SLWin>()!;
        var effect = burstObject.GetComponent<ParticleEffect>()!;
        Assert.Equal(SLWin.BufferSize, effect.MaxParticles);
        Assert.Equal("Sym_Sunplume", effect.Material!.MainTexture);

        var plays = m.Sfx.PlayCount;
        var rises = 0;
        var last = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            t.Step();
            Assert.Equal(effect.LiveCount, burst.lastlength);
            // Only net rises count. Live counts of 0, 3, 2, 4 give 3 + 2 = 5, and the chime must
            // have sounded just as often.
            if (effect.LiveCount > last) rises += effect.LiveCount - last;
            last = effect.LiveCount;
        }
        Assert.True(rises > 0);
        Assert.Equal(plays + rises, m.Sfx.PlayCount);
        Assert.Equal("Chime", m.Sfx.Clip!.Name);

        // Asks for far more than the buffer holds, so the effect has to cut the number off at its
        // maximum.
        effect.Emit(500);
        Assert.Equal(SLWin.BufferSize, effect.LiveCount);
        t.Step();
        // Some particles may die during the step, so a range is checked here, and the line below
        // ties the burst's own count to the effect's.
        Assert.InRange(burst.lastlength, 1, SLWin.BufferSize);
        Assert.Equal(effect.LiveCount, burst.lastlength);
    }
}
