/*
 * Plays the pie wheel feature on a booted machine, from the spin that brings it to the prize on
 * the win meter. Boot sets the saved bet and the reel start before the machine comes up, so that a
 * spin of fours lands the wanted symbols. ToWaitingWheel then scripts the draws, presses Start and
 * steps until the wheel waits for Spin. The tests set the Spin input, step through the run and the
 * count, and read the result from static game state, the scene and the store. Draws must be
 * scripted before Start is pressed, in the order in which the game uses them.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Game.Tests.Features;

/// <summary>The pie wheel on the booted machine: a spin of fours lands feature symbols on chosen reels, the wheel's draws are scripted.</summary>
public class PieWheelTests
{
    private const float Frame = 1f / 60;
    /// <summary>
    /// One draw for each of the five reels. The reels are set beforehand so that this spin ends on
    /// the landing a test asks for.
    /// </summary>
    private static readonly int[] Fours = [4, 4, 4, 4, 4];

    /// <summary>
    /// The bet is given as an index: 0 plays a bet of 1, 1 a bet of 2 and 3 a bet of 5. Both
    /// settings go in before the machine boots, because it reads its saved state on the way up.
    /// </summary>
    private static MachineFixture Boot(int[] landing, int betIdx = 0, Action<TestWorld>? also = null) => new(before: t =>
    {
        new Saved(BetIdx: betIdx).Apply(t);
        StartSoFoursLandOn(t, RL12345, landing);
        also?.Invoke(t);
    });

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the wheel has left the scene. It is also
    /// null when an object of that name carries no wheel component.
    /// </summary>
    private static PieFeatureWheel? Wheel => Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>();

    /// <summary>
    /// Needs the wheel in the scene; with no wheel the lookup fails instead of answering false.
    /// </summary>
    private static bool LightOn(int n) => Runtime.Scenes.Find(PieFeature.WheelResource)!.FindDeep("PieAward " + n)!.Find("bulb1")!.ActiveSelf;

    /// <summary>Starts a game and steps to the wheel waiting for Spin, the wheel's two draws given.</summary>
    private static PieFeatureWheel ToWaitingWheel(MachineFixture m, int choice, int stop)
    {
        m.ToWaitStart();
        // Seven draws in order of use: five reels, then the weight that picks the prize entry,
        // then the degree to stop on. Both wheel draws are made before Spin is pressed, so
        // ChosenIdx and ChosenStop can be read from the returned wheel.
        m.T.Random.Script([.. Fours, choice, stop]);
        m.Press(Button.Start);
        m.StepUntil(() => Wheel is { state: WheelState.IN_WAITSTART });
        return Wheel!;
    }

    /// <summary>
    /// Only an unbroken run from the first reel counts, and it needs at least three. Reels 0, 1 and
    /// 3 break off after two and give 0; reels 1, 2 and 3 miss the first reel and also give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 0, null)]
    [InlineData(new[] { 1, 2, 3 }, 0, null)]
    [InlineData(new[] { 0, 1, 2 }, 3, "PieFace3")]
    [InlineData(new[] { 0, 1, 2, 3 }, 4, "PieFace4")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 5, "PieFace5")]
    public void Feature_symbols_from_the_first_reel_bring_the_wheel_with_the_face_of_their_count(int[] reels, int count, string? face)
    {
        using var m = Boot(FeatureOn(reels));
        m.ToWaitStart();
        // with no wheel the nudge draw follows the spin; with one, the wheel's two draws
        m.T.Random.Script(face is null ? [.. Fours, 1] : [.. Fours, 0, 350]);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.DOWIN1);
        Assert.Equal(count, PieFeature.GotFeature());
        m.Step();
        if (face is null)
        {
            Assert.Null(Wheel);
            Assert.False(BaseGame.PauseFlow);
            Assert.Equal(FlowState.ZCAINIT, Gen.Flow);
            return;
        }
        // The flow has already moved on to GAMBLE but is held there by the pause, so the gamble
        // cannot open until the wheel lets go.
        Assert.True(BaseGame.PauseFlow);
        Assert.Equal(FlowState.GAMBLE, Gen.Flow);
        m.StepUntil(() => Wheel is { state: WheelState.IN_WAITSTART });
        var wheel = Wheel!;
        Assert.Equal(count, wheel.oak);
        Assert.Equal(face, wheel.Board!.PictureName);
        for (var n = 0; n < 5; n++)
        {
            // FeatureFound holds a row for each reel of the run and -1 for the reels after it.
            if (n >= count) { Assert.Equal(-1, wheel.FeatureFound[n]); continue; }
            Assert.NotEqual(0, BaseReels.GetSymbol(n, wheel.FeatureFound[n]) & SYMBOLS & SYM_FEAT);
            // No row above the found one may hold a feature symbol, so the wheel must have picked
            // the topmost on that reel.
            for (var above = 0; above < wheel.FeatureFound[n]; above++)
                Assert.Equal(0, BaseReels.GetSymbol(n, above) & SYMBOLS & SYM_FEAT);
        }
        Assert.True(SlideGlass.DisableSlide);
        // The request to slide up must be ignored while the glass is locked, so the target stays
        // at 0.
        SlideGlass.SlideToTop();
        Assert.Equal(0, SlideGlass.targety);
    }

    [Fact]
    public void A_player_looking_at_the_top_box_is_brought_down_to_the_wheel_before_the_glass_locks()
    {
        using var m = Boot(FeatureOn(0, 1, 2));
        m.ToWaitStart();
        // Waits out the first drift down from the top box; only then does the slide up below start
        // from a settled view.
        m.StepUntil(() => SlideGlass.AtDestination && SlideGlass.targety == 0);
        SlideGlass.SlideToTop();
        m.StepUntil(() => SlideGlass.AtDestination);
        m.T.Random.Script([.. Fours, 0, 352]);
        m.Press(Button.Start);
        m.StepUntil(() => Wheel is not null);
        // The glass is still aimed at the top box when the wheel appears, so it is the wheel that
        // has to bring it down before it starts waiting.
        Assert.Equal(-1, SlideGlass.targety);
        m.StepUntil(() => Wheel is { state: WheelState.IN_WAITSTART });
        Assert.True(SlideGlass.DisableSlide);
        Assert.Equal(0, Runtime.Scenes.Find("GlassPanel")!.GetComponent<AnchoredPanel>()!.relativeOffset.Y);
        Assert.Equal(0, Camera.Main!.Owner.LocalPosition.Y);
    }

    /// <summary>
    /// Entry 0 straddles the top of the circle. Its draws run on past 359 and are brought back by a
    /// full turn: 365 becomes 5.
    /// </summary>
    public static TheoryData<int, int> EntryZeroStops => new() { { 350, 350 }, { 359, 359 }, { 360, 0 }, { 365, 5 } };

    [Theory]
    [MemberData(nameof(EntryZeroStops))]
    public void An_entry_0_draw_stops_the_wheel_on_its_whole_degree_with_light_0_lit(int draw, int degree)
    {
        using var m = Boot(FeatureOn(0, 1, 2), betIdx: 1);
        var wheel = ToWaitingWheel(m, 0, draw);
        // The upper bound is exclusive, so 366 lets 365 be drawn.
        Assert.Equal((350, 366), m.T.Random.Asked[^1]);
        Assert.Equal(0, wheel.ChosenIdx);
        Assert.Equal(degree, wheel.ChosenStop);

        BaseData.Inputs[(int)Button.Spin] = true;
        m.Step();
        // The wheel takes the press by clearing it, which keeps the same press from reaching the
        // flow afterwards.
        Assert.False(BaseData.Inputs[(int)Button.Spin]);
        Assert.Equal(WheelState.IN_RUN, wheel.state);
        var frames = m.StepUntil(() => wheel.state != WheelState.IN_RUN, 60 * 30);
        // The wheel may rest on a fraction of a degree; only the whole degree has to match the
        // draw.
        Assert.Equal(degree, (int)wheel.WheelIndex);
        Assert.Equal(wheel.WheelIndex, wheel.Wheel!.LocalEulerAngles.Z);
        for (var n = 0; n < 16; n++) Assert.Equal(n == 0, LightOn(n));
        Assert.Equal(wheel.Wheel.LocalEulerAngles, Runtime.Scenes.Find(PieFeature.WheelResource)!.FindDeep("Shadow")!.LocalEulerAngles);
        // at least a full turn at speed, then nearly one more while slowing
        Assert.InRange(frames * Frame, 4f, 20f);

        m.StepUntil(() => Wheel is null, 60 * 20);
        Assert.False(BaseGame.PauseFlow);
        Assert.False(SlideGlass.DisableSlide);
        // Entry 0 of the three-reel table pays 16 a unit of bet, and bet index 1 plays 2 units, so
        // 32.
        Assert.Equal(16 * 2, Win.ValueGet());
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Joins runs of evenly spaced numbers, both ends included: (0, 4900, 20) gives 4900 / 20 + 1 =
    /// 246 figures. An end that is not a whole number of steps away is not reached.
    /// </summary>
    private static IEnumerable<int> Figures(params (int From, int To, int Step)[] runs) =>
        runs.SelectMany(r => Enumerable.Range(0, (r.To - r.From) / r.Step + 1).Select(i => r.From + i * r.Step));

    /// <summary>
    /// The last figure of each row is also the expected total, and the last number is the wait
    /// between figures in seconds. The big prize takes 246 + 9 + 10 = 265 figures, about 13 s at
    /// 0.05 s each.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int[], float> Counts => new()
    {
        // five reels, bet 5, entry 4 (the draws 261 to 360): 1000 a unit
        { 5, 3, 261, 268, 4, [.. Figures((0, 4900, 20), (4910, 4990, 10), (4991, 5000, 1))], 0.05f },
        // four reels, bet 1, entry 7 (the draws 415 to 495): 16 in ones
        { 4, 0, 415, 200, 7, [.. Figures((0, 16, 1))], 0.09f },
        // three reels, bet 2, entry 0: 32
        { 3, 1, 0, 352, 0, [0, 10, .. Figures((20, 32, 1))], 0.12f },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_prize_times_the_bet_counts_up_in_its_steps_at_the_pace_of_the_reel_count_with_the_total_saved_at_once(
        int reels, int betIdx, int choice, int stop, int entry, int[] figures, float wait)
    {
        using var m = Boot(FeatureOn([.. Enumerable.Range(0, reels)]), betIdx);
        var wheel = ToWaitingWheel(m, choice, stop);
        Assert.Equal(entry, wheel.ChosenIdx);
        var total = figures[^1];
        var chink = wheel.SFX_Chink;
        var label = Runtime.Scenes.Find("WinValue")!.GetComponent<Label>()!;
        var shown = new List<(float Time, string Text, float Pitch)>();
        var sfx = Runtime.Scenes.Find("Sounds/SFX")!.GetComponent<AudioSource>()!;
        var plays = sfx.PlayCount;
        BaseData.Inputs[(int)Button.Spin] = true;
        // The limit of 3600 frames is a minute, enough for the spin and the longest count; it ends
        // the loop if the wheel gets stuck.
        for (var i = 0; i < 60 * 60 && wheel.state != WheelState.IN_END; i++)
        {
            m.Step();
            // A new figure is recognised by its sound: the play count has moved and the clip is
            // the chink. Testing the clip alone would record the same figure again in each frame
            // until the next sound.
            if (sfx.PlayCount != plays && sfx.Clip == chink)
            {
                shown.Add((Runtime.Clock.Time, label.Text, sfx.Pitch));
                // Checked from the first figure on, when the display still reads 0, so the full
                // prize is in the store before the count begins.
                Assert.Equal(total, StateVault.GetInt("Win"));
            }
            plays = sfx.PlayCount;
        }
        Assert.Equal(figures.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown.Select(s => s.Text));
        for (var i = 1; i < shown.Count; i++)
        {
            // A wait ends on the first frame at or past its time, so it can run up to one frame
            // over; the half frame at each end absorbs rounding. For 0.12 s the bounds are about
            // 0.112 and 0.145.
            Assert.InRange(shown[i].Time - shown[i - 1].Time, wait - Frame / 2, wait + Frame + Frame / 2);
            // The chink climbs by 0.004 a figure from 1.9, which makes about 2.956 at the 265th
            // figure of the longest count.
            Assert.Equal(shown[i - 1].Pitch + 0.004f, shown[i].Pitch, 3);
        }
        Assert.Equal(1.9f, shown[0].Pitch, 3);
        Assert.Equal(total, Win.ValueGet());
        Assert.Equal(Text(total), label.Text);
        // the trill closes the count, and the wheel leaves once the meter has flashed
        Assert.Same(wheel.SFX_Trill, sfx.Clip);
        // the prize is said on a panel, and the pressed SPIN stays dimmed
        Assert.Equal(["PIE WHEEL", $"{total} TO THE WIN METER"], new[] { PrizeBanner.Showing!.Title!.Text, PrizeBanner.Showing.Line!.Text });
        Assert.Equal(TopGame.SpentSpin, wheel.SpinButton!.Color);
    }

    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Spin_pressed_while_the_symbols_still_show_is_taken_when_the_wheel_first_looks()
    {
        using var m = Boot(FeatureOn(0, 1, 2));
        m.ToWaitStart();
        // the first view of a run drifts down from the top box; the wheel locks the glass once it is down
        m.StepUntil(() => SlideGlass.AtDestination && SlideGlass.targety == 0);
        m.T.Random.Script([.. Fours, 0, 352]);
        m.Press(Button.Start);
        m.StepUntil(() => Wheel is not null);
        var created = Runtime.Clock.Time;
        m.Step(10);
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Wheel!.state == WheelState.IN_RUN, 120);
        // The press comes ten frames after the wheel appears and stays set until the wheel first
        // reads it, about a second after its creation. It is neither lost nor acted on early.
        Assert.InRange(Runtime.Clock.Time - created, 1f, 1f + 3 * Frame);
    }

    [Fact]
    public void The_wheels_own_spin_button_blinks_and_a_touch_on_it_spins_the_wheel_through_the_panel()
    {
        using var m = Boot(FeatureOn(0, 1, 2));
        var wheel = ToWaitingWheel(m, 0, 352);
        var looks = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            looks.Add(wheel.SpinButton!.PictureName);
            m.Step();
        }
        // on and off in turn, 0.15 s (9 frames) each
        var changes = looks.Zip(looks.Skip(1)).Count(p => p.First != p.Second);
        // 40 looks span 39 frames; at nine frames a picture that is four changes, or five when the
        // first picture was already partly through its time.
        Assert.InRange(changes, 4, 5);
        Assert.Contains(wheel.SpinButtonOn, looks);
        Assert.Contains(wheel.SpinButtonOff, looks);
        Assert.True(Flashing(Button.Spin));

        // a touch on the wheel's button (the screen shows the machine, so screen and world agree)
        var at = wheel.SpinButton!.Owner.Position;
        m.T.World.Input.SetTouches([new Sunplume.Engine.Input.Touch(new System.Numerics.Vector2(at.X + 30, at.Y - 20), Sunplume.Engine.Input.TouchPhase.Began)]);
        m.Step();
        // The wheel starts on the touch itself, without waiting for the finger to lift.
        Assert.Equal(WheelState.IN_RUN, wheel.state);
        m.T.World.Input.SetTouches([new Sunplume.Engine.Input.Touch(new System.Numerics.Vector2(at.X + 30, at.Y - 20), Sunplume.Engine.Input.TouchPhase.Ended)]);
        m.Step();
        // After the release no press is left over, the button is back at its resting place and the
        // panel's button has stopped flashing.
        Assert.False(BaseData.Inputs[(int)Button.Spin]);
        Assert.Equal(System.Numerics.Vector3.Zero, wheel.SpinButton.Owner.LocalPosition);
        Assert.False(Flashing(Button.Spin));
    }

    [Fact]
    public void After_a_pie_wheel_on_a_winning_game_the_collect_caption_names_the_whole_win()
    {
        using var m = Boot(FeatureWindow(1, 0, 1, 2));
        var wheel = ToWaitingWheel(m, 0, 352);
        // The line win is already on the meter while the wheel waits, so the prize has to be added
        // to it and must not replace it.
        var lineWin = Win.ValueGet();
        Assert.True(lineWin > 0);
        // the offer is not named while the wheel is still to add its prize
        Assert.DoesNotContain("COLLECT", InfoCaption.Text);
        BaseData.Inputs[(int)Button.Spin] = true;
        // Waits for both, the wheel gone and the pause lifted; the extra step below then lets the
        // flow move on to its offer.
        m.StepUntil(() => Wheel is null && !BaseGame.PauseFlow, 60 * 30);
        m.Step();
        Assert.Equal(FlowState.GAMBLEORNOT, Gen.Flow);
        Assert.Equal(lineWin + 16, Win.ValueGet());
        Assert.Equal($"COLLECT {lineWin + 16} or GAMBLE", InfoCaption.Text);
    }

    [Fact]
    public void The_stop_is_drawn_from_the_whole_of_its_segments_range_and_no_further()
    {
        // entry 2 (weights 161 to 195) stops from 305 up to 317
        using var m = Boot(FeatureOn(0, 1, 2));
        var wheel = ToWaitingWheel(m, 170, 317);
        Assert.Equal(2, wheel.ChosenIdx);
        Assert.Equal(317, wheel.ChosenStop);
        // The range asked for ends one past 317, because the upper bound is never drawn.
        Assert.Equal((305, 318), m.T.Random.Asked[^1]);
    }

    public static TheoryData<string> Breakages => new() { "not a wheel", "throws", "fault" };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_wheel_that_cannot_be_made_or_fails_releases_the_flow_and_the_game_goes_on(string breakage)
    {
        using var m = Boot(FeatureOn(0, 1, 2));
        m.ToWaitStart();
        // A factory registered under the wheel's own name takes its place, here with an object
        // that has no wheel component. The next line uses one that throws instead.
        if (breakage == "not a wheel") Runtime.Resources.Register(PieFeature.WheelResource, _ => new SceneObject("NotAWheel"));
        if (breakage == "throws") Runtime.Resources.Register(PieFeature.WheelResource, _ => throw new InvalidOperationException("no art"));
        // the spin, the wheel's draws when it stands, then the nudge draw of a game won nothing
        m.T.Random.Script(breakage == "fault" ? [.. Fours, 0, 352, 1] : [.. Fours, 1]);
        // Taken before Start, so the stake of 1 shows in the later checks: one credit less after
        // the broken game and two after the next.
        var credit = Credit.ValueGet();
        m.Press(Button.Start);
        if (breakage == "fault")
        {
            // a wheel whose lights went missing fails on its first turn
            var wheel = ToWheelRunning(m);
            wheel.SegLights = [];
        }
        // The flow must find its own way back to waiting for a start; if the failed wheel left the
        // pause on, this would run into its limit of 20 s.
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow, 60 * 20);
        Assert.Null(Wheel);
        Assert.False(SlideGlass.DisableSlide);
        Assert.Contains(m.T.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(credit - 1, Credit.ValueGet());

        // and the next game plays
        m.Press(Button.Start);
        Assert.Equal(credit - 2, Credit.ValueGet());
    }

    private static PieFeatureWheel ToWheelRunning(MachineFixture m)
    {
        m.StepUntil(() => Wheel is { state: WheelState.IN_WAITSTART });
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Wheel!.state == WheelState.IN_RUN);
        BaseData.Inputs[(int)Button.Spin] = false;
        return Wheel!;
    }

    [Fact]
    public void A_quit_in_the_middle_of_the_count_keeps_the_whole_prize_on_the_saved_win_meter()
    {
        // Both machines use this folder as their store, so the second one sees only what the first
        // had saved when it was shut down.
        var folder = Directory.CreateTempSubdirectory("sunplume-pie-").FullName;
        try
        {
            var landing = FeatureOn(0, 1, 2, 3);
            int credit;
            // Leaving this block disposes the machine in the middle of the count, which stands for
            // the quit.
            using (var m = new MachineFixture(folder, before: t =>
                   {
                       new Saved(BetIdx: 1).Apply(t);
                       StartSoFoursLandOn(t, RL12345, landing);
                   }))
            {
                // entry 5 of the four-reel weights (350 a unit of bet) takes the draws 315 to 334
                var wheel = ToWaitingWheel(m, 315, 245);
                BaseData.Inputs[(int)Button.Spin] = true;
                // IN_RUN is the turning wheel and IN_RUNNING the count. Twenty frames later, at
                // 0.09 s a figure, only a few figures have been shown.
                m.StepUntil(() => wheel.state == WheelState.IN_RUNNING, 60 * 30);
                m.Step(20);
                Assert.NotEqual("700", Runtime.Scenes.Find("WinValue")!.GetComponent<Label>()!.Text);
                credit = Credit.ValueGet();
            }
            using var again = new MachineFixture(folder, seed: 8);
            // Attached before the machine is stepped to its waiting state, to catch the win meter
            // as it stood when the flow opened.
            var probe = FlowProbe.Attach();
            again.ToWaitStart();
            // 350 a unit at a bet of 2 makes 700, although the display had not reached it when the
            // first machine stopped.
            Assert.Equal(700, probe.WinAtOpen);
            Assert.Equal(credit, Credit.ValueGet());
            Assert.Null(Wheel);
            Assert.False(SlideGlass.DisableSlide);
        }
        finally
        {
            // The second machine is disposed at the end of the try block, before this runs, so the
            // folder is no longer in use when it is deleted.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_faces_show_each_tables_prizes_in_the_order_of_the_stop_ranges()
    {
        foreach (var oak in new[] { 3, 4, 5 })
        {
            var table = PieFeatureTables.Prizes(oak);
            var edges = PieWheelArt.SegmentEdges(table);
            // The segments of a face must fill the circle, with no gap or overlap in their total.
            Assert.Equal(360f, edges.Sum(e => e.To - e.From), 3);
            for (var i = 0; i < table.Length; i++)
            {
                // every whole degree the entry can stop at lies inside its own segment
                var to = table[i].TFrame < table[i].FFrame ? table[i].TFrame + 360 : table[i].TFrame;
                // An entry whose last stop is below its first wraps past zero, so a turn is added:
                // stops from 350 to 5 are compared as 350 to 365.
                Assert.True(edges[i].From < table[i].FFrame && to <= edges[i].To, $"entry {i} of {oak}");
            }
        }
        // The average prize in units of bet, each prize weighted by its share of 1000 draws. In
        // the four-reel table, entry 5 pays 350 on 20 draws and so adds 20 * 350 / 1000 = 7 to the
        // 49.988. A changed weight or prize shows up here.
        Assert.Equal(24.0, PieFeatureTables.PieFeature_3oak.Take(16).Sum(e => e.percent * PieFeatureTables.WhatsWhere_3oak[e.retval].What) / 1000.0, 3);
        Assert.Equal(49.988, PieFeatureTables.PieFeature_4oak.Take(16).Sum(e => e.percent * PieFeatureTables.WhatsWhere_4oak[e.retval].What) / 1000.0, 3);
        Assert.Equal(250.0, PieFeatureTables.PieFeature_5oak.Take(16).Sum(e => e.percent * PieFeatureTables.WhatsWhere_5oak[e.retval].What) / 1000.0, 3);
    }
}
