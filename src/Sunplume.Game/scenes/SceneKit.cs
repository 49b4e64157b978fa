using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Scenes;

/// <summary>Small builders the scene builders share: placed objects with a picture, a text or a push button.</summary>
internal static class SceneKit
{
    public static readonly Color Amber = Palette.Of(Palette.Amber);
    public static readonly Color Gold = Palette.Of(Palette.Gold);
    public static readonly Color Caption = Palette.Of(Palette.Caption);

    /// <summary>
    /// Scales only x and y and leaves z at 1; the position is local, so it counts from the parent
    /// when there is one.
    /// </summary>
    public static SceneObject Node(string name, SceneObject? parent, float x, float y, float scale = 1f) =>
        new(name, parent) { LocalPosition = new Vector3(x, y, 0), LocalScale = new Vector3(scale, scale, 1) };

    /// <summary>An object showing an atlas picture at its pixel size.</summary>
    public static Sprite Picture(string name, SceneObject? parent, float x, float y, string picture, int depth)
    {
        var sprite = Node(name, parent, x, y).AddComponent<Sprite>();
        sprite.PictureName = picture;
        sprite.Depth = depth;
        // Comes after PictureName is set, because the pixel size is taken from that picture.
        sprite.MakePixelPerfect();
        return sprite;
    }

    public static Label Text(string name, SceneObject? parent, float x, float y, string text, float size, Color color, int depth,
        TextAlignment alignment = TextAlignment.Center, float width = 0)
    {
        var label = Node(name, parent, x, y).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Depth = depth;
        label.Alignment = alignment;
        label.Size = new Vector2(width, size);
        label.Outline = new Color(0, 0, 0, 0.85f);
        return label;
    }

    /// <summary>Gives a text a box <paramref name="width"/> across and draws it smaller whenever it would run past it.</summary>
    public static Label Fit(Label label, float width)
    {
        label.Size = new Vector2(width, label.Size.Y);
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// A panel's backdrop: a picture <paramref name="size"/> across at (x, y), and a button over the
    /// whole screen under it, so a click lands on nothing behind the panel. Returns that button.
    /// </summary>
    public static PushButton Backdrop(SceneObject parent, string picture, Vector2 size, float x, float y, int depth)
    {
        var back = Node("Backdrop", parent, x, y).AddComponent<Sprite>();
        back.PictureName = picture;
        back.Size = size;
        back.Depth = depth;
        var blocker = Node("Blocker", parent, 512, 384).AddComponent<PushButton>();
        blocker.Size = new Vector2(1024, 768);
        blocker.Depth = depth;
        return blocker;
    }

    /// <summary>A gold push button with its caption printed in ink, as the help screen's.</summary>
    public static PushButton GoldButton(string name, SceneObject? parent, float x, float y, string caption, int depth)
    {
        var o = Node(name, parent, x, y);
        var face = o.AddComponent<Sprite>();
        face.PictureName = Art.HelpArt.ButtonFace;
        face.Size = new Vector2(Art.HelpArt.ButtonWidth, Art.HelpArt.ButtonHeight);
        face.Depth = depth;
        Text("Caption", o, 0, 0, caption, 20, Palette.Of(Palette.Ink), depth + 1).Outline = Color.Clear;
        return Collider(o, face.Size, depth);
    }

    /// <summary>Makes <paramref name="o"/> a push button <paramref name="size"/> across at <paramref name="depth"/>.</summary>
    public static PushButton Collider(SceneObject o, Vector2 size, int depth)
    {
        var button = o.AddComponent<PushButton>();
        button.Size = size;
        button.Depth = depth;
        return button;
    }
}
