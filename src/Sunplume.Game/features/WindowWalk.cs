using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Features;

/// <summary>The wheels' feature count over the reels' predicted windows.</summary>
public static class WindowWalk
{
    /// <summary>
    /// Walks reels 1 to 5 and stops at the first whose three window rows lack <paramref name="symbol"/>;
    /// the count is the reels walked, 0 when below 3. <paramref name="firstRows"/>, when given, gets each
    /// walked reel's first row from the top that carries the symbol.
    /// </summary>
    public static int Count(int symbol, int[]? firstRows)
    {
        var reels = 0;
        for (var reel = 0; reel < PieFeature.PIEFEATUREREELS_COUNT; reel++)
        {
            var found = -1;
            var pred = BaseReels.ReelData[reel].PredTop;
            for (var row = 0; row < WindowRows && found < 0; row++)
                if (Carries(pred[row + 1], symbol)) found = row;
            if (found < 0) break;
            if (firstRows is not null) firstRows[reel] = found;
            reels++;
        }
        return Triggers(reels) ? reels : 0;
    }

    /// <summary>The rows of the window the walk looks at: top, middle and bottom.</summary>
    public const int WindowRows = 3;

    public static bool Carries(int code, int symbol) => (code & SYMBOLS & symbol) != 0;

    /// <summary>A walk over this many reels starts its wheel.</summary>
    public static bool Triggers(int reels) => reels >= 3;
}
