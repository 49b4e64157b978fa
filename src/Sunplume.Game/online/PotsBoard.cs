using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Online;

/// <summary>
/// The pots' objects: "Dash_Pot0".."Dash_Pot3", each a large framed counter with its fruit beside the
/// top-game wheel and a slim one in the strip across the top of the machine, both showing the same
/// figure; the network symbol; and the <see cref="Pots"/> client itself.
/// </summary>
public static class PotsBoard
{
    /// <summary>The pots' counters, counted from 0.</summary>
    public static string PotName(int pot) => "Dash_Pot" + pot;

    /// <summary>The top box counters, left and right of the wheel (world units, the top box above y 768).</summary>
    public static readonly Vector2[] TopBox = [new(122, 1262), new(122, 1022), new(902, 1262), new(902, 1022)];

    /// <summary>The machine's strip: two pots either side of the name in the message well.</summary>
    public static readonly Vector2[] Machine = [new(108, 736), new(268, 736), new(796, 736), new(956, 736)];

    public const float StripFruitScale = 0.4f;

    public static readonly Color LedColour = Palette.Of(Palette.Amber);

    /// <summary>Builds the pots under the scene root; <paramref name="flow"/> is the object whose game flow shows server messages.</summary>
    public static Pots Build(SceneObject? flow)
    {
        for (var n = 0; n < Pots.PotCount; n++)
        {
            var display = new SceneObject(PotName(n)).AddComponent<PotDisplay>();
            display.WhichOne = n;
            var top = Node("PotTop", display.Owner, TopBox[n].X, TopBox[n].Y);
            Picture("Fruit", top, 0, 66, PotArt.Fruit(n), SceneLayer.PotCounters);
            Picture("Frame", top, 0, 0, PotArt.Frame, SceneLayer.PotCounters);
            display.SpriteDisplay = Fit(Text("Value", top, 0, 0, "0", 34, LedColour, SceneLayer.PotCounters + 2), PotArt.FrameWidth - 30);
            var strip = Node("PotStrip", display.Owner, Machine[n].X, Machine[n].Y);
            Picture("Fruit", strip, -(PotArt.StripWidth / 2f + 25), 0, PotArt.Fruit(n), SceneLayer.MessageWell + 1).Owner.LocalScale = new Vector3(StripFruitScale, StripFruitScale, 1);
            Picture("Frame", strip, 0, 0, PotArt.Strip, SceneLayer.MessageWell + 1);
            display.SpriteDisplayBot = Fit(Text("Value", strip, 0, -1, "0", 20, LedColour, SceneLayer.MessageWell + 3), PotArt.StripWidth - 16);
        }
        var network = Picture("NetworkSymbol", null, 686, 736, PotArt.Network, SceneLayer.MessageWell + 2);
        network.Owner.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var pots = new SceneObject("Pots").AddComponent<Pots>();
        pots.WifiSymbol = network.Owner;
        pots.BaseGameHolder = flow;
        return pots;
    }
}
