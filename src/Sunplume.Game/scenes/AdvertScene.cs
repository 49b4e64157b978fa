/*
 * Builds the advert screen as a tree of scene objects under one "Advert" root, which carries the
 * AdvertScreen component that handles the presses. Register hands the scene system the plain
 * Build, which passes ClipBank.Get on to the overload that does the work. That overload makes the
 * camera, sounds and key focus first, then the page and its titles, then the tiles, and last the
 * bottom buttons. Tiles reach the screen by message name, while the bottom buttons call its
 * methods directly.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;

namespace Sunplume.Game.Scenes;

/// <summary>
/// Builds the cross-promotion screen: the house's five other games as tiles ("Tile1".."Tile5", three
/// over two) on the help screen's page, with BACK and MAIL US along the bottom.
/// </summary>
public static class AdvertScene
{
    public const string Name = "AdvertScene";

    /// <summary>How much a tile grows at the top of its pop.</summary>
    public const float PopScale = 1.15f;

    private static readonly Color Cream = Palette.Of(Palette.Cream);
    private static readonly Color Ink = Palette.Of(Palette.Ink);

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    /// <summary>
    /// Takes a zero-based index. Tiles 0 to 2 stand at x 232, 512 and 792, and 3 and 4 at x 372 and
    /// 652, so both rows centre on x 512; a sixth tile would land at 932 and break that.
    /// </summary>
    public static Vector3 TilePosition(int n) => n < 3 ? new Vector3(232 + 280 * n, 480, 0) : new Vector3(372 + 280 * (n - 3), 218, 0);

    public static void Build() => Build(ClipBank.Get);

    public static void Build(Func<string, AudioClip> clip)
    {
        var camera = new SceneObject("AdvertCamera").AddComponent<Camera>();
        camera.Background = Color.FromBytes(0x0c, 0x02, 0x0e);
        SoundsBoard.Build();
        // This name must match the BACK button's object name given at the end of the build.
        new SceneObject("Keys").AddComponent<KeyFocus>().BackButtons = ["BackButton"];

        var root = new SceneObject("Advert");
        var screen = root.AddComponent<Store.AdvertScreen>();
        screen.urlsAND = GameRun.Settings.AppLinks;
        screen.SFX_Press = clip(ClipBank.MenuPress);

        Picture("Background", root, 512, 384, HelpArt.Page, SceneLayer.Page);
        Text("Title", root, 512, 726, "MORE GAMES FROM THE HOUSE", 30, Gold, SceneLayer.Buttons + 1).Outline = Ink;
        Text("Note", root, 512, 640, "PRESS A GAME TO SEE IT IN THE STORE", 16, Cream, SceneLayer.Buttons + 1);

        var tweens = new TweenScale[StoreArt.TileCount];
        for (var n = 0; n < StoreArt.TileCount; n++)
        {
            var at = TilePosition(n);
            var tile = Node("Tile" + (n + 1), root, at.X, at.Y);
            Picture("Face", tile, 0, 0, StoreArt.Tile(n), SceneLayer.Tiles);
            var pop = tile.AddComponent<TweenScale>();
            pop.From = Vector3.One;
            pop.To = new Vector3(PopScale, PopScale, 1);
            pop.Duration = 0.18f;
            // grows, then settles back: the reverse play starts where the forward one ends
            pop.Finished += () => { if (pop.IsForward) pop.PlayReverse(); };
            // Indexed from zero, so tweens[0] belongs to "Tile1".
            tweens[n] = pop;
            var press = Collider(tile, new Vector2(StoreArt.TileSize), SceneLayer.Tiles + 1);
            // Worked out here, not inside the lambda: the loop variable is shared by all the
            // closures, so each press would otherwise see its final value. Tile 0 sends
            // "OnPressApp1", a name the compiler does not check against the receiver.
            var handler = "OnPressApp" + (n + 1);
            press.Clicked += () => root.SendMessage(handler);
        }
        screen.Tweens = tweens;

        Button(root, "BackButton", "BACK", new Vector3(150, 48, 0)).Clicked += screen.OnPressBACK;
        Button(root, "MailButton", "MAIL US", new Vector3(874, 48, 0)).Clicked += screen.OnPressEMAIL;
    }

    private static PushButton Button(SceneObject root, string name, string caption, Vector3 at)
    {
        var o = Node(name, root, at.X, at.Y);
        Picture("Face", o, 0, 0, HelpArt.ButtonFace, SceneLayer.Buttons);
        var label = Text("Caption", o, 0, 0, caption, 20, Ink, SceneLayer.Buttons + 1);
        label.Outline = Color.Clear;
        // The press area matches the drawn face, and the button is returned so that the caller can
        // attach its own action.
        return Collider(o, new Vector2(HelpArt.ButtonWidth, HelpArt.ButtonHeight), SceneLayer.Buttons);
    }
}
