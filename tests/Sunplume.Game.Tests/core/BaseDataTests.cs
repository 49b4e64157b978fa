/*
 * Pins the game's constant tables to values written out here by hand: symbol codes, reel and line
 * masks, line paths, reel bands and the pay table. The tables lean on each other, since bands hold
 * symbol codes, codes lead to labels through their picture index, and pay rows name fruits and
 * reel masks. A change to one table therefore tends to fail several tests, and a deliberate change
 * has to be made in both places. The tests share only constant lists and may run in any order.
 */
using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Core;

public class BaseDataTests
{
    // The sixteen codes in picture-index order, with the label each one shows.
    private static readonly (int Code, string Label)[] Symbols =
    [
        (SYM_RED7, " R7"), (SYM_MELON, " ME"), (SYM_ORANGE, " OR"), (SYM_LEMON, " LE"),
        (SYM_CHERRY, " CH"), (SYM_ACE, " AC"), (SYM_KING, " KI"), (SYM_QUEEN, " QU"),
        (SYM_JACK, " JA"), (SYM_TEN, " TE"), (SYM_WILD, " WL"), (SYM_SCAT, " FS"),
        (SYM_FEAT, " PI"), (SYM_SL, " SL"), (SYM_BLANK, " --"), (SYM_FREE, " FG"),
    ];

    /// <summary>
    /// The fruits in order of worth, best first. The pay table test relies on this order to find
    /// the symbol of each row.
    /// </summary>
    private static readonly int[] Fruits =
        [SYM_FRUIT1, SYM_FRUIT2, SYM_FRUIT3, SYM_FRUIT4, SYM_FRUIT5, SYM_FRUIT6, SYM_FRUIT7, SYM_FRUIT8, SYM_FRUIT9, SYM_FRUIT10];

    [Fact]
    public void Each_symbol_has_its_own_bit_its_picture_index_and_its_label()
    {
        Assert.Equal(16, symbols_text.Length);
        for (var k = 0; k < Symbols.Length; k++)
        {
            var (code, label) = Symbols[k];
            // A code has three fields: bits 0 to 3 for a number, 4 to 11 for the picture index and
            // 12 to 27 for one bit per symbol. The wild, at index 10, is 0x400000 plus 0xA0, or
            // 4194464.
            Assert.Equal(1 << (12 + k), code & SYMBOLS);
            Assert.Equal(k, ImageIndex(code));
            Assert.Equal(0, code & NUMBERS);
            // The two fields together must give back the whole code, so no stray bit may lie
            // outside them.
            Assert.Equal(code, (code & SYMBOLS) | (code & IMAGES));
            Assert.Equal(label, symbols_text[k]);
        }
        // The sixteen single bits joined must fill the symbol mask with no gap.
        Assert.Equal(SYMBOLS, Symbols.Aggregate(0, (m, s) => m | s.Code) & SYMBOLS);
        Assert.Equal(new[] { SYM_RED7, SYM_MELON, SYM_ORANGE, SYM_LEMON, SYM_CHERRY, SYM_ACE, SYM_KING, SYM_QUEEN, SYM_JACK, SYM_TEN }, Fruits);
    }

    [Fact]
    public void Derived_masks_have_their_tabled_values()
    {
        Assert.Equal(0xffff000, SYMBOLS);
        Assert.Equal(0x3ff000, ALLFRT);
        // The ten fruit bits and the wild's own bit, with picture index 10 in the lower field.
        Assert.Equal(0x7ff0a0, WILD);
        Assert.Equal(15, NUMBERS);
        Assert.Equal(0xff0, IMAGES);
        Assert.Equal(4194464, SYM_WILD);
        Assert.Equal(134217968, SYM_FREE);
    }

    [Fact]
    public void A_wild_stop_carries_every_fruit_and_nothing_else_and_draws_as_the_wild()
    {
        foreach (var fruit in Fruits) Assert.NotEqual(0, WILD & SYMBOLS & fruit);
        // Masking with SYMBOLS first is essential: the picture indices overlap as bits. WILD holds
        // 0xA0 and SYM_FREE holds 0xF0 there, so a plain AND would give 0xA0 and look like a
        // match.
        foreach (var other in new[] { SYM_SCAT, SYM_FEAT, SYM_SL, SYM_BLANK, SYM_FREE })
            Assert.Equal(0, WILD & SYMBOLS & other);
        Assert.Equal(10, ImageIndex(WILD));
        Assert.Equal(" WL", symbols_text[ImageIndex(WILD)]);
        Assert.Equal(15, ImageIndex(SYM_FREE));
    }

    [Fact]
    public void Reel_masks_win_lengths_and_counts()
    {
        Assert.Equal((5, 6), (BASEGAMEREELS_COUNT, MAXGAMEREELS_COUNT));
        Assert.Equal(new[] { 1, 2, 4, 8, 16, 32, 64, 128 }, new[] { RL1, RL2, RL3, RL4, RL5, RL6, RL7, RL8 });
        // Each group is the OR of its reels' bits: reels 1 and 3 give 1 + 4 = 5.
        Assert.Equal(new[] { 3, 5, 6, 7, 15, 31, 63 }, new[] { RL12, RL13, RL23, RL123, RL1234, RL12345, RL123456 });
        Assert.Equal(31, BASEGAME_RLS);
        // A win of n of a kind covers the first n reels from the left, so three of a kind is 1 + 2
        // + 4 = 7.
        Assert.Equal(new[] { 1, 3, 7, 15, 31 }, new[] { WIN1OAK, WIN2OAK, WIN3OAK, WIN4OAK, WIN5OAK });
    }

    /// <summary>
    /// Builds the mask for a run of lines, both ends included, from the single line constants,
    /// after checking that line n is bit n - 1. Lines(4, 5) gives 8 + 16 = 24.
    /// </summary>
    private static int Lines(int from, int to)
    {
        int[] each =
        [
            LINE1, LINE2, LINE3, LINE4, LINE5, LINE6, LINE7, LINE8, LINE9, LINE10,
            LINE11, LINE12, LINE13, LINE14, LINE15, LINE16, LINE17, LINE18, LINE19, LINE20,
        ];
        for (var n = 1; n <= 20; n++) Assert.Equal(1 << (n - 1), each[n - 1]);
        var mask = 0;
        for (var n = from; n <= to; n++) mask |= each[n - 1];
        return mask;
    }

    [Fact]
    public void Line_groups_are_the_lines_they_name()
    {
        Assert.Equal(20, BASEGAMEMAXLINES);
        Assert.Equal(0x80000, LINE20);
        Assert.Equal(LINE1TO3, Lines(1, 3));
        Assert.Equal(LINE1TO5, Lines(1, 5));
        Assert.Equal(LINE1TO10, Lines(1, 10));
        Assert.Equal(LINE1TO20, Lines(1, 20));
        Assert.Equal(LINE2TO10, Lines(2, 10));
        Assert.Equal(LINE2TO20, Lines(2, 20));
        Assert.Equal(ELINE1TO3, Lines(2, 3));
        Assert.Equal(ELINE1TO5, Lines(4, 5));
        Assert.Equal(ELINE1TO10, Lines(6, 10));
        Assert.Equal(ELINE1TO20, Lines(11, 20));
    }

    [Fact]
    public void The_twenty_lines_are_different_paths_through_the_window()
    {
        Assert.Equal(20, winline_offsets.GetLength(0));
        Assert.Equal(5, winline_offsets.GetLength(1));
        var paths = new HashSet<string>();
        for (var line = 0; line < 20; line++)
        {
            // Joins the row offset on each reel into a five-digit string, which can be compared as
            // a whole and used as a set key.
            var path = string.Concat(Enumerable.Range(0, 5).Select(r => winline_offsets[line, r]));
            Assert.All(path, c => Assert.InRange(c, '0', '2'));
            paths.Add(path);
        }
        // The set drops repeats, so two lines with the same path would leave fewer than twenty.
        Assert.Equal(20, paths.Count);
        // A few lines by their shape: straight middle, straight top, the V, the zig-zag and the last.
        var shape = (int line) => string.Concat(Enumerable.Range(0, 5).Select(r => winline_offsets[line - 1, r]));
        Assert.Equal("11111", shape(1));
        Assert.Equal("00000", shape(2));
        Assert.Equal("01210", shape(6));
        Assert.Equal("02020", shape(15));
        Assert.Equal("02222", shape(19));
        Assert.Equal("20000", shape(20));
    }

    // The count of each label on each band, reels 1 to 6 (a separate reckoning of the strips).
    public static TheoryData<string, int[]> BandCounts() => new()
    {
        { " R7", [1, 1, 1, 3, 2, 0] },
        { " ME", [1, 2, 3, 2, 2, 0] },
        { " OR", [3, 3, 2, 2, 3, 0] },
        { " LE", [5, 4, 4, 4, 4, 0] },
        { " CH", [5, 5, 6, 5, 6, 0] },
        { " AC", [2, 2, 2, 3, 3, 0] },
        { " KI", [2, 2, 2, 2, 2, 0] },
        { " QU", [2, 2, 2, 3, 3, 0] },
        { " JA", [5, 6, 6, 5, 5, 0] },
        { " TE", [5, 6, 6, 6, 6, 0] },
        { " WL", [2, 2, 2, 0, 1, 0] },
        { " FS", [4, 2, 2, 2, 2, 0] },
        { " PI", [3, 3, 2, 3, 1, 0] },
        { " SL", [0, 0, 0, 0, 0, 9] },
        { " --", [0, 0, 0, 0, 0, 27] },
    };

    [Theory]
    [MemberData(nameof(BandCounts))]
    public void Each_band_carries_its_tabled_count_of_each_symbol(string label, int[] perReel)
    {
        // Stops are counted by the label their picture index leads to, so a WILD stop counts once
        // as the wild and not under each fruit it carries.
        var counted = basegame_bands.Select(band => band.Count(code => symbols_text[ImageIndex(code)] == label)).ToArray();
        Assert.Equal(perReel, counted);
    }

    [Fact]
    public void Bands_have_their_lengths_and_hold_only_known_codes()
    {
        Assert.Equal(new[] { 40, 40, 40, 40, 40, 36 }, basegame_bands.Select(b => b.Length));
        // Asks for the same array object, not just equal contents, so the named band and the table
        // entry cannot drift apart.
        Assert.Same(basegame_band1, basegame_bands[0]);
        Assert.Same(basegame_band6, basegame_bands[5]);
        // The wild appears on a band as WILD, with the fruit bits set, so the bare SYM_WILD is
        // taken out of the allowed codes and WILD put in.
        var stopCodes = Symbols.Select(s => s.Code).Where(c => c != SYM_WILD).Append(WILD).ToHashSet();
        Assert.All(basegame_bands.SelectMany(b => b), code => Assert.Contains(code, stopCodes));
        // SYM_FREE is among the allowed codes above, so its absence from the bands needs a check
        // of its own.
        Assert.DoesNotContain(basegame_bands.SelectMany(b => b), code => code == SYM_FREE);
        // The first stops of reel 1 and the ends of reels 1 and 6, read straight off the strips.
        Assert.Equal(new[] { SYM_RED7, SYM_TEN, SYM_TEN, SYM_FEAT }, basegame_band1[..4]);
        Assert.Equal(SYM_JACK, basegame_band1[39]);
        Assert.Equal(WILD, basegame_band1[14]);
        Assert.Equal(SYM_SL, basegame_band6[35]);
        // Nine places, agreeing with the count of nine for this band. The spacing is uneven around
        // stop 12, so the positions are listed one by one.
        Assert.Equal(new[] { 0, 5, 10, 12, 15, 20, 25, 30, 35 },
            Enumerable.Range(0, 36).Where(i => basegame_band6[i] == SYM_SL));
    }

    [Fact]
    public void The_pay_table_runs_five_then_four_then_three_of_a_kind_best_fruit_first_and_ends_with_a_zero_row()
    {
        Assert.Equal(31, Wintable.Length);
        // Only these five fields are compared, gathered in a tuple so that a failure shows the
        // whole row.
        Assert.Equal((0, WinType.NORMAL, WIN5OAK, 5000, SYM_RED7),
            (Wintable[0].Index, Wintable[0].Type, Wintable[0].WinMask, Wintable[0].WinValue, Wintable[0].Symbol));
        Assert.Equal((0, WinType.NONE, 0, 0, 0),
            (Wintable[30].Index, Wintable[30].Type, Wintable[30].WinMask, Wintable[30].WinValue, Wintable[30].Symbol));
        int[] lengths = [WIN5OAK, WIN4OAK, WIN3OAK];
        int[][] prizes =
        [
            [5000, 800, 600, 400, 200, 200, 160, 160, 80, 80],
            [200, 80, 60, 40, 20, 20, 16, 16, 8, 8],
            [100, 40, 30, 20, 10, 10, 8, 8, 4, 4],
        ];
        for (var row = 0; row < 30; row++)
        {
            var w = Wintable[row];
            Assert.Equal(row, w.Index);
            Assert.Equal(WinType.NORMAL, w.Type);
            // Rows come in blocks of ten: the quotient picks the win length and the remainder the
            // fruit. Row 23 is block 2, three of a kind, and fruit 3, the lemon, which pays 20.
            Assert.Equal(lengths[row / 10], w.WinMask);
            Assert.Equal(Fruits[row % 10], w.Symbol);
            Assert.Equal(prizes[row / 10][row % 10], w.WinValue);
        }
    }
}
