using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Core;

public sealed partial class BaseReels
{
    private static readonly string[] FrigLabels = ["FrigT", "FrigM", "FrigB"];

    /// <summary>
    /// The test panel: three buttons over each reel's window. Top steps the reel back a stop,
    /// bottom steps it forward, middle leaves it; each also makes the next spin a whole turn of
    /// every reel, so the window set up here is the one the next game lands on.
    /// </summary>
    public override void OnGUI()
    {
        if (instance != this || !InFrig) return;
        var gui = Runtime.Gui;
        gui.Matrix = Gen.GUI_Matrix;
        for (var n = 0; n < ReelData.Length; n++)
        {
            for (var row = 0; row < 3; row++)
            {
                if (WindowRect(n, row + 1) is not { } rect) continue;
                if (!gui.Button(rect, FrigLabels[row]) || inmotion(RL123456) != 0) continue;
                ClearSpinDists();
                if (row != 1)
                {
                    ReelData[n].Dist = row == 0 ? -1 : 1;
                    StartSpin();
                }
                spin50 = true;
            }
        }
    }

    /// <summary>Where a window sprite rests, in the immediate-mode units of the 1024 by 768 design screen (y down).</summary>
    private static Rect? WindowRect(int n, int j)
    {
        var o = ReelData[n].WindowPositions[j];
        var sprite = ReelData[n].WindowImages[j];
        if (o is null || sprite is null) return null;
        var rest = new Vector3(o.LocalPosition.X, ReelData[n].StartingY[j], o.LocalPosition.Z);
        var world = o.Parent is null ? rest : Vector3.Transform(rest, o.Parent.WorldMatrix);
        var scale = o.LossyScale;
        var w = sprite.Size.X * MathF.Abs(scale.X);
        var h = sprite.Size.Y * MathF.Abs(scale.Y);
        var view = Camera.Main?.Owner.Position ?? Vector3.Zero;
        return new Rect(world.X - view.X - w / 2, Camera.VirtualHeight - (world.Y - view.Y) - h / 2, w, h);
    }
}
