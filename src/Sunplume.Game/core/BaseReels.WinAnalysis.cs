using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

public sealed partial class BaseReels
{
    /// <summary>Per line index: 0 when the line did not win in the last evaluation, else its pay row + 1.</summary>
    public static readonly int[] bgwinsfound = new int[BASEGAMEMAXLINES];

    /// <summary>
    /// Pays the lines of <paramref name="enabled"/> from the window the reels are heading for, so
    /// the answer is the same before, during and after the spin. Each line takes the first pay row
    /// whose symbol runs from reel 1 over the row's reels; wild stops carry every fruit bit and need
    /// no rule here. Returns the total in units of the bet.
    /// </summary>
    public static int win_analysis(int enabled)
    {
        var total = 0;
        for (var i = 0; i < BASEGAMEMAXLINES; i++)
        {
            bgwinsfound[i] = 0;
            if ((enabled & (1 << i)) == 0) continue;
            for (var row = 0; Wintable[row].WinValue > 0; row++)
            {
                if (!LinePays(i, Wintable[row])) continue;
                total += Wintable[row].WinValue;
                bgwinsfound[i] = row + 1;
                break;
            }
        }
        return total;
    }

    private static bool LinePays(int line, in WinTable_Struct win)
    {
        for (var reel = 0; reel < BASEGAMEREELS_COUNT; reel++)
        {
            if ((ReelData[reel].ReelBit & win.WinMask) == 0) continue;
            if (!win.Accepts(reel, GetSymbol(reel, winline_offsets[line, reel]))) return false;
        }
        return true;
    }

    /// <summary>The prize of line index <paramref name="winline"/> in the last evaluation, 0 if it lost.</summary>
    public static int GetWinVal(int winline)
    {
        var k = bgwinsfound[winline];
        return k == 0 ? 0 : Wintable[k - 1].WinValue;
    }
}
