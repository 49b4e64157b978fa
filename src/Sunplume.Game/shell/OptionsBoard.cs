using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// The sound panel's objects: "Options" (the <see cref="Options"/> component) holds the OPTIONS lamp
/// on the strip under the reels and "OptionsBox", which slides in from the right over the reels
/// with the "MUSKnob" and "SFXKnob" (each a dial, a turning "Cap" and a "Value" under it), "Close"
/// with "Limits", which opens the player's limits, "QuietAway", which keeps the game quiet while
/// another window has the focus, "Keys", which opens the list of keys, and "ReduceFlashing", the
/// choice of calmer lights.
/// </summary>
public static class OptionsBoard
{
    /// <summary>The lamp that opens the panel, and each knob's caption.</summary>
    public const string ButtonName = "OptionsButton", CaptionName = "Caption";

    public static readonly Vector3 Shown = new(450, 400, 0), Hidden = new(1024 + OptionsArt.PanelWidth / 2f + 20, 400, 0);
    // on the strip under the reels, between the stake and the caption, clear of the pot counters above
    public static readonly Vector3 LampAt = new(636, 125, 0);

    private const int Depth = SceneLayer.SoundPanel;

    /// <summary>The knob's stops: 0 at the lower left, full at the lower right, through straight up.</summary>
    public const float MinAngle = 0, MaxAngle = 2 * OptionsArt.Sweep, AngleOffset = OptionsArt.Sweep;

    public static Options Build(SceneObject? parent, Func<string, AudioClip> clip)
    {
        var root = new SceneObject("Options", parent);
        var options = root.AddComponent<Options>();
        options.SFX_SfxChangeTone = clip(ClipBank.VolumeTone);

        var lamp = Lamp(root, ButtonName, LampAt, OptionsArt.ButtonOff, OptionsArt.ButtonPressed,
            new Vector2(OptionsArt.ButtonWidth, OptionsArt.ButtonHeight), SceneLayer.OptionsLamp);
        lamp.Clicked += options.OnOptionsPressed;

        var box = new SceneObject("OptionsBox", root) { LocalPosition = Hidden };
        var slide = box.AddComponent<TweenPosition>();
        slide.From = Hidden;
        slide.To = Shown;
        slide.Duration = 0.4f;
        Picture("Plate", box, 0, 0, OptionsArt.Panel, Depth);
        Text("Title", box, 0, 142, "SOUND", 26, Gold, Depth + 5);
        options.OptionsBox = box;
        options.Tweenpos = slide;
        (options.MUSKnob, options.MUSValue) = Knob(box, root, "MUSKnob", "MUSIC", -110, nameof(Options.OnMUSChange));
        (options.SFXKnob, options.SFXValue) = Knob(box, root, "SFXKnob", "EFFECTS", 110, nameof(Options.OnSFXChange));
        var close = Lamp(box, "Close", new Vector3(0, -132, 0), OptionsArt.CloseOff, OptionsArt.ClosePressed,
            new Vector2(OptionsArt.CloseWidth, OptionsArt.CloseHeight), Depth + 4);
        close.Clicked += options.OnOptionsClose;
        SideButton(box, "Limits", 155, LimitsPanel.KeyCaption, out _).Clicked += () =>
        {
            options.OnOptionsClose();
            if (SingleInstance.IsLive(LimitsPanel.instance)) LimitsPanel.instance!.Open();
            else
            {
                LimitsPanel.OpenOnArrival = true;
                options.BackToMachine?.Invoke();
            }
        };
        SideButton(box, "QuietAway", -150, "", out var away, width: 146).Clicked += options.OnQuietAwayPressed;
        var keys = SideButton(box, "Keys", 160, "KEYS", out _);
        keys.Owner.LocalPosition = new Vector3(148, 140, 0);
        keys.Clicked += () =>
        {
            options.OnOptionsClose();
            if (SingleInstance.IsLive(KeysPanel.instance)) KeysPanel.instance!.Open();
            else
            {
                KeysPanel.OpenOnArrival = true;
                options.BackToMachine?.Invoke();
            }
        };
        // "WHEN AWAY" in the condensed face clears the bevel of its face, a little wider than the others, its left edge where theirs would be
        away.Condensed = true;
        options.QuietAwayLabel = away;
        var calm = SideButton(box, "ReduceFlashing", -160, "", out var calmLabel);
        calm.Owner.LocalPosition = new Vector3(-148, 140, 0);
        calm.Clicked += options.OnReduceFlashingPressed;
        options.ReduceFlashingLabel = calmLabel;
        options.PadFocus = KeyFocus.OnPanel(box, "Close");
        return options;
    }

    private static (UIVolumeKnob, Label) Knob(SceneObject box, SceneObject receiver, string name, string caption, float x, string function)
    {
        var o = Node(name, box, x, 4);
        Picture("Dial", o, 0, 0, OptionsArt.Dial, Depth + 1);
        var cap = Picture("Cap", o, 0, 0, OptionsArt.Cap, Depth + 2).Owner;
        Text(CaptionName, o, 0, 88, caption, 18, Caption, Depth + 5);
        var value = Text("Value", o, 0, -86, "", 22, Color.White, Depth + 5);
        var collider = o.AddComponent<PushButton>();
        collider.Size = new Vector2(OptionsArt.DialSize);
        collider.Depth = Depth + 3;
        var knob = o.AddComponent<UIVolumeKnob>();
        knob.TargetRotate = cap;
        knob.EventReceiver = receiver;
        knob.EventFunction = function;
        knob.MinAngle = MinAngle;
        knob.MaxAngle = MaxAngle;
        knob.AngleOffset = AngleOffset;
        return (knob, value);
    }

    // either side of Close: the player's limits, and the choice of quiet while another window has the focus
    private static PushButton SideButton(SceneObject box, string name, float x, string caption, out Label label, float width = 136)
    {
        var o = Node(name, box, x, -132);
        var face = o.AddComponent<Sprite>();
        face.PictureName = HelpArt.ButtonFace;
        face.Size = new Vector2(width, 52);
        face.Depth = Depth + 4;
        label = Text("Caption", o, 0, 0, caption, caption.Contains('\n') || caption.Length == 0 ? 14 : 17, Palette.Of(Palette.Ink), Depth + 5);
        label.Outline = Color.Clear;
        var button = o.AddComponent<PushButton>();
        button.Size = face.Size;
        button.Depth = Depth + 4;
        return button;
    }

    /// <summary>A pressable picture that shows its pressed face while held.</summary>
    internal static PushButton Lamp(SceneObject parent, string name, Vector3 at, string off, string pressed, Vector2 size, int depth)
    {
        var o = Node(name, parent, at.X, at.Y);
        var face = Picture("Face", o, 0, 0, off, depth);
        var button = o.AddComponent<PushButton>();
        button.Size = size;
        button.Depth = depth;
        button.Pressed += () => face.PictureName = pressed;
        button.Released += () => face.PictureName = off;
        return button;
    }
}
