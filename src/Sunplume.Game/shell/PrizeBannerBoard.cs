/*
 * Hands the resource registry a builder that PrizeBanner.Show reaches by name, so Register has to
 * run before a prize can be shown; each build makes a new plate with two labels, which Show then
 * fills with text.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The prize banner, "PrizeBanner", made on demand from its resource: the gold plate on the camera with its title and line, and the <see cref="PrizeBanner"/> that takes it away.</summary>
public static class PrizeBannerBoard
{
    public const string ResourceName = "PrizeBanner";
    private const int Depth = SceneLayer.PrizeBanner;

    public static void Register(Resources resources) => resources.Register(ResourceName, Build);

    private static SceneObject Build(SceneObject? parent)
    {
        // With no parent given it hangs on the main camera's object, so the position is local to
        // the camera: half the virtual size, plus 40 in y.
        var root = new SceneObject(ResourceName, parent ?? Camera.Main?.Owner) { LocalPosition = new Vector3(Camera.VirtualWidth / 2f, Camera.VirtualHeight / 2f + 40, 0) };
        var plate = root.AddComponent<Sprite>();
        plate.PictureName = PanelArt.Award;
        plate.Size = new Vector2(PanelArt.AwardWidth, PanelArt.AwardHeight);
        plate.Depth = Depth;
        var banner = root.AddComponent<PrizeBanner>();
        // Show writes to Title and Line without a null check, so both must be set before the root
        // is returned.
        banner.Title = Text(root, "PrizeTitle", 38, 28, Palette.Of(Palette.Gold));
        banner.Line = Text(root, "PrizeLine", -22, 34, Color.White);
        return root;
    }

    private static Label Text(SceneObject root, string name, float y, float size, Color colour)
    {
        var label = new SceneObject(name, root) { LocalPosition = new Vector3(0, y, 0) }.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
        label.Outline = new Color(0, 0, 0, 0.85f);
        // One deeper than the plate's Depth, to keep the text apart from the plate in drawing
        // order.
        label.Depth = Depth + 1;
        // The box is 60 narrower than the plate, and longer text shrinks to stay within it.
        label.Size = new Vector2(PanelArt.AwardWidth - 60, size);
        label.ShrinkToFit = true;
        return label;
    }
}
