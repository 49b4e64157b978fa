/*
 * Stores one builder per pot name at registration, and runs it each time that resource is created.
 * Registration must therefore come before the first request for a pot's celebration. Each build
 * makes new scene objects and hands the particle effect to the component that compares its live
 * count from frame to frame.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Online;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>A won pot's celebration, "PotWin0".."PotWin3", made on demand from its resource: the fountain of fruit, the plate with the pot's name and prize, and the <see cref="PotWin"/> that rings for each fruit.</summary>
public static class PotWinBoard
{
    /// <summary>The resources are this name followed by the pot number, 0 to 3.</summary>
    public const string ResourceName = "PotWin";

    public static void Register(Resources resources, AudioClip? chime)
    {
        for (var pot = 0; pot < PotWin.PotNames.Length; pot++)
        {
            // A for loop's variable is shared by all lambdas made in it, so without this copy each
            // builder would see the final value, 4, and index past the end of PotNames.
            var which = pot;
            resources.Register(ResourceName + pot, parent => Build(parent, which, chime));
        }
    }

    private static SceneObject Build(SceneObject? parent, int pot, AudioClip? chime)
    {
        var root = new SceneObject(ResourceName + pot, parent) { LocalPosition = TopGameBoard.WheelCentre };
        var effect = new SceneObject("Symbols", root).AddComponent<ParticleEffect>();
        var material = Runtime.Materials.Get(ResourceName + pot);
        material.MainTexture = PotArt.Fruit(pot);
        effect.Material = material;
        effect.MaxParticles = PotWin.BufferSize;
        effect.EmissionRate = 30f;
        effect.Duration = 4f;
        // At 30 a second, each lasting 1.8 seconds, about 54 fruits are up at once, below the cap
        // of 100 that PotWin also counts to.
        effect.Lifetime = 1.8f;
        effect.Speed = 340f;
        effect.StartSize = 84f;
        effect.Gravity = new Vector3(0, -320f, 0);
        effect.Depth = SceneLayer.PotWin;
        effect.PlayOnAwake = true;
        var plate = new SceneObject("Plate", root) { LocalPosition = new Vector3(0, -150, 0), LocalScale = new Vector3(1.08f, 0.8f, 1) }.AddComponent<Sprite>();
        plate.PictureName = PanelArt.Award;
        plate.MakePixelPerfect();
        plate.Depth = SceneLayer.PotWin + 1;
        Line("Banner", root, PotWin.PotNames[pot] + " POT", -118, 46);
        // The prize is read once, here, so AskPotWin_value must be set before the resource is
        // created; a later change does not reach the label.
        Line("Amount", root, "WON " + MeterDisplay.Text(Pots.AskPotWin_value) + " CREDITS", -188, 32);
        var win = root.AddComponent<PotWin>();
        win.Symbols = effect;
        win.Chime = chime;
        return root;
    }

    private static void Line(string name, SceneObject root, string text, float y, float size)
    {
        var label = new SceneObject(name, root) { LocalPosition = new Vector3(0, y, 0) }.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Palette.Of(Palette.Gold);
        label.Outline = new Color(0.12f, 0.02f, 0.1f, 1f);
        // One above the plate's depth, so the text is not hidden behind it.
        label.Depth = SceneLayer.PotWin + 2;
        label.Size = new Vector2(0, size);
    }
}
