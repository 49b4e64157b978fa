using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using UiButton = Sunplume.Engine.Widgets.Button;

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

    private static readonly Color Gold = Color.FromBytes(0xff, 0xd0, 0x40);
    private static readonly Color Cream = Color.FromBytes(0xf6, 0xee, 0xdc);
    private static readonly Color Ink = Color.FromBytes(0x16, 0x10, 0x1c);

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    public static Vector3 TilePosition(int n) => n < 3 ? new Vector3(232 + 280 * n, 480, 0) : new Vector3(372 + 280 * (n - 3), 218, 0);

    public static void Build()
    {
        var camera = new SceneObject("AdvertCamera").AddComponent<Camera>();
        camera.Background = Color.FromBytes(0x0c, 0x02, 0x0e);
        var sounds = new SceneObject("Sounds").AddComponent<Sounds>();
        sounds.SFXAudioSource = new SceneObject("SFX", sounds.Owner).AddComponent<AudioSource>();
        sounds.MUSAudioSource = new SceneObject("MUS", sounds.Owner).AddComponent<AudioSource>();

        var root = new SceneObject("Advert");
        var screen = root.AddComponent<Store.AdvertScene>();
        screen.urlsAND = GameRun.Settings.AppLinks;
        screen.SFX_Press = ClipBank.Get(ClipBank.MenuPress);

        Sprite(root, "Background", new Vector3(512, 384, 0), HelpArt.Page, new Vector2(HelpArt.PageWidth, HelpArt.PageHeight), 0);
        Text(root, "Title", new Vector3(512, 726, 0), "MORE GAMES FROM THE HOUSE", 30, Gold).Outline = Ink;
        Text(root, "Note", new Vector3(512, 640, 0), "PRESS A GAME TO SEE IT IN THE STORE", 16, Cream);

        var tweens = new TweenScale[StoreArt.TileCount];
        for (var n = 0; n < StoreArt.TileCount; n++)
        {
            var tile = new SceneObject("Tile" + (n + 1), root) { LocalPosition = TilePosition(n) };
            Sprite(tile, null, Vector3.Zero, StoreArt.Tile(n), new Vector2(StoreArt.TileSize), 10);
            var pop = tile.AddComponent<TweenScale>();
            pop.From = Vector3.One;
            pop.To = new Vector3(PopScale, PopScale, 1);
            pop.Duration = 0.18f;
            // grows, then settles back: the reverse play starts where the forward one ends
            pop.Finished += () => { if (pop.IsForward) pop.PlayReverse(); };
            tweens[n] = pop;
            var press = Collider(tile, new Vector2(StoreArt.TileSize), 11);
            var handler = "OnPressApp" + (n + 1);
            press.Clicked += () => root.SendMessage(handler);
        }
        screen.Tweens = tweens;

        Button(root, "BackButton", "BACK", new Vector3(150, 48, 0)).Clicked += screen.OnPressBACK;
        Button(root, "MailButton", "MAIL US", new Vector3(874, 48, 0)).Clicked += screen.OnPressEMAIL;
    }

    private static UiButton Button(SceneObject root, string name, string caption, Vector3 at)
    {
        var o = new SceneObject(name, root) { LocalPosition = at };
        Sprite(o, null, Vector3.Zero, HelpArt.ButtonFace, new Vector2(HelpArt.ButtonWidth, HelpArt.ButtonHeight), 20);
        Text(o, "Caption", Vector3.Zero, caption, 20, Ink);
        return Collider(o, new Vector2(HelpArt.ButtonWidth, HelpArt.ButtonHeight), 20);
    }

    private static UiButton Collider(SceneObject o, Vector2 size, int depth)
    {
        var button = o.AddComponent<UiButton>();
        button.Size = size;
        button.Depth = depth;
        return button;
    }

    private static Sprite Sprite(SceneObject parent, string? name, Vector3 at, string picture, Vector2 size, int depth)
    {
        var o = name is null ? parent : new SceneObject(name, parent) { LocalPosition = at };
        var sprite = o.AddComponent<Sprite>();
        sprite.PictureName = picture;
        sprite.Size = size;
        sprite.Depth = depth;
        return sprite;
    }

    private static Label Text(SceneObject parent, string name, Vector3 at, string text, float size, Color colour)
    {
        var label = new SceneObject(name, parent) { LocalPosition = at }.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Depth = 21;
        return label;
    }
}
