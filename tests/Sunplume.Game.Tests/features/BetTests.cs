/*
 * Checks the bet button, the saved bet and the total bet on a simulated machine. A test builds a
 * TestWorld, puts a LinesMachine in it with a credit and saved choices, then presses buttons or
 * calls Bet directly and compares the index, the labels, the sounds and the settings. Bet,
 * TotalBet, Credit and BaseData are reached statically, so a machine must be built before they are
 * asked, even where the machine object itself is dropped. The Stakes table near the end gives the
 * expected total for each pair of lines and bet.
 */
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Tests.Core;
using Sunplume.Game.Tests.Support;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Tests.Features;

public class BetTests
{
    private static int[] Ints(string list) => list.Split(',').Select(int.Parse).ToArray();

    [Fact]
    public void A_fresh_install_bets_one_on_one_line()
    {
        using var t = new TestWorld();
        // No bet or lines index is passed, so both come from what a world without saved choices
        // supplies.
        var m = new LinesMachine(t, credit: 0);
        Assert.Equal(1, Bet.ValueGet());
        Assert.Equal(0, Bet.GetIndex());
        Assert.Equal("1", m.BetLabel.Text);
        Assert.Equal("1", m.LinesLabel.Text);
        Assert.Equal(1, TotalBet.ValueGet());
        Assert.Equal("1", m.TotalLabel.Text);
        Assert.DoesNotContain(t.Lines, l => l.Contains("in the scene")); // every meter found its partners
    }

    [Theory]
    // 20 lines and 70 credits: 2, 3, then 5 would need 100, so back to 1.
    [InlineData(70, 4, 0, "1,2,0", "2,3,1")]
    // Nothing affordable: the press wraps to a bet of 1 untested; a further press changes nothing.
    [InlineData(0, 4, 2, "0,0", "1,1")]
    [InlineData(100000, 0, 0, "1,2,3,4,5,0", "2,3,5,10,20,1")]
    // The Sunplume choice counts as the 20 lines it shows: 5 x 20 = 100 is enough for a bet of 5.
    [InlineData(100, 5, 1, "2,3,0", "3,5,1")]
    public void The_bet_button_steps_to_the_next_affordable_bet_or_back_to_one(
        int credit, int linesIdx, int betIdx, string expectedIdx, string expectedLabels)
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit, betIdx, linesIdx);
        // Takes any sound left from building the machine, so that the first check in the loop sees
        // only what the first press played.
        m.NewSound();
        var idxs = Ints(expectedIdx);
        var labels = expectedLabels.Split(',');
        // Starts at the saved bet so that the first press is also judged by whether it moved the
        // bet: from index 2 to 0 a sound is due, from 0 to 0 none is.
        var previous = betIdx;
        for (var i = 0; i < idxs.Length; i++)
        {
            m.Press(Button.Bet);
            Assert.False(BaseData.Inputs[(int)Button.Bet]);
            Assert.Equal(idxs[i], Bet.GetIndex());
            Assert.Equal(labels[i], m.BetLabel.Text);
            Assert.Equal(Bet.betvals[idxs[i]], Bet.ValueGet());
            Assert.Equal(idxs[i] == previous ? null : ClipBank.BetChanged, m.NewSound());
            // The default of -1 is no bet index, so a key that was never written fails here
            // instead of passing as a bet of 1.
            Assert.Equal(idxs[i], t.World.Settings.GetInt("BetIdx", -1));
            Assert.Equal(TotalBet.ValueGet().ToString(), m.TotalLabel.Text);
            previous = idxs[i];
        }
    }

    [Fact]
    public void The_bet_step_reports_a_change_only_when_the_bet_moved()
    {
        using var t = new TestWorld();
        _ = new LinesMachine(t, credit: 3, betIdx: 0, linesIdx: 0);
        // The input is set by hand, not through Press, so that the test itself makes the WaitStart
        // call and can read its result.
        BaseData.Inputs[(int)Button.Bet] = true;
        Assert.True(Bet.WaitStart());
        Assert.Equal(2, Bet.ValueGet());
        // The first call used up the press, so with no new one there is nothing to step and the
        // result is false.
        Assert.False(Bet.WaitStart());
        BaseData.Inputs[(int)Button.Bet] = true;
        Assert.True(Bet.WaitStart()); // 3 is affordable
        BaseData.Inputs[(int)Button.Bet] = true;
        Assert.True(Bet.WaitStart()); // 5 is not: back to 1
        Assert.Equal(1, Bet.ValueGet());
    }

    /// <summary>
    /// Two factors apply to the last choice. Affordability counts 20 lines, so a bet of 5 needs 5 x
    /// 20 = 100 credits: 99 fails and 100 passes, while a bet of 10 needs 200. The stake counts 25
    /// lines, so the same bet of 5 costs 125.
    /// </summary>
    [Fact]
    public void With_the_Sunplume_choice_the_bet_test_uses_20_lines_but_the_stake_is_25()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 99, betIdx: 1, linesIdx: 5);
        Assert.Equal(50, TotalBet.ValueGet());
        Assert.Equal("50", m.TotalLabel.Text);
        Assert.False(Bet.BetAllowed(3));
        Credit.ValueSet(100);
        Assert.True(Bet.BetAllowed(3));
        Assert.False(Bet.BetAllowed(4));
        Bet.SetIndex(3);
        Assert.Equal(125, TotalBet.ValueGet()); // more than the credit: the flow keeps Start dark
    }

    /// <summary>
    /// The current bet does not count as another one: with 1 credit on 1 line at a bet of 1 the
    /// answer is false, because the next cheapest bet needs 2. Rows come in pairs one credit apart,
    /// such as 39 and 40 on 20 lines, to pin the exact limit.
    /// </summary>
    [Theory]
    // credit, choice, bet step, some other bet affordable
    [InlineData(1, 0, 0, false)]
    [InlineData(2, 0, 0, true)]
    [InlineData(0, 0, 3, false)]
    [InlineData(1, 0, 3, true)] // the current bet is out of reach, a bet of 1 is not
    [InlineData(39, 4, 0, false)] // 20 lines: a bet of 2 needs 40
    [InlineData(40, 4, 0, true)]
    [InlineData(40, 5, 0, true)] // the Sunplume choice asks the same as 20 lines
    public void Another_bet_is_allowed_when_the_credit_covers_it_on_the_lines_shown(int credit, int linesIdx, int betIdx, bool expected)
    {
        using var t = new TestWorld();
        _ = new LinesMachine(t, credit, betIdx, linesIdx);
        Assert.Equal(expected, Bet.BetChangeAllowed());
    }

    [Fact]
    public void During_free_games_a_bet_press_is_spent_and_changes_nothing()
    {
        using var t = new TestWorld();
        // The credit is large enough for all the bets, so only the free games can be what holds
        // the bet at index 2.
        var m = new LinesMachine(t, credit: 100000, betIdx: 2, linesIdx: 0, freeGames: 5);
        m.NewSound();
        BaseData.Inputs[(int)Button.Bet] = true;
        // Calling the step directly shows both halves of the rule: it reports no change, yet
        // clears the input, so the press cannot take effect later when the free games are over.
        // The Press after it checks the same through the machine.
        Assert.False(Bet.WaitStart());
        Assert.False(BaseData.Inputs[(int)Button.Bet]);
        m.Press(Button.Bet);
        Assert.Equal(2, Bet.GetIndex());
        Assert.Equal("3", m.BetLabel.Text);
        Assert.Null(m.NewSound());
        Assert.Equal(2, t.World.Settings.GetInt("BetIdx"));
    }

    [Fact]
    public void The_bet_survives_a_new_run_and_the_total_bet_follows_from_it_and_the_lines()
    {
        using var first = new TestWorld();
        var m = new LinesMachine(first, credit: 100000, betIdx: 0, linesIdx: 4);
        m.Press(Button.Bet);
        m.Press(Button.Bet);
        m.Press(Button.Bet); // bet 5
        m.Press(Button.Line); // Sunplume
        Assert.Equal(125, TotalBet.ValueGet());

        // Opens the folder while the first world is still alive, since both are disposed only when
        // the method ends. The saved choices must therefore be readable without waiting for the
        // first world's Dispose.
        using var second = new TestWorld(first.Folder);
        // Passing no indexes leaves the saved ones in force: bet index 3 is 5, and 5 x 25 lines
        // gives the 125 expected below.
        var again = new LinesMachine(second, credit: 100000);
        Assert.Equal(3, Bet.GetIndex());
        Assert.Equal("5", again.BetLabel.Text);
        Assert.Equal("125", again.TotalLabel.Text);
    }

    /// <summary>
    /// Valid indexes run from 0 to 5, so 6 and -1 are the nearest bad values on either side and 99
    /// is far outside. Only the bet falls back; the lines stay at index 3, which makes the total 1
    /// x 10 = 10.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_damaged_saved_bet_falls_back_to_a_bet_of_one(int saved)
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100, betIdx: saved, linesIdx: 3);
        Assert.Equal(0, Bet.GetIndex());
        Assert.Equal("1", m.BetLabel.Text);
        Assert.Equal(10, TotalBet.ValueGet());
        Assert.Contains(t.Lines, l => l.Contains("out of range"));
    }

    [Fact]
    public void The_bet_label_flashes_the_bet_and_ends_showing_it()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100, betIdx: 4);
        Bet.Flash(0.1f, true);
        var texts = new List<string>();
        for (var i = 0; i < 26; i++)
        {
            t.Step();
            texts.Add(m.BetLabel.Text);
        }
        // The value from the next frame, then blank and value in turn, 0.1 s (6 frames) each.
        Assert.Equal(Enumerable.Range(0, 24).Select(i => i / 6 % 2 == 0 ? "10" : ""), texts.Take(24));
        Bet.Flash(0, false);
        Assert.Equal("10", m.BetLabel.Text);
        // Thirty frames is more than two full blinks of 12 frames. Had the flash kept running in
        // step, this would be frame 55 counted from 0, and 55 / 6 = 9 is odd, so the label would
        // be blank.
        t.Step(30);
        Assert.Equal("10", m.BetLabel.Text);
    }

    /// <summary>The stake of one game for every choice (rows) and bet (columns): bets 1, 2, 3, 5, 10, 20.</summary>
    private static readonly int[,] Stakes =
    {
        { 1, 2, 3, 5, 10, 20 },        // 1 line
        { 3, 6, 9, 15, 30, 60 },       // 3 lines
        { 5, 10, 15, 25, 50, 100 },    // 5 lines
        { 10, 20, 30, 50, 100, 200 },  // 10 lines
        { 20, 40, 60, 100, 200, 400 }, // 20 lines
        { 25, 50, 75, 125, 250, 500 }, // the Sunplume choice: 25 lines
    };

    /// <summary>
    /// Yields all 36 pairs as row and column of Stakes, so each pair runs and fails as a test of
    /// its own.
    /// </summary>
    public static TheoryData<int, int> AllChoicesAndBets()
    {
        var data = new TheoryData<int, int>();
        for (var lines = 0; lines < 6; lines++)
            for (var bet = 0; bet < 6; bet++) data.Add(lines, bet);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllChoicesAndBets))]
    public void The_total_bet_is_the_stake_of_the_saved_choice_and_bet_and_exactly_what_the_credit_must_cover(int linesIdx, int betIdx)
    {
        using var t = new TestWorld();
        var stake = Stakes[linesIdx, betIdx];
        // The credit equals the stake exactly, which must be enough; one credit less must not be.
        // Unlike the bet test, the line test counts the last choice as 25 lines: at a bet of 1 it
        // passes with 25 credits and fails with 24.
        var m = new LinesMachine(t, credit: stake, betIdx, linesIdx);
        Assert.Equal(stake, TotalBet.ValueGet());
        Assert.Equal(stake.ToString(), m.TotalLabel.Text);
        Assert.True(Lines.LineAllowed(linesIdx));
        Credit.ValueSet(stake - 1);
        Assert.False(Lines.LineAllowed(linesIdx));
        // The total depends on lines and bet alone, so lowering the credit must leave it as it
        // was.
        Assert.Equal(stake, TotalBet.ValueGet());
    }

    [Fact]
    public void Stepping_through_every_choice_and_bet_keeps_the_total_bet_right()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100000, betIdx: 0, linesIdx: 0);
        var seen = new HashSet<(int, int)>();
        for (var lines = 0; lines < 6; lines++)
        {
            for (var bet = 0; bet < 6; bet++)
            {
                Assert.Equal((lines, bet), (LinesMachine.LinesNow.idx, Bet.GetIndex()));
                Assert.Equal(Stakes[lines, bet], TotalBet.ValueGet());
                Assert.Equal(Stakes[lines, bet].ToString(), m.TotalLabel.Text);
                seen.Add((lines, bet));
                // The sixth press in a row wraps the bet from 20 to 1, so each new choice of lines
                // starts at bet index 0. This holds only because the credit covers the largest bet
                // on all the choices.
                m.Press(Button.Bet);
            }
            m.Press(Button.Line);
        }
        Assert.Equal(36, seen.Count);
        Assert.Equal(Stakes[0, 0], TotalBet.ValueGet()); // wrapped back to 1 line at a bet of 1
    }

    [Fact]
    public void ValueGet_works_the_total_out_afresh_without_touching_its_label()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100, betIdx: 1, linesIdx: 1);
        Assert.Equal("6", m.TotalLabel.Text);
        // Changes the bet without a button press, which leaves the total label stale: it still
        // shows 2 x 3 = 6 while ValueGet already answers 10 x 3 = 30. Only ValueUpdate writes the
        // new total to the label.
        Bet.SetIndex(4);
        Assert.Equal(30, TotalBet.ValueGet());
        Assert.Equal("6", m.TotalLabel.Text);
        Assert.Equal(30, TotalBet.ValueUpdate());
        Assert.Equal("30", m.TotalLabel.Text);
    }
}
