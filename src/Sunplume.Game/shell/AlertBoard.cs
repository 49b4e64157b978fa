/*
 * Builds the alert's panel whenever the resource store is asked for it, which Alert does for each
 * question. The tree has one root carrying the AlertGUI, the plate and its press area, with the
 * veil, texts and answer keys as children. A click on a key travels as a named message to the root
 * and sets a flag on the AlertGUI; Alert's routine polls those flags and then destroys the panel.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>The alert's panel, "AlertGUI", made on demand from its resource: the veil over the view, the chrome plate with its title, message and two answer keys, and the <see cref="AlertGUI"/> that takes the answers.</summary>
public static class AlertBoard
{
    public const string ResourceName = "AlertGUI";

    /// <summary>The two answer keys' objects.</summary>
    public const string Button1Name = "Button1", Button2Name = "Button2";

    private const int Depth = SceneLayer.Alert;

    /// <summary>Where the panel sits in the view, and its answer keys' places.</summary>
    public static readonly Vector2 Centre = new(Camera.VirtualWidth / 2f, Camera.VirtualHeight / 2f + 40);
    /// <summary>
    /// Offsets from the panel's centre, since the keys are children of the root.
    /// </summary>
    public static readonly Vector2 Button1At = new(-150, -82), Button2At = new(150, -82);

    /// <summary>
    /// Alpha 0x90 is 144 of 255, so the machine stays visible at a bit under half strength.
    /// </summary>
    private static readonly Color Veil = Color.FromBytes(0, 0, 0, 0x90);
    private static readonly Color Gold = Palette.Of(Palette.Gold);
    private static readonly Color Ink = Color.FromBytes(0x14, 0x14, 0x1c);

    public static void Register(Resources resources) => resources.Register(ResourceName, Build);

    private static SceneObject Build(SceneObject? parent)
    {
        // With no parent given, the panel hangs on the main camera's object and so moves with the
        // view.
        var root = new SceneObject(ResourceName, parent ?? Camera.Main?.Owner) { LocalPosition = new Vector3(Centre, 0) };
        var gui = root.AddComponent<AlertGUI>();

        // Undoes the root's offset so the veil is centred on the view: the root sits 40 above the
        // middle, so this comes to (0, -40).
        var veil = new SceneObject("Veil", root) { LocalPosition = new Vector3(Camera.VirtualWidth / 2f - Centre.X, Camera.VirtualHeight / 2f - Centre.Y, 0) };
        var shade = veil.AddComponent<Sprite>();
        shade.PictureName = PanelArt.Veil;
        shade.Size = new Vector2(Camera.VirtualWidth, Camera.VirtualHeight);
        shade.Color = Veil;
        shade.Depth = Depth;
        // The press blocker shares the veil's object, so when Alert switches the veil off for a
        // question that doesn't hold the flow, shade and blocker go together.
        veil.AddComponent<PushButton>().Size = new Vector2(Camera.VirtualWidth, Camera.VirtualHeight);
        veil.GetComponent<PushButton>()!.Depth = Depth;
        gui.VeilObject = veil;

        var plate = root.AddComponent<Sprite>();
        plate.PictureName = PanelArt.Alert;
        plate.MakePixelPerfect();
        plate.Depth = Depth + 1;
        // a press on the plate itself lands on nothing behind it (not on the glass, not on a reel)
        var body = root.AddComponent<PushButton>();
        body.Size = new Vector2(PanelArt.AlertWidth, PanelArt.AlertHeight);
        body.Depth = Depth + 1;

        gui.LabelTitle = Text(root, "LabelTitle", new Vector3(0, 100, 0), 26, Gold);
        gui.LabelDesc = Text(root, "LabelDesc", new Vector3(0, 24, 0), 15, Color.White);
        gui.LabelDesc.Size = new Vector2(PanelArt.AlertWidth - 60, 110);
        gui.LabelButton1 = AnswerButton(root, Button1Name, Button1At, nameof(AlertGUI.Button1));
        gui.LabelButton2 = AnswerButton(root, Button2Name, Button2At, nameof(AlertGUI.Button2));
        return root;
    }

    private static Label Text(SceneObject parent, string name, Vector3 at, float size, Color colour)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var label = o.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
        label.Outline = Color.Black;
        // Text tops the stack: veil 1000, plate 1001, keys 1003, words 1004.
        label.Depth = Depth + 4;
        return label;
    }

    /// <summary>
    /// Returns the caption, not the key, because SetDetails writes the answer's wording into it.
    /// </summary>
    private static Label AnswerButton(SceneObject root, string name, Vector2 at, string handler)
    {
        var size = new Vector2(PanelArt.AlertButtonWidth, PanelArt.AlertButtonHeight);
        var o = new SceneObject(name, root) { LocalPosition = new Vector3(at, 0) };
        var face = o.AddComponent<Sprite>();
        face.PictureName = PanelArt.AlertButton;
        face.Size = size;
        face.Depth = Depth + 3;
        var collider = o.AddComponent<PushButton>();
        collider.Size = size;
        collider.Depth = Depth + 3;
        var message = o.AddComponent<MyUIButtonMessage>();
        message.target = root;
        // The handler is found by name on the root, so it must be a method of a component there;
        // the callers' nameof keeps the two in step.
        message.functionName = handler;
        message.trigger = Trigger.OnClick;
        var caption = Text(o, "Label" + name, Vector3.Zero, 19, Ink);
        caption.Outline = Color.Clear;
        return caption;
    }
}
