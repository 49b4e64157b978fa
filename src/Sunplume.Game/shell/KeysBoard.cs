/*
 * Builds the key list's objects in code and wires them to a KeysPanel. The component sits on an
 * object of its own, so its Update still runs and can open the list while the panel is off. Build
 * leaves the panel switched on and the key labels empty: KeysPanel's Start hides the panel, and
 * its Fill writes the keys.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The keys' objects: "KeysPanel" with each button's key in a box that can be pressed, under "Keys" with the <see cref="KeysPanel"/> that shows it.</summary>
public static class KeysBoard
{
    private const int Depth = SceneLayer.Keys;

    private static readonly Color Cream = Palette.Of(Palette.Cream);
    private const int PerColumn = 10;

    /// <summary>The list of keys, hidden, with the component that shows it.</summary>
    public static KeysPanel Build()
    {
        var self = new SceneObject("Keys").AddComponent<KeysPanel>();
        var panel = Node("KeysPanel", null, 0, 0);
        Backdrop(panel, HelpArt.Page, new Vector2(HelpArt.PageWidth, HelpArt.PageHeight), 512, 384, Depth);
        Text("Title", panel, 512, 726, "YOUR KEYS", 30, Gold, Depth + 2);
        for (var i = 0; i < PanelKeys.Map.Length; i++)
        {
            // The click handler needs a copy for each turn: all handlers would share i, which
            // equals the map's length once the loop ends.
            var entry = i;
            var x = i < PerColumn ? 50 : 540;
            // Entry 12 lands at x 540, y 630 - 50 * 2 = 530. Two columns hold 20 entries; entry 20
            // would land on top of entry 10.
            var y = 630 - 50 * (i % PerColumn);
            Text("Caption" + i, panel, x, y, PanelKeys.Map[i].Caption, 17, Cream, Depth + 2, TextAlignment.Left);
            var o = Node("Button_Key" + i, panel, x + 340, y);
            var face = o.AddComponent<Sprite>();
            face.PictureName = HelpArt.ButtonFace;
            face.Size = new Vector2(150, 40);
            face.Depth = Depth + 3;
            var label = Text("Key", o, 0, 0, "", 16, Palette.Of(Palette.Ink), Depth + 4);
            label.Outline = Color.Clear;
            var button = o.AddComponent<PushButton>();
            button.Size = face.Size;
            button.Depth = Depth + 3;
            button.Clicked += () => self.Choose(entry);
            self.KeyLabels[i] = label;
        }
        self.Status = Text("Status", panel, 512, 116, "", 17, Gold, Depth + 2, TextAlignment.Center, 900);
        GoldButton("Button_UsualKeys", panel, 370, 48, "DEFAULTS", Depth + 3).Clicked += self.UseUsualKeys;
        GoldButton("Button_KeysClose", panel, 654, 48, "CLOSE", Depth + 3).Clicked += self.Close;
        // The name must match the CLOSE button's above, since the pad's B finds its button by
        // name.
        KeyFocus.OnPanel(panel, "Button_KeysClose");
        self.Panel = panel;
        return self;
    }
}
