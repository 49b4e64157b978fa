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

    /// <summary>True with a chance of <paramref name="percent"/> in 1000: 0 never, 1000 always.</summary>
    public static bool perdec(int percent) => Runtime.Random.Range(1, 1001) <= percent;
}
