/*
 * Builds the sound panel as a tree of scene objects and wires it to an Options component, which
 * does the work at run time. Build is the entry point: it makes the root, the lamp and the sliding
 * box, then hands the box, tween, knobs and value labels to the component. The other methods are
 * its helpers for one knob, one pressable picture, one sprite and one label. No state is kept
 * here, so each call makes a new panel.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using UiButton = Sunplume.Engine.Widgets.Button;

namespace Sunplume.Game.Shell;

/// <summary>
/// The sound panel's objects: "Options" (the <see cref="Options"/> component) holds the OPTIONS lamp
/// at the top right of the cabinet and "OptionsBox", which slides in from the right over the reels
/// with the "MUSKnob" and "SFXKnob" (each a dial, a turning "Cap" and a "Value" under it) and "Close".
/// </summary>
public static class OptionsPanel
{
    /// <summary>
    /// Hidden puts the box's centre half a panel plus 20 past x 1024, so the left edge of the
    /// centred plate waits at 1044.
    /// </summary>
    public static readonly Vector3 Shown = new(450, 400, 0), Hidden = new(1024 + OptionsArt.PanelWidth / 2f + 20, 400, 0);
    public static readonly Vector3 LampAt = new(952, 736, 0);

    /// <summary>Over the reels, the gamble and the message line; under alerts.</summary>
    public const int Depth = 500;

    /// <summary>The knob's stops: 0 at the lower left, full at the lower right, through straight up.</summary>
    public const float MinAngle = 0, MaxAngle = 2 * OptionsArt.Sweep, AngleOffset = OptionsArt.Sweep;

    /// <summary>
    /// Options properties not set here, such as PadFocus and QuietAwayLabel, stay null, and Options
    /// checks for that before using them.
    /// </summary>
    public static Options Build(SceneObject? parent, AudioClip? changeTone)
    {
        var root = new SceneObject("Options", parent);
        var options = root.AddComponent<Options>();
        options.SFX_SfxChangeTone = changeTone;

        // The lamp hangs from the root, not the box: Options deactivates the box while the panel
        // is closed, and the lamp must still be there to open it.
        var lamp = Lamp(root, "OptionsButton", LampAt, OptionsArt.ButtonOff, OptionsArt.ButtonPressed,
            new Vector2(OptionsArt.ButtonWidth, OptionsArt.ButtonHeight), 80);
        lamp.Clicked += options.OnOptionsPressed;

        var box = new SceneObject("OptionsBox", root) { LocalPosition = Hidden };
        var slide = box.AddComponent<TweenPosition>();
        slide.From = Hidden;
        slide.To = Shown;
        // Keep this under the 1 second that Options waits after closing before it deactivates the
        // box, or the panel vanishes in mid-slide.
        slide.Duration = 0.4f;
        Sprite(box, "Plate", Vector3.Zero, OptionsArt.Panel, new Vector2(OptionsArt.PanelWidth, OptionsArt.PanelHeight), Depth);
        Text(box, "Title", new Vector3(0, 142, 0), "SOUND", 26, new Color(1f, 0.84f, 0.32f));
        options.OptionsBox = box;
        options.Tweenpos = slide;
        (options.MUSKnob, options.MUSValue) = Knob(box, root, "MUSKnob", "MUSIC", new Vector3(-110, 4, 0), nameof(Options.OnMUSChange));
        (options.SFXKnob, options.SFXValue) = Knob(box, root, "SFXKnob", "EFFECTS", new Vector3(110, 4, 0), nameof(Options.OnSFXChange));
        var close = Lamp(box, "Close", new Vector3(0, -132, 0), OptionsArt.CloseOff, OptionsArt.ClosePressed,
            new Vector2(OptionsArt.CloseWidth, OptionsArt.CloseHeight), Depth + 4);
        close.Clicked += options.OnOptionsClose;
        return options;
    }

    /// <summary>
    /// The function is passed by name and the receiver must be the object that carries Options,
    /// where OnMUSChange and OnSFXChange live.
    /// </summary>
    private static (UIVolumeKnob, Label) Knob(SceneObject box, SceneObject receiver, string name, string caption, Vector3 at, string function)
    {
        var o = new SceneObject(name, box) { LocalPosition = at };
        Sprite(o, "Dial", Vector3.Zero, OptionsArt.Dial, new Vector2(OptionsArt.DialSize), Depth + 1);
        var cap = new SceneObject("Cap", o);
        // The null name puts the sprite on the cap object itself, where Options looks for it
        // through TargetRotate to dim it when muted.
        Sprite(cap, null, Vector3.Zero, OptionsArt.Cap, new Vector2(OptionsArt.CapSize), Depth + 2);
        // Options finds this label by OptionsBoard.CaptionName to light the selected knob, so the
        // two names must stay equal.
        Text(o, "Caption", new Vector3(0, 88, 0), caption, 18, new Color(0.82f, 0.84f, 0.9f));
        // Starts empty; Options.ShowValues writes the volume or MUTED into it.
        var value = Text(o, "Value", new Vector3(0, -86, 0), "", 22, Color.White);
        var collider = o.AddComponent<UiButton>();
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

    /// <summary>A pressable picture that shows its pressed face while held.</summary>
    private static UiButton Lamp(SceneObject parent, string name, Vector3 at, string off, string pressed, Vector2 size, int depth)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var face = Sprite(o, null, Vector3.Zero, off, size, depth);
        var button = o.AddComponent<UiButton>();
        button.Size = size;
        button.Depth = depth;
        button.Pressed += () => face.PictureName = pressed;
        button.Released += () => face.PictureName = off;
        return button;
    }

    /// <summary>
    /// With a null name the sprite goes on the parent and the position is ignored; otherwise it
    /// gets a child object of its own.
    /// </summary>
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
        label.Outline = new Color(0, 0, 0, 0.85f);
        // Text lies at 505, above the plate (500), dial (501), cap (502) and Close (504).
        label.Depth = Depth + 5;
        return label;
    }
}
