/*
 * Drives the static BaseReels engine through whole spins and checks where the reels stop, what the
 * sprites show and which sounds play. A test makes a TestWorld, builds a ReelFixture on it, sets
 * distances through SetSpin or by writing Dist, calls StartSpin and steps frames until the reels
 * rest. Positions count in steps, 165 to a symbol on reels 1 to 5 and 98 on reel 6. On a 40-stop
 * band the top row shows stop (40 - CurPos / 165) % 40, so a forward move lowers the stop number.
 */
using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Core;

/// <summary>
/// ReelData, spin50, Suspense and instance are static on BaseReels, so tests read the machine
/// through the type. Indexes run from 0 while masks and sounds count from 1: ReelData[0] is RL1 and
/// plays ReelStop1.
/// </summary>
public class BaseReelsTests
{
    private static string Picture(int code) => SymbolPictures.Names[ImageIndex(code)];

    [Fact]
    public void A_fresh_machine_shows_stop_0_on_the_top_row_with_the_stop_above_on_the_first_sprite()
    {
        using var t = new TestWorld();
        _ = new ReelFixture(t);
        Assert.Equal(new[] { SYM_RED7, SYM_TEN, SYM_TEN }, ReelFixture.WindowRows(0));
        // Row -1 is the stop above the window. At stop 0 it wraps to the end of the band, stop 39,
        // and sprite 0 holds it ready to slide in.
        Assert.Equal(SYM_JACK, BaseReels.GetSymbol(0, -1));
        Assert.Equal(new[] { Picture(SYM_JACK), Picture(SYM_RED7), Picture(SYM_TEN), Picture(SYM_TEN) },
            Enumerable.Range(0, 4).Select(j => ReelFixture.PictureOn(0, j)));
        Assert.Equal(new[] { SYM_SL, SYM_SL, SYM_BLANK, SYM_BLANK }, BaseReels.ReelData[5].PredTop[..4]);
        Assert.Equal("Sym_Sunplume", ReelFixture.PictureOn(5, 0));
        Assert.Equal("Sym_Sunplume", ReelFixture.PictureOn(5, 1));
        for (var n = 0; n < 6; n++)
            for (var j = 0; j < 4; j++)
            {
                Assert.Equal(ReelFixture.TopY(n) - j * ReelBoard.Pitch(n), ReelFixture.Window(n, j).LocalPosition.Y);
                Assert.True(ReelFixture.Window(n, j).ActiveSelf);
            }
    }

    /// <summary>
    /// The distances are a running total that starts at 2: draws of 4 and 4 give 2 + 4 = 6, then 6
    /// + 4 = 10. A held reel gets 0, takes no draw and leaves the total as it was. Mask 29 is
    /// binary 11101, so only bit 1 of the first five is clear.
    /// </summary>
    public static TheoryData<int, int[], int[]> Spins() => new()
    {
        // mask, draws, the distances of reels 1 to 6
        { RL12345, [4, 4, 4, 4, 4], [6, 10, 14, 18, 22, 0] },
        { RL123456, [4, 11, 4, 11, 4, 11], [6, 17, 21, 32, 36, 47] },
        { 29, [5, 7, 4, 4], [7, 0, 14, 18, 22, 0] }, // reel 2 held: reel 3 carries on from reel 1
        { RL12345 & ~(RL2 | RL4), [4, 4, 4], [6, 0, 10, 0, 14, 0] },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void SetSpin_draws_a_growing_distance_for_each_reel_in_the_mask(int mask, int[] draws, int[] expected)
    {
        using var t = new TestWorld();
        _ = new ReelFixture(t);
        t.Random.Script(draws);
        BaseReels.SetSpin(mask);
        Assert.Equal(expected, BaseReels.ReelData.Select(r => r.Dist));
        // The upper bound is exclusive, so draws are 4 to 11 and each spun reel goes at least four
        // stops further than the one before it.
        Assert.All(t.Random.Asked, range => Assert.Equal((4, 12), range));
        Assert.Equal(draws.Length, t.Random.Asked.Count);
    }

    /// <summary>
    /// Six symbols are 6 x 165 = 990 steps: 19 frames of 50 make 950 and the end step adds the last
    /// 40.
    /// </summary>
    [Fact]
    public void A_six_symbol_move_runs_19_frames_takes_its_end_step_and_settles_in_11()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        t.Random.Script(4);
        BaseReels.SetSpin(RL1);
        BaseReels.StartSpin();
        Assert.Equal((19, 40, 10), (BaseReels.ReelData[0].RunSteps, BaseReels.ReelData[0].EndStepSize, BaseReels.ReelData[0].BounceDist));
        var during = new List<reel_state>();
        var bounce = new List<int>();
        while (BaseReels.ReelData[0].State != reel_state.REEL_STOPPED)
        {
            // State is noted before the step and BounceAdj after it, so entry 19 of bounce belongs
            // to the end-step frame, and the frame that brings the reel to a stop is counted as a
            // bounce.
            during.Add(BaseReels.ReelData[0].State);
            reels.Step();
            bounce.Add(BaseReels.ReelData[0].BounceAdj);
        }
        Assert.Equal(19, during.Count(s => s == reel_state.REEL_SPINNING));
        Assert.Equal(1, during.Count(s => s == reel_state.REEL_ENDSTEP));
        Assert.Equal(11, during.Count(s => s == reel_state.REEL_BOUNCE));
        Assert.Equal(31, during.Count);
        // The end step sets the overshoot to 10. The bounce frames take it down by 1 to 0, and one
        // more frame at 0 stops the reel, which makes 1 + 11 entries.
        Assert.Equal(new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 0 }, bounce[19..]);
        Assert.Equal(990, BaseReels.ReelData[0].CurPos);
        Assert.Equal(990, t.World.Settings.GetInt("Curpos0"));
        Assert.Equal(0, BaseReels.inmotion(RL123456));
    }

    [Fact]
    public void The_sprites_slide_down_by_the_fraction_travelled_and_take_the_next_names_as_it_wraps()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        t.Random.Script(4);
        BaseReels.SetSpin(RL1);
        BaseReels.StartSpin();
        reels.Step();
        Assert.Equal(ReelFixture.TopY(0) - 50, ReelFixture.Window(0, 0).LocalPosition.Y);
        Assert.Equal(ReelFixture.TopY(0) - 165 - 50, ReelFixture.Window(0, 1).LocalPosition.Y);
        Assert.Equal(0, ReelFixture.Window(0, 1).LocalPosition.X);
        Assert.Equal(Picture(SYM_JACK), ReelFixture.PictureOn(0, 0));
        reels.Step(3); // 200 steps: one symbol and 35 steps on, stop 38 scrolls in from above
        Assert.Equal(ReelFixture.TopY(0) - 35, ReelFixture.Window(0, 0).LocalPosition.Y);
        Assert.Equal(new[] { Picture(basegame_band1[38]), Picture(SYM_JACK), Picture(SYM_RED7), Picture(SYM_TEN) },
            Enumerable.Range(0, 4).Select(j => ReelFixture.PictureOn(0, j)));
        Assert.Equal(ReelFixture.TopY(0), ReelFixture.Window(1, 0).LocalPosition.Y); // reel 2 was not spun
        reels.Step(16); // the end step: on the stop, 10 steps past it
        Assert.Equal(ReelFixture.TopY(0) - 10, ReelFixture.Window(0, 0).LocalPosition.Y);
        reels.StepUntilAtRest();
        Assert.Equal(ReelFixture.TopY(0), ReelFixture.Window(0, 0).LocalPosition.Y);
    }

    /// <summary>
    /// The first two sets are the lowest and highest draws. Six 11s give distances 13, 24, 35, 46,
    /// 57 and 68, so the last three reels pass a full turn and the prediction has to wrap.
    /// </summary>
    public static TheoryData<int[]> DrawSets() => new()
    {
        { [4, 4, 4, 4, 4, 4] },
        { [11, 11, 11, 11, 11, 11] },
        { [7, 5, 9, 6, 10, 8] },
        { [5, 8, 4, 11, 6, 9] },
    };

    [Theory]
    [MemberData(nameof(DrawSets))]
    public void The_prediction_is_what_comes_to_rest(int[] draws)
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        t.Random.Script(draws);
        BaseReels.SetSpin(RL123456);
        var predicted = BaseReels.ReelData.Select(r => r.PredTop[..4]).ToArray();
        // Read before StartSpin: once SetSpin has run, GetSymbol already gives the symbol that
        // will land, and the same call at rest must agree.
        var middle = Enumerable.Range(0, 6).Select(n => BaseReels.GetSymbol(n, 1)).ToArray();
        BaseReels.StartSpin();
        reels.Step();
        Assert.NotEqual(0, BaseReels.inmotion(RL123456));
        reels.StepUntilAtRest();
        for (var n = 0; n < 6; n++)
        {
            Assert.Equal(middle[n], BaseReels.GetSymbol(n, 1));
            // PredTop starts with the stop above the window, so entry i is row i - 1 and sprite i.
            Assert.Equal(predicted[n], Enumerable.Range(-1, 4).Select(row => BaseReels.GetSymbol(n, row)));
            Assert.Equal(predicted[n].Select(Picture), Enumerable.Range(0, 4).Select(j => ReelFixture.PictureOn(n, j)));
        }
    }

    [Fact]
    public void Reels_stop_left_to_right_each_with_its_own_stop_sound()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        t.Random.Script(4, 4, 4, 4, 4, 4);
        BaseReels.SetSpin(RL123456);
        BaseReels.StartSpin();
        var restOrder = new List<int>();
        while (BaseReels.inmotion(RL123456) != 0)
        {
            var before = BaseReels.inmotion(RL123456);
            reels.Step();
            // Bits set before the frame and clear after it are the reels that came to rest in it.
            var stopped = before & ~BaseReels.inmotion(RL123456);
            for (var n = 0; n < 6; n++) if ((stopped & (1 << n)) != 0) restOrder.Add(n);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, restOrder);
        Assert.Equal(new[] { "ReelStop1", "ReelStop2", "ReelStop3", "ReelStop4", "ReelStop5", "ReelStop6" }, reels.Played);
    }

    // Reel 1 from stop 0 moved d symbols forward: the one scatter in reach is at stop 28.
    [Theory]
    [InlineData(6, "ReelStop1")]  // no scatter near the window
    [InlineData(11, "Suspense1")] // scatter on the stop above the window
    [InlineData(12, "Suspense1")] // top row
    [InlineData(13, "Suspense1")] // middle row
    [InlineData(14, "ReelStop1")] // bottom row only: no suspense
    public void A_landing_reel_plays_the_suspense_sound_for_a_scatter_above_the_bottom_row(int dist, string clip)
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        // Writing Dist directly skips SetSpin and its draws. The top row lands on stop 40 - dist,
        // so 11 shows stop 29 with the scatter at 28 just above it, and 14 shows stops 26 to 28
        // with the scatter at the bottom.
        BaseReels.ReelData[0].Dist = dist;
        BaseReels.StartSpin();
        reels.StepUntilAtRest();
        Assert.Equal(new[] { clip }, reels.Played);
        Assert.Equal(clip == "Suspense1", BaseReels.Suspense);
    }

    [Fact]
    public void Suspense_carries_from_reel_to_reel_only_while_each_reel_shows_a_scatter()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        // Reel 1 lands with a scatter on its top row, reel 2 too, reel 3 without one.
        t.Random.Script(10, 6, 4, 4, 4);
        // The draws give distances 12, 18, 22, 26 and 30. Reel 1 lands on stop 28 and reel 2 on
        // stop 22, and PredTop[1] is the top row. Reel 3 breaks the chain, so the reels after it
        // play the plain stop sound.
        BaseReels.SetSpin(RL12345);
        Assert.Equal(SYM_SCAT, BaseReels.ReelData[0].PredTop[1]);
        Assert.Equal(SYM_SCAT, BaseReels.ReelData[1].PredTop[1]);
        BaseReels.StartSpin();
        reels.StepUntilAtRest();
        Assert.Equal(new[] { "Suspense1", "Suspense2", "ReelStop3", "ReelStop4", "ReelStop5" }, reels.Played);
    }

    [Fact]
    public void A_one_stop_backward_move_overshoots_upwards_and_settles_on_the_stop_below()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        BaseReels.ReelData[0].Dist = -1;
        BaseReels.StartSpin();
        Assert.Equal((0, -10), (BaseReels.ReelData[0].Direction, BaseReels.ReelData[0].BounceDist));
        reels.Step(4); // three steps of 50 and the end step of 15
        Assert.Equal((reel_state.REEL_BOUNCE, -10), (BaseReels.ReelData[0].State, BaseReels.ReelData[0].BounceAdj));
        // The landed top row (stop 1) is drawn by sprite 0, slid to 10 above where the top row rests.
        Assert.Equal(ReelFixture.TopY(0) - 165 + 10, ReelFixture.Window(0, 0).LocalPosition.Y);
        // The drawn position is 6435 - 10 = 6425, which is 38 symbols and 155 steps. The whole
        // symbols alone put stop 2 on the top row, so sprite 0, one above it, shows stop 1.
        Assert.Equal(Picture(basegame_band1[1]), ReelFixture.PictureOn(0, 0));
        var frames = reels.StepUntilAtRest();
        Assert.Equal(11, frames);
        // Going back from 0 wraps to the end of the band: 40 x 165 - 165 = 6435, which puts stop
        // 40 - 39 = 1 on the top row.
        Assert.Equal(6435, t.World.Settings.GetInt("Curpos0"));
        Assert.Equal(new[] { basegame_band1[1], basegame_band1[2], basegame_band1[3] }, ReelFixture.WindowRows(0));
        Assert.Equal(ReelFixture.TopY(0) - 165, ReelFixture.Window(0, 1).LocalPosition.Y);
        Assert.Equal(Picture(basegame_band1[1]), ReelFixture.PictureOn(0, 1));
    }

    [Fact]
    public void With_spin50_every_spinning_reel_turns_once_and_lands_where_it_started()
    {
        using var t = new TestWorld();
        // The stops are saved before the fixture is built because the reels take their saved
        // positions as they start.
        ReelFixture.SaveTopStops(t, 3, 17, 25, 8, 39, 20);
        var reels = new ReelFixture(t);
        var before = Enumerable.Range(0, 6).Select(ReelFixture.WindowRows).ToArray();
        BaseReels.spin50 = true;
        BaseReels.SetSpin(RL123456);
        Assert.Empty(t.Random.Asked);
        // Each distance is the length of the band, 40 stops or 36 on reel 6, so the landing window
        // is the starting one, whatever it was.
        Assert.Equal(new[] { 40, 40, 40, 40, 40, 36 }, BaseReels.ReelData.Select(r => r.Dist));
        BaseReels.StartSpin();
        reels.Step();
        Assert.Equal(RL123456, BaseReels.inmotion(RL123456));
        reels.StepUntilAtRest();
        Assert.Equal(before, Enumerable.Range(0, 6).Select(ReelFixture.WindowRows).ToArray());
        BaseReels.GSTART();
        Assert.False(BaseReels.spin50);
    }

    [Fact]
    public void The_saved_stops_bring_each_reel_back_where_it_landed_in_a_new_run()
    {
        // The test owns this folder: a TestWorld given a path leaves it in place on Dispose, which
        // lets the second run read it and makes the delete in the finally block necessary.
        var folder = Directory.CreateTempSubdirectory("sunplume-reels-").FullName;
        try
        {
            int[][] landed;
            // This world must be disposed before the next one starts, since Dispose flushes the
            // settings that hold the landed stops.
            using (var t = new TestWorld(folder))
            {
                var reels = new ReelFixture(t);
                t.Random.Script(7, 5, 9, 6, 10, 8);
                BaseReels.SetSpin(RL123456);
                BaseReels.StartSpin();
                reels.StepUntilAtRest();
                landed = Enumerable.Range(0, 6).Select(ReelFixture.WindowRows).ToArray();
                Assert.Equal(9 * 165, t.World.Settings.GetInt("Curpos0"));
                Assert.Equal(47 * 98 - 36 * 98, t.World.Settings.GetInt("Curpos5")); // 47 stops: once round and 11 more
            }
            using (var t = new TestWorld(folder))
            {
                _ = new ReelFixture(t);
                Assert.Equal(landed, Enumerable.Range(0, 6).Select(ReelFixture.WindowRows).ToArray());
                Assert.Equal(landed[3].Select(Picture), Enumerable.Range(1, 3).Select(j => ReelFixture.PictureOn(3, j)));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The cases work out as 170 down to 1 x 165 = 165, 6930 - 6600 = 330, and -165 + 6600 = 6435.
    /// </summary>
    [Theory]
    [InlineData(170, 165)]      // between stops: down to the stop
    [InlineData(6600 + 330, 330)] // past the end of the band
    [InlineData(-165, 6435)]    // below zero
    public void A_saved_stop_off_the_grid_or_off_the_band_is_brought_onto_it(int saved, int expected)
    {
        using var t = new TestWorld();
        t.World.Settings.SetInt("Curpos2", saved);
        _ = new ReelFixture(t);
        Assert.Equal(expected, BaseReels.ReelData[2].CurPos);
        // The outer % 40 would keep position 0 on stop 0 instead of 40; the cases here give stops
        // 39, 38 and 1.
        Assert.Equal(basegame_band3[(40 - expected / 165) % 40], BaseReels.GetSymbol(2, 0));
    }

    [Fact]
    public void ShowReels_shows_only_the_reels_in_its_mask()
    {
        using var t = new TestWorld();
        _ = new ReelFixture(t);
        BaseReels.ShowReels(RL12345);
        for (var n = 0; n < 6; n++)
            for (var j = 0; j < 4; j++)
                Assert.Equal(n < 5, ReelFixture.Window(n, j).ActiveSelf);
        BaseReels.ShowReels(RL123456);
        Assert.True(ReelFixture.Window(5, 2).ActiveSelf);
    }

    [Fact]
    public void The_highlighted_picture_is_the_winning_version_of_the_symbol()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        Assert.Equal("Sym_Cherry_HL", reels.Reels.GetHLSymbolImage(ImageIndex(SYM_CHERRY))!.Name);
        Assert.Equal(SymbolPictures.HighlightNames[10], reels.Reels.GetHLSymbolImage(ImageIndex(WILD))!.Name);
        Assert.Equal(SymbolPictures.Names, BaseReels.SymbolIndexes);
    }

    [Fact]
    public void A_second_reel_engine_logs_and_stays_inert()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        var second = new Sunplume.Engine.Scenes.SceneObject("ReelEngine2").AddComponent<BaseReels>();
        t.Step();
        Assert.Same(reels.Reels, BaseReels.instance);
        Assert.Contains(t.Lines, l => l.Contains(SingleInstance.Message));
        // One symbol is 165 steps, so the reel is still in its first 50-step frame when CurPos is
        // read; a second engine moving the same static ReelData would make it 100.
        BaseReels.ReelData[0].Dist = 1;
        BaseReels.StartSpin();
        reels.Step();
        Assert.Equal(50, BaseReels.ReelData[0].CurPos); // moved once a frame, not twice
        Assert.NotSame(second, BaseReels.instance);
    }

    [Fact]
    public void A_missing_window_object_is_reported_and_the_reels_still_run()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t, leaveOut: "5Pos3");
        Assert.Contains(t.Lines, l => l.Contains("Reel window object 5Pos3 is missing"));
        t.Random.Script(4, 4, 4, 4, 4, 4);
        BaseReels.SetSpin(RL123456);
        BaseReels.StartSpin();
        reels.StepUntilAtRest();
        Assert.Equal(6, reels.Played.Count);
    }

    // Immediate-mode GUI units are y down: a window sprite at world (x, y) is hit at screen pixel (x, y).
    private static void Tap(ReelFixture reels, int reel, int sprite)
    {
        var at = ReelFixture.Window(reel, sprite).Position;
        var input = Sunplume.Engine.Runtime.Input;
        // The press and the release each get a frame of their own, and the empty list at the end
        // keeps later frames from seeing the release again.
        input.SetTouches([new Touch(new Vector2(at.X, at.Y), TouchPhase.Began)]);
        reels.Step();
        input.SetTouches([new Touch(new Vector2(at.X, at.Y), TouchPhase.Ended)]);
        reels.Step();
        input.SetTouches([]);
    }

    [Fact]
    public void The_test_panel_steps_a_reel_and_makes_the_next_spin_land_on_the_arranged_window()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t, inFrig: true);
        // The panel is drawn during a frame, so one step is needed before Commands holds its
        // buttons: three rows on six reels make 18.
        reels.Step();
        var labels = t.World.Gui.Commands.Where(c => c.Kind == Sunplume.Engine.Widgets.GuiCommandKind.Button).Select(c => c.Text).ToList();
        Assert.Equal(18, labels.Count);
        Assert.Equal(new[] { "FrigT", "FrigM", "FrigB" }, labels.Take(3));
        var top = t.World.Gui.Commands.First(c => c.Text == "FrigT").Rect;
        Assert.Equal((180f * ReelBoard.ReelScale, 165f * ReelBoard.ReelScale), (top.Width, top.Height));

        Tap(reels, 1, 3); // reel 2 "FrigB": one stop forward
        Assert.True(BaseReels.spin50);
        // The panel ignores taps while a reel moves, so each arranged stop must finish before the
        // next tap.
        reels.StepUntilAtRest();
        Assert.Equal(new[] { basegame_band2[39], basegame_band2[0], basegame_band2[1] }, ReelFixture.WindowRows(1));
        Tap(reels, 2, 1); // reel 3 "FrigT": one stop back
        reels.StepUntilAtRest();
        Assert.Equal(new[] { basegame_band3[1], basegame_band3[2], basegame_band3[3] }, ReelFixture.WindowRows(2));
        var arranged = Enumerable.Range(0, 5).Select(ReelFixture.WindowRows).ToArray();

        // The taps left spin50 set, so SetSpin gives reels 1 to 5 a full turn without a draw, and
        // they land on the window arranged by hand.
        BaseReels.SetSpin(RL12345);
        BaseReels.StartSpin();
        reels.StepUntilAtRest();
        Assert.Equal(arranged, Enumerable.Range(0, 5).Select(ReelFixture.WindowRows).ToArray());
        Assert.Empty(t.Random.Asked);
    }

    [Fact]
    public void The_test_panel_middle_button_only_arms_the_whole_turn_and_nothing_acts_while_reels_move()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t, inFrig: true);
        Tap(reels, 0, 2); // "FrigM"
        Assert.True(BaseReels.spin50);
        Assert.Equal(0, BaseReels.inmotion(RL123456));
        // Clears the flag first, so that the False below shows the second tap was ignored.
        BaseReels.GSTART();
        // Ten symbols are 1650 steps, 33 frames of 50, so reel 5 is still running through both
        // frames of the tap.
        BaseReels.ReelData[4].Dist = 10;
        BaseReels.StartSpin();
        Tap(reels, 0, 3); // "FrigB" on reel 1 while reel 5 runs
        Assert.False(BaseReels.spin50);
        Assert.Equal(RL5, BaseReels.inmotion(RL123456));
    }

    [Fact]
    public void Without_the_test_flag_there_is_no_panel()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        reels.Step();
        Assert.DoesNotContain(t.World.Gui.Commands, c => c.Text.StartsWith("Frig", StringComparison.Ordinal));
        Tap(reels, 0, 3);
        Assert.False(BaseReels.spin50);
        Assert.Equal(0, BaseReels.inmotion(RL123456));
    }
}
