/*
 * Checks how a resting or predicted window is turned into line wins. Reel stops are saved first,
 * then a ReelFixture is built on them, and BaseReels.win_analysis is run with a mask in which bit
 * n enables line index n. It returns the total and leaves a result per line in static state:
 * bgwinsfound holds the pay row plus one, or 0 for no win, and GetWinVal gives the amount. A later
 * analysis overwrites these, so values to be compared are read before it.
 */
using Sunplume.Game.Core;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Core;

public class WinAnalysisTests
{
    /// <summary>Builds the reels resting so that line index <paramref name="line"/> crosses the given stop codes on reels 1 to 5.</summary>
    private static ReelFixture RestWithLine(TestWorld t, int line, params int[] codes)
    {
        // The sixth entry stays 0, as lines cross only the first five reels.
        var tops = new int[6];
        for (var reel = 0; reel < 5; reel++)
        {
            var band = basegame_bands[reel];
            var at = Array.IndexOf(band, codes[reel]);
            Assert.True(at >= 0, $"reel {reel + 1} has no stop {codes[reel]:x}");
            // The window shows consecutive stops downwards, so the top stop is the symbol's stop
            // less the row the line crosses. Adding the band length keeps it from going negative:
            // a seven at stop 0 wanted on the middle row gives (0 - 1 + 40) % 40 = 39.
            tops[reel] = (at - winline_offsets[line, reel] + band.Length) % band.Length;
        }
        // The stops must be saved before the fixture is built, because the reels read them as they
        // start.
        ReelFixture.SaveTopStops(t, tops);
        return new ReelFixture(t);
    }

    public static TheoryData<string, int, int[], int, int> Lines() => new()
    {
        // case, line index, reels 1 to 5, pay, pay row + 1
        { "five red sevens", 0, [SYM_RED7, SYM_RED7, SYM_RED7, SYM_RED7, SYM_RED7], 5000, 1 },
        { "three sevens then lemons", 1, [SYM_RED7, SYM_RED7, SYM_RED7, SYM_LEMON, SYM_LEMON], 100, 21 },
        { "a trailing wild does not lengthen the run", 0, [WILD, SYM_CHERRY, SYM_CHERRY, SYM_TEN, WILD], 10, 25 },
        { "first matching row, not the best", 0, [WILD, WILD, WILD, SYM_CHERRY, SYM_KING], 20, 15 },
        { "wilds fill a five", 0, [SYM_MELON, WILD, SYM_MELON, SYM_MELON, WILD], 800, 2 },
        { "cherry wild lemon", 0, [SYM_CHERRY, WILD, SYM_LEMON, SYM_RED7, SYM_RED7], 0, 0 },
        { "ten jack share no fruit", 0, [SYM_TEN, SYM_JACK, WILD, SYM_RED7, WILD], 0, 0 },
        { "scatters never pay", 0, [SYM_SCAT, SYM_SCAT, SYM_SCAT, SYM_SCAT, SYM_SCAT], 0, 0 },
        { "a two-reel run pays nothing", 0, [SYM_KING, SYM_KING, SYM_TEN, SYM_KING, SYM_KING], 0, 0 },
        { "the V of line 6", 5, [SYM_RED7, SYM_RED7, SYM_RED7, SYM_RED7, SYM_RED7], 5000, 1 },
        { "four aces on the zig-zag", 14, [SYM_ACE, SYM_ACE, SYM_ACE, SYM_ACE, SYM_TEN], 20, 16 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_pays_the_first_pay_row_its_symbols_run_from_reel_1(string _, int line, int[] codes, int pay, int found)
    {
        using var t = new TestWorld();
        RestWithLine(t, line, codes);
        // Proves the window really holds the wanted symbols, so that a wrong pay below cannot come
        // from a wrong set-up.
        for (var reel = 0; reel < 5; reel++)
            Assert.Equal(codes[reel], BaseReels.GetSymbol(reel, winline_offsets[line, reel]));
        Assert.Equal(pay, BaseReels.win_analysis(1 << line));
        Assert.Equal(found, BaseReels.bgwinsfound[line]);
        Assert.Equal(pay, BaseReels.GetWinVal(line));
        // Only one line is enabled, so at most one entry may be set and the other nineteen must be
        // 0.
        Assert.Equal(found == 0 ? 0 : 1, BaseReels.bgwinsfound.Count(k => k != 0));
    }

    [Fact]
    public void Nothing_enabled_pays_nothing_and_clears_every_earlier_result()
    {
        using var t = new TestWorld();
        _ = RestWithLine(t, 0, SYM_RED7, SYM_RED7, SYM_RED7, SYM_RED7, SYM_RED7);
        // The total may exceed 5000, as other lines can win in the same window. This first win
        // also gives the empty mask something to clear.
        Assert.True(BaseReels.win_analysis(LINE1TO20) >= 5000);
        Assert.NotEqual(0, BaseReels.GetWinVal(0));
        Assert.Equal(0, BaseReels.win_analysis(0));
        Assert.All(BaseReels.bgwinsfound, k => Assert.Equal(0, k));
        Assert.Equal(0, BaseReels.GetWinVal(0));
    }

    [Fact]
    public void Only_the_enabled_lines_are_paid()
    {
        using var t = new TestWorld();
        // Line index 1 is the top row, which is LINE2 in the masks, so LINE1 and LINE3 see only
        // the rows below it.
        _ = RestWithLine(t, 1, SYM_RED7, SYM_RED7, SYM_RED7, SYM_LEMON, SYM_LEMON);
        Assert.Equal(0, BaseReels.win_analysis(LINE1 | LINE3));
        Assert.Equal(0, BaseReels.bgwinsfound[1]);
        Assert.Equal(100, BaseReels.win_analysis(LINE1TO3) - BaseReels.GetWinVal(0) - BaseReels.GetWinVal(2));
    }

    /// <summary>
    /// Top stops for reels 1 to 6. The first window puts five sevens on the middle row; the second
    /// puts wild, wild, wild, lemon, wild there.
    /// </summary>
    public static TheoryData<int[]> Windows() => new()
    {
        { [39, 39, 39, 39, 39, 0] },
        { [13, 4, 13, 3, 24, 0] },
        { [1, 1, 0, 2, 4, 0] },
        { [20, 10, 30, 15, 5, 0] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Line_1_is_the_whole_difference_between_all_lines_and_lines_2_to_20(int[] tops)
    {
        using var t = new TestWorld();
        ReelFixture.SaveTopStops(t, tops);
        _ = new ReelFixture(t);
        var all = BaseReels.win_analysis(LINE1TO20);
        var line1 = BaseReels.GetWinVal(0);
        var perLine = Enumerable.Range(0, 20).Sum(BaseReels.GetWinVal);
        Assert.Equal(all, perLine);
        var rest = BaseReels.win_analysis(LINE2TO20);
        Assert.Equal(all - line1, rest);
        Assert.Equal(0, BaseReels.bgwinsfound[0]);
    }

    /// <summary>
    /// SetSpin settles where the reels will stop before they move, so the same window is analysed
    /// twice: from the prediction, and after landing.
    /// </summary>
    [Fact]
    public void The_spin_is_paid_from_its_prediction_the_same_as_from_the_landed_window()
    {
        using var t = new TestWorld();
        var reels = new ReelFixture(t);
        t.Random.Script(4, 4, 6, 4, 6); // a spin that lands on several winning lines
        BaseReels.SetSpin(RL12345);
        var before = BaseReels.win_analysis(LINE1TO20);
        Assert.Equal(244, before);
        // Copied so that the second analysis cannot alter the values it is compared with.
        var lines = BaseReels.bgwinsfound.ToArray();
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 15, 25, 5, 0, 0, 0, 0, 29, 0, 0, 0, 0, 0, 25 }, lines);
        BaseReels.StartSpin();
        reels.StepUntilAtRest();
        Assert.Equal(before, BaseReels.win_analysis(LINE1TO20));
        Assert.Equal(lines, BaseReels.bgwinsfound);
    }

    [Fact]
    public void The_Sunplume_reel_is_never_looked_at()
    {
        using var t = new TestWorld();
        ReelFixture.SaveTopStops(t, 13, 4, 13, 3, 24, 0);
        _ = new ReelFixture(t);
        var withSunplume = BaseReels.win_analysis(LINE1TO20);
        var found = BaseReels.bgwinsfound.ToArray();
        // Moves only the sixth reel; the total and every line's pay row must stay the same.
        BaseReels.ReelData[5].SymPos = 1;
        Assert.Equal(withSunplume, BaseReels.win_analysis(LINE1TO20));
        Assert.Equal(found, BaseReels.bgwinsfound);
    }
}
