using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>The rate prompt's object "RateThisPanel", made on demand from its resource, with the <see cref="RateThisPrompt"/> dialog on it.</summary>
public static class RateThisBoard
{
    public const string ResourceName = "RateThisPanel";

    public static void Register(Resources resources) => resources.Register(ResourceName, Build);

    /// <summary>The dialog centred on the virtual screen, gold heading, cream body, three gold answers.</summary>
    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(ResourceName, parent);
        var panel = root.AddComponent<RateThisPrompt>();
        panel.DialogboxTex = new MyTexture2D(
            new Rect((Gen.NHR - panel.Width) / 2, (Gen.NVR - panel.Height) / 2, panel.Width, panel.Height), StoreArt.Dialog, Color.White, true);
        panel.heading = new GuiStyle { FontSize = 16, TextColor = new Color(1f, 0.84f, 0.32f) };
        panel.body = new GuiStyle { FontSize = 13, TextColor = new Color(0.96f, 0.93f, 0.86f), TopAligned = true };
        panel.button = new GuiStyle
        {
            FontSize = 18,
            TextColor = new Color(0.09f, 0.06f, 0.11f),
            Fill = new Color(0.96f, 0.7f, 0.14f),
            Edge = new Color(1f, 0.93f, 0.6f),
        };
        // the answer the pad's A would take: paler, with a white edge
        panel.litButton = panel.button with { Fill = new Color(1f, 0.86f, 0.45f), Edge = Color.White };
        return root;
    }
}
