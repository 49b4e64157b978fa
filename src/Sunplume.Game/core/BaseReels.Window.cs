using System.Numerics;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

public sealed partial class BaseReels
{
    /// <summary>Shows the window objects of the reels in <paramref name="mask"/> and hides the others'.</summary>
    public static void ShowReels(int mask)
    {
        foreach (var reel in ReelData)
            for (var j = 0; j < 4; j++)
                reel.WindowPositions[j]?.SetActive((mask & reel.ReelBit) != 0);
    }

    /// <summary>
    /// Slides each reel's four sprites down by the part of a symbol travelled and names them after
    /// the rows they now show; as the fraction wraps they jump back a pitch and take the next names,
    /// which reads as one continuous scroll.
    /// </summary>
    public static void PositionReels()
    {
        for (var n = 0; n < ReelData.Length; n++)
        {
            ref var reel = ref ReelData[n];
            var p = reel.CurPos + reel.BounceAdj;
            if (p < 0) p += reel.StepsPerReel;
            else if (p > reel.StepsPerReel) p -= reel.StepsPerReel;
            reel.SymPos = reel.Symsperreel - p / reel.StepsPerSymbol;
            var f = p % reel.StepsPerSymbol;
            for (var i = 0; i < 4; i++)
            {
                var o = reel.WindowPositions[i];
                if (o is null) continue;
                var at = o.LocalPosition;
                o.LocalPosition = new Vector3(at.X, reel.StartingY[i] - f, at.Z);
                var sprite = reel.WindowImages[i];
                if (sprite is not null) sprite.PictureName = SymbolIndexes[ImageIndex(GetSymbol(n, i - 1))];
            }
        }
    }

    /// <summary>The winning picture of picture index <paramref name="idx"/>.</summary>
    public Picture? GetHLSymbolImage(int idx) => SymbolImagesHL[idx];
}
