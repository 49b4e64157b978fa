/*
 * Puts the options screen into the runtime's scene list under its name, and builds it when that
 * scene is loaded. The builder makes a camera, then a single OptionsScreen component, and hands it
 * two style dictionaries and two pictures. It reads and stores no option value itself.
 */
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Scenes;

/// <summary>Builds the plain options screen: its camera and the <see cref="OptionsScreen"/> with its skins and pictures.</summary>
public static class OptionsScene
{
    public const string Name = "OptionsScene";

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    /// <summary>The screen on the help screen's page, in the machine's gold and plum.</summary>
    public static void Build()
    {
        var camera = new SceneObject("OptionsCamera").AddComponent<Camera>();
        camera.Background = Color.FromBytes(0x0c, 0x02, 0x0e);
        var screen = new SceneObject("Options").AddComponent<OptionsScreen>();
        var gold = new Color(1f, 0.82f, 0.25f);
        var ink = new Color(0.09f, 0.06f, 0.11f);
        // Styles are keyed by name, so a key changed here has to match the name the screen looks
        // up. Colour parts run from 0 to 1: the box's alpha of 0.95 lets about a twentieth of the
        // page show through.
        screen.customskin = new Dictionary<string, GuiStyle>
        {
            ["box"] = new() { Fill = new Color(0.11f, 0.04f, 0.13f, 0.95f), Edge = gold },
            ["BigLabel"] = new() { FontSize = 30, TextColor = gold },
            ["SliderCaption"] = new() { FontSize = 14, TextColor = new Color(0.96f, 0.93f, 0.86f) },
            ["musicSlider"] = new() { Fill = new Color(0.35f, 0.3f, 0.4f) },
            ["musicSliderThumb"] = new() { Fill = new Color(0.3f, 0.75f, 1f) },
            ["soundSliderThumb"] = new() { Fill = new Color(1f, 0.55f, 0.2f) },
        };
        screen.buttonskin = new Dictionary<string, GuiStyle>
        {
            ["button"] = new() { FontSize = 22, TextColor = ink, Fill = new Color(0.96f, 0.7f, 0.14f), Edge = new Color(1f, 0.93f, 0.6f) },
        };
        // The page's rectangle starts at the origin, while the bullet takes its size from its own
        // art.
        screen.Background = new MyTexture2D(new Rect(0, 0, Gen.NHR, Gen.NVR), HelpArt.Page, Color.White, true);
        screen.BulletImage = new MyTexture2D(new Rect(0, 0, OptionsArt.BulletWidth, OptionsArt.BulletHeight), OptionsArt.Bullet, Color.White, false);
    }
}
