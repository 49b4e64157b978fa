/*
 * Plays the top game on a booted machine with the random draws and pot server answers scripted,
 * and checks the wheel, its prizes and what survives a quit. Boot queues the server replies in the
 * order they are used; ToWheel then scripts the draws, presses Start and steps frames until the
 * wheel waits for Spin. From there a test raises the Spin input and steps through IN_RUN (wheel
 * turning), IN_RUNNING (wheel stopped, prize being given) and IN_IDLE (game over). The game state
 * is read through statics such as TopGame.instance, Bank, FreeGames and Pots, so the restart tests
 * dispose one machine before they boot the next.
 */
using Sunplume.Engine;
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

/// <summary>Top games on the booted machine: scatters landed by scripted spins, the pot server scripted.</summary>
public class TopGameTests
{
    /// <summary>
    /// Pot values by pot number from 0, so pot 2 is worth 2500. The tests that pay pot 2 count on
    /// that amount.
    /// </summary>
    private const string Values = "500,1000,2500,5000";
    /// <summary>
    /// The five draws of the starting spin. Boot sets the reels through StartSoFoursLandOn, so a 4
    /// on each reel brings up the chosen landing.
    /// </summary>
    private static readonly int[] Fours = [4, 4, 4, 4, 4];
    private static readonly BuildSettings Settings = new() { PotServerUrl = "http://pots.test" };

    /// <summary>Scatters on the first <paramref name="reels"/> reels only, and no pie wheel.</summary>
    private static int[] Scatters(int reels) => FindStops(() =>
        Enumerable.Range(0, 5).All(n => ScatterOn(n) == n < reels) && WindowWalk.Count(SYM_FEAT, null) == 0);

    /// <summary>
    /// Replies are used up in the order they are queued: the first gives the pot values at boot,
    /// and the second, winReply, answers the next request, which is normally the top game's pot
    /// question. Without a landing the reels stop on three scatters.
    /// </summary>
    private static MachineFixture Boot(string winReply, string? folder = null, int[]? landing = null) =>
        new(folder, settings: Settings, before: t =>
        {
            new Saved().Apply(t);
            StartSoFoursLandOn(t, RL12345, landing ?? ThreeScatters.Value);
            t.Transport.Reply("OK," + Values + ",-1,");
            t.Transport.Reply(winReply);
        });

    /// <summary>
    /// Looked up afresh on each use, so it follows the machine now running. It needs a booted
    /// machine, as the instance is taken to be there.
    /// </summary>
    private static TopGame Game => TopGame.instance!;

    /// <summary>Starts the landing game and steps to the wheel waiting for Spin, with the stop's draws scripted.</summary>
    private static void ToWheel(MachineFixture m, params int[] stopDraws)
    {
        // The draws are scripted only once the machine waits for Start, so that booting can't use
        // them up.
        m.ToWaitStart();
        m.T.Random.Script(Fours);
        // These follow the reel draws. Without a pot the wheel takes two, the segment and then the
        // stop (970, 225); a pot fixes the segment, so the stop alone is drawn (77).
        m.T.Random.Script(stopDraws);
        m.Press(Button.Start);
        m.StepUntil(() => Game.state == WheelState.IN_WAITSTART, 600);
    }

    /// <summary>
    /// The text shown, not the number held: FreeGames already has the whole award while this label
    /// counts up to it. It can be empty for a frame, which the counting tests skip.
    /// </summary>
    private static string FreeGamesTop => Runtime.Scenes.Find("FreeGamesTop")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// 0 with the glass down over the machine, -1 with it fully up and the wheel in view.
    /// </summary>
    private static float GlassOffset => Runtime.Scenes.Find("GlassPanel")!.GetComponent<AnchoredPanel>()!.relativeOffset.Y;

    /// <summary>A touch on the wheel's own SPIN button, on the screen showing the top box (one screen above the machine).</summary>
    private static void TouchTopGameSpin(MachineFixture m, Sunplume.Engine.Input.TouchPhase phase)
    {
        var at = Game.SpinButton!.Owner.Position;
        // The camera stands 768 higher while the top box is in view, so the button's world height
        // less 768 is its height on the screen.
        m.T.World.Input.SetTouches([new Sunplume.Engine.Input.Touch(new System.Numerics.Vector2(at.X, at.Y - 768), phase)]);
        m.Step();
        // Taking the touch away after one step makes each call a single frame of input; the press
        // and the release are sent by separate calls.
        m.T.World.Input.SetTouches([]);
    }

    /// <summary>Runs a saved run in <paramref name="play"/>, quits it there, and starts a second run on the same folder.</summary>
    private static void QuitAndStartAgain(Action<MachineFixture> play, Action<MachineFixture> afterRestart, string winReply)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-topgame-").FullName;
        try
        {
            // The first machine is disposed at the end of this block, before the second opens the
            // same folder.
            using (var m = Boot(winReply, folder))
            {
                play(m);
                m.T.World.Quit();
            }
            // Built without Boot, so no starting save is applied over the folder and no replies
            // are queued. What afterRestart sees comes from what the first run saved.
            using var again = new MachineFixture(folder, settings: Settings);
            // Owed prizes are paid during start-up, so the checks wait until the machine is ready
            // for play.
            again.ToWaitStart();
            afterRestart(again);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_wheels_own_SPIN_button_pressed_with_the_pointer_spins_the_wheel()
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,");
        ToWheel(m, 970, 225);
        // the glass is locked up and the lamp panel is out of view: this button is the mouse player's only way on
        Assert.Equal(-1f, GlassOffset);
        Assert.Same(Buttons.instance, Game.ButtonScript);
        TouchTopGameSpin(m, Sunplume.Engine.Input.TouchPhase.Began);
        // The same step may both take the press and act on it, so either the raised input or the
        // wheel already turning counts as a press received.
        Assert.True(BaseData.Inputs[(int)Button.Spin] || Game.state == WheelState.IN_RUN);
        m.Step(2);
        Assert.Equal(WheelState.IN_RUN, Game.state);
        TouchTopGameSpin(m, Sunplume.Engine.Input.TouchPhase.Ended);
        Assert.False(BaseData.Inputs[(int)Button.Spin]);
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        // The cast drops the fraction, as the wheel comes to rest somewhere within degree 225.
        Assert.Equal(225, (int)Game.WheelIndex);
    }

    /// <summary>
    /// The two ways to send the glass down: the panel key, read from input during a step, and the
    /// button handler, called directly.
    /// </summary>
    public static TheoryData<string> GlassSentBack => new() { "Down", "MACHINE" };

    [Theory]
    [MemberData(nameof(GlassSentBack))]
    public void The_glass_sent_back_down_while_it_rises_goes_up_again_and_the_wheel_waits_in_view(string how)
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,");
        m.ToWaitStart();
        // The steps of ToWheel are written out here because the test has to break in while the
        // glass is still rising, before the wheel waits for Spin.
        m.T.Random.Script(Fours);
        m.T.Random.Script(970, 225);
        m.Press(Button.Start);
        // The target says the glass is on its way up and the offset says it has passed 0.3 of the
        // way, so the order to go down reaches it in mid-travel.
        m.StepUntil(() => SlideGlass.targety == -1 && GlassOffset < -0.3f, 600);
        if (how == "Down")
        {
            m.T.World.Input.SetKeys([PanelKeys.GlassDownKey], []);
            m.Step();
            m.T.World.Input.SetKeys([], []);
        }
        else
        {
            Flow.OnGoBotButton();
        }
        Assert.Equal(0, SlideGlass.targety);
        m.StepUntil(() => Game.state == WheelState.IN_WAITSTART, 600);
        Assert.Equal(-1f, GlassOffset);
        // The target was 0 just after the order to go down; back at -1, it shows that the game
        // sent the glass up again by itself.
        Assert.Equal(-1, SlideGlass.targety);
        Assert.True(SlideGlass.DisableSlide);
        Assert.Equal(768, Camera.Main!.Owner.LocalPosition.Y);
        // and once the prize is counted the glass is free and comes down
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_IDLE, 60 * 40);
        Assert.False(SlideGlass.DisableSlide);
        Assert.Equal(0f, GlassOffset);
    }

    /// <summary>
    /// Three points before the pot is banked: before Spin, on reaching IN_RUNNING, and 180 frames
    /// after that, which is still short of the 7.1 seconds at which the pot is paid.
    /// </summary>
    public static TheoryData<string> PotQuitMoments => new() { "waiting for Spin", "turning", "pot tune" };

    [Theory]
    [MemberData(nameof(PotQuitMoments))]
    public void A_pot_the_server_gave_is_paid_at_the_next_start_when_the_run_ends_before_it_reaches_the_bank(string moment)
    {
        // Shared by both callbacks: the first run works out the bank expected after the restart,
        // and the second run checks it.
        var owed = 0;
        QuitAndStartAgain(m =>
        {
            ToWheel(m, 77);
            var win = StateVault.GetInt(HeldWin.Key);
            Assert.True(win > 0);
            // The bank as it stands, the line win still held and the 2500 of pot 2. With a bank of
            // 1000 and a win of 50, the next start must show 3550.
            owed = Bank.ValueGet() + win + 2500;
            // the question names what is kept: nothing is lost by quitting now
            Assert.Equal($"Quit now?\nThe pot of 2500 and the win of {win} wait for the next start.", QuitQuestion.Text());
            // Returning early is what ends the run at this moment, since QuitAndStartAgain quits
            // as soon as the callback is done.
            if (moment == "waiting for Spin") return;
            BaseData.Inputs[(int)Button.Spin] = true;
            m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
            if (moment == "pot tune") m.Step(60 * 3);
            // Neither amount has reached the bank yet, so what the next start pays can't be money
            // that was already banked.
            Assert.Equal(owed - win - 2500, Bank.ValueGet());
        }, again =>
        {
            Assert.Equal(owed, Bank.ValueGet());
            Assert.Equal(0, Pots.WonUnpaid);
            // paid once: nothing of it is left owed for a later game's end
            Assert.Equal(QuitQuestion.Plain, QuitQuestion.Text());
        }, "OK,Pay,2,500,1000,300,5000,-1,");
    }

    public static TheoryData<string> ValuesAnswerMoments => new() { "waiting for Spin", "pot tune" };

    /// <summary>
    /// The pot must be paid at the value it had when won, 2500, even though a later answer has
    /// already lowered it to 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValuesAnswerMoments))]
    public void A_pot_values_answer_landing_between_the_win_and_its_payment_leaves_the_pot_paid_as_it_was_won(string moment)
    {
        using var m = Boot("OK,Pay,2,500,1000,300,5000,-1,");
        ToWheel(m, 77);
        var bank = Bank.ValueGet();
        void StakeReportAnswered()
        {
            // a stake report goes out; its answer brings pot 2 down to its new value
            m.T.Transport.Reply("OK,500,1000,300,5000,-1,");
            // The reply is queued before STDONE sends the report, so that it is there to be read
            // within the two steps that follow.
            StateVault.SetInt(Pots.StakeKey, 500);
            Pots.STDONE(0);
            m.Step(2);
            Assert.Equal(300, Pots.AllPots[2].MaxDisplayValue);
        }
        if (moment == "waiting for Spin") StakeReportAnswered();
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        m.Step();
        if (moment == "pot tune") StakeReportAnswered();
        Assert.True(Pots.AllPots[2].Display!.flashing);
        m.Step(20);
        // The flashing display is blank in some frames, so one look could miss the figure. Each
        // item steps the machine once, and one showing of 2500 within the 20 frames is enough.
        Assert.Contains("2500", Enumerable.Range(0, 20).Select(_ => { m.Step(); return Pots.AllPots[2].Display!.SpriteDisplay!.Text; }));
        m.StepUntil(() => Bank.ValueGet() != bank, 60 * 10);
        Assert.Equal(bank + 2500, Bank.ValueGet());
        // The lowered value appears only after the payment; until then the display keeps the
        // amount won.
        Assert.Equal("300", Pots.AllPots[2].Display!.SpriteDisplay!.Text);
    }

    /// <summary>Starts the landing game with the pot question's answer held back, and steps to the glass locked up.</summary>
    private static void ToWheelInViewWithTheAnswerOut(MachineFixture m, params int[] stopDraws)
    {
        m.ToWaitStart();
        // Held from here and not from boot, so the pot values still arrive and only the answer to
        // the pot question is kept back.
        m.T.Transport.Hold = true;
        m.T.Random.Script(Fours);
        m.T.Random.Script(stopDraws);
        m.Press(Button.Start);
        // Stops at the locked glass, because the wheel does not reach IN_WAITSTART until the
        // answer comes or the wait for it runs out.
        m.StepUntil(() => SlideGlass.DisableSlide, 600);
    }

    [Fact]
    public void The_wheel_in_view_waits_for_the_pot_servers_answer_and_lands_on_the_pot_it_gives()
    {
        using var m = Boot("");
        ToWheelInViewWithTheAnswerOut(m, 77);
        // 120 frames with no answer must leave the wheel idle and the flow paused. This holds only
        // while TopGame.PotAnswerWait is longer than that.
        m.Step(60 * 2);
        Assert.Equal(WheelState.IN_IDLE, Game.state);
        Assert.True(BaseGame.PauseFlow);
        m.T.Transport.Release("OK,Pay,2,500,1000,300,5000,-1,");
        m.StepUntil(() => Game.state == WheelState.IN_WAITSTART, 60);
        Assert.Equal(TopGame.PotIndexes[2], Game.ChosenIdx);
    }

    /// <summary>
    /// Once PotAnswerWait has passed, the wheel goes on without a pot and picks free games. A pot
    /// that arrives later can't change the segment, so it is kept in Pots.WonUnpaid and paid when
    /// the game ends.
    /// </summary>
    [Fact]
    public void A_pot_given_after_the_wheel_stopped_waiting_is_paid_all_the_same_once_the_free_games_are_counted()
    {
        using var m = Boot("");
        ToWheelInViewWithTheAnswerOut(m, 970, 225);
        // The wait is measured from the moment the glass locks, which is where the helper stops.
        var locked = m.T.World.Clock.Time;
        m.StepUntil(() => Game.state == WheelState.IN_WAITSTART, 60 * 10);
        Assert.Equal(TopGame.PotAnswerWait, m.T.World.Clock.Time - locked, 0.15f);
        Assert.Equal(6, Game.ChosenIdx);
        Assert.Contains(m.T.Lines, l => l.Contains("Potwin -1"));
        var bank = Bank.ValueGet();
        var win = StateVault.GetInt(HeldWin.Key);

        // the server's answer arrives now: it has taken pot 2 for this player
        m.T.Transport.Release("OK,Pay,2,500,1000,300,5000,-1,");
        m.Step();
        Assert.Equal(2500, Pots.WonUnpaid);
        BaseData.Inputs[(int)Button.Spin] = true;
        // Waits for the whole game to hand control back, not just for the wheel to stop, since the
        // late pot is paid after the free games are counted.
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow, 60 * 60);
        Assert.Equal(60, FreeGames.ValueGet());
        Assert.Equal(bank + win + 2500, Bank.ValueGet());
        Assert.Equal(0, Pots.WonUnpaid);
    }

    /// <summary>
    /// Reels, expected segment, the segment and stop draws, and the range asked for, whose upper
    /// end is left out: (215, 235) gives 234 at most.
    /// </summary>
    public static TheoryData<int, int, int[], (int, int)> StopRanges => new()
    {
        // segment 6 stops from 215 up to 234; segment 0 wraps: 350 to 359 and 0 to 9
        { 3, 6, [970, 234], (215, 235) },
        { 3, 0, [400, 369], (350, 370) },
    };

    [Theory]
    [MemberData(nameof(StopRanges))]
    public void The_stop_is_drawn_from_the_whole_of_its_segments_range_and_no_further(int reels, int segment, int[] draws, (int, int) range)
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,");
        ToWheel(m, draws);
        Assert.Equal(reels, TopGame.oak);
        Assert.Equal(segment, Game.ChosenIdx);
        // The stop is the last draw made, so the last range asked for is the stop's.
        Assert.Equal(range, m.T.Random.Asked[^1]);
        // A range that passes 360 is brought back onto the circle: a draw of 369 becomes stop 9.
        Assert.Equal(draws[1] % 360, Game.ChosenStop);
    }

    [Fact]
    public void The_spotlights_follow_the_wheel_only_once_it_has_slowed_to_40_degrees_a_second()
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,");
        ToWheel(m, 970, 225);
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUN, 60);
        var slowFrames = 0;
        while (Game.state == WheelState.IN_RUN)
        {
            m.Step();
            // The step may have stopped the wheel, and the spotlights then no longer follow the
            // rule for turning.
            if (Game.state != WheelState.IN_RUN) break;
            var lit = Enumerable.Range(0, 16).Where(n => Runtime.Scenes.Find("Spotlight" + n)!.ActiveSelf).ToArray();
            if (Game.speed > 40)
            {
                Assert.Empty(lit);
                continue;
            }
            slowFrames++;
            Assert.Equal([Game.lastseg], lit);
        }
        // Guards against an empty pass: without enough slow frames the check of the lit spotlight
        // would hardly have run.
        Assert.True(slowFrames > 10, $"only {slowFrames} frames below 40 degrees a second");
    }

    /// <summary>
    /// Reels, free games awarded, and seconds between one figure and the next. The larger awards
    /// count faster.
    /// </summary>
    public static TheoryData<int, int, float> Paces => new()
    {
        // segment 6 on each face: 60, 200 and 400 free games
        { 3, 60, 0.15f },
        { 4, 200, 0.1f },
        { 5, 400, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void The_free_games_count_up_at_the_pace_of_the_reel_count(int reels, int games, float step)
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,", landing: Scatters(reels));
        ToWheel(m, 970, 225);
        Assert.Equal(reels, TopGame.oak);
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        var shown = new List<(float Time, string Text)> { (m.T.World.Clock.Time, FreeGamesTop) };
        // The condition runs on every frame and also records: a figure is added with its time when
        // the text changes and is not blank.
        m.StepUntil(() =>
        {
            if (FreeGamesTop != shown[^1].Text && FreeGamesTop != "") shown.Add((m.T.World.Clock.Time, FreeGamesTop));
            return shown[^1].Text == games.ToString();
        }, 60 * 20);
        Assert.Equal(games, FreeGames.ValueGet());
        Assert.True(shown.Count > 10);
        // Pairs each figure with the one after it, so every gap is checked and not just the
        // average.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.Equal(step, p.Second.Time - p.First.Time, 0.01f));
    }

    public static TheoryData<string> FreeGamesQuitMoments => new() { "waiting for Spin", "turning" };

    [Theory]
    [MemberData(nameof(FreeGamesQuitMoments))]
    public void Free_games_chosen_on_the_wheel_are_on_the_meter_at_the_next_start_when_the_run_ends_before_they_are_counted(string moment)
    {
        QuitAndStartAgain(m =>
        {
            ToWheel(m, 970, 225);
            var win = StateVault.GetInt(HeldWin.Key);
            Assert.Equal($"Quit now?\n60 free games and the win of {win} wait for the next start.", QuitQuestion.Text());
            if (moment == "waiting for Spin") return;
            BaseData.Inputs[(int)Button.Spin] = true;
            m.StepUntil(() => Game.state == WheelState.IN_RUN, 60);
            m.Step(60);
            Assert.Equal(WheelState.IN_RUN, Game.state);
            // While the wheel turns the meter is still 0, so the 60 found after the restart must
            // come from the award saved when the segment was chosen.
            Assert.Equal(0, FreeGames.ValueGet());
        }, again =>
        {
            Assert.Equal(60, FreeGames.ValueGet());
            // The saved award is cleared once it is on the meter; left in place, it could be added
            // again at a later start.
            Assert.Equal(0, StateVault.GetInt(TopGame.FreeGamesKey));
            Assert.Equal(QuitQuestion.Plain, QuitQuestion.Text());
        }, "OK,NoPay,-1," + Values + ",-1,");
    }

    [Fact]
    public void Three_scatters_bring_up_the_three_reel_wheel_which_counts_60_free_games_then_the_line_win_is_collected()
    {
        using var m = Boot("OK,NoPay,-1," + Values + ",-1,");
        // 970 falls in segment 6's weights (961 to 999); its stops run from 215 to 234
        ToWheel(m, 970, 225);
        Assert.Equal(3, TopGame.oak);
        Assert.Equal(TopWheelArt.Face(3), Runtime.Scenes.Find("TopGameWheel/Wheel/Disc")!.GetComponent<Sprite>()!.PictureName);
        Assert.Equal(-1f, Runtime.Scenes.Find("GlassPanel")!.GetComponent<AnchoredPanel>()!.relativeOffset.Y);
        Assert.True(SlideGlass.DisableSlide);
        Assert.Equal(6, Game.ChosenIdx);
        Assert.Equal(225, Game.ChosenStop);
        Assert.True(BaseGame.PauseFlow);
        Assert.Equal("AskPotWin", m.T.Transport.Sent[^1].Fields[0].Value);
        var win = Win.ValueGet();
        Assert.True(win > 0);
        var bank = Bank.ValueGet();

        var spin = Game.SpinButton!;
        Assert.Equal(Color.White, spin.Color);
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        // pressed, SPIN is dimmed for the rest of this wheel
        Assert.Equal(TopGame.SpentSpin, spin.Color);
        Assert.Equal(225, (int)Game.WheelIndex);
        // The stop of 225 degrees is 10 steps of 22.5 degrees, which is why spotlight 10 is lit
        // for segment 6.
        Assert.True(Runtime.Scenes.Find("Spotlight10")!.ActiveSelf);
        Assert.Single(Enumerable.Range(0, 16), n => Runtime.Scenes.Find("Spotlight" + n)!.ActiveSelf);
        // the award is held and saved at once; the figures count up to it
        Assert.Equal(60, FreeGames.ValueGet());
        Assert.Equal(60, StateVault.GetInt("FreeGames"));

        var shown = new List<(float Time, string Text)> { (m.T.World.Clock.Time, FreeGamesTop) };
        m.StepUntil(() =>
        {
            if (FreeGamesTop != shown[^1].Text && FreeGamesTop != "") shown.Add((m.T.World.Clock.Time, FreeGamesTop));
            return shown[^1].Text == "60";
        }, 60 * 10);
        // Steps of 5 up to 25, of 2 from 27 to 51, and of 1 from 52 to 60: 28 figures, so 27 gaps
        // of 0.15 seconds, about 4 seconds in all.
        int[] expected = [0, 5, 10, 15, 20, 25, .. Enumerable.Range(0, 13).Select(i => 27 + 2 * i), .. Enumerable.Range(52, 9)];
        Assert.Equal(expected.Select(v => v.ToString()), shown.Select(s => s.Text));
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.Equal(0.15f, p.Second.Time - p.First.Time, 0.01f));
        m.StepUntil(() => PrizeBanner.Showing is not null, 60);
        // the prize is said on a panel in the view the player is looking at, the top box
        var banner = PrizeBanner.Showing!;
        Assert.Equal(["TOP GAME", "60 FREE GAMES"], new[] { banner.Title!.Text, banner.Line!.Text });
        Assert.Same(Sunplume.Engine.Widgets.Camera.Main!.Owner, banner.Owner.Parent);

        m.StepUntil(() => Game.state == WheelState.IN_IDLE, 60 * 10);
        Assert.False(SlideGlass.DisableSlide);
        Assert.Equal(0f, Runtime.Scenes.Find("GlassPanel")!.GetComponent<AnchoredPanel>()!.relativeOffset.Y);
        // The line win is collected after the wheel has gone idle, so one more frame is needed
        // before the bank is read.
        m.Step();
        // the game's line win went to the bank as a collection does, after the wheel
        Assert.Equal(bank + win, Bank.ValueGet());
        Assert.Equal(0, StateVault.GetInt(HeldWin.Key));
        m.ToWaitStart();
        Assert.Equal(60, FreeGames.ValueGet());
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_win_of_pot_2_steers_the_wheel_to_57_to_77_degrees_and_pays_the_pot_7_1_seconds_after_the_stop()
    {
        using var m = Boot("OK,Pay,2,500,1000,300,5000,-1,");
        // One draw only: the pot in the answer fixes the segment, and 77 is the stop within it.
        ToWheel(m, 77);
        Assert.Equal(TopGame.PotIndexes[2], Game.ChosenIdx);
        Assert.Contains(m.T.Lines, l => l.Contains("Potwin 2"));
        var bank = Bank.ValueGet();
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        Assert.InRange((int)Game.WheelIndex, 57, 77);
        var stopped = m.T.World.Clock.Time;
        // The pot's win display and the flashing start in the frame after the stop.
        m.Step();
        Assert.NotNull(Runtime.Scenes.Find("PotWin2"));
        Assert.True(Pots.AllPots[2].Display!.flashing);
        m.StepUntil(() => Bank.ValueGet() != bank, 60 * 10);
        Assert.Equal(7.1f, m.T.World.Clock.Time - stopped, 0.02f);
        Assert.Equal(bank + 2500, Bank.ValueGet());
        Assert.Equal(["BANANA POT", "2500 TO THE BANK"], new[] { PrizeBanner.Showing!.Title!.Text, PrizeBanner.Showing.Line!.Text });
        Assert.Null(Runtime.Scenes.Find("PotWin2"));
        Assert.False(Pots.AllPots[2].Display!.flashing);
        // 300 is the pot's new value from the same answer that gave the win, and it is shown once
        // the 2500 is paid.
        Assert.Equal("300", Pots.AllPots[2].Display!.SpriteDisplay!.Text);
        Assert.Equal(0, FreeGames.ValueGet());
        m.StepUntil(() => Game.state == WheelState.IN_IDLE, 60 * 10);
        Assert.True(SlideGlass.AtDestination);
    }

    /// <summary>
    /// The answer to a win carries the pot's value after the win (300), not the amount won, so the
    /// payment must come from the last full value known, 2600, and not from the figure the display
    /// has reached.
    /// </summary>
    [Fact]
    public void A_pot_won_while_its_figure_is_still_counting_up_pays_and_shows_the_whole_value_the_server_gave()
    {
        // a stake report's answer raises pot 2 from 2500 to 2600 just before the top game asks
        using var m = Boot("OK,500,1000,2600,5000,-1,");
        m.ToWaitStart();
        // the catch-up answer is read at the start of the next frame
        m.Step();
        StateVault.SetInt(Pots.StakeKey, 500);
        Pots.STDONE(0);
        m.StepUntil(() => Pots.AllPots[2].MaxDisplayValue == 2600, 2);
        // Queued only now because replies go out in order; Boot's second reply has just been used
        // by the stake report.
        m.T.Transport.Reply("OK,Pay,2,500,1000,300,5000,-1,");
        ToWheel(m, 77);
        // Proves the case is the one intended: the figure has left 2500 but has not reached 2600.
        Assert.InRange(Pots.AllPots[2].CurrentDisplayValue, 2501, 2599);
        var bank = Bank.ValueGet();
        BaseData.Inputs[(int)Button.Spin] = true;
        m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
        var flashed = new HashSet<string>();
        m.StepUntil(() =>
        {
            if (Bank.ValueGet() != bank) return true;
            flashed.Add(Pots.AllPots[2].Display!.SpriteDisplay!.Text);
            return false;
        }, 60 * 10);
        // Collected over every frame up to the payment, so a single showing of a half-counted
        // figure such as 2570 would fail here.
        Assert.Equal(["", "2600"], flashed.Order());
        Assert.Equal(bank + 2600, Bank.ValueGet());
        Assert.Equal("2600 TO THE BANK", PrizeBanner.Showing!.Line!.Text);
        Assert.Equal(0, Pots.WonUnpaid);
    }

    [Fact]
    public void Without_an_answer_from_the_server_the_wheel_lands_on_free_games()
    {
        using var m = Boot("");
        // Draw 0 falls to segment 4, whose middle is 360 - 22.5 x 4 = 270, the stop drawn.
        ToWheel(m, 0, 270);
        Assert.Equal(4, Game.ChosenIdx);
        Assert.Contains(m.T.Lines, l => l.Contains("Potwin -1"));
    }

    [Fact]
    public void No_draw_of_the_choice_table_is_a_pot_segment_and_every_stop_lies_in_its_segment()
    {
        using var t = new TestWorld();
        // Runs through all the draws from 0 to 999, so the result is certain and not a matter of
        // sampling.
        for (var draw = 0; draw < 1000; draw++)
        {
            t.Random.Script(draw);
            Assert.DoesNotContain(Control.tabledec(TopGame.TopGame_3oak), TopGame.PotIndexes);
        }
        foreach (var reels in new[] { 3, 4, 5 })
            for (var seg = 0; seg < 16; seg++)
            {
                var s = TopGame.TableFor(reels)[seg];
                Assert.Equal(TopGame.PotIndexes.Contains(seg), (s.What & TopGame.TG_PROGRESSIVE) != 0);
                // the segment's middle stands under the pointer at 360 - 22.5 x segment
                var middle = (s.FFrame + ((s.TFrame - s.FFrame + 360) % 360) / 2f) % 360;
                Assert.Equal((360 - 22.5f * seg) % 360, middle, 1.5f);
            }
    }

    [Fact]
    public void The_idle_chase_lights_every_fourth_bulb_and_moves_on_by_one_each_tenth_of_a_second()
    {
        using var m = Boot("");
        m.ToWaitStart();
        // The bulbs are numbered from 1 but the array from 0, so index 0 is Sphere.1.
        bool[] Lit() => Enumerable.Range(1, 25).Select(n => Runtime.Scenes.Find("Sphere." + n)!.Find("bulb1")!.GetComponent<Sprite>()!.Enabled).ToArray();
        var steps = new List<int[]>();
        var last = Lit();
        for (var i = 0; i < 60 && steps.Count < 5; i++)
        {
            m.Step();
            var now = Lit();
            // Records only frames in which the pattern changed, so each entry is one move of the
            // chase however many frames it stood still.
            if (!now.SequenceEqual(last)) steps.Add(Enumerable.Range(0, 25).Where(n => now[n]).ToArray());
            last = now;
        }
        // The first lit index gives the phase: lit bulbs 1, 5, 9 and so on are phase 1, and the
        // next move must give phase 2, with 3 followed by 0.
        var phases = steps.Select(s => s[0] % 4).ToArray();
        for (var i = 1; i < phases.Length; i++) Assert.Equal((phases[i - 1] + 1) % 4, phases[i]);
        Assert.All(steps, s => Assert.Equal(Enumerable.Range(0, 25).Where(n => n % 4 == s[0] % 4), s));
        Assert.Contains(steps, s => s.SequenceEqual([0, 4, 8, 12, 16, 20, 24]));
        Assert.Equal(Runtime.Scenes.Find("Sphere.1")!.GetComponent<Sprite>()!.PictureName, Lit()[0] ? TopBoxArt.BulbLit : TopBoxArt.Bulb);
    }

    [Fact]
    public void Quitting_in_the_middle_of_the_count_and_starting_again_loses_neither_the_free_games_nor_the_line_win()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-topgame-").FullName;
        try
        {
            // Declared outside the block so that the first run's figures can be compared after its
            // machine is gone.
            int win, bank;
            using (var m = Boot("OK,NoPay,-1," + Values + ",-1,", folder))
            {
                ToWheel(m, 970, 225);
                win = Win.ValueGet();
                bank = Bank.ValueGet();
                BaseData.Inputs[(int)Button.Spin] = true;
                m.StepUntil(() => Game.state == WheelState.IN_RUNNING, 60 * 30);
                // 20 frames into a count of about 4 seconds, so the figures shown are far from 60
                // when the run ends.
                m.Step(20);
                m.T.World.Quit();
            }
            using var again = new MachineFixture(folder, settings: Settings);
            again.ToWaitStart();
            // The whole 60 was saved when the wheel stopped, so the quit cuts short only the
            // display.
            Assert.Equal(60, FreeGames.ValueGet());
            Assert.Equal(bank + win, Bank.ValueGet());
            Assert.Equal(0, Win.ValueGet());
            Assert.Equal(0, StateVault.GetInt(HeldWin.Key));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
