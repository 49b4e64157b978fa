using Sunplume.Engine;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

public sealed partial class BaseReels
{
    /// <summary>
    /// Draws the distances of a spin for the reels in <paramref name="spinmask"/>. Each spinning
    /// reel goes 4 to 11 symbols further than the one before it, so they stop left to right.
    /// </summary>
    public static void SetSpin(int spinmask)
    {
        var a = 2;
        for (var n = 0; n < ReelData.Length; n++)
        {
            if ((spinmask & ReelData[n].ReelBit) == 0) continue;
            a = spin50 ? ReelData[n].Symsperreel : a + Runtime.Random.Range(4, 12);
            ReelData[n].Dist = a;
        }
        Pred();
    }

    /// <summary>Sets off every reel with a move pending.</summary>
    public static void StartSpin()
    {
        Suspense = true;
        for (var n = 0; n < ReelData.Length; n++)
        {
            ref var reel = ref ReelData[n];
            if (reel.Dist == 0) continue;
            var a = Math.Abs(reel.Dist * reel.StepsPerSymbol);
            reel.BounceAdj = 0;
            reel.RunSteps = a / reel.MoveSize;
            reel.EndStepSize = a % reel.MoveSize;
            reel.Delay = 0;
            reel.State = reel_state.REEL_SPINNING;
            if (reel.Dist < 1)
            {
                reel.Direction = 0;
                reel.BounceDist = -10;
            }
            else
            {
                reel.Direction = 1;
                reel.BounceDist = 10;
            }
            if (reel.Dist > 3) reel.Blurred = true;
            reel.Dist = 0;
        }
    }

    /// <summary>Fills every reel's prediction with rows -1 to 2 of the stop it is heading for.</summary>
    public static void Pred()
    {
        for (var n = 0; n < ReelData.Length; n++)
            for (var row = -1; row <= 2; row++)
                ReelData[n].PredTop[row + 1] = GetSymbol(n, row);
    }

    /// <summary>The symbol on row <paramref name="dist"/> (-1 to 2) of a reel once its pending move is made.</summary>
    public static int GetSymbol(int reel, int dist)
    {
        ref var r = ref ReelData[reel];
        var k = dist + r.SymPos - r.Dist;
        while (k < 0) k += r.Symsperreel;
        return basegame_bands[reel][k % r.Symsperreel];
    }

    /// <summary>The reels of <paramref name="checkmask"/> that are not at rest; 0 when all are.</summary>
    public static int inmotion(int checkmask)
    {
        var moving = 0;
        foreach (var reel in ReelData)
            if ((checkmask & reel.ReelBit) != 0 && reel.State != reel_state.REEL_STOPPED) moving |= reel.ReelBit;
        return moving;
    }

    public static void ClearSpinDists()
    {
        for (var n = 0; n < ReelData.Length; n++) ReelData[n].Dist = 0;
    }

    /// <summary>A new game: spins are random again.</summary>
    public static void GSTART() => spin50 = false;

    public static void ReelsForward(int r, int cnt)
    {
        ref var reel = ref ReelData[r];
        reel.CurPos += cnt;
        if (reel.CurPos >= reel.StepsPerReel) reel.CurPos -= reel.StepsPerReel;
    }

    public static void ReelsBackwards(int r, int cnt)
    {
        ref var reel = ref ReelData[r];
        reel.CurPos -= cnt;
        if (reel.CurPos < 0) reel.CurPos += reel.StepsPerReel;
    }
}
