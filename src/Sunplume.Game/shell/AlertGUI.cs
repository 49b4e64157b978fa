/*
 * Draws the message panel that Alert creates by its resource name, and keeps the player's answer
 * as two flags. Build stacks veil, frame, panel, buttons and texts at rising depths and hands the
 * labels to the component; SetDetails then fills in the words. A click names its handler to the
 * root object, where Button1 or Button2 raises a flag. Alert polls the flags and destroys the
 * panel after an answer, so each question starts with both flags down.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Shell;

/// <summary>The alert's panel: a title, a message and two answer buttons over a dark panel.</summary>
public sealed class AlertGUI : Component
{
    public const string ResourceName = "AlertGUI";

    /// <summary>Above every screen of the machine, so the panel and its buttons take the pointer first.</summary>
    private const int Depth = 1000;

    private static readonly Color Frame = Color.FromBytes(0xc8, 0xa0, 0x40);
    private static readonly Color Body = Color.FromBytes(0x14, 0x12, 0x1e, 0xf0);
    private static readonly Color Veil = Color.FromBytes(0, 0, 0, 0x90);
    private static readonly Color Gold = Palette.Of(Palette.Gold);
    private static readonly Color Answer1 = Color.FromBytes(0x20, 0xa0, 0x38);
    private static readonly Color Answer2 = Color.FromBytes(0xc0, 0x50, 0x10);

    public Label? LabelTitle { get; set; }
    public Label? LabelDesc { get; set; }
    public Label? LabelButton1 { get; set; }
    public Label? LabelButton2 { get; set; }
    public bool pressed1 { get; private set; }
    public bool pressed2 { get; private set; }

    public void SetDetails(string title, string desc, string button1, string button2)
    {
        if (LabelTitle is not null) LabelTitle.Text = title;
        if (LabelDesc is not null) LabelDesc.Text = desc;
        if (LabelButton1 is not null) LabelButton1.Text = button1;
        if (LabelButton2 is not null) LabelButton2.Text = button2;
    }

    /// <summary>
    /// Only raises the flag, and nothing in this class lowers it again, so the answer stays
    /// readable until Alert's routine next looks. Alert tests this flag first, so it wins if both
    /// are up.
    /// </summary>
    public void Button1() => pressed1 = true;

    public void Button2() => pressed2 = true;

    public static void Register(Resources resources) => resources.Register(ResourceName, Build);

    /// <summary>
    /// The panel, centred on what the camera sees. A veil over the whole screen catches presses,
    /// so nothing behind the panel is pressed while the flow waits for the answer.
    /// </summary>
    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(ResourceName, parent);
        // The camera's position is taken as the lower left corner of the view, so half the virtual
        // size is added to reach the middle. Without a main camera the corner falls back to the
        // origin.
        var view = Camera.Main?.Owner.Position ?? Vector3.Zero;
        root.Position = new Vector3(view.X + Camera.VirtualWidth / 2, view.Y + Camera.VirtualHeight / 2, 0);
        var gui = root.AddComponent<AlertGUI>();

        var veil = new SceneObject("Veil", root);
        Plate(veil, new Vector2(Camera.VirtualWidth, Camera.VirtualHeight), Veil, Depth);
        // The veil's button has no click handler: it only takes presses. It lies at Depth, three
        // below the answer buttons, so they stay in front of it.
        veil.AddComponent<PushButton>().Size = new Vector2(Camera.VirtualWidth, Camera.VirtualHeight);
        veil.GetComponent<PushButton>()!.Depth = Depth;

        Plate(new SceneObject("Frame", root), new Vector2(624, 324), Frame, Depth + 1);
        // Twelve units smaller each way than the frame and one depth higher, so the frame shows as
        // a border 6 wide.
        Plate(new SceneObject("Panel", root), new Vector2(612, 312), Body, Depth + 2);

        gui.LabelTitle = Text(root, "LabelTitle", new Vector3(0, 100, 0), 34, Gold);
        gui.LabelDesc = Text(root, "LabelDesc", new Vector3(0, 25, 0), 24, Color.White);
        gui.LabelDesc.Size = new Vector2(560, 90);
        gui.LabelButton1 = AnswerButton(root, "Button1", new Vector3(-150, -95, 0), Answer1, nameof(Button1));
        gui.LabelButton2 = AnswerButton(root, "Button2", new Vector3(150, -95, 0), Answer2, nameof(Button2));
        return root;
    }

    private static Sprite Plate(SceneObject o, Vector2 size, Color tint, int depth)
    {
        var sprite = o.AddComponent<Sprite>();
        sprite.Size = size;
        sprite.Color = tint;
        sprite.Depth = depth;
        return sprite;
    }

    private static Label Text(SceneObject parent, string name, Vector3 at, float size, Color colour)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var label = o.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
        label.Outline = Color.Black;
        label.Depth = Depth + 4;
        return label;
    }

    private static Label AnswerButton(SceneObject root, string name, Vector3 at, Color tint, string handler)
    {
        var size = new Vector2(240, 64);
        var o = new SceneObject(name, root) { LocalPosition = at };
        Plate(o, size, tint, Depth + 3);
        var collider = o.AddComponent<PushButton>();
        collider.Size = size;
        collider.Depth = Depth + 3;
        var message = o.AddComponent<MyUIButtonMessage>();
        // The message goes to the root because the AlertGUI component with the handler sits there,
        // not on the button. The handler is found by name, so it must match a method of that
        // component; the callers use nameof to keep it so.
        message.target = root;
        message.functionName = handler;
        message.trigger = Trigger.OnClick;
        return Text(o, "Label" + name, Vector3.Zero, 26, Color.White);
    }
}
