/*
 * Exercises the choice of how many lines to play, driven through the line button and checked
 * against the label, lit markers, sound, shutter, saved setting and total bet. A test creates a
 * TestWorld, then a LinesMachine holding the starting credit, bet step and choice, and then
 * presses or steps frames. The choice index runs from 0 to 5 for 1, 3, 5, 10 and 20 lines and the
 * Sunplume choice, which shows 20 lines but stakes 25. Lines, BaseData.Inputs and
 * LinesMachine.LinesNow are static, so the machine must exist before they are read.
 */
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Tests.Support;
using Sunplume.Game.Sound;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Core;

public class LinesTests
{
    /// <summary>
    /// An empty list needs its own case, because Split would return one empty string and int.Parse
    /// would throw on it.
    /// </summary>
    private static int[] Ints(string list) => list.Length == 0 ? [] : list.Split(',').Select(int.Parse).ToArray();

    /// <summary>
    /// The three lists run in step, one entry per press. An empty sound entry means the press must
    /// stay silent, so "LineChanged," stands for a sound and then none. On entering choice 5 by a
    /// press the label reads 20, not 25.
    /// </summary>
    [Theory]
    // Credit 100, bet 10, from 3 lines: 5, 10, then 20 (200) and Sunplume (250) are skipped and it wraps to 1.
    [InlineData(100, 4, 1, "2,3,0", "5,10,1", "LineChanged,LineChanged,LineChanged")]
    // Credit below the bet: the press walks up, wraps once and lands on 1 line; from there nothing changes.
    [InlineData(5, 4, 3, "0,0", "1,1", "LineChanged,")]
    // Plenty of credit: every choice in turn, into and out of the Sunplume choice.
    [InlineData(100000, 0, 0, "1,2,3,4,5,0", "3,5,10,20,20,1", "LineChanged,LineChanged,LineChanged,LineChanged,SunplumeOpen,SunplumeClose")]
    public void The_line_button_steps_to_the_next_affordable_choice_or_back_to_one_line(
        int credit, int betIdx, int linesIdx, string expectedIdx, string expectedLabels, string expectedSounds)
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit, betIdx, linesIdx);
        // Takes whatever sound the start-up made, so the first check in the loop sees only what
        // the press played.
        m.NewSound();
        var idxs = Ints(expectedIdx);
        var labels = expectedLabels.Split(',');
        var sounds = expectedSounds.Split(',');
        for (var i = 0; i < idxs.Length; i++)
        {
            m.Press(Button.Line);
            // The press must be used up even when the choice stays put, or it would count again on
            // the next frame.
            Assert.False(BaseData.Inputs[(int)Button.Line]);
            Assert.Equal(idxs[i], LinesMachine.LinesNow.idx);
            Assert.Equal(labels[i], m.LinesLabel.Text);
            Assert.Equal(sounds[i] == "" ? null : sounds[i], m.NewSound());
            // The default of -1 matches no expected index, so a choice that was not saved fails
            // here.
            Assert.Equal(idxs[i], t.World.Settings.GetInt("LinesIdx", -1));
            // The cap at 20 matters for the Sunplume choice: it stakes 25 lines, but there are
            // only 20 markers to light.
            Assert.Equal(Enumerable.Range(1, Math.Min(Lines.LineVals[idxs[i]], 20)), LinesMachine.LitMarkers());
            Assert.Equal(idxs[i] == 5, Lines.SunplumeActive);
            Assert.Equal(TotalBet.ValueGet().ToString(), m.TotalLabel.Text);
        }
    }

    /// <summary>
    /// WaitStart is called by hand here so that its return value can be read. It is true only when
    /// the index moved, which a caller could not tell from the cleared input, since the input is
    /// cleared either way.
    /// </summary>
    [Fact]
    public void The_line_step_reports_a_change_only_when_the_choice_moved()
    {
        using var t = new TestWorld();
        // Bet step 4 is 10 a line, so the credit of 10 covers exactly one line and choice 2
        // already costs 50.
        _ = new LinesMachine(t, credit: 10, betIdx: 4, linesIdx: 2);
        BaseData.Inputs[(int)Button.Line] = true;
        Assert.True(Lines.WaitStart()); // 5 lines unaffordable at 10 a line: back to 1 line
        Assert.False(Lines.WaitStart()); // no press
        BaseData.Inputs[(int)Button.Line] = true;
        Assert.False(Lines.WaitStart()); // 1 line is all the credit covers
        Assert.False(BaseData.Inputs[(int)Button.Line]);
    }

    /// <summary>
    /// The number shown and the mask part company at choice 5: ValueGet still says 20, while the
    /// mask holds 19 lines.
    /// </summary>
    [Theory]
    [InlineData(0, 1, LINE1)]
    [InlineData(1, 3, LINE1TO3)]
    [InlineData(2, 5, LINE1TO5)]
    [InlineData(3, 10, LINE1TO10)]
    [InlineData(4, 20, LINE1TO20)]
    [InlineData(5, 20, LINE2TO20)] // the Sunplume choice pays line 1 on its own, so does not evaluate it
    public void Each_choice_evaluates_its_lines(int linesIdx, int shown, int mask)
    {
        using var t = new TestWorld();
        _ = new LinesMachine(t, credit: 1000, linesIdx: linesIdx);
        Assert.Equal(mask, Lines.LinesGetMask());
        Assert.Equal(shown, Lines.ValueGet());
        // No bit beyond the twenty lines may be set.
        Assert.Equal(0, Lines.LinesGetMask() & ~LINE1TO20);
        Assert.Equal(linesIdx == 5, (Lines.LinesGetMask() & LINE1) == 0);
    }

    /// <summary>
    /// The stake is the line count times the bet, and credit equal to the stake is enough: 250
    /// covers 25 x 10 and 249 does not. LineChangeAllowed ignores the current choice, which is why
    /// credit 10 gives false from choice 0 but true from choice 3.
    /// </summary>
    [Theory]
    // credit, bet step, choice, affordable choices 0..5, some other choice affordable
    [InlineData(249, 4, 0, "1,1,1,1,1,0", true)] // the Sunplume choice needs 25 x 10
    [InlineData(250, 4, 0, "1,1,1,1,1,1", true)]
    [InlineData(9, 4, 0, "0,0,0,0,0,0", false)]
    [InlineData(10, 4, 0, "1,0,0,0,0,0", false)] // only the current choice
    [InlineData(10, 4, 3, "1,0,0,0,0,0", true)] // the current choice is out of reach, 1 line is not
    [InlineData(0, 0, 0, "0,0,0,0,0,0", false)]
    public void A_choice_is_allowed_when_the_credit_covers_its_stake(int credit, int betIdx, int linesIdx, string allowed, bool changeAllowed)
    {
        using var t = new TestWorld();
        _ = new LinesMachine(t, credit, betIdx, linesIdx);
        Assert.Equal(Ints(allowed), Enumerable.Range(0, 6).Select(i => Lines.LineAllowed(i) ? 1 : 0));
        Assert.Equal(changeAllowed, Lines.LineChangeAllowed());
    }

    /// <summary>
    /// A fill of 1 is a closed shutter and 0 an open one. The sound, panels, markers and total
    /// switch with the press, while the shutter halves follow over the next frames.
    /// </summary>
    [Fact]
    public void Taking_the_Sunplume_choice_opens_the_shutter_and_leaving_it_closes_it()
    {
        using var t = new TestWorld();
        // Choice 4 is one press below the Sunplume choice, so the first press enters it and the
        // second wraps to 1 line.
        var m = new LinesMachine(t, credit: 100000, betIdx: 1, linesIdx: 4);
        m.NewSound();
        Assert.False(LinesMachine.Shown("Line1G"));
        Assert.False(LinesMachine.Shown("Line1GPan"));
        Assert.Equal(1f, m.ShutterTop.FillAmount);

        m.Press(Button.Line);
        Assert.Equal("20", m.LinesLabel.Text);
        Assert.Equal(ClipBank.SunplumeOpen, m.NewSound());
        Assert.True(Lines.SunplumeActive);
        Assert.True(LinesMachine.Shown("Line1G"));
        Assert.True(LinesMachine.Shown("Line1GPan"));
        Assert.Equal(Enumerable.Range(1, 20), LinesMachine.LitMarkers());
        Assert.Equal(50, TotalBet.ValueGet()); // 25 lines at 2
        Assert.Equal("50", m.TotalLabel.Text);

        // Half a second to open: still moving after 0.4 s, open after 0.5 s.
        t.Step(24);
        // 24 frames are 0.4 s at 60 frames a second, so steady travel from 1 would leave about
        // 0.2. The range proves that the shutter has moved but not finished.
        Assert.InRange(m.ShutterTop.FillAmount, 0.01f, 0.25f);
        // This makes 31 frames in all, one more than the 30 in half a second, so the end value is
        // reached exactly.
        t.Step(7);
        Assert.Equal(0f, m.ShutterTop.FillAmount);
        Assert.Equal(0f, m.ShutterBot.FillAmount);
        Assert.Equal(0f, LinesMachine.LinesNow.AppatureAnimFillValue);

        m.Press(Button.Line);
        Assert.Equal("1", m.LinesLabel.Text);
        Assert.Equal(ClipBank.SunplumeClose, m.NewSound());
        Assert.False(Lines.SunplumeActive);
        Assert.False(LinesMachine.Shown("Line1G"));
        Assert.False(LinesMachine.Shown("Line1GPan"));
        Assert.Equal([1], LinesMachine.LitMarkers());
        Assert.Equal(2, TotalBet.ValueGet());
        t.Step(31);
        Assert.Equal(1f, m.ShutterTop.FillAmount);
        Assert.Equal(1f, m.ShutterBot.FillAmount);
    }

    /// <summary>
    /// Presses arrive while an earlier shutter move is still under way. The latest choice must
    /// decide the resting place, whichever move began first.
    /// </summary>
    [Fact]
    public void A_shutter_move_reversed_half_way_still_ends_where_the_choice_says()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100000, betIdx: 0, linesIdx: 4);
        m.Press(Button.Line); // Sunplume: opening
        // Five frames are far short of the 30 a full opening takes, so the next press catches the
        // shutter part-way.
        t.Step(5);
        m.Press(Button.Line); // back to 1 line while it is still opening
        // 40 frames outlast a full move, so a leftover opening would have had time to pull the
        // fill away from 1.
        t.Step(40);
        Assert.Equal(1f, m.ShutterTop.FillAmount);
        Assert.Equal(1f, LinesMachine.LinesNow.AppatureAnimFillValue);
        // Five presses climb from choice 0 through 1, 2, 3 and 4 to 5.
        m.Press(Button.Line);
        m.Press(Button.Line);
        m.Press(Button.Line);
        m.Press(Button.Line);
        m.Press(Button.Line); // Sunplume again
        // The reversals now come 3 and 2 frames apart, leaving several part-done moves behind
        // before the shutter may settle.
        t.Step(3);
        m.Press(Button.Line); // and out
        t.Step(2);
        m.Press(Button.Line); // and through 3, 5, 10, 20 lines back into it
        m.Press(Button.Line);
        m.Press(Button.Line);
        m.Press(Button.Line);
        m.Press(Button.Line);
        Assert.True(Lines.SunplumeActive);
        t.Step(40);
        Assert.Equal(0f, m.ShutterTop.FillAmount);
        Assert.Equal(0f, m.ShutterBot.FillAmount);
    }

    /// <summary>
    /// Start-up differs from a press in one visible way: the label reads 25 here, but 20 when the
    /// button leads to the same choice. The sound and the shutter move must come from start-up
    /// itself, as no button is pressed.
    /// </summary>
    [Fact]
    public void Starting_with_the_Sunplume_choice_saved_shows_25_and_opens_the_shutter()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 1000, betIdx: 2, linesIdx: 5);
        Assert.Equal("25", m.LinesLabel.Text);
        Assert.Equal(ClipBank.SunplumeOpen, m.NewSound());
        Assert.Equal(20, Lines.ValueGet());
        Assert.True(Lines.SunplumeActive);
        Assert.True(LinesMachine.Shown("Line1G"));
        Assert.True(LinesMachine.Shown("Line1GPan"));
        Assert.Equal(Enumerable.Range(1, 20), LinesMachine.LitMarkers());
        // Bet step 2 is 3 a line, and 25 x 3 = 75, although ValueGet reports 20 lines.
        Assert.Equal(75, TotalBet.ValueGet());
        Assert.Equal("75", m.TotalLabel.Text);
        t.Step(31);
        Assert.Equal(0f, m.ShutterTop.FillAmount);
        Assert.Equal("25", m.LinesLabel.Text); // the label keeps 25 until the choice next changes
    }

    /// <summary>
    /// Expected lines are indexes from 0, so they start at the old line count and stop before the
    /// new one: going from 3 lines to 5 shows indexes 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 100000, "1,2")] // 1 -> 3 lines: lines 2 and 3
    [InlineData(1, 2, 0, 100000, "3,4")]
    [InlineData(2, 3, 0, 100000, "5,6,7,8,9")]
    [InlineData(3, 4, 0, 100000, "10,11,12,13,14,15,16,17,18,19")]
    [InlineData(4, 5, 0, 100000, "")] // the Sunplume choice adds no lines to show
    [InlineData(2, 0, 0, 5, "0")] // a step down to 1 line outlines line 1 once
    public void A_step_outlines_the_lines_it_added_one_after_another(int fromIdx, int toIdx, int betIdx, int credit, string expectedLines)
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit, betIdx, fromIdx);
        m.Press(Button.Line);
        Assert.Equal(toIdx, LinesMachine.LinesNow.idx);
        Assert.Empty(LinesMachine.ShownBoxes()); // the first line shows from the next frame

        // The line outlined on each frame after the step, -1 for none.
        var outlined = new List<int>();
        // 1120 frames are far more than the longest case needs, ten lines of 45 frames, so the
        // recording ends in a long blank stretch.
        for (var frame = 0; frame < 20 * 46 + 200; frame++)
        {
            t.Step();
            var shown = LinesMachine.ShownBoxes();
            // Single throws unless exactly one line has this set of boxes, so a partial outline or
            // two lines at once fails the test.
            outlined.Add(shown.Length == 0 ? -1 : Enumerable.Range(0, 20).Single(l => LinesMachine.BoxesOf(l).SequenceEqual(shown)));
        }
        if (expectedLines == "")
        {
            // The Sunplume case ends here, because with no outline there are no runs to measure.
            Assert.All(outlined, line => Assert.Equal(-1, line));
            return;
        }
        Assert.NotEqual(-1, outlined[0]); // from the frame after the step
        // Equal neighbouring frames are folded into runs: 3 for 45 frames, then 4 for 45 frames,
        // then -1 to the end. A blank frame between two lines would form a run of its own and
        // break the comparison below.
        var runs = new List<(int Line, int Frames)>();
        foreach (var line in outlined)
        {
            if (runs.Count > 0 && runs[^1].Line == line) runs[^1] = (line, runs[^1].Frames + 1);
            else runs.Add((line, 1));
        }
        Assert.Equal(-1, runs[^1].Line); // then blank until stopped
        // The closing blank run has been checked, and would spoil the comparison of lines and
        // lengths if it stayed.
        runs.RemoveAt(runs.Count - 1);
        Assert.Equal(Ints(expectedLines), runs.Select(r => r.Line));
        Assert.All(runs, r => Assert.Equal(45, r.Frames)); // 0.75 s each at 60 frames a second
        // The mask of lines waiting to be shown must be empty once the last has had its turn.
        Assert.Equal(0, Lines.CycleMask);
    }

    [Fact]
    public void Stopping_the_cycling_display_clears_the_boxes_at_once_and_for_good()
    {
        using var t = new TestWorld();
        // Choice 3 steps to choice 4, which adds indexes 10 to 19, so index 10 is the first line
        // outlined.
        _ = new LinesMachine(t, credit: 100000, betIdx: 0, linesIdx: 3);
        BaseData.Inputs[(int)Button.Line] = true;
        t.Step(3);
        Assert.Equal(LinesMachine.BoxesOf(10), LinesMachine.ShownBoxes());
        Lines.CycleStop();
        Assert.False(Lines.CycleEnabled);
        // No frame is stepped between the stop and this check, so CycleStop itself has to hide the
        // boxes.
        Assert.Empty(LinesMachine.ShownBoxes());
        // 200 frames cover more than four turns of 45, so a cycle that was still running would
        // show a box again.
        for (var i = 0; i < 200; i++)
        {
            t.Step();
            Assert.Empty(LinesMachine.ShownBoxes());
        }
    }

    [Fact]
    public void Highlight_outlines_exactly_the_symbols_of_a_line()
    {
        using var t = new TestWorld();
        _ = new LinesMachine(t, credit: 100);
        for (var line = 0; line < 20; line++)
        {
            Lines.Highlight(line, true);
            Assert.Equal(LinesMachine.BoxesOf(line), LinesMachine.ShownBoxes());
            Lines.Highlight(line, false);
            Assert.Empty(LinesMachine.ShownBoxes());
        }
        // -1 and 20 lie just outside the valid indexes 0 to 19; they must be ignored without an
        // exception or a box.
        Lines.Highlight(-1, true);
        Lines.Highlight(20, true);
        Assert.Empty(LinesMachine.ShownBoxes());
    }

    /// <summary>
    /// Only reels 1 to 5 have boxes, three rows each. Positions are compared to three decimals, and
    /// a box keeps the pixel size of its picture.
    /// </summary>
    [Fact]
    public void The_boxes_sit_on_the_panel_over_each_winning_symbol_effect_and_start_hidden()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100);
        var boxes = LinesMachine.LinesNow.AppatureBoxSprites;
        for (var reel = 0; reel < 5; reel++)
            for (var row = 0; row < 3; row++)
            {
                var box = boxes[reel, row]!;
                Assert.Equal("LineBox", box.Owner.Name);
                Assert.Same(m.Panel2d, box.Owner.Parent);
                Assert.Equal(m.EffectPositions[reel, row].X, box.Owner.Position.X, 3);
                Assert.Equal(m.EffectPositions[reel, row].Y, box.Owner.Position.Y, 3);
                Assert.Equal("LineBox", box.PictureName);
                Assert.Equal(50, box.Depth);
                Assert.Equal(new System.Numerics.Vector2(box.Picture!.Width, box.Picture.Height), box.Size);
                Assert.False(box.Enabled);
            }
        Assert.Equal([1], LinesMachine.LitMarkers());
        Assert.False(LinesMachine.Shown("Line1G"));
        Assert.False(LinesMachine.Shown("Line1GPan"));
    }

    /// <summary>
    /// With free games pending, the choice, label, sound, saved index and line display must all
    /// stay as they were.
    /// </summary>
    [Fact]
    public void During_free_games_the_line_button_changes_nothing()
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100000, betIdx: 0, linesIdx: 1, freeGames: 3);
        m.NewSound();
        m.Press(Button.Line);
        Assert.Equal(1, LinesMachine.LinesNow.idx);
        Assert.Equal("3", m.LinesLabel.Text);
        Assert.Null(m.NewSound());
        Assert.False(BaseData.Inputs[(int)Button.Line]); // spent, so it cannot act when the free games end
        Assert.Equal(1, t.World.Settings.GetInt("LinesIdx"));
        Assert.False(Lines.CycleEnabled);
    }

    /// <summary>
    /// The second world opens the first one's folder, and its machine is given only credit. Bet
    /// step 3 and choice 5 can therefore come only from what the first run saved.
    /// </summary>
    [Fact]
    public void The_choice_survives_a_new_run()
    {
        using var first = new TestWorld();
        var m = new LinesMachine(first, credit: 100000, betIdx: 3, linesIdx: 2);
        m.Press(Button.Line);
        m.Press(Button.Line);
        m.Press(Button.Line);
        Assert.Equal(5, LinesMachine.LinesNow.idx);

        using var second = new TestWorld(first.Folder);
        var again = new LinesMachine(second, credit: 100000);
        // LinesNow now belongs to the second machine, so this reads the loaded choice and not the
        // first run's.
        Assert.Equal(5, LinesMachine.LinesNow.idx);
        Assert.True(Lines.SunplumeActive);
        Assert.Equal("25", again.LinesLabel.Text);
        Assert.Equal(125, TotalBet.ValueGet()); // bet 5 on 25 lines
    }

    /// <summary>
    /// 6 and -1 are the nearest values outside 0 to 5. The machine must start on choice 0 and leave
    /// a line in the log.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_damaged_saved_choice_falls_back_to_one_line(int saved)
    {
        using var t = new TestWorld();
        var m = new LinesMachine(t, credit: 100, linesIdx: saved);
        Assert.Equal(0, LinesMachine.LinesNow.idx);
        Assert.Equal("1", m.LinesLabel.Text);
        Assert.Equal(LINE1, Lines.LinesGetMask());
        Assert.Contains(t.Lines, l => l.Contains("out of range"));
    }
}
