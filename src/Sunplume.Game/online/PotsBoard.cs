using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Features;

namespace Sunplume.Game.Online;

/// <summary>
/// The pots' objects: "Dash_Pot0".."Dash_Pot3", each a large framed counter with its fruit beside the
/// top-game wheel and a slim one in the strip across the top of the machine, both showing the same
/// figure; the network symbol; and the <see cref="Pots"/> client itself.
/// </summary>
public static class PotsBoard
{
    /// <summary>The top box counters, left and right of the wheel (world units, the top box above y 768).</summary>
    public static readonly Vector2[] TopBox = [new(122, 1262), new(122, 1022), new(902, 1262), new(902, 1022)];

    /// <summary>The machine's strip: two pots either side of the name in the message well.</summary>
    public static readonly Vector2[] Machine = [new(108, 736), new(268, 736), new(796, 736), new(956, 736)];

    public const float StripFruitScale = 0.4f;

    public static readonly Color LedColour = new(1f, 0.72f, 0.18f);

    /// <summary>Builds the pots under the scene root; <paramref name="flow"/> is the object whose game flow shows server messages.</summary>
    public static Pots Build(SceneObject? flow)
    {
        for (var n = 0; n < Pots.PotCount; n++)
        {
            var display = new SceneObject("Dash_Pot" + n).AddComponent<PotDisplay>();
            display.WhichOne = n;
            var top = Node("PotTop", display.Owner, TopBox[n].X, TopBox[n].Y, 1);
            Picture("Fruit", top, 0, 66, PotArt.Fruit(n), 20, 1);
            Picture("Frame", top, 0, 0, PotArt.Frame, 20, 1);
            display.SpriteDisplay = Led("Value", top, 0, 0, 34);
            var strip = Node("PotStrip", display.Owner, Machine[n].X, Machine[n].Y, 1);
            Picture("Fruit", strip, -(PotArt.StripWidth / 2f + 25), 0, PotArt.Fruit(n), 66, StripFruitScale);
            Picture("Frame", strip, 0, 0, PotArt.Strip, 66, 1);
            display.SpriteDisplayBot = Led("Value", strip, 0, -1, 20);
        }
        var network = Picture("NetworkSymbol", null, 686, 736, PotArt.Network, 67, 0.6f);
        var pots = new SceneObject("Pots").AddComponent<Pots>();
        pots.WifiSymbol = network.Owner;
        pots.BaseGameHolder = flow;
        return pots;
    }

    private static SceneObject Node(string name, SceneObject? parent, float x, float y, float scale) =>
        new(name, parent) { LocalPosition = new Vector3(x, y, 0), LocalScale = new Vector3(scale, scale, 1) };

    private static Sprite Picture(string name, SceneObject? parent, float x, float y, string picture, int depth, float scale)
    {
        var sprite = Node(name, parent, x, y, scale).AddComponent<Sprite>();
        sprite.PictureName = picture;
        sprite.Depth = depth;
        sprite.MakePixelPerfect();
        return sprite;
    }

    private static Label Led(string name, SceneObject parent, float x, float y, float size)
    {
        var label = Node(name, parent, x, y, 1).AddComponent<Label>();
        label.Text = "0";
        label.FontSize = size;
        label.Color = LedColour;
        label.Depth = parent.GetComponentInChildren<Sprite>()!.Depth + 2;
        label.Size = new Vector2(0, size);
        label.Outline = new Color(0, 0, 0, 0.85f);
        return label;
    }
}
