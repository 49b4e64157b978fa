using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Shell;

/// <summary>
/// The sound panel of the machine: it slides in with two knobs, music and effects, that set the
/// volumes at once and keep them for the next run. While the sound is muted the knobs say so; turning
/// one brings the sound back at the volumes the player set.
/// </summary>
public sealed class Options : Component
{
    /// <summary>The key that opens and closes the panel, and how the help screen lists it.</summary>
    public const string Key = "O", KeyShown = "O", KeyCaption = "OPTIONS";

    /// <summary>The window mutes all sound on M; the knobs show it.</summary>
    public const string MuteKeyShown = "M", MuteKeyCaption = "MUTE";

    public const string MutedText = "MUTED";

    /// <summary>The plain setting (1 or 0) that keeps the game quiet while another window has the focus; the window reads it.</summary>
    public const string QuietAwayKey = "QuietAway";
    public const string QuietAwayOn = "WHEN AWAY\nMUTED", QuietAwayOff = "WHEN AWAY\nSOUND ON";

    public AudioClip? SFX_SfxChangeTone { get; set; }
    public SceneObject? OptionsBox { get; set; }
    public TweenPosition? Tweenpos { get; set; }
    public UIVolumeKnob? MUSKnob { get; set; }
    public UIVolumeKnob? SFXKnob { get; set; }
    public Label? MUSValue { get; set; }
    public Label? SFXValue { get; set; }
    public Label? QuietAwayLabel { get; set; }
    public Label? ReduceFlashingLabel { get; set; }

    /// <summary>Where the panel is opened away from the machine (help), how to go back to it for LIMITS or KEYS.</summary>
    public Action? BackToMachine { get; set; }

    /// <summary>The pad's focus on the panel: left and right go round the knobs and buttons, up and down turn a lit knob.</summary>
    public KeyFocus? PadFocus { get; set; }

    public bool showing;

    private Routine? hiding;
    private bool escapeBefore;
    private bool shownMuted;

    public override void OnDestroy()
    {
        if (showing) Runtime.World.SceneTakesEscape = escapeBefore;
    }

    public override void Start()
    {
        showing = false;
        MUSKnob?.SetValue(Gen.MUS_Volume);
        SFXKnob?.SetValue(Gen.SFX_Volume);
        OptionsBox?.SetActive(false);
        PadFocus?.Owner.SetActive(false);
        ShowValues();
    }

    public void OnOptionsPressed()
    {
        if (showing)
        {
            Close();
            return;
        }
        StopRoutine(hiding);
        hiding = null;
        OptionsBox?.SetActive(true);
        ShowValues();
        Tweenpos?.PlayForward();
        showing = true;
        PadFocus?.Owner.SetActive(true);
        // Escape closes the panel rather than asking to quit
        escapeBefore = Runtime.World.SceneTakesEscape;
        Runtime.World.SceneTakesEscape = true;
        D.logx("Options shown");
    }

    public void OnOptionsClose()
    {
        if (showing) Close();
    }

    private void Close()
    {
        Tweenpos?.PlayReverse();
        showing = false;
        PadFocus?.Owner.SetActive(false);
        Runtime.World.SceneTakesEscape = escapeBefore;
        D.logx("Options closed");
        StopRoutine(hiding);
        hiding = StartRoutine(HideLater());
    }

    private IEnumerator<object?> HideLater()
    {
        yield return Wait.Seconds(1f);
        OptionsBox?.SetActive(false);
        hiding = null;
    }

    /// <summary>Quiet while another window has the focus, or not; kept for the next run.</summary>
    public void OnQuietAwayPressed()
    {
        var quiet = Runtime.Settings.GetInt(QuietAwayKey) != 1;
        Runtime.Settings.SetInt(QuietAwayKey, quiet ? 1 : 0);
        D.logx(quiet ? "Quiet while away" : "Sound while away");
        ShowValues();
    }

    /// <summary>Calmer lights, or the machine's own; kept for the next run.</summary>
    public void OnReduceFlashingPressed()
    {
        ReduceFlashing.Toggle();
        ShowValues();
    }

    public void OnMUSChange(float value)
    {
        Unmute();
        Sounds.SetMUSVolume((int)(value * 100));
        Changed();
    }

    public void OnSFXChange(float value)
    {
        Unmute();
        Sounds.SetSFXVolume((int)(value * 100));
        Changed();
    }

    private void Changed()
    {
        Runtime.Settings.SetInt("VolumeSet", 1);
        if (!Sounds.isSFXPlaying()) Sounds.PlaySFX(SFX_SfxChangeTone);
        ShowValues();
    }

    /// <summary>Turning a knob while muted means the player wants to hear it.</summary>
    private static void Unmute()
    {
        if (!Runtime.Audio.Muted) return;
        Runtime.Audio.Muted = false;
        D.log("Sound on");
    }

    public override void Update()
    {
        var input = Runtime.Input;
        if (input.KeyPressed(Key)) OnOptionsPressed();
        if (showing) TakeKeys(input);
        if (Runtime.Audio.Muted != shownMuted) ShowValues();
    }

    /// <summary>
    /// While the panel is open the keyboard works it: Left, Right or Tab picks a knob (its caption
    /// lights), Up and Down turn it, Escape or Backspace closes the panel.
    /// </summary>
    private void TakeKeys(Sunplume.Engine.Input.PointerInput input)
    {
        if (MUSKnob is null || SFXKnob is null) return;
        if (!MUSKnob.Selected && !SFXKnob.Selected) Select(MUSKnob);
        var pointing = MUSKnob.IsHovered || SFXKnob.IsHovered;
        if (!pointing && (input.TakeKeyPressed("Left") || input.TakeKeyPressed("Right") || input.TakeKeyPressed("Tab")))
            Select(MUSKnob.Selected ? SFXKnob : MUSKnob);
        if (input.TakeKeyPressed("Escape") || input.TakeKeyPressed("Backspace")) Close();
    }

    private void Select(UIVolumeKnob knob)
    {
        foreach (var k in new[] { MUSKnob, SFXKnob })
        {
            if (k is null) continue;
            k.Selected = k == knob;
            if (k.Owner.Find(OptionsBoard.CaptionName)?.GetComponent<Label>() is { } caption) caption.Color = k.Selected ? SelectedCaption : Palette.Of(Palette.Caption);
        }
    }

    private static readonly Color SelectedCaption = Palette.Of(Palette.Gold);

    private void ShowValues()
    {
        shownMuted = Runtime.Audio.Muted;
        if (QuietAwayLabel is not null) QuietAwayLabel.Text = Runtime.Settings.GetInt(QuietAwayKey) == 1 ? QuietAwayOn : QuietAwayOff;
        if (ReduceFlashingLabel is not null) ReduceFlashingLabel.Text = ReduceFlashing.On ? ReduceFlashing.OnText : ReduceFlashing.OffText;
        Show(MUSValue, MUSKnob, Gen.MUS_Volume);
        Show(SFXValue, SFXKnob, Gen.SFX_Volume);
    }

    private void Show(Label? label, UIVolumeKnob? knob, float volume)
    {
        if (label is not null)
        {
            label.Text = shownMuted ? MutedText : ((int)MathF.Round(volume * 100)).ToString(CultureInfo.InvariantCulture);
            label.Color = shownMuted ? MutedColour : LitColour;
        }
        if (knob?.TargetRotate?.GetComponent<Sprite>() is { } cap) cap.Color = shownMuted ? DimmedCap : Color.White;
    }

    private static readonly Color LitColour = new(1f, 0.72f, 0.18f);
    private static readonly Color MutedColour = new(1f, 0.3f, 0.25f);
    private static readonly Color DimmedCap = new(0.45f, 0.45f, 0.5f);
}
