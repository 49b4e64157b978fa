/*
 * Checks the sound panel that slides in over the machine: its two knobs, side switches, change
 * tone, keys, mute display and the timing of its hiding. Each test gets its own world and an
 * OptionsRig built in it, and opens the panel first when it needs the controls in place. A knob
 * holds a value from 0 to 1; a change is stored in the settings as whole points from 0 to 100 and
 * passed on to Gen and the audio source. Input acts on the next step, so keys, wheel and hover are
 * set before stepping.
 */
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public sealed class OptionsTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly OptionsRig rig;

    public OptionsTests() => rig = OptionsRig.Build(t);

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_knobs_start_at_the_volumes_and_the_panel_hidden()
    {
        // Nothing has been stored in this world, so 0.5 and 0.3 are the volumes the game begins
        // with.
        Assert.Equal(0.5f, rig.MUSKnob.Value);
        Assert.Equal(0.3f, rig.SFXKnob.Value);
        Assert.False(rig.Options.OptionsBox!.ActiveSelf);
        // the pointer shows the value: 0 at the lower left, 100 at the lower right, through straight up
        Assert.Equal(0f, rig.MUSKnob.TargetRotate!.LocalEulerAngles.Z, 3);
        // The pointer sweeps 270 degrees, from 135 at zero to -135 at full. At 0.3 that is 135 -
        // 81 = 54, and at 0.5 it is 0, as checked for the music.
        Assert.Equal(135f - 0.3f * 270f, rig.SFXKnob.TargetRotate!.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0.999f, 99)]
    [InlineData(1.0f, 100)]
    [InlineData(0.0f, 0)]
    [InlineData(0.295f, 29)]
    public void A_knob_stores_its_value_truncated_to_whole_points_and_applies_it_at_once(float value, int stored)
    {
        rig.Open();
        foreach (var (knob, key, source) in new[] { (rig.MUSKnob, "MUSVolume", rig.Mus), (rig.SFXKnob, "SFXVolume", rig.Sfx) })
        {
            // Setting the value is not relied on to report it; the sideways drag that follows does
            // that.
            knob.SetValue(value);
            knob.Drag(40, 0); // sideways: the value stays, the change is reported
            Assert.Equal(value, knob.Value);
            Assert.Equal(stored, rig.Stored(key));
            // The volume comes from the stored points and not from the knob: at 0.999 the knob
            // keeps its value, but 99 is stored and 0.99 is played.
            Assert.Equal(stored / 100f, source.Volume);
        }
        Assert.Equal(stored / 100f, Gen.MUS_Volume);
        Assert.Equal(stored / 100f, Gen.SFX_Volume);
        Assert.Equal(1, rig.Stored("VolumeSet"));
    }

    [Theory]
    [InlineData("QuietAway", Options.QuietAwayKey, Options.QuietAwayOn, Options.QuietAwayOff)]
    [InlineData("ReduceFlashing", ReduceFlashing.Key, ReduceFlashing.OnText, ReduceFlashing.OffText)]
    public void A_side_switch_turns_on_and_off_and_is_kept_in_the_settings(string name, string key, string on, string off)
    {
        rig.Open();
        var switchObject = rig.Options.OptionsBox!.Find(name)!;
        var label = switchObject.Find("Caption")!.GetComponent<Sunplume.Engine.Widgets.Label>()!;
        // Both switches must start off, since nothing is stored for them yet.
        Assert.Equal(off, label.Text);
        var button = switchObject.GetComponent<Sunplume.Engine.Widgets.PushButton>()!;
        // A press and a release make one click, and each click flips the switch.
        button.Press();
        button.Release();
        Assert.Equal(1, Runtime.Settings.GetInt(key));
        Assert.Equal(on, label.Text);
        button.Press();
        button.Release();
        Assert.Equal(0, Runtime.Settings.GetInt(key));
        Assert.Equal(off, label.Text);
    }

    [Fact]
    public void Dragging_the_pointer_up_turns_the_knob_and_stops_at_full()
    {
        rig.Open();
        var at = OptionsRig.At(rig.MUSKnob);
        // One pixel is one point: 30 up from 50 gives 80, and the 60 sideways add nothing.
        rig.Drag(at, new Vector2(0, 30), new Vector2(60, 0));
        Assert.Equal(80, rig.Stored("MUSVolume")); // sideways movement is ignored

        // 250 pixels up from the middle: the knob stops at full and still reports it
        rig.MUSKnob.SetValue(0.5f);
        rig.Drag(at, new Vector2(0, 100), new Vector2(0, 150));
        // The value is held at 1 although the pointer went on, and the stop is still stored as
        // 100.
        Assert.Equal(1f, rig.MUSKnob.Value);
        Assert.Equal(100, rig.Stored("MUSVolume"));
        Assert.Equal(-135f, rig.MUSKnob.TargetRotate!.LocalEulerAngles.Z, 3);

        // Far more than the whole range, to show the same stop at the lower end.
        rig.Drag(at, new Vector2(0, -400));
        Assert.Equal(0, rig.Stored("MUSVolume"));
        Assert.Equal(30, rig.Stored("SFXVolume")); // the other knob is untouched
    }

    [Fact]
    public void The_change_tone_plays_when_the_effects_are_quiet_and_is_not_restarted_while_it_sounds()
    {
        rig.Open();
        var at = OptionsRig.At(rig.SFXKnob);
        rig.Drag(at, new Vector2(0, 2), new Vector2(0, 2), new Vector2(0, 2));
        Assert.Equal(1, rig.Sfx.PlayCount); // three changes within the 0.3 s tone: one tone
        Assert.Same(rig.Tone, rig.Sfx.Clip);
        // Half a second, longer than the 0.3 second tone, so the next change finds the source
        // quiet and may play again.
        t.Step(30);
        rig.Drag(at, new Vector2(0, 2));
        Assert.Equal(2, rig.Sfx.PlayCount);
    }

    [Fact]
    public void The_wheel_turns_the_knob_under_the_pointer_and_the_arrow_keys_turn_it_or_the_chosen_one()
    {
        rig.Open();
        var input = t.World.Input;
        input.SetHover(OptionsRig.At(rig.MUSKnob));
        // One notch of the wheel is five points, from 50 to 55.
        input.SetWheel(1);
        t.Step();
        // The wheel amount stays until it is set again, so it is cleared before the next step
        // would count it once more.
        input.SetWheel(0);
        Assert.Equal(55, rig.Stored("MUSVolume"));

        input.SetKeys(["Up"], []);
        t.Step();
        Assert.Equal(60, rig.Stored("MUSVolume"));
        Assert.False(input.KeyPressed("Up")); // taken: the glass does not slide on it
        // Over a knob Left lowers it just as Down does, so both together take 60 down to 50.
        input.SetKeys(["Down", "Left"], []);
        t.Step();
        Assert.Equal(50, rig.Stored("MUSVolume"));

        // away from the knobs the wheel turns nothing, and the arrows turn the knob the keyboard chose
        input.SetHover(new Vector2(20, 20));
        input.SetWheel(3);
        t.Step();
        input.SetWheel(0);
        Assert.Equal(50, rig.Stored("MUSVolume"));
        // The pointer is over no knob now, so Up goes to the chosen one, which is still the music.
        input.SetKeys(["Up"], []);
        t.Step();
        Assert.Equal(55, rig.Stored("MUSVolume"));
        Assert.False(input.KeyPressed("Up"));
        // Right chooses the other knob, its caption lit, and Down turns it
        var sfx = rig.Stored("SFXVolume");
        input.SetKeys(["Right"], []);
        t.Step();
        Assert.True(rig.SFXKnob.Selected);
        Assert.False(rig.MUSKnob.Selected);
        // Down now lowers the effects by five, and the music must stay at 55.
        input.SetKeys(["Down"], []);
        t.Step();
        Assert.Equal(sfx - 5, rig.Stored("SFXVolume"));
        Assert.Equal(55, rig.Stored("MUSVolume"));
        // Escape closes the panel
        input.SetKeys(["Escape"], []);
        t.Step();
        input.SetKeys([], []);
        Assert.False(rig.Options.showing);
    }

    [Fact]
    public void Stepping_lands_on_whole_points_at_every_value()
    {
        rig.Open();
        // Most hundredths have no exact binary form and storing truncates, so a step that merely
        // added 0.05 could land a point low at some values. All 101 starting points are tried for
        // that reason.
        for (var points = 0; points <= 100; points++)
        {
            rig.MUSKnob.SetValue(points / 100f);
            t.World.Input.SetHover(OptionsRig.At(rig.MUSKnob));
            t.World.Input.SetKeys(["Up"], []);
            t.Step();
            // Near the top the step is cut short: from 98 it gives 100 and not 103.
            Assert.Equal(Math.Min(100, points + 5), rig.Stored("MUSVolume"));
        }
    }

    [Fact]
    public void The_panel_hides_a_second_after_closing_unless_it_was_opened_again()
    {
        var box = rig.Options.OptionsBox!;
        rig.Options.OnOptionsPressed();
        Assert.True(box.ActiveSelf);
        t.Step(10);
        // The same call closes a panel that is open.
        rig.Options.OnOptionsPressed();
        // The second is 60 steps, so the box must still be there after 58 and be gone three steps
        // later.
        t.Step(58);
        Assert.True(box.ActiveSelf, "hidden before the second was up");
        t.Step(3);
        Assert.False(box.ActiveSelf);
        Assert.Equal(OptionsBoard.Hidden, box.LocalPosition);

        // open, close, and open again at once: the first close's hiding must not take the panel away
        rig.Options.OnOptionsPressed();
        t.Step(30);
        rig.Options.OnOptionsClose();
        t.Step(5);
        // Opened again five steps into the close, while the hiding is still due. The 120 steps
        // that follow run well past that moment.
        rig.Options.OnOptionsPressed();
        t.Step(120);
        Assert.True(box.ActiveSelf);
        Assert.True(rig.Options.showing);
        Assert.Equal(OptionsBoard.Shown, box.LocalPosition);

        rig.Options.OnOptionsClose();
        rig.Options.OnOptionsClose(); // closing a closing panel changes nothing
        t.Step(61);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void The_O_key_and_the_lamp_toggle_the_panel()
    {
        t.World.Input.SetKeys(["O"], []);
        t.Step();
        t.World.Input.SetKeys([], []);
        Assert.True(rig.Options.showing);
        // The lamp works the same toggle as the O key, so it closes the panel that the key has
        // opened.
        var lamp = Runtime.Scenes.Find("Options/OptionsButton")!.GetComponent<Sunplume.Engine.Widgets.PushButton>()!;
        lamp.Press();
        lamp.Release();
        Assert.False(rig.Options.showing);
    }

    [Fact]
    public void Muting_shows_on_the_knobs_and_turning_one_brings_the_sound_back()
    {
        rig.Open();
        var musValue = rig.Options.MUSValue!;
        Assert.Equal("50", musValue.Text);
        t.World.Audio.Muted = true;
        // The captions change on the next step after the mute, not at the moment it is set.
        t.Step();
        Assert.Equal(Options.MutedText, musValue.Text);
        Assert.Equal(Options.MutedText, rig.Options.SFXValue!.Text);
        Assert.Equal(0.5f, Gen.MUS_Volume); // the player's volumes stay as they were

        t.World.Audio.Muted = false; // the M key again
        t.Step();
        Assert.Equal("50", musValue.Text);
        Assert.Equal("30", rig.Options.SFXValue.Text);

        t.World.Audio.Muted = true;
        t.Step();
        // Ten pixels up take the effects from 30 to 40 and lift the mute for both knobs, so the
        // music shows its old 50 again.
        rig.Drag(OptionsRig.At(rig.SFXKnob), new Vector2(0, 10));
        Assert.False(t.World.Audio.Muted);
        Assert.Equal("40", rig.Options.SFXValue.Text);
        Assert.Equal("50", musValue.Text);
    }
}
