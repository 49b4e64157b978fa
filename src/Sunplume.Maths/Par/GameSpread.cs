using System.Numerics;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Maths.Par;

/// <summary>
/// What one game pays, as a whole distribution rather than an average: every stop combination of the five paying
/// reels counted with the total its lines pay for each line choice, beside the wheels its window starts, then the
/// wheels' prize tables and the Sunplume multiplier folded in. Games are taken as independent, each reel's stop
/// drawn evenly from its band, as par takes them. From it come the spread of a game's win (and of a game with the
/// free games it brings), the largest win and how often wins of each size come.
/// </summary>
public sealed class GameSpread
{
    private const int Lines = BASEGAMEMAXLINES;
    private const int Reels = BASEGAMEREELS_COUNT;
    // a line choice's line count is a prefix of the twenty: 1, 3, 5, 10 and 20 lines
    private static readonly int[] PrefixEnds = [0, 2, 4, 9, 19];
    private const int SunplumeChoice = 5;
    // the window's features: none, a top game on 3, 4 or 5 reels, a pie wheel on 3, 4 or 5 reels
    private const int Classes = 7;
    // line totals below this are counted in arrays, the rare larger ones in a dictionary
    private const int Dense = 2048;
    // line 1's pay row, or this when it pays nothing
    private const int NoRow = 30;

    private readonly long combinations;
    // [choice][class][line total]: stop combinations; for the Sunplume choice [class][line 1's row][lines 2 to 20's total]
    private readonly Dictionary<long, long>[][] counts;
    private readonly int[] pays;

    private GameSpread(long combinations, Dictionary<long, long>[][] counts, int[] pays)
    {
        this.combinations = combinations;
        this.counts = counts;
        this.pays = pays;
    }

    /// <summary>Counts every stop combination of the game's own bands, over <paramref name="workers"/> threads.</summary>
    public static GameSpread FromGameTables(int workers = 6)
    {
        var rows = 0;
        while (Wintable[rows].WinValue > 0) rows++;
        // the pay of the first row still alive, by its bit's position; no row alive pays nothing
        var pays = new int[33];
        for (var row = 0; row < rows; row++) pays[row] = Wintable[row].WinValue;

        var len = new int[Reels];
        var alive = new uint[Reels][];
        var scat = new bool[Reels][];
        var feat = new bool[Reels][];
        for (var reel = 0; reel < Reels; reel++)
        {
            var band = basegame_bands[reel];
            var n = len[reel] = band.Length;
            alive[reel] = new uint[n * Lines];
            scat[reel] = new bool[n];
            feat[reel] = new bool[n];
            for (var stop = 0; stop < n; stop++)
            {
                for (var line = 0; line < Lines; line++)
                {
                    var code = band[(stop + winline_offsets[line, reel]) % n];
                    for (var row = 0; row < rows; row++)
                        if (Wintable[row].Accepts(reel, code)) alive[reel][stop * Lines + line] |= 1u << row;
                }
                for (var r = 0; r < WindowWalk.WindowRows; r++)
                {
                    var code = band[(stop + r) % n];
                    scat[reel][stop] |= WindowWalk.Carries(code, SYM_SCAT);
                    feat[reel][stop] |= WindowWalk.Carries(code, SYM_FEAT);
                }
            }
        }

        var merged = NewCounts();
        var gate = new object();
        Parallel.For(0, len[0], new ParallelOptions { MaxDegreeOfParallelism = workers }, () => new Tally(), (s0, _, tally) =>
        {
            Count(s0, len, alive, scat, feat, pays, tally);
            return tally;
        }, tally =>
        {
            lock (gate) tally.AddTo(merged);
        });
        long all = 1;
        foreach (var n in len) all *= n;
        return new GameSpread(all, merged, pays);
    }

    private static Dictionary<long, long>[][] NewCounts() =>
        [.. Enumerable.Range(0, SunplumeChoice + 1).Select(_ => Enumerable.Range(0, Classes).Select(_ => new Dictionary<long, long>()).ToArray())];

    /// <summary>One thread's counts: dense arrays for the common small totals.</summary>
    private sealed class Tally
    {
        public readonly long[] Dense = new long[SunplumeChoice * Classes * GameSpread.Dense];
        public readonly long[] SunplumeDense = new long[Classes * (NoRow + 1) * GameSpread.Dense];
        public readonly Dictionary<long, long>[][] Sparse = NewCounts();

        public void AddTo(Dictionary<long, long>[][] into)
        {
            for (var c = 0; c < SunplumeChoice; c++)
                for (var k = 0; k < Classes; k++)
                    for (var w = 0; w < GameSpread.Dense; w++)
                        if (Dense[(c * Classes + k) * GameSpread.Dense + w] is var n and > 0) Add(into[c][k], w, n);
            for (var k = 0; k < Classes; k++)
                for (var row = 0; row <= NoRow; row++)
                    for (var w = 0; w < GameSpread.Dense; w++)
                        if (SunplumeDense[(k * (NoRow + 1) + row) * GameSpread.Dense + w] is var n and > 0) Add(into[SunplumeChoice][k], SunplumeKey(row, w), n);
            for (var c = 0; c <= SunplumeChoice; c++)
                for (var k = 0; k < Classes; k++)
                    foreach (var (key, n) in Sparse[c][k]) Add(into[c][k], key, n);
        }
    }

    private static long SunplumeKey(int row, long rest) => rest * (NoRow + 1) + row;

    private static void Add(Dictionary<long, long> d, long key, long n) => d[key] = d.GetValueOrDefault(key) + n;

    private static void Count(int s0, int[] len, uint[][] alive, bool[][] scat, bool[][] feat, int[] pays, Tally tally)
    {
        Span<uint> a1 = stackalloc uint[Lines], a2 = stackalloc uint[Lines], a3 = stackalloc uint[Lines];
        var sc0 = scat[0][s0] ? 1 : 0;
        var fc0 = feat[0][s0] ? 1 : 0;
        for (var s1 = 0; s1 < len[1]; s1++)
        {
            for (var l = 0; l < Lines; l++) a1[l] = alive[0][s0 * Lines + l] & alive[1][s1 * Lines + l];
            var sc1 = sc0 == 1 && scat[1][s1] ? 2 : sc0;
            var fc1 = fc0 == 1 && feat[1][s1] ? 2 : fc0;
            for (var s2 = 0; s2 < len[2]; s2++)
            {
                for (var l = 0; l < Lines; l++) a2[l] = a1[l] & alive[2][s2 * Lines + l];
                var sc2 = sc1 == 2 && scat[2][s2] ? 3 : sc1;
                var fc2 = fc1 == 2 && feat[2][s2] ? 3 : fc1;
                for (var s3 = 0; s3 < len[3]; s3++)
                {
                    for (var l = 0; l < Lines; l++) a3[l] = a2[l] & alive[3][s3 * Lines + l];
                    var sc3 = sc2 == 3 && scat[3][s3] ? 4 : sc2;
                    var fc3 = fc2 == 3 && feat[3][s3] ? 4 : fc2;
                    var last = alive[4];
                    for (var s4 = 0; s4 < len[4]; s4++)
                    {
                        var sc = sc3 == 4 && scat[4][s4] ? 5 : sc3;
                        var fc = fc3 == 4 && feat[4][s4] ? 5 : fc3;
                        // the pie wheel is looked for only when no top game starts
                        var cls = sc >= 3 ? sc - 2 : fc >= 3 ? fc + 1 : 0;
                        var at = s4 * Lines;
                        var row1 = BitOperations.TrailingZeroCount(a3[0] & last[at]);
                        long total = pays[row1];
                        var line1 = total;
                        var choice = 0;
                        Put(tally, 0, cls, total);
                        for (var l = 1; l < Lines; l++)
                        {
                            total += pays[BitOperations.TrailingZeroCount(a3[l] & last[at + l])];
                            if (l == PrefixEnds[choice + 1]) Put(tally, ++choice, cls, total);
                        }
                        var rest = total - line1;
                        var r = Math.Min(row1, NoRow);
                        if (rest < Dense) tally.SunplumeDense[(cls * (NoRow + 1) + r) * Dense + rest]++;
                        else Add(tally.Sparse[SunplumeChoice][cls], SunplumeKey(r, rest), 1);
                    }
                }
            }
        }
    }

    private static void Put(Tally tally, int choice, int cls, long total)
    {
        if (total < Dense) tally.Dense[(choice * Classes + cls) * Dense + total]++;
        else Add(tally.Sparse[choice][cls], total, 1);
    }

    /// <summary>
    /// One game's collected win for a line choice, in units of the bet per line, with its chance (the top game's
    /// free games are not in it: they are games of their own), and the free games it brings.
    /// </summary>
    public GameWins For(ParSheet sheet, int choice, PotPlay? pots = null, int bet = 1)
    {
        var wins = new Dictionary<long, double>();
        var freeGames = FreeGamesTables();
        var prizes = PrizeTables();
        var multiplier = choice == SunplumeChoice ? PaidMultiplier(sheet) : null;
        var onLine = sheet.Sunplume.SymbolOnLine.ToDouble();
        double ex = 0, ex2 = 0, em = 0, em2 = 0, exm = 0, topGames = 0, topGamesAlone = 0;
        // a top game pays a pot instead of its free games as often as the pots drop; the pot's credits in bet units
        var potChance = pots?.TopGameWins ?? 0;
        double potMean = (pots?.MeanPaid ?? 0) / bet, potSquare = (pots?.PaidSquare ?? 0) / ((double)bet * bet);

        void Win(long x, double p) => wins[x] = wins.GetValueOrDefault(x) + p;

        for (var cls = 0; cls < Classes; cls++)
            foreach (var (key, n) in counts[choice][cls])
            {
                var p = n / (double)combinations;
                // the line wins of this window: one total, or for the Sunplume choice line 1 at the multiplier when the symbol stands
                var lineWins = new List<(long X, double P)>();
                if (multiplier is null) lineWins.Add((key, 1));
                else
                {
                    var row = (int)(key % (NoRow + 1));
                    var rest = key / (NoRow + 1);
                    long line1 = row == NoRow ? 0 : pays[row];
                    if (line1 == 0) lineWins.Add((rest, 1));
                    else
                    {
                        lineWins.Add((rest + line1, 1 - onLine));
                        foreach (var (m, pm) in multiplier) lineWins.Add((rest + line1 * m, onLine * pm));
                    }
                }
                foreach (var (x, px) in lineWins)
                {
                    var q = p * px;
                    if (cls is >= 1 and <= 3)
                    {
                        // a top game: free games, or a pot
                        topGames += q;
                        if (x == 0) topGamesAlone += q;
                        var (fm, fm2) = Moments(freeGames[cls + 2]);
                        em += q * (1 - potChance) * fm;
                        em2 += q * (1 - potChance) * fm2;
                        exm += q * (1 - potChance) * x * fm;
                        ex += q * (x + potChance * potMean);
                        ex2 += q * (x * (double)x + 2 * x * potChance * potMean + potChance * potSquare);
                        Win(x, q);
                    }
                    else if (cls >= 4)
                        foreach (var (prize, pp) in prizes[cls - 1])
                        {
                            var y = x + prize;
                            ex += q * pp * y;
                            ex2 += q * pp * y * (double)y;
                            Win(y, q * pp);
                        }
                    else
                    {
                        ex += q * x;
                        ex2 += q * x * (double)x;
                        Win(x, q);
                    }
                }
            }
        return new GameWins(sheet.Choices[choice].Staked, wins, ex, ex2, em, em2, exm, topGames, topGamesAlone);
    }

    private static (double Mean, double Square) Moments(IReadOnlyList<(long Value, double P)> d) =>
        (d.Sum(v => v.Value * v.P), d.Sum(v => v.Value * (double)v.Value * v.P));

    // the free games a top game gives on 3, 4 and 5 reels, as its weight table draws them (pot segments weigh nothing)
    private static Dictionary<int, List<(long, double)>> FreeGamesTables()
    {
        var tables = new Dictionary<int, List<(long, double)>>();
        for (var oak = 3; oak <= 5; oak++)
        {
            var table = TopGame.TableFor(oak);
            tables[oak] = [.. Control.Chances(TopGame.TopGame_3oak)
                .Where(e => (table[e.Key].What & TopGame.TG_PROGRESSIVE) == 0)
                .Select(e => ((long)(table[e.Key].What & TopGame.TG_FREEGAMES), e.Value / 1000.0))];
        }
        return tables;
    }

    // the pie wheel's prizes on 3, 4 and 5 reels, in units of the bet per line
    private static Dictionary<int, List<(long, double)>> PrizeTables()
    {
        var tables = new Dictionary<int, List<(long, double)>>();
        for (var oak = 3; oak <= 5; oak++)
        {
            var prizes = PieFeatureTables.Prizes(oak);
            tables[oak] = [.. Control.Chances(PieFeatureTables.Weights(oak)).Select(e => ((long)(prizes[e.Key].What & PieFeatureTables.PF_VALUES), e.Value / 1000.0))];
        }
        return tables;
    }

    /// <summary>
    /// The multiplier a line-1 win with the Sunplume symbol is paid at: the drawn start V and the landings up to
    /// and with the paying one, each paying with line 1's hit rate, at most the cap.
    /// </summary>
    private static List<(long, double)> PaidMultiplier(ParSheet sheet)
    {
        var q = sheet.Lines.LineHitRate.ToDouble();
        var paid = new Dictionary<long, double>();
        foreach (var (v, chance) in Control.Chances(BaseGame.sunplume_seedtbl))
        {
            var pv = chance / 1000.0;
            var miss = 1.0;
            for (var k = 1; v + k < SLMultiplier.Cap; k++)
            {
                paid[v + k] = paid.GetValueOrDefault(v + k) + pv * miss * q;
                miss *= 1 - q;
            }
            // every longer run is paid at the cap
            paid[SLMultiplier.Cap] = paid.GetValueOrDefault(SLMultiplier.Cap) + pv * miss;
        }
        return [.. paid.Select(e => (e.Key, e.Value))];
    }
}

/// <summary>
/// One game's win for a line choice and what follows from it, in units of the bet per line: the chance of each
/// collected win, and the moments of the win X and the free games M a game brings, from which those of a staked
/// game with all the free games it brings follow.
/// </summary>
public sealed record GameWins(int Staked, IReadOnlyDictionary<long, double> Wins, double MeanWin, double WinSquare,
    double MeanFreeGames, double FreeGamesSquare, double WinTimesFreeGames, double TopGameChance, double TopGameWithoutWin)
{
    /// <summary>A staked game with the free games it brings, and theirs: its mean, per unit of bet.</summary>
    public double StakedGameMean => MeanWin / (1 - MeanFreeGames);

    /// <summary>
    /// The variance of a staked game with every free game it brings, per unit of bet squared: Y = X + Y1 + ... + YM,
    /// each Y independent and like the whole, gives Var Y = (Var X + Var M E[Y]^2 + 2 Cov(X, M) E[Y]) / (1 - E[M]).
    /// </summary>
    public double StakedGameVariance
    {
        get
        {
            var y = StakedGameMean;
            var varX = WinSquare - MeanWin * MeanWin;
            var varM = FreeGamesSquare - MeanFreeGames * MeanFreeGames;
            var cov = WinTimesFreeGames - MeanWin * MeanFreeGames;
            return (varX + varM * y * y + 2 * cov * y) / (1 - MeanFreeGames);
        }
    }

    /// <summary>The return per credit staked.</summary>
    public double Return => StakedGameMean / Staked;

    /// <summary>The standard deviation of a staked game's return, free games included, in stakes.</summary>
    public double StandardDeviation => Math.Sqrt(StakedGameVariance) / Staked;

    /// <summary>The chance that a game pays something or starts a top game.</summary>
    public double HitRateWithFeatures => Wins.Where(w => w.Key > 0).Sum(w => w.Value) + TopGameWithoutWin;

    /// <summary>Of the games that pay, the share that pay less than their stake.</summary>
    public double BelowStake => Wins.Where(w => w.Key > 0 && w.Key < Staked).Sum(w => w.Value) / Wins.Where(w => w.Key > 0).Sum(w => w.Value);

    /// <summary>The volatility index: 1.645 standard deviations of a staked game, the half-width of a 90 % interval over one game.</summary>
    public double VolatilityIndex => 1.6448536269514722 * StandardDeviation;

    /// <summary>The return's 99 % limits after <paramref name="games"/> staked games, par taken as the centre.</summary>
    public (double Low, double High) Limits(long games, double centre) =>
        (centre - 2.5758293035489 * StandardDeviation / Math.Sqrt(games), centre + 2.5758293035489 * StandardDeviation / Math.Sqrt(games));

    public long LargestWin => Wins.Where(w => w.Value > 0).Max(w => w.Key);
}
