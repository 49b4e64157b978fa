/*
 * Plays whole games on a booted machine and checks the flow states, meters, lamps, captions and
 * saved values on the way. A test writes the saved state before the machine boots, waits for it to
 * be ready, scripts the random draws, presses a button and then steps frames until a state is
 * reached. FlowProbe records the flow frame by frame where the order of states matters. The game's
 * state is static, so the script must be in place before the press that uses it, and a fixture is
 * disposed before another boots.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Game.Tests.Machine;

/// <summary>Whole games on the booted machine, frame by frame, with the spins' draws scripted.</summary>
public class FlowTests
{
    /// <summary>
    /// Things happen on whole frames, so the timing checks below allow a frame or so on either side
    /// of the nominal time.
    /// </summary>
    private const float Frame = 1f / 60;

    /// <summary>
    /// One draw for each of the five reels. The spin asks for a number in the range (4, 12), so 4
    /// is its smallest answer.
    /// </summary>
    private static readonly int[] Fours = [4, 4, 4, 4, 4];

    /// <summary>Boots the machine from <paramref name="saved"/>, with the reels placed so a spin of fours lands on <paramref name="landing"/>.</summary>
    private static MachineFixture Boot(Saved saved, int[]? landing = null, int spinmask = RL12345, Action<TestWorld>? also = null) =>
        new(before: t =>
        {
            // Order matters: the saved values go in first, then the reel stops, then the test's
            // own additions, so a later step may replace what an earlier one wrote.
            saved.Apply(t);
            // Without a landing the saved stops are left alone. Tests with the sixth reel in play
            // pass RL123456 and script a sixth 4, because the starting stops must be worked back
            // for the same reels that will spin.
            if (landing is not null) StartSoFoursLandOn(t, spinmask, landing);
            also?.Invoke(t);
        });

    private static int[] LosingOnLine1 => FindStops(() => WinningLines(LINE1).Length == 0 && Plain());

    /// <summary>
    /// Looked up afresh at each use, since the object belongs to the loaded scene; it throws if the
    /// machine's scene is not up.
    /// </summary>
    private static AudioSource Sfx => Runtime.Scenes.Find("Sounds/SFX")!.GetComponent<AudioSource>()!;

    /// <summary>
    /// The picture name of a lit button, compared with what Lamp reports for it now.
    /// </summary>
    private static string LitFace(Button b) => Runtime.Scenes.Find("Button_" + b)!.GetComponent<ButtonData>()!.HoverSpriteName;

    /// <summary>
    /// Read at the moment of use, because the game changes it: START's unlit face becomes the
    /// Collect face while a win is on offer.
    /// </summary>
    private static string OffFace(Button b) => Runtime.Scenes.Find("Button_" + b)!.GetComponent<ButtonData>()!.NormalSpriteName;

    /// <summary>
    /// Follows one losing game from the press to the next offer to play and checks that the judging
    /// takes a single frame.
    /// </summary>
    [Fact]
    public void A_losing_game_goes_from_the_landing_to_the_next_game_in_one_frame()
    {
        using var m = Boot(new Saved(), LosingOnLine1);
        var probe = FlowProbe.Attach();
        m.ToWaitStart();
        Assert.True(Flashing(Button.Start));
        Assert.True(Flashing(Button.AutoStart));
        Assert.Equal(LitFace(Button.Help), Lamp(Button.Help));
        var from = probe.Now;

        // Put in place before the press, because the spin takes its draws as it starts.
        m.T.Random.Script(Fours);
        m.Press(Button.Start);
        Assert.Equal(LitFace(Button.Start), Lamp(Button.Start));
        Assert.False(Flashing(Button.Start));
        // A default Saved has 500 credits and stakes 1, taken at the press and not at the landing.
        Assert.Equal(499, Credit.ValueGet());
        m.StepUntil(() => Gen.Flow == FlowState.DOWIN1);
        Assert.Equal(0, BaseReels.inmotion(RL123456));

        // Remembering how many draws were made so far lets the check below see those of the next
        // frame alone.
        var asked = m.T.Random.Asked.Count;
        m.Step();
        // one frame: the wins, the Sunplume check, both features, the nudge draw and the level points
        Assert.Equal(FlowState.ZCAINIT, Gen.Flow);
        Assert.Equal([(1, 1001)], m.T.Random.Asked.Skip(asked));
        Assert.Equal(0, Win.ValueGet());
        Assert.Equal(LitFace(Button.Start), Lamp(Button.Start));

        m.Step();
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        Assert.True(Flashing(Button.Start));
        // Distinct folds the many frames of one state into one entry and keeps the order of first
        // appearance, so the list reads as the path of the game.
        var seen = probe.FlowsFrom(from).Distinct().ToArray();
        Assert.Equal([FlowState.SPINNING, FlowState.DOWIN1, FlowState.ZCAINIT, FlowState.WAITSTART], seen);
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Covers no credit and too little credit, with and without a bank to pay in. The last row has
    /// a bank too, but 500 credits pay the stake, so the strip stays empty.
    /// </summary>
    public static TheoryData<int, int, int, int, string> ShortOfCredit => new()
    {
        // credit, bank, bet index, lines index: what the strip's caption says
        { 0, 0, 0, 0, BaseGame.NoCreditCaption },
        { 0, 40, 0, 0, BaseGame.PayoutCaption },
        // 3 credits cannot pay 5 lines even at the lowest bet
        { 3, 0, 0, 2, BaseGame.LowerCaption },
        { 3, 40, 0, 2, BaseGame.LowerOrPayoutCaption },
        { 500, 40, 0, 2, "" },
    };

    [Theory]
    [MemberData(nameof(ShortOfCredit))]
    public void The_caption_says_where_credit_comes_from_or_what_to_lower(int credit, int bank, int betIdx, int linesIdx, string caption)
    {
        using var m = Boot(new Saved(Credit: credit, Bank: bank, BetIdx: betIdx, LinesIdx: linesIdx));
        // Accepts the zero-credit states as well as WAITSTART, because the rows with no credit do
        // not come to WAITSTART.
        m.StepUntil(() => BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow && Gen.Flow is FlowState.WAITSTART or FlowState.ZCA or FlowState.ZCAINIT);
        m.Step(2);
        Assert.Equal(caption, InfoCaption.Text);
    }

    /// <summary>
    /// A step is the largest power of ten that is smaller than what is left. 12345 gives 10000,
    /// then 1000 twice from 2345, 100 three times, 10 four times and five 1s. 50 gives 10 four
    /// times, and the last 10 goes out as ten 1s.
    /// </summary>
    public static TheoryData<int, int, int[]> Payouts => new()
    {
        { 100, 12345, [10000, 1000, 1000, 100, 100, 100, 10, 10, 10, 10, 1, 1, 1, 1, 1] },
        { 100, 7, [1, 1, 1, 1, 1, 1, 1] },
        // no credit: the press comes in the zero-credit state, and the machine is ready to play after
        { 0, 50, [10, 10, 10, 10, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1] },
    };

    /// <summary>
    /// Pays the bank into credit, then follows the move to the score screen, where the amount paid
    /// becomes the player's score.
    /// </summary>
    [Theory]
    [MemberData(nameof(Payouts))]
    public void The_bank_pays_out_in_steps_then_asks_for_the_score_screen(int credit, int bank, int[] expected)
    {
        using var m = Boot(new Saved(Credit: credit, Bank: bank));
        m.StepUntil(() => BaseGame.instance is { IsLive: true } && !BaseGame.PauseFlow);
        if (credit > 0) Assert.Equal(LitFace(Button.Payout), Lamp(Button.Payout));
        else Assert.True(Flashing(Button.Payout));
        // at zero credit with a bank the strip points at PAYOUT; it goes once the bank is paid in
        Assert.Equal(credit > 0 ? "" : BaseGame.PayoutCaption, InfoCaption.Text);
        // The input is held for exactly one frame by hand, so that the pause can be checked before
        // the first step of the payout is counted.
        BaseData.Inputs[(int)Button.Payout] = true;
        m.Step();
        BaseData.Inputs[(int)Button.Payout] = false;
        Assert.True(BaseGame.PauseFlow);

        var steps = new List<int>();
        var shown = Credit.ValueGet();
        // Credit is sampled after each frame and written down only when it changed. Credit and
        // bank together must stay the same throughout, so no amount is lost or doubled halfway.
        while (BaseGame.PauseFlow)
        {
            m.Step();
            var now = Credit.ValueGet();
            if (now != shown) steps.Add(now - shown);
            Assert.Equal(credit + bank, now + Bank.ValueGet());
            shown = now;
        }
        Assert.Equal(expected, steps);
        Assert.Equal(credit + bank, Credit.ValueGet());
        Assert.Equal(0, Bank.ValueGet());
        // The amount paid is kept in the vault to carry it to the next scene; the score screen
        // takes it from there and leaves 0, as checked at the end.
        Assert.Equal(bank, StateVault.GetInt("CurrentScore"));

        // The scene changes about half a second after the last step. StepUntil returns the number
        // of frames it took, which is turned into seconds here.
        var frames = m.StepUntil(() => Runtime.Scenes.CurrentName == "HighScoresScene", 120);
        Assert.InRange(frames * Frame, 0.5f - Frame, 0.5f + 2 * Frame);
        // One more frame lets the new scene take up the waiting score before it is read.
        m.Step();
        // the score screen took the bank as the score waiting for a name
        var scores = Runtime.Scenes.Find("HighScores")!.GetComponent<HighScoresView>()!;
        Assert.Equal(bank, scores.Player.Score);
        Assert.Equal(State.SHOWINGKEYBOARD, scores.state);
        Assert.Equal(0, StateVault.GetInt("CurrentScore"));
    }

    /// <summary>
    /// Checks that a stake the player cannot pay is lowered by the machine itself, and that the
    /// flow stands still while that happens.
    /// </summary>
    [Fact]
    public void Fifteen_credits_trill_a_bet_of_20_down_to_10_with_the_flow_held_for_a_second_and_a_half()
    {
        using var m = Boot(new Saved(Credit: 15, BetIdx: 5, LinesIdx: 0));
        // Waits for the pause to begin, not to end: one line at a bet of 20 costs 20, and there
        // are 15 credits.
        m.StepUntil(() => BaseGame.instance is { IsLive: true } && BaseGame.PauseFlow);
        var start = Runtime.Clock.Time;
        Assert.Equal(FlowState.LOCKIN, Gen.Flow);
        Assert.Equal(20, Bet.ValueGet());
        // The old bet must stay on the meter, with the flow held in LOCKIN, for as long as the
        // wait lasts.
        while (Bet.ValueGet() == 20)
        {
            Assert.Equal(FlowState.LOCKIN, Gen.Flow);
            Assert.True(BaseGame.PauseFlow);
            m.Step();
        }
        Assert.InRange(Runtime.Clock.Time - start, 1.5f - Frame, 1.5f + 2 * Frame);
        Assert.Equal(10, Bet.ValueGet());
        // The lowered bet is also stored as its index: index 5 was 20 and index 4 is 10, the first
        // one down that 15 credits can pay.
        Assert.Equal(4, Runtime.Settings.GetInt("BetIdx"));
        Assert.Equal(10, TotalBet.ValueGet());
        m.Step();
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        Assert.True(Flashing(Button.Start));
        // Lowering the bet costs nothing; the credit is touched only when a game starts.
        Assert.Equal(15, Credit.ValueGet());
    }

    // Three lines that win together and alone on 10 lines with these bands (2, 5 and 9 never do:
    // whatever pays lines 2 and 9 on the first three reels pays line 8 as well).
    [Theory]
    [InlineData(2, 4, 8)]
    [InlineData(3, 5, 10)]
    public void Three_winning_lines_are_shown_and_paid_a_line_at_a_time(int first, int second, int third)
    {
        // Lines index 3 plays 10 lines, so the search asks for a window where exactly these three
        // of the ten pay.
        var landing = FindStops(() => WinningLines(LINE1TO10).SequenceEqual([first, second, third]) && Plain());
        using var m = Boot(new Saved(LinesIdx: 3), landing);
        m.ToWaitStart();
        var lineSound = Flow.Sfx_Winsounds[0];
        m.T.Random.Script(Fours);
        m.Press(Button.Start);
        // Read after the press, so that sounds already played by then are not taken for the first
        // line's.
        var plays = Sfx.PlayCount;
        var shown = new List<(float Time, float Pitch, int Win)>();
        var captions = new List<string>();
        var glows = new List<int>();
        var paying = new List<int>();
        float? ended = null;
        // Gives up after 600 frames; "ended" is then still null and the check after the loop
        // fails, so the test cannot hang.
        for (var i = 0; i < 600 && ended is null; i++)
        {
            m.Step();
            // A line is recognised by a new play of the line sound. The clip alone would not do,
            // since it stays set between one line and the next.
            if (Sfx.PlayCount != plays && Sfx.Clip == lineSound)
            {
                shown.Add((Runtime.Clock.Time, Sfx.Pitch, Win.ValueGet()));
                captions.Add(InfoCaption.Text);
                // one glow per paying symbol of this line, nothing left over from the line before
                glows.Add(BaseGame.appparticle.Cast<Sunplume.Engine.Widgets.ParticleEffect?>().Sum(e => e?.LiveCount ?? 0));
                // The table entry found for a line is counted from 1, hence the minus 1. The bits
                // set in its mask are the symbols that pay, and there should be one glow for each.
                paying.Add(System.Numerics.BitOperations.PopCount((uint)Wintable[BaseReels.bgwinsfound[Flow.lastwinline] - 1].WinMask));
                Assert.True(Lines.instance!.PayLine!.Visible);
                // The drawn line has one point for each base reel and two more.
                Assert.Equal(BASEGAMEREELS_COUNT + 2, Lines.instance.PayLine.Points.Count);
            }
            plays = Sfx.PlayCount;
            if (Gen.Flow == FlowState.GAMBLEORNOT) ended = Runtime.Clock.Time;
        }
        // Line numbers count from 1 and GetWinVal from 0. The reels are at rest by now, so the
        // values are those of the window that was paid.
        var expected = new[] { first, second, third }.Select(l => BaseReels.GetWinVal(l - 1)).ToArray();
        Assert.Equal(3, shown.Count);
        var t0 = shown[0].Time;
        // Lines follow 1.2 seconds apart, the pitch rises by 0.05 a line from 0.65, and the meter
        // adds up: wins of 10, 20 and 30 would show 10, 30 and 60.
        Assert.Collection(shown,
            s => { Assert.Equal(0, s.Time - t0, 3); Assert.Equal(0.65f, s.Pitch, 3); Assert.Equal(expected[0], s.Win); },
            s => { Assert.InRange(s.Time - t0, 1.2f - Frame / 2, 1.2f + 1.5f * Frame); Assert.Equal(0.7f, s.Pitch, 3); Assert.Equal(expected[0] + expected[1], s.Win); },
            s => { Assert.InRange(s.Time - t0, 2.4f - Frame / 2, 2.4f + 1.5f * Frame); Assert.Equal(0.75f, s.Pitch, 3); Assert.Equal(expected.Sum(), s.Win); });
        Assert.NotNull(ended);
        // The last line gets its full 1.2 seconds too, so the offer comes 3.6 seconds after the
        // first line.
        Assert.InRange(ended!.Value - t0, 3.6f - Frame / 2, 3.6f + 1.5f * Frame);
        Assert.Equal(Flow.WinVal, Win.ValueGet());
        Assert.Equal(new[] { first, second, third }.Select((l, i) => $"LINE {l} PAYS {expected[i]}"), captions);
        Assert.Equal($"COLLECT {expected.Sum()} or GAMBLE", InfoCaption.Text);
        Assert.Equal(paying, glows);
        Assert.False(Lines.instance!.PayLine!.Visible);
    }

    /// <summary>
    /// The draw runs from 1 to 1000 and an offer needs more than 920, so 920 and 921 are the two
    /// sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(920, false)]
    [InlineData(921, true)]
    [InlineData(1000, true)]
    public void Holds_are_offered_by_the_draw_but_never_on_the_first_game_of_the_screen(int draw, bool offered)
    {
        // 150000 points unlock the holds of all five reels. The extra 1000 answers the draw made
        // while the machine opens; it is high enough for an offer, yet none may come on the first
        // game.
        using var m = Boot(new Saved(Points: 150000), LosingOnLine1, also: t => t.Random.Script(1000));
        m.ToWaitStart();
        Assert.Equal((1, 1001), m.T.Random.Asked[0]);
        Assert.Equal(0, Flow.HoldAvail);
        Assert.False(Runtime.Scenes.Find("Button_Hold1")!.ActiveSelf);

        // the losing game: its spin, no nudge (draw 1), then the next game's hold draw
        m.T.Random.Script([.. Fours, 1, draw]);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        // An empty script shows that the draws were made in the number expected, so the last value
        // really was the hold draw.
        Assert.Equal(0, m.T.Random.Remaining);
        // 31 has one bit set for each of the five reels.
        Assert.Equal(offered ? 31 : 0, Flow.HoldAvail);
        for (var r = 1; r <= 5; r++)
        {
            Assert.Equal(offered, Runtime.Scenes.Find("Button_Hold" + r)!.ActiveSelf);
            if (offered) Assert.True(Flashing(BaseGame.HoldButtons[r - 1]));
        }
        var darkened = new[] { Button.Line, Button.Bet, Button.Help, Button.HighScores };
        // Line, bet, help and high scores go dark during a hold offer; without one, each of them
        // must be lit or flashing.
        foreach (var b in darkened) Assert.Equal(offered, !Flashing(b) && Lamp(b) == OffFace(b));
        Assert.Equal(offered ? "HOLD any reels, then START" : "", InfoCaption.Text);
    }

    /// <summary>A losing game on a machine with every hold unlocked, and the next game offering holds on all five reels.</summary>
    private static MachineFixture HoldsOffered()
    {
        // The caller owns the fixture returned here and disposes it. The script is the spin, a
        // nudge draw too low for an offer, and a hold draw of 1000.
        var m = Boot(new Saved(Points: 150000), LosingOnLine1, also: t => t.Random.Script(1000));
        m.ToWaitStart();
        m.T.Random.Script([.. Fours, 1, 1000]);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(31, Flow.HoldAvail);
        return m;
    }

    /// <summary>
    /// Walks the holds with the pad, and checks that the same keys do not reach the gamble inputs.
    /// </summary>
    [Fact]
    public void On_the_pad_the_d_pad_lights_an_offered_hold_and_up_presses_it_without_gambling()
    {
        using var m = HoldsOffered();
        // One frame with the button down and one with it released. The last call clears the lists,
        // so the release is not reported again in a later frame.
        void Pad(string button)
        {
            m.T.World.Input.SetKeys([button], []);
            m.Step();
            m.T.World.Input.SetKeys([], [button]);
            m.Step();
            m.T.World.Input.SetKeys([], []);
        }
        var focus = Runtime.Scenes.Find("ReelPadFocus")!.GetComponent<ReelPadFocus>()!;
        // The first Right lights Hold1 and the second moves to Hold2. Later, Left twice from Hold2
        // goes to Hold1 and then round the end to Hold5.
        Pad("Pad.Right");
        Pad("Pad.Right");
        Assert.Equal("Button_Hold2", focus.Lit!.Name);
        Assert.True(Runtime.Scenes.Find("ReelPadFocus/" + FocusFrame.Name)!.ActiveSelf);
        Pad("Pad.Up");
        Pad("Pad.Left");
        Pad("Pad.Left");
        Assert.Equal("Button_Hold5", focus.Lit!.Name);
        Pad("Pad.Up");
        // Reel 1 is the lowest bit, so bits 1 and 4 stand for reels 2 and 5.
        Assert.Equal(0b10010, Flow.HeldMask);
        Assert.False(BaseData.Inputs[(int)Button.GamRed] || BaseData.Inputs[(int)Button.GamJQKA]);
        // a key hides the pad's rim; the holds stay as chosen
        m.T.World.Input.SetKeys(["Z"], []);
        m.Step();
        Assert.False(Runtime.Scenes.Find("ReelPadFocus/" + FocusFrame.Name)!.ActiveSelf);
    }

    /// <summary>
    /// Checks the choice of holds, then that the held reels neither move nor use up a draw.
    /// </summary>
    [Fact]
    public void Holding_reels_2_and_4_keeps_their_symbols_through_the_spin()
    {
        using var m = HoldsOffered();

        m.Press(Button.Hold2);
        m.Press(Button.Hold4);
        m.Press(Button.Hold5);
        m.Press(Button.Hold5); // a second press frees the reel again
        // Bits 1 and 3 are reels 2 and 4; reel 5 was pressed twice and is free again.
        Assert.Equal(0b01010, Flow.HeldMask);
        Assert.True(Runtime.Scenes.Find("Held2")!.ActiveSelf);
        Assert.True(Runtime.Scenes.Find("Held4")!.ActiveSelf);
        Assert.False(Runtime.Scenes.Find("Held5")!.ActiveSelf);
        Assert.Equal(LitFace(Button.Hold2), Lamp(Button.Hold2));

        // The reel is counted from 0. Row -1 is the stop just above the window and rows 0 to 2 are
        // the window from top to bottom, so a reel off by one stop would be noticed.
        int[] Rows(int reel) => [BaseReels.GetSymbol(reel, -1), BaseReels.GetSymbol(reel, 0), BaseReels.GetSymbol(reel, 1), BaseReels.GetSymbol(reel, 2)];
        var reel2 = Rows(1);
        var reel4 = Rows(3);
        var before = Enumerable.Range(0, 5).Select(n => BaseReels.ReelData[n].SymPos).ToArray();
        var asked = m.T.Random.Asked.Count;
        // Three values for three free reels. The check on the draws asked for shows that the held
        // reels took none.
        m.T.Random.Script(4, 4, 4);
        m.Press(Button.Start);
        Assert.Equal(0, Flow.HoldAvail);
        Assert.Equal("", InfoCaption.Text);
        Assert.False(Runtime.Scenes.Find("Held2")!.ActiveSelf);
        Assert.False(Runtime.Scenes.Find("Button_Hold2")!.ActiveSelf);
        // Straight after the press, reels 1, 3 and 5 are turning and the held ones are not.
        Assert.Equal(0b10101, BaseReels.inmotion(RL12345));
        m.StepUntil(() => Gen.Flow != FlowState.SPINNING);

        Assert.Equal([(4, 12), (4, 12), (4, 12)], m.T.Random.Asked.Skip(asked).Take(3));
        Assert.Equal(reel2, Rows(1));
        Assert.Equal(reel4, Rows(3));
        // the free reels moved 6, 10 and 14 stops: the held ones did not take a share of the distances
        var after = Enumerable.Range(0, 5).Select(n => BaseReels.ReelData[n].SymPos).ToArray();
        // A position goes down as the reel turns and wraps at 40 stops. From 3 to 37 the
        // difference is -34; adding 40 gives 6. The second remainder brings a difference that was
        // not negative back below 40.
        int Moved(int n) => ((before[n] - after[n]) % 40 + 40) % 40;
        Assert.Equal([6, 0, 10, 0, 14], Enumerable.Range(0, 5).Select(Moved));
    }

    /// <summary>
    /// Nudges reel 3 by one stop and checks the new window, the reels left alone and the second
    /// judging.
    /// </summary>
    [Fact]
    public void A_nudge_brings_the_stop_above_into_the_top_row_and_the_window_is_judged_again()
    {
        using var m = Boot(new Saved(Points: 3000), LosingOnLine1);
        m.ToWaitStart();
        // 7 is 0b111: at 3000 points the nudges of reels 1 to 3 are unlocked, which is why the
        // fourth button stays hidden below.
        Assert.Equal(7, Levels.CurrentUnlocked);
        // After the five spin draws, 801 is the lowest nudge draw that brings an offer.
        m.T.Random.Script([.. Fours, 801]);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.NUDGING);
        Assert.Equal(7, Flow.NudgeAvail);
        Assert.True(Flashing(Button.Nudge3));
        Assert.False(Runtime.Scenes.Find("Button_Nudge4")!.ActiveSelf);
        Assert.True(Flashing(Button.Start));
        Assert.Equal(OffFace(Button.Payout), Lamp(Button.Payout));
        Assert.Equal("NUDGE a reel: 1 left", InfoCaption.Text);

        // Read before the press. The nudge moves the strip down one row, so these three symbols
        // must then stand in the top, middle and bottom rows.
        var above = BaseReels.GetSymbol(2, -1);
        var top = BaseReels.GetSymbol(2, 0);
        var middle = BaseReels.GetSymbol(2, 1);
        var others = new[] { 0, 1, 3, 4 }.Select(n => BaseReels.ReelData[n].SymPos).ToArray();
        m.Press(Button.Nudge3);
        Assert.Equal(0, Flow.NudgeAvail);
        Assert.Equal(0, Flow.NumNudges);
        Assert.Equal("", InfoCaption.Text);
        m.StepUntil(() => Gen.Flow is FlowState.WAITSTART or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow);

        Assert.Equal([above, top, middle], new[] { 0, 1, 2 }.Select(row => BaseReels.GetSymbol(2, row)));
        Assert.Equal(others, new[] { 0, 1, 3, 4 }.Select(n => BaseReels.ReelData[n].SymPos));
        // The nudged window may or may not pay, depending on the bands, so the reels are judged
        // here again and the expected state follows from the result.
        var won = BaseReels.win_analysis(LINE1);
        Assert.Equal(won > 0 ? FlowState.GAMBLEORNOT : FlowState.WAITSTART, Gen.Flow);
        if (won > 0) Assert.Equal(won, Win.ValueGet());
    }

    /// <summary>
    /// The draw runs from 1 to 1000, so 801 to 1000 bring an offer: 200 values in 1000.
    /// </summary>
    [Theory]
    [InlineData(800, false)]
    [InlineData(801, true)]
    public void A_nudge_is_offered_after_a_losing_game_on_a_draw_above_800_of_1000(int draw, bool offered)
    {
        using var m = Boot(new Saved(Points: 3000), LosingOnLine1);
        m.ToWaitStart();
        m.T.Random.Script([.. Fours, draw]);
        m.Press(Button.Start);
        // Waits for either outcome, so that the row without an offer ends in the check below and
        // not in a timeout.
        m.StepUntil(() => Gen.Flow is FlowState.NUDGING or FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(offered ? FlowState.NUDGING : FlowState.WAITSTART, Gen.Flow);
        Assert.Equal(offered ? 7 : 0, Flow.NudgeAvail);
        Assert.Equal(offered, Runtime.Scenes.Find("Button_Nudge1")!.ActiveSelf);
    }

    /// <summary>
    /// The multiplier grows once for a landing of the Sunplume symbol; judging the window again
    /// after a nudge must not count it again.
    /// </summary>
    [Fact]
    public void A_nudge_that_brings_the_window_round_again_does_not_bump_the_multiplier_a_second_time()
    {
        // No line pays, so a nudge can be offered, and the Sunplume symbol stands in the middle
        // row of the sixth reel, index 5.
        var landing = FindStops(() =>
            WinningLines(LINE1TO20).Length == 0 && Plain() && (BaseReels.GetSymbol(5, 1) & SYMBOLS & SYM_SL) != 0);
        using var m = Boot(new Saved(Points: 3000, Multiplier: 9, LinesIdx: 5), landing, RL123456);
        m.ToWaitStart();
        Assert.True(Lines.SunplumeActive);
        var multipliers = new List<int> { SLMultiplier.ValueGet() };
        // Called in every frame of the waits below, it writes down each change, so a value that
        // lasts a single frame is caught too.
        void Track() { if (SLMultiplier.ValueGet() != multipliers[^1]) multipliers.Add(SLMultiplier.ValueGet()); }
        // Five 4s for the reels, a sixth for the Sunplume reel, then the nudge draw.
        m.T.Random.Script([.. Fours, 4, 801]);
        m.Press(Button.Start);
        m.StepUntil(() => { Track(); return Gen.Flow == FlowState.NUDGING && !BaseGame.PauseFlow; }, 1200);
        Assert.Equal([9, 10], multipliers);

        // Low values for whatever is drawn next, so that no further nudge or hold is offered and
        // the flow runs on.
        m.T.Random.Script(Enumerable.Repeat(1, 20).ToArray());
        m.Press(Button.Nudge1);
        Assert.Equal(0, Flow.NumNudges);
        m.StepUntil(() => { Track(); return Gen.Flow is FlowState.WAITSTART or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow; }, 1200);
        Assert.True(Flow.SLOnline); // the Sunplume symbol still stands on the line when the window is judged again
        // The whole list is not compared, because the nudged window may win and so change the
        // multiplier in its own way; 11 would be the second bump.
        Assert.DoesNotContain(11, multipliers);
    }

    /// <summary>
    /// Checks that a free game lowers the free games, in the meter and the vault, leaves the credit
    /// alone and still counts towards the pots.
    /// </summary>
    [Fact]
    public void A_free_game_is_played_from_the_free_games_and_takes_no_credit()
    {
        // with a pot server, whose catch-up answer comes at once: a free game's stake still grows the pots
        using var m = new MachineFixture(settings: new BuildSettings { PotServerUrl = "http://pots.test" }, before: t =>
        {
            new Saved(Credit: 500, BetIdx: 1).Apply(t);
            StartSoFoursLandOn(t, RL12345, LosingOnLine1);
            StateVault.SetInt("FreeGames", 3);
            StateVault.Save();
            t.Transport.Reply("OK,1,2,3,4,-1,");
        });
        m.ToWaitStart();
        m.Step();
        // Read after an extra frame, once the server's answer has been dealt with, so that the
        // difference below comes from this game's stake.
        var stakes = StateVault.GetInt(Pots.StakeKey);
        m.T.Random.Script(Fours);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.SPINNING);
        Assert.Equal(500, Credit.ValueGet());
        Assert.Equal(2, FreeGames.ValueGet());
        Assert.Equal(2, StateVault.GetInt("FreeGames"));
        Assert.Equal(stakes + TotalBet.ValueGet(), StateVault.GetInt(Pots.StakeKey));
    }

    /// <summary>
    /// Turning a nudge down starts no spin: the same window is judged again with a new nudge draw.
    /// </summary>
    [Fact]
    public void Start_during_the_nudge_offer_moves_nothing_and_the_offer_is_drawn_again()
    {
        using var m = Boot(new Saved(Points: 3000), LosingOnLine1);
        m.ToWaitStart();
        m.T.Random.Script([.. Fours, 1000]);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.NUDGING);
        var stops = Enumerable.Range(0, 5).Select(n => BaseReels.ReelData[n].SymPos).ToArray();
        var asked = m.T.Random.Asked.Count;
        // A single value is enough, because the press leads to one nudge draw and to no reel
        // draws.
        m.T.Random.Script(1000);
        m.Press(Button.Start);
        // the unchanged window is judged again and, with the nudge unused, offered again
        Assert.Equal(FlowState.NUDGING, Gen.Flow);
        Assert.Equal([(1, 1001)], m.T.Random.Asked.Skip(asked));
        Assert.Equal(7, Flow.NudgeAvail);
        Assert.Equal(stops, Enumerable.Range(0, 5).Select(n => BaseReels.ReelData[n].SymPos));
    }

    /// <summary>
    /// Checks that a win large enough to pass several levels shows the level reached, not those in
    /// between.
    /// </summary>
    [Fact]
    public void One_win_from_level_3_to_level_6_shows_the_new_level_and_its_unlock()
    {
        // five Red 7s on line 1 at a bet of 10: 50000 points on top of 9000
        using var m = Boot(new Saved(Points: 9000, BetIdx: 4), [39, 39, 39, 39, 39]);
        m.ToWaitStart();
        Assert.Equal(3, Levels.CurrentLevel);
        m.T.Random.Script(Fours);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.GAMBLEORNOT);
        Assert.Equal(50000, Win.ValueGet());
        var award = Runtime.Scenes.Find("LevelAwarded")!;
        Assert.False(award.ActiveSelf);
        // Start collects the win. The points, 9000 + 50000 = 59000, are added at this moment, so
        // the award is still hidden just before it.
        m.Press(Button.Start);

        Assert.Equal(6, Levels.CurrentLevel);
        Assert.Equal(59000, StateVault.GetInt("CurrentPoints"));
        Assert.True(award.ActiveSelf);
        Assert.Equal("6", Flow.AwardedLevelText!.Text);
        Assert.Equal("Unlocked\nReel 1 Hold", Flow.AwardedText!.Text);
        // and what that lets the player do
        Assert.Equal("HOLD REEL 1 when a hold is offered", Flow.AwardedMeaning!.Text);
        Assert.Equal(50000, Bank.ValueGet());
    }

    [Fact]
    public void The_Sunplume_line_pays_80_times_the_bumped_multiplier_of_10()
    {
        var landing = FindStops(() =>
            WinningLines(LINE2TO20).Length == 0 && BaseReels.win_analysis(LINE1) == 40 && Plain()
            && (BaseReels.GetSymbol(5, 1) & SYMBOLS & SYM_SL) != 0);
        using var m = Boot(new Saved(Multiplier: 9, BetIdx: 1, LinesIdx: 5), landing, RL123456);
        m.ToWaitStart();
        Assert.True(Lines.SunplumeActive);
        Assert.Equal(50, TotalBet.ValueGet());
        var multipliers = new List<int> { SLMultiplier.ValueGet() };
        // The last 4 is the draw of the sixth reel, which spins along because its line is played.
        m.T.Random.Script([.. Fours, 4]);
        m.Press(Button.Start);
        Assert.Equal(450, Credit.ValueGet());
        m.StepUntil(() =>
        {
            if (SLMultiplier.ValueGet() != multipliers[^1]) multipliers.Add(SLMultiplier.ValueGet());
            return Gen.Flow == FlowState.GAMBLEORNOT;
        }, 1200);

        Assert.True(Flow.SLOnline);
        // The multiplier is raised from 9 to 10 before it is used, giving 80 * 10 = 800, and is
        // back at 0 by the time the win is on offer.
        Assert.Equal([9, 10, 0], multipliers);
        Assert.Equal(800, Win.ValueGet());
        Assert.Equal(800, Flow.WinVal);
        var sl = SLMultiplier.instance!;
        Assert.Equal(["80", "10", "800"], new[] { sl.BaseWin!.Text, sl.MultWin!.Text, sl.FinalWin!.Text });
        Assert.Equal(0, StateVault.GetInt("SLMultiplier"));
    }

    /// <summary>
    /// As with a nudge that is used, turning one down has the window judged again, and the
    /// multiplier must stay at 10.
    /// </summary>
    [Fact]
    public void A_declined_nudge_does_not_grow_the_multiplier_a_second_time_for_the_same_landing()
    {
        var landing = FindStops(() =>
            WinningLines(LINE1TO20).Length == 0 && Plain() && (BaseReels.GetSymbol(5, 1) & SYMBOLS & SYM_SL) != 0);
        using var m = Boot(new Saved(Points: 3000, Multiplier: 9, LinesIdx: 5), landing, RL123456);
        m.ToWaitStart();
        var multipliers = new List<int> { SLMultiplier.ValueGet() };
        // Returns false so that it can stand before the "||" in the waits: it runs in each frame
        // and leaves the decision to the condition after it.
        bool Track()
        {
            if (SLMultiplier.ValueGet() != multipliers[^1]) multipliers.Add(SLMultiplier.ValueGet());
            return false;
        }
        // the spin, then a nudge offer (801 and up) that the player turns down, then none
        m.T.Random.Script([.. Fours, 4, 801, 1]);
        m.Press(Button.Start);
        m.StepUntil(() => Track() || Gen.Flow == FlowState.NUDGING && !BaseGame.PauseFlow, 1200);
        // The nudge is still unused here, so the Start that follows turns it down.
        Assert.Equal(1, Flow.NumNudges);
        m.Press(Button.Start);
        m.StepUntil(() => Track() || Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow, 1200);

        Assert.True(Flow.SLOnline);
        Assert.Equal([9, 10], multipliers);
        // The multiplier is kept for later games, so the stored value must agree with the meter.
        Assert.Equal(10, StateVault.GetInt("SLMultiplier"));
    }

    [Fact]
    public void A_collected_40_goes_to_the_bank_and_stays_on_the_win_meter_until_the_next_game()
    {
        var landing = FindStops(() => WinningLines(LINE1).SequenceEqual([1]) && BaseReels.win_analysis(LINE1) == 40 && Plain());
        using var m = Boot(new Saved(Bank: 7), landing);
        m.ToWaitStart();
        m.T.Random.Script(Fours);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.GAMBLEORNOT);
        Assert.Equal(40, Win.ValueGet());
        Assert.True(Flashing(Button.Start));
        Assert.True(Flashing(Button.AutoStart));
        Assert.Equal("COLLECT 40 or GAMBLE", InfoCaption.Text);
        // START collects during the offer, and its unlit face says so; the check after the press
        // sees it go back to Start.
        Assert.EndsWith("Collect", OffFace(Button.Start));

        // START and GAMBLE in the same frame: collecting comes first
        BaseData.Inputs[(int)Button.Start] = true;
        BaseData.Inputs[(int)Button.AutoStart] = true;
        m.Step();
        BaseData.Inputs[(int)Button.Start] = false;
        BaseData.Inputs[(int)Button.AutoStart] = false;
        Assert.NotEqual(FlowState.GAMBLE, Gen.Flow);
        Assert.False(Flow.GambleObject!.ActiveSelf);
        Assert.Equal("", InfoCaption.Text);
        Assert.EndsWith("Start", OffFace(Button.Start));
        // The 7 already in the bank and the 40 collected. The win meter keeps its 40 for show, so
        // the two must not be added together.
        Assert.Equal(47, Bank.ValueGet());
        Assert.Equal(40, Win.ValueGet());
        Assert.Equal("40", Runtime.Scenes.Find("WinValue")!.GetComponent<Sunplume.Engine.Widgets.Label>()!.Text);
        Assert.Equal(40, StateVault.GetInt("CurrentPoints"));

        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(0, Win.ValueGet());
        Assert.Equal(47, Bank.ValueGet());
        // 500 less the stake of 1: collecting pays the bank and not the credit.
        Assert.Equal(499, Credit.ValueGet());
    }

    /// <summary>
    /// Plays two losing games in a row on autoplay and checks that the second spin starts without
    /// passing through WAITSTART.
    /// </summary>
    [Fact]
    public void Autoplay_starts_the_next_game_in_the_frame_the_machine_is_ready()
    {
        // How far each reel travels in a spin drawn as 4s; the second spin travels the same again.
        var d = DistancesOfFours(RL12345);
        // Looks for starting stops from which both landings lose, since a win would stop for an
        // offer between the two spins.
        var start = FindStops(() =>
        {
            // Sets the distances by hand so that the window is judged as it would stand after that
            // many spins, without turning the reels.
            bool Loses(int times)
            {
                for (var n = 0; n < 5; n++) BaseReels.ReelData[n].Dist = times * d[n];
                return WinningLines(LINE1).Length == 0 && Plain();
            }
            var fits = Loses(1) && Loses(2);
            // The distances belong to the shared reels, so they are cleared before the next stops
            // are tried and before the machine boots.
            for (var n = 0; n < 5; n++) BaseReels.ReelData[n].Dist = 0;
            return fits;
        });
        using var m = new MachineFixture(before: t =>
        {
            new Saved().Apply(t);
            // The search found starting stops and not a landing, so they are saved as they are and
            // not worked back as Boot would do.
            Sunplume.Game.Tests.Core.ReelFixture.SaveTopStops(t, start);
        });
        var probe = FlowProbe.Attach();
        m.ToWaitStart();
        var from = probe.Now;
        // first spin, its nudge draw, the next game's hold draw, the second spin
        m.T.Random.Script([.. Fours, 1, 1, .. Fours]);
        m.Press(Button.AutoStart);
        Assert.True(Flow.InAutoPlay);
        Assert.Equal(LitFace(Button.AutoStart), Lamp(Button.AutoStart));
        Assert.Equal(499, Credit.ValueGet());
        m.StepUntil(() => Gen.Flow == FlowState.ZCAINIT);
        // One frame after ZCAINIT the next spin must be under way, with its stake already taken:
        // 500, 499, 498.
        m.Step();

        Assert.Equal(FlowState.SPINNING, Gen.Flow);
        Assert.Equal(498, Credit.ValueGet());
        Assert.Equal(0, m.T.Random.Remaining);
        var flows = probe.FlowsFrom(from).ToArray();
        var end = Array.LastIndexOf(flows, FlowState.ZCAINIT);
        Assert.Equal(FlowState.SPINNING, flows[end + 1]);
        // The first two frames recorded are left out, because the machine was still idle when the
        // record began.
        Assert.DoesNotContain(FlowState.WAITSTART, flows.Skip(2));
    }

    /// <summary>
    /// A message numbered above the last one shown is let through, and the same or a lower number
    /// is not. Number 0 is shown as well and starts the count afresh, so 3 may come again.
    /// </summary>
    [Fact]
    public void A_numbered_message_shows_once_until_a_message_numbered_0()
    {
        using var m = Boot(new Saved());
        m.ToWaitStart();
        var label = Flow.CommsLabel!;
        var shown = new List<string>();
        // A message counts as shown only if the label took its text and the sound for it played.
        // The dash is set first, so that text left from an earlier message cannot pass for a new
        // one.
        void Show(int number, string text)
        {
            label.Text = "-";
            var before = Sfx.PlayCount;
            Flow.Comms_ShowMessage(number, text);
            if (label.Text == text && Sfx.PlayCount > before && Sfx.Clip == Flow.Sfx_CommsOn) shown.Add(text);
            m.Step();
        }
        Show(3, "three");
        Show(3, "three again");
        Show(2, "two");
        Show(0, "zero");
        Show(3, "three after zero");
        Assert.Equal(["three", "zero", "three after zero"], shown);
        Assert.Equal(3, Runtime.Settings.GetInt("messnumber"));
    }

    /// <summary>
    /// Times the message by its two sounds and checks where the strip stands at the second one.
    /// </summary>
    [Fact]
    public void A_message_slides_in_with_its_sound_and_out_again_three_seconds_later()
    {
        using var m = Boot(new Saved());
        m.ToWaitStart();
        var strip = Flow.CommsTween!;
        var shownAt = m.T.World.Clock.Time;
        Flow.Comms_ShowMessage(0, "Happy hour");
        Assert.Same(Flow.Sfx_CommsOn, Sfx.Clip);
        m.StepUntil(() => Sfx.Clip == Flow.Sfx_CommsOff, 600);
        Assert.InRange(m.T.World.Clock.Time - shownAt, 3f - Frame / 2, 3f + 1.5f * Frame);
        // The strip is still at its shown place when the closing sound starts; it must be back
        // where it came from within 60 frames.
        Assert.Equal(strip.To, strip.Owner.LocalPosition);
        m.StepUntil(() => strip.Owner.LocalPosition == strip.From, 60);
    }

    /// <summary>
    /// Each row gives the situation by name, the credit expected once the machine is ready, and
    /// whether the pop-up appears. In the third row 50 + 400 = 450.
    /// </summary>
    public static TheoryData<string, int, bool> FreeCreditCases => new()
    {
        // fresh install started again on the day of its first grant: nothing to pay, 1000 to play with
        { "fresh, nothing due", 1000, false },
        // the very first start: two days' worth granted, paid in the pop-up
        { "fresh, 400 granted", 400, true },
        // a returning player with 50 credits and 400 waiting
        { "returning, 400 due", 450, true },
        { "returning, nothing due", 0, false },
    };

    [Theory]
    [MemberData(nameof(FreeCreditCases))]
    public void Free_credit_is_paid_in_a_pop_up_that_holds_the_flow(string situation, int credit, bool popup)
    {
        using var m = new MachineFixture(before: t =>
        {
            First.SetKey();
            // "fresh, 400 granted" has no case: the vault is left without a day or a credit, and
            // that is the very first start.
            switch (situation)
            {
                case "fresh, nothing due":
                    // With today's day already stored, no grant is due at this start.
                    StateVault.SetInt("Day", Saved.Today(t));
                    break;
                case "returning, 400 due":
                    new Saved(Credit: 50, FreeCredit: 400).Apply(t);
                    break;
                case "returning, nothing due":
                    new Saved(Credit: 0).Apply(t);
                    break;
            }
            StateVault.Save();
        });
        // Attached before the scene is live, so that the first frames of the flow are on record.
        var probe = FlowProbe.Attach();
        m.StepUntil(() => BaseGame.instance is { IsLive: true });
        var opened = probe.Now;
        // with no credit the flow goes round ZCAINIT and ZCA within each frame
        m.StepUntil(() => Gen.Flow is FlowState.WAITSTART or FlowState.ZCAINIT && !BaseGame.PauseFlow && Runtime.Scenes.Find(FreeCreditBoard.ResourceName) is null, 600);
        m.Step();

        Assert.Equal(credit, Credit.ValueGet());
        Assert.Equal(1, StateVault.GetInt("FirstRun"));
        Assert.Equal(0, StateVault.GetInt("FreeCredit"));
        // Frames from before the machine went live are dropped, so that the count of held frames
        // starts at the flow's first state.
        var frames = probe.Frames.Where(f => f.Frame >= opened).ToList();
        // Counts the unbroken run of paused frames at the start. Without a pop-up the first frame
        // is already running and the count is 0.
        var held = frames.TakeWhile(f => f.Paused && f.Flow == FlowState.ZCAINIT).Count();
        if (popup)
        {
            // the flow waits at its first state for the whole of the pop-up, then runs on
            Assert.InRange(held * Frame, FreeCredit.ShowSeconds - 2 * Frame, FreeCredit.ShowSeconds + 2 * Frame);
            // The frame after the pause still shows ZCAINIT running, and the one after that is
            // ready to play.
            Assert.False(frames[held].Paused);
            Assert.Equal(FlowState.WAITSTART, frames[held + 1].Flow);
        }
        else
        {
            Assert.Equal(0, held);
        }
    }

    /// <summary>
    /// A saved state without stops must open on the fixed starting window, which may neither pay on
    /// any of the 20 lines nor show a Red 7 or a wild.
    /// </summary>
    [Fact]
    public void A_machine_that_never_spun_shows_an_ordinary_losing_window()
    {
        using var m = Boot(new Saved());
        m.StepUntil(() => BaseGame.instance is { IsLive: true });
        Assert.Equal(BaseReels.FreshStops, BaseReels.ReelData.Select(r => r.SymPos));
        Assert.Empty(WinningLines(LINE1TO20));
        Assert.True(Plain());
        // All six reels and the three visible rows are looked at, the Sunplume reel included.
        for (var n = 0; n < 6; n++)
            for (var row = 0; row < 3; row++)
                Assert.Equal(0, BaseReels.GetSymbol(n, row) & SYMBOLS & (SYM_RED7 | SYM_WILD));
    }

    /// <summary>
    /// Boots two machines one after the other on the same folder and compares what the second reads
    /// with what the first left.
    /// </summary>
    [Fact]
    public void What_the_machine_remembers_survives_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-restart-").FullName;
        try
        {
            int[] stops;
            // The block ends the first machine before the second boots, since both use the same
            // files and the same static state.
            using (var m = new MachineFixture(folder, before: t => new Saved(Credit: 900, Points: 250).Apply(t)))
            {
                m.ToWaitStart();
                // One press raises the bet from 1 to 2 and the next the lines from 1 to 3, hence
                // the total bet of 6 after the restart.
                m.Press(Button.Bet);
                m.Press(Button.Line);
                m.T.Random.Script([.. Fours, 1, 1]);
                m.Press(Button.Start);
                m.StepUntil(() => Gen.Flow is FlowState.WAITSTART or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow);
                stops = BaseReels.ReelData.Select(r => r.CurPos).ToArray();
                // Set by hand after the game, so that the figures expected later do not depend on
                // how it ended.
                Bank.ValueSet(321);
                Win.ValueSet(44);
                Credit.ValueSet(876);
                SLMultiplier.ValueSet(17);
                Levels.PointsAdj(100);
                Runtime.Settings.SetInt("History0", 12);
                Flow.Comms_ShowMessage(4, "four");
            }
            var messnumber = -1;
            // Disposed at the end of the try block, before the folder is deleted. The message
            // number is read before the machine boots, so it is the stored value and not one the
            // new run has changed.
            using var again = new MachineFixture(folder, seed: 8, before: t => messnumber = t.World.Settings.GetInt("messnumber"));
            var probe = FlowProbe.Attach();
            again.ToWaitStart();
            Assert.Equal(876, Credit.ValueGet());
            Assert.Equal(321, Bank.ValueGet());
            // The win meter is cleared on the way to the next game, so the value the probe took at
            // opening is compared and not the meter itself.
            Assert.Equal(44, probe.WinAtOpen);
            Assert.Equal(2, Bet.ValueGet());
            Assert.Equal(3, Lines.ValueGet());
            Assert.Equal(6, TotalBet.ValueGet());
            Assert.Equal(stops, BaseReels.ReelData.Select(r => r.CurPos));
            Assert.Equal(12, Runtime.Settings.GetInt("History0"));
            // 250 saved and 100 added make 350; the game played in between may have brought more.
            Assert.True(Levels.CurrentPoints >= 350);
            Assert.Equal(1, Levels.CurrentLevel);
            Assert.Equal(17, SLMultiplier.ValueGet());
            Assert.Equal(4, messnumber);
        }
        finally
        {
            // Runs after a failed check too, so that no test folder is left behind.
            Directory.Delete(folder, true);
        }
    }
}
