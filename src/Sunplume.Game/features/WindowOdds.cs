using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Features;

/// <summary>
/// The exact odds of the two wheels' walks (<see cref="WindowWalk"/>): scatters for the top game,
/// feature symbols for the pie wheel. Both walks read the same windows, so they are counted
/// together: <see cref="Joint"/>[s, f] is the number of stop combinations in which the scatter
/// walk reaches s reels and the feature walk f (each 0, or 3 to 5 once it triggers).
/// </summary>
public sealed class WindowOdds
{
    private const int Reels = PieFeature.PIEFEATUREREELS_COUNT;

    public long[,] Joint { get; } = new long[Reels + 1, Reels + 1];

    public long Combinations { get; }

    private WindowOdds()
    {
        // Per reel, how many of its stops put a scatter and / or a feature symbol in the window.
        var kinds = new long[Reels, 4];
        for (var reel = 0; reel < Reels; reel++)
        {
            var band = basegame_bands[reel];
            for (var top = 0; top < band.Length; top++)
            {
                bool scat = false, feat = false;
                for (var row = 0; row < WindowWalk.WindowRows; row++)
                {
                    var code = band[(top + row) % band.Length];
                    scat |= WindowWalk.Carries(code, SYM_SCAT);
                    feat |= WindowWalk.Carries(code, SYM_FEAT);
                }
                kinds[reel, (scat ? 1 : 0) | (feat ? 2 : 0)]++;
            }
        }
        // Walk state: reels walked by each walk so far, and whether each is still walking.
        var states = new Dictionary<(int S, bool SOn, int F, bool FOn), long> { [(0, true, 0, true)] = 1 };
        for (var reel = 0; reel < Reels; reel++)
        {
            var next = new Dictionary<(int, bool, int, bool), long>();
            foreach (var ((s, sOn, f, fOn), count) in states)
                for (var kind = 0; kind < 4; kind++)
                {
                    if (kinds[reel, kind] == 0) continue;
                    bool scat = (kind & 1) != 0, feat = (kind & 2) != 0;
                    var key = (sOn && scat ? s + 1 : s, sOn && scat, fOn && feat ? f + 1 : f, fOn && feat);
                    next[key] = next.GetValueOrDefault(key) + count * kinds[reel, kind];
                }
            states = next;
        }
        long all = 0;
        foreach (var ((s, _, f, _), count) in states)
        {
            Joint[WindowWalk.Triggers(s) ? s : 0, WindowWalk.Triggers(f) ? f : 0] += count;
            all += count;
        }
        Combinations = all;
    }

    public static WindowOdds FromGameTables() => new();

    /// <summary>The chance that the scatter walk reaches exactly <paramref name="reels"/> reels (3 to 5).</summary>
    public Rational Scatters(int reels)
    {
        long n = 0;
        for (var f = 0; f <= Reels; f++) n += Joint[reels, f];
        return new Rational(n, Combinations);
    }

    /// <summary>The chance that the feature walk reaches exactly <paramref name="reels"/> reels (3 to 5).</summary>
    public Rational Features(int reels)
    {
        long n = 0;
        for (var s = 0; s <= Reels; s++) n += Joint[s, reels];
        return new Rational(n, Combinations);
    }

    /// <summary>
    /// The chance that the pie wheel runs on <paramref name="reels"/> reels: the flow looks for it
    /// only when the top game has not started.
    /// </summary>
    public Rational PieWheel(int reels) => new(Joint[0, reels], Combinations);
}
