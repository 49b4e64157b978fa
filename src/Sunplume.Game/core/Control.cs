using Sunplume.Engine;

namespace Sunplume.Game.Core;

/// <summary>The machine's two chance decisions: a weighted draw and a per-mille yes or no.</summary>
public static class Control
{
    /// <summary>
    /// Draws 0..999 and walks the weights until the draw is used up, so entry k comes up for the
    /// draws between the weights before it and the weights up to it; a weight of 0 never comes up.
    /// </summary>
    public static int tabledec(TABLEDEC_TAB[] list)
    {
        var r = Runtime.Random.Range(0, 1000);
        foreach (var entry in list)
        {
            r -= entry.percent;
            if (r < 0) return entry.retval;
        }
        throw new ArgumentException($"the weights of the table add up to {list.Sum(e => e.percent)}, short of 1000", nameof(list));
    }

    /// <summary>
    /// The chance of each value a <see cref="tabledec"/> of <paramref name="list"/> returns, in
    /// thousandths: an entry gets the draws its weight covers below 1000, so entries past the
    /// first 1000 never come up.
    /// </summary>
    public static IReadOnlyDictionary<int, int> Chances(TABLEDEC_TAB[] list)
    {
        var chances = new SortedDictionary<int, int>();
        var below = 0;
        foreach (var entry in list)
        {
            var covered = Math.Min(below + entry.percent, 1000) - below;
            if (covered > 0) chances[entry.retval] = chances.GetValueOrDefault(entry.retval) + covered;
            below += covered;
        }
        if (below < 1000) throw new ArgumentException($"the weights of the table add up to {below}, short of 1000", nameof(list));
        return chances;
    }

    /// <summary>True with a chance of <paramref name="percent"/> in 1000: 0 never, 1000 always.</summary>
    public static bool perdec(int percent) => Runtime.Random.Range(1, 1001) <= percent;
}
