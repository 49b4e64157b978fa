using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

/// <summary>
/// The exact odds of the line game, counted from the reel bands and the pay table as the line
/// evaluation reads them. Over many games every stop of a reel comes up equally often and the
/// reels are independent, so each line sees one stop per reel, drawn evenly from its band; the
/// figures are whole counts over all stop combinations of the five reels.
/// </summary>
public sealed class LineOdds
{
    /// <summary>The pay rows that can win, in table order (the table ends at the first row worth 0).</summary>
    private readonly WinTable_Struct[] rows;

    /// <summary>Per reel and stop: the rows a stop there leaves alive, one bit per row.</summary>
    private readonly ulong[][] accepts;

    /// <summary>Rows whose reels all lie among the first three: once alive there, the line has won.</summary>
    private readonly ulong settledAfterThree;

    private LineOdds()
    {
        var n = 0;
        while (Wintable[n].WinValue > 0) n++;
        rows = Wintable[..n];
        accepts = new ulong[BASEGAMEREELS_COUNT][];
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
        {
            var band = basegame_bands[reel];
            accepts[reel] = new ulong[band.Length];
            for (var stop = 0; stop < band.Length; stop++)
                for (var row = 0; row < n; row++)
                    if (rows[row].Accepts(reel, band[stop])) accepts[reel][stop] |= 1UL << row;
        }
        for (var row = 0; row < n; row++)
            if ((rows[row].WinMask & ~RL123) == 0) settledAfterThree |= 1UL << row;
        Combinations = 1;
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++) Combinations *= basegame_bands[reel].Length;
        RowCounts = CountRows();
    }

    public static LineOdds FromGameTables() => new();

    /// <summary>Stop combinations of the five paying reels (40 to the fifth).</summary>
    public long Combinations { get; }

    /// <summary>Per pay row, in how many stop combinations one line pays that row.</summary>
    public long[] RowCounts { get; }

    public IReadOnlyList<WinTable_Struct> Rows => rows;

    /// <summary>A line's return per unit of bet.</summary>
    public Rational LineReturn
    {
        get
        {
            long sum = 0;
            for (var row = 0; row < rows.Length; row++) sum += RowCounts[row] * rows[row].WinValue;
            return new Rational(sum, Combinations);
        }
    }

    /// <summary>The chance that one line pays.</summary>
    public Rational LineHitRate => new(RowCounts.Sum(), Combinations);

    public Rational RowOdds(int row) => new(RowCounts[row], Combinations);

    // One line, reel by reel: the rows still alive, with how many stop combinations leave them so.
    // Stops that leave the same rows alive are counted together.
    private long[] CountRows()
    {
        var states = new Dictionary<ulong, long> { [(1UL << rows.Length) - 1] = 1 };
        var next = new Dictionary<ulong, long>();
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
        {
            var kinds = new Dictionary<ulong, long>();
            foreach (var stop in accepts[reel]) kinds[stop] = kinds.GetValueOrDefault(stop) + 1;
            next.Clear();
            foreach (var (alive, count) in states)
                foreach (var (stop, stops) in kinds)
                {
                    var left = alive & stop;
                    next[left] = next.GetValueOrDefault(left) + count * stops;
                }
            (states, next) = (next, states);
        }
        var counts = new long[rows.Length];
        foreach (var (alive, count) in states)
            if (alive != 0) counts[System.Numerics.BitOperations.TrailingZeroCount(alive)] += count;
        return counts;
    }

    /// <summary>
    /// For each line mask, the chance that at least one of its lines pays: the lines cross the
    /// same window, so this is counted over whole windows. A line whose first three reels already
    /// hold a paying three-reel row has won; only windows left open there look at reels 4 and 5.
    /// </summary>
    public Rational[] HitRates(IReadOnlyList<int> lineMasks)
    {
        var hits = new long[lineMasks.Count];
        var n0 = accepts[0].Length; var n1 = accepts[1].Length; var n2 = accepts[2].Length;
        var perWindow = Combinations / ((long)n0 * n1 * n2);
        // [line][stop]: the rows that line's stop on the reel leaves alive, the window's row offset already applied
        var w0 = LineStops(0); var w1 = LineStops(1); var w2 = LineStops(2);
        var after3 = new ulong[BASEGAMEMAXLINES];
        var after2 = new ulong[BASEGAMEMAXLINES];
        for (var s0 = 0; s0 < n0; s0++)
            for (var s1 = 0; s1 < n1; s1++)
            {
                for (var line = 0; line < BASEGAMEMAXLINES; line++) after2[line] = w0[line][s0] & w1[line][s1];
                for (var s2 = 0; s2 < n2; s2++)
                {
                    int won = 0, open = 0;
                    for (var line = 0; line < BASEGAMEMAXLINES; line++)
                    {
                        var alive = after2[line] & w2[line][s2];
                        after3[line] = alive;
                        if ((alive & settledAfterThree) != 0) won |= 1 << line;
                        else if (alive != 0) open |= 1 << line;
                    }
                    for (var m = 0; m < hits.Length; m++)
                    {
                        var mask = lineMasks[m];
                        if ((won & mask) != 0) hits[m] += perWindow;
                        else if ((open & mask) != 0) hits[m] += HitsOverLastTwo(after3, open & mask);
                    }
                }
            }
        return hits.Select(h => new Rational(h, Combinations)).ToArray();
    }

    private ulong[][] LineStops(int reel)
    {
        var band = accepts[reel];
        var byLine = new ulong[BASEGAMEMAXLINES][];
        for (var line = 0; line < BASEGAMEMAXLINES; line++)
        {
            byLine[line] = new ulong[band.Length];
            for (var stop = 0; stop < band.Length; stop++) byLine[line][stop] = band[(stop + winline_offsets[line, reel]) % band.Length];
        }
        return byLine;
    }

    // The stops of reels 4 and 5 under which a line still open after three reels pays.
    private long HitsOverLastTwo(ReadOnlySpan<ulong> after3, int lines)
    {
        var b3 = accepts[3]; var b4 = accepts[4];
        long hits = 0;
        for (var s3 = 0; s3 < b3.Length; s3++)
            for (var s4 = 0; s4 < b4.Length; s4++)
                for (var line = 0; line < BASEGAMEMAXLINES; line++)
                {
                    if ((lines & (1 << line)) == 0) continue;
                    if ((after3[line] & b3[(s3 + winline_offsets[line, 3]) % b3.Length] & b4[(s4 + winline_offsets[line, 4]) % b4.Length]) == 0) continue;
                    hits++;
                    break;
                }
        return hits;
    }
}
