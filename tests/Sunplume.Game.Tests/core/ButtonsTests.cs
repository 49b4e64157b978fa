/*
 * Checks the front panel's lamps and presses on a panel built from scene objects. BuildPanel
 * creates the camera and the buttons, adds the Buttons component over them and runs one frame to
 * set it up. Lamp tests then call the static Flash, ChangeImage and ButtonsOff and read the
 * picture name on a button's Face sprite, stepping frames where a blink has to advance. Press
 * tests send touches or messages and read the slots of BaseData.Inputs, which are indexed by
 * button number.
 */
using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Core;

public class ButtonsTests
{
    /// <summary>The front panel: every button but the ones left out, each with its face, collider and touch.</summary>
    private static SceneObject BuildPanel(TestWorld t, params Button[] leftOut)
    {
        // The camera comes first in the scene, and the Buttons component is added only when its
        // buttons are in place, so that its set-up can find them by name.
        new SceneObject("Camera").AddComponent<Camera>();
        var panel = new SceneObject("Panel");
        for (var b = Button.Start; b < Button.NUMBUTTONS; b++)
        {
            if (leftOut.Contains(b)) continue;
            var o = new SceneObject("Button_" + b, panel) { LocalPosition = Where(b) };
            ButtonData.AddTo(o, b);
            // The starting name is no lamp picture, so a lamp name read later must have been set
            // by the panel.
            new SceneObject("Face", o).AddComponent<Sprite>().PictureName = "scene picture";
            o.AddComponent<PushButton>().Size = new Vector2(100, 70);
            o.AddComponent<Touched>().Input = b;
        }
        panel.AddComponent<Buttons>();
        t.Step();
        return panel;
    }

    /// <summary>
    /// Nine buttons a row, 110 apart across and 80 down. With colliders of 100 by 70 that leaves
    /// gaps of 10, so one touch hits one button: number 10 stands at (170, 120).
    /// </summary>
    private static Vector3 Where(Button b) => new(60 + 110 * ((int)b % 9), 40 + 80 * ((int)b / 9), 0);

    private static string Face(SceneObject panel, Button b) => panel.Find("Button_" + b + "/Face")!.GetComponent<Sprite>()!.PictureName;

    [Fact]
    public void A_missing_button_is_reported_at_set_up_and_later_calls_for_it_do_nothing()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t, Button.Spin);
        Assert.Contains(t.Lines, l => l.EndsWith("Cant find Button: Button_Spin"));
        // One report in all: the later calls for the missing button neither log it again nor
        // throw, and the other lamps go on working.
        Assert.Single(t.Lines, l => l.Contains("Cant find Button"));
        Buttons.Flash(Button.Spin, FlashState.FLASH);
        Buttons.ChangeImage(Button.Spin, "Gam");
        Assert.False(Buttons.instance!.ButtonFlashing[(int)Button.Spin]);
        Buttons.Flash(Button.Line, FlashState.LIT);
        Assert.Equal("ButtonsLit_Line", Face(panel, Button.Line));
    }

    /// <summary>
    /// Some buttons share a face, Nudge3 using Nudge and Hold5 using Hold, and the face of
    /// AutoStart is named 07. A blink begins on the dark picture, which is why FLASH expects
    /// ButtonsOff.
    /// </summary>
    [Theory]
    [InlineData(Button.Start, FlashState.OFF, "ButtonsOff_Start")]
    [InlineData(Button.Start, FlashState.LIT, "ButtonsLit_Start")]
    [InlineData(Button.Start, FlashState.PRESSED, "ButtonsPressed_Start")]
    [InlineData(Button.Start, FlashState.FLASH, "ButtonsOff_Start")]
    [InlineData(Button.AutoStart, FlashState.LIT, "ButtonsLit_07")]
    [InlineData(Button.Nudge3, FlashState.PRESSED, "ButtonsPressed_Nudge")]
    [InlineData(Button.Hold5, FlashState.OFF, "ButtonsOff_Hold")]
    public void Each_lamp_state_shows_its_picture_of_the_button_s_face(Button b, FlashState state, string picture)
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(b, state);
        Assert.Equal(picture, Face(panel, b));
        Assert.Equal(state == FlashState.FLASH, Buttons.instance!.ButtonFlashing[(int)b]);
    }

    [Fact]
    public void Blinking_buttons_change_together_every_fifth_of_a_second_whenever_each_started()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(Button.Start, FlashState.FLASH);
        // Five frames put the two starts out of step, so blinks timed from their own start would
        // never change together.
        t.Step(5);
        Buttons.Flash(Button.Bet, FlashState.FLASH);
        Assert.Equal("ButtonsOff_Bet", Face(panel, Button.Bet));
        var start = new List<string>();
        var bet = new List<string>();
        for (var i = 0; i < 48; i++)
        {
            t.Step();
            // Only the part before the underscore is kept, since the two buttons have different
            // faces and just the lamp state can be compared.
            start.Add(Face(panel, Button.Start).Split('_')[0]);
            bet.Add(Face(panel, Button.Bet).Split('_')[0]);
        }
        // Bet begins dark wherever the common beat stands, so it may differ from Start until the
        // next change, at most 12 frames away.
        Assert.Equal(start.Skip(12), bet.Skip(12));
        var changes = Enumerable.Range(1, start.Count - 1).Where(i => start[i] != start[i - 1]).ToArray();
        Assert.True(changes.Length >= 3);
        // A fifth of a second is 12 frames, so each change must come exactly 12 frames after the
        // one before.
        Assert.All(changes.Zip(changes.Skip(1)), p => Assert.Equal(12, p.Second - p.First));
        Assert.Equal(["ButtonsLit", "ButtonsOff"], start.Distinct().Order());
    }

    [Fact]
    public void Asking_a_blinking_button_to_blink_again_leaves_its_picture_and_beat_alone()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(Button.Start, FlashState.FLASH);
        // Waiting for the lit picture matters: a restarted blink would go back to dark and be
        // noticed.
        t.StepUntil(() => Face(panel, Button.Start) == "ButtonsLit_Start");
        t.Step(3);
        Buttons.Flash(Button.Start, FlashState.FLASH);
        Assert.Equal("ButtonsLit_Start", Face(panel, Button.Start));
        var frames = t.StepUntil(() => Face(panel, Button.Start) == "ButtonsOff_Start");
        Assert.Equal(9, frames); // 12 frames a picture, 3 already gone
    }

    [Theory]
    [InlineData("ButtonsLit_Payout")]
    [InlineData("ButtonsOff_Payout")]
    public void Stopping_a_blink_freezes_the_picture_it_showed(string frozen)
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(Button.Payout, FlashState.FLASH);
        // The blink starts on the dark picture, so waiting for lit first makes the ButtonsOff case
        // stop in a later dark phase and not before the blink has changed at all.
        t.StepUntil(() => Face(panel, Button.Payout) == "ButtonsLit_Payout");
        t.StepUntil(() => Face(panel, Button.Payout) == frozen);
        Buttons.Flash(Button.Payout, FlashState.STOPFLASH);
        // Forty frames span three changes of 12 frames, enough for a blink still running to show
        // itself.
        t.Step(40);
        Assert.Equal(frozen, Face(panel, Button.Payout));
        Assert.False(Buttons.instance!.ButtonFlashing[(int)Button.Payout]);
    }

    [Fact]
    public void A_button_whose_object_is_inactive_keeps_its_lamp_and_blink_untouched()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(Button.Hold1, FlashState.LIT);
        Buttons.Flash(Button.Hold2, FlashState.FLASH);
        panel.Find("Button_Hold1")!.SetActive(false);
        panel.Find("Button_Hold2")!.SetActive(false);
        // Both requests are dropped while the objects are inactive: Hold1 does not begin to blink,
        // and Hold2 keeps its blinking flag although OFF was asked for.
        Buttons.Flash(Button.Hold1, FlashState.FLASH);
        Buttons.Flash(Button.Hold2, FlashState.OFF);
        Assert.False(Buttons.instance!.ButtonFlashing[(int)Button.Hold1]);
        Assert.True(Buttons.instance.ButtonFlashing[(int)Button.Hold2]);
        Assert.Equal("ButtonsLit_Hold", Face(panel, Button.Hold1));
    }

    [Fact]
    public void The_gamble_face_blinks_in_its_own_pictures_and_the_auto_face_comes_back()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(Button.AutoStart, FlashState.LIT);
        Buttons.ChangeImage(Button.AutoStart, "Gam");
        // A new face comes up dark even though the lamp was lit.
        Assert.Equal("ButtonsOff_Gam", Face(panel, Button.AutoStart));
        Buttons.Flash(Button.AutoStart, FlashState.FLASH);
        var seen = new HashSet<string>();
        // Thirty frames contain at least two changes, so both pictures of the blink are seen.
        for (var i = 0; i < 30; i++)
        {
            t.Step();
            seen.Add(Face(panel, Button.AutoStart));
        }
        Assert.Equal(["ButtonsLit_Gam", "ButtonsOff_Gam"], seen.Order());
        Buttons.ChangeImage(Button.AutoStart, "07");
        Assert.Equal("ButtonsOff_07", Face(panel, Button.AutoStart));
        Buttons.Flash(Button.AutoStart, FlashState.PRESSED);
        // Flash builds the name from the face set last, so the pressed picture is again that of
        // 07.
        Assert.Equal("ButtonsPressed_07", Face(panel, Button.AutoStart));
    }

    [Fact]
    public void All_off_stops_every_blink_and_darkens_every_lamp()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        Buttons.Flash(Button.Start, FlashState.FLASH);
        Buttons.Flash(Button.Help, FlashState.LIT);
        Buttons.Flash(Button.GamRed, FlashState.PRESSED);
        // Thirteen frames is one more than a picture lasts, so Start has changed at least once
        // before everything is turned off.
        t.Step(13);
        Buttons.ButtonsOff();
        t.Step(30);
        Assert.DoesNotContain(true, Buttons.instance!.ButtonFlashing);
        for (var b = Button.Start; b < Button.NUMBUTTONS; b++)
            Assert.StartsWith("ButtonsOff_", Face(panel, b));
    }

    [Fact]
    public void A_press_sets_the_slot_and_a_release_clears_it_whatever_the_lamp_shows()
    {
        using var t = new TestWorld();
        BuildPanel(t);
        // The lamp is dark here, and the press still has to register.
        Buttons.Flash(Button.Start, FlashState.OFF);
        var at = new Vector2(Where(Button.Start).X, Where(Button.Start).Y);
        t.World.Input.SetTouches([new Touch(at, TouchPhase.Began)]);
        t.Step();
        Assert.True(BaseData.Inputs[(int)Button.Start]);
        // Exactly one slot is down, so the touch did not reach a neighbouring button.
        Assert.Single(BaseData.Inputs, down => down);
        t.World.Input.SetTouches([new Touch(at, TouchPhase.Ended)]);
        t.Step();
        t.World.Input.SetTouches([]);
        Assert.False(BaseData.Inputs[(int)Button.Start]);
        // By now the press and the release have left two log lines ending in the button's name.
        Assert.Equal(2, t.Lines.Count(l => l.EndsWith(" Start")));

        // The wheels' own spin buttons go through the panel by message, with the slot number.
        var panel = Buttons.instance!.Owner;
        panel.SendMessage("OnButtonPressed", (int)Button.Spin);
        Assert.True(BaseData.Inputs[(int)Button.Spin]);
        panel.SendMessage("OnButtonReleased", (int)Button.Spin);
        Assert.False(BaseData.Inputs[(int)Button.Spin]);
        // A number outside the input slots is logged and does not throw.
        Buttons.instance.OnButtonPressed(40);
        Assert.Contains(t.Lines, l => l.Contains("no input slot 40"));
    }

    [Fact]
    public void A_second_panel_logs_and_stays_inert()
    {
        using var t = new TestWorld();
        var panel = BuildPanel(t);
        var second = new SceneObject("Panel2").AddComponent<Buttons>();
        t.Step();
        Assert.Contains(t.Lines, l => l.EndsWith(SingleInstance.Message));
        Assert.NotSame(second, Buttons.instance);
        // Called directly on the second panel, the press must leave the shared input slots alone,
        // while the static Flash still reaches the first panel's lamps.
        second.OnButtonPressed((int)Button.Bet);
        Assert.False(BaseData.Inputs[(int)Button.Bet]);
        Buttons.Flash(Button.Bet, FlashState.LIT);
        Assert.Equal("ButtonsLit_Bet", Face(panel, Button.Bet));
    }
}
