/*
 * Exercises rebinding of the panel buttons to other keys, then plays the machine with a game pad.
 * KeyChoice is first called directly inside a TestWorld; later tests go through KeysPanel and the
 * help screen to see the same choice take effect. Buttons are named by caption, and the position
 * of that caption in PanelKeys.Map is the entry number which KeyChoice and the panel's labels
 * share. Presses are fed into Runtime.Input and only count once the world or machine is stepped,
 * so each helper sets keys and steps in a fixed order.
 */
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;
using HelpSceneBuilder = Sunplume.Game.Scenes.HelpScene;

namespace Sunplume.Game.Tests.Shell;

public sealed class KeyChoiceTests
{
    /// <summary>
    /// FindIndex gives -1 for a caption that is not in the map, so a renamed button shows up as a
    /// bad entry number in the calls that use it.
    /// </summary>
    private static int Entry(string caption) => Array.FindIndex(PanelKeys.Map, e => e.Caption == caption);

    /// <summary>
    /// B is BET's usual key, so asking for it again is no clash. A refusal names the holder as the
    /// player sees it: One is written as 1 and belongs to NUDGE/HOLD 1.
    /// </summary>
    public static TheoryData<string, string, string?> Assignments => new()
    {
        // button, key asked for, the word that refuses it (null: taken)
        { "BET", "N", null },
        { "BET", "Kp4", null },
        { "BET", "B", null },
        { "BET", "L", "L IS ALREADY LINES" },
        { "BET", "One", "1 IS ALREADY NUDGE/HOLD 1" },
        { "BET", "O", "O IS KEPT FOR OPTIONS" },
        { "BET", "Up", "UP IS KEPT FOR THE GLASS" },
        { "BET", "Escape", "ESCAPE IS KEPT FOR QUIT" },
        { "BET", "M", "M IS KEPT FOR MUTE" },
        { "START/COLLECT", "CapsLock", "CAPSLOCK CANNOT BE CHOSEN" },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void A_key_already_in_use_is_refused_with_what_it_does(string caption, string key, string? refusal)
    {
        // KeyChoice is static and gets no world passed in, so a world has to exist before it is
        // asked for a key.
        using var t = new TestWorld();
        var entry = Entry(caption);
        var before = KeyChoice.KeyOf(entry);
        Assert.Equal(refusal, KeyChoice.Assign(entry, key));
        // A refusal must change nothing: after L is refused, BET still has the key it had before
        // the call.
        Assert.Equal(refusal is null ? key : before, KeyChoice.KeyOf(entry));
    }

    [Fact]
    public void Chosen_keys_are_kept_in_the_settings_and_a_hand_edited_clash_goes_back_to_the_usual_key()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-keys-").FullName;
        try
        {
            // Two worlds on one folder, one after the other, act as two runs of the game with the
            // same settings.
            using (var t = new TestWorld(folder))
            {
                Assert.Null(KeyChoice.Assign(Entry("BET"), "N"));
                Assert.Null(KeyChoice.Assign(Entry("LINES"), "Kp5"));
                // Flushed before this world is disposed, so that the next one finds both choices
                // in the folder.
                Runtime.Settings.Flush();
            }
            using (var t = new TestWorld(folder))
            {
                Assert.Equal("N", KeyChoice.KeyOf(Entry("BET")));
                Assert.Equal("Kp5", KeyChoice.KeyOf(Entry("LINES")));
                // a file that puts N on PAYOUT too: PAYOUT keeps P
                Runtime.Settings.SetInt(KeyChoice.SettingPrefix + "P", Array.IndexOf(KeyChoice.Choosable, "N") + 1);
                // The setting is named by the entry's usual key and holds a position in Choosable
                // plus one. It was written past KeyChoice, so Reset has to come before KeyOf for
                // the clash with BET's N to be judged.
                KeyChoice.Reset();
                Assert.Equal("P", KeyChoice.KeyOf(Entry("PAYOUT")));
                KeyChoice.UseUsualKeys();
                Assert.Equal("B", KeyChoice.KeyOf(Entry("BET")));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Left and Right shrink to L and R only in front of another word: LeftShift gives L SHIFT,
    /// while the arrow key Left stays LEFT.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Space", "SPACE" }, { "Three", "3" }, { "Kp7", "PAD 7" }, { "KpAdd", "PAD +" }, { "LeftShift", "L SHIFT" }, { "RightControl", "R CONTROL" }, { "PageUp", "PAGEUP" }, { "Left", "LEFT" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Keys_are_written_as_a_player_reads_them(string key, string shown) => Assert.Equal(shown, KeyChoice.Shown(key));

    /// <summary>
    /// Down in one step and up in the next, so the machine sees both edges. The last call empties
    /// the lists without stepping, or the release would be seen again in the caller's next step.
    /// </summary>
    private static void Tap(MachineFixture m, string key)
    {
        Runtime.Input.SetKeys([key], []);
        m.Step();
        Runtime.Input.SetKeys([], [key]);
        m.Step();
        Runtime.Input.SetKeys([], []);
    }

    [Fact]
    public void On_the_machine_the_chosen_key_presses_the_button_and_the_old_one_no_longer_does()
    {
        using var m = new MachineFixture(seed: 2);
        m.ToWaitStart();
        var panel = KeysPanel.instance!;
        panel.Open();
        m.Step();
        Assert.True(panel.IsOpen);
        Assert.True(BaseGame.PauseFlow);
        // Choosing only arms the row: its label shows the waiting text until the next key press
        // settles it.
        panel.Choose(Entry("START/COLLECT"));
        Assert.Equal(KeysPanel.Waiting, panel.KeyLabels[Entry("START/COLLECT")].Text);
        // the key's own press does nothing else while it is being chosen
        Tap(m, "N");
        Assert.Equal("N", panel.KeyLabels[Entry("START/COLLECT")].Text);
        Assert.Equal("START/COLLECT IS NOW ON N", panel.Status!.Text);
        // Escape works in two stages. While a key is being chosen it drops the choice and BET
        // stays on B; only the second one closes the panel, lets the flow run and gives up the
        // scene's claim on Escape.
        panel.Choose(Entry("BET"));
        Tap(m, "Escape");
        Assert.Equal("BET STAYS ON B", panel.Status.Text);
        Assert.True(panel.IsOpen);
        Tap(m, "Escape");
        Assert.False(panel.IsOpen);
        Assert.False(BaseGame.PauseFlow);
        Assert.False(Runtime.World.SceneTakesEscape);

        // Credit tells whether a game began, since a start takes the stake. Space, the former key,
        // must leave it unchanged over the following steps, and N must move it.
        var credit = Sunplume.Game.Features.Credit.ValueGet();
        Tap(m, "Space");
        m.Step(5);
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        Assert.Equal(credit, Sunplume.Game.Features.Credit.ValueGet());
        Tap(m, "N");
        Assert.NotEqual(credit, Sunplume.Game.Features.Credit.ValueGet());
    }

    [Fact]
    public void The_help_screen_lists_the_players_keys()
    {
        using var t = new TestWorld();
        KeyChoice.Assign(Entry("BET"), "N");
        KeyChoice.Assign(Entry("NUDGE/HOLD 3"), "E");
        HelpSceneBuilder.Register();
        t.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        t.World.Scenes.Load("HelpScene");
        t.Step();
        var help = Runtime.Scenes.Find("Help")!.GetComponent<HelpScreen>()!;
        var labels = help.Page1Texture!.Find("Keys")!.GetComponentsInChildren<Label>().ToList();
        // Captions and keys are separate labels paired by their owners' names: the text beside
        // "Does" plus some suffix is on "Key" plus the same suffix. Single throws if a caption is
        // missing or appears twice.
        string KeyBeside(string caption)
        {
            var does = labels.Single(l => l.Text == caption);
            return labels.Single(l => l.Owner.Name == "Key" + does.Owner.Name["Does".Length..]).Text;
        }
        Assert.Equal("N", KeyBeside("BET"));
        // The five reel keys share one line in reel order, so moving NUDGE/HOLD 3 to E changes
        // only the third place.
        Assert.Equal("1 2 E 4 5", KeyBeside(PanelKeys.ReelKeysCaption));
        Assert.Equal("SPACE", KeyBeside("START/COLLECT"));
    }
}

public sealed class GamepadTests
{
    /// <summary>
    /// Pad buttons travel in the same two lists as keyboard keys, under names such as Pad.A, and
    /// need the same down, up and clear order.
    /// </summary>
    private static void Pad(MachineFixture m, string button)
    {
        Runtime.Input.SetKeys([button], []);
        m.Step();
        Runtime.Input.SetKeys([], [button]);
        m.Step();
        Runtime.Input.SetKeys([], []);
    }

    [Fact]
    public void The_pad_starts_switches_autoplay_steps_the_bet_and_slides_the_glass()
    {
        using var m = new MachineFixture(seed: 2);
        m.ToWaitStart();
        var credit = Sunplume.Game.Features.Credit.ValueGet();
        Pad(m, "Pad.A");
        // Read straight after the press, when only the stake has been taken off.
        Assert.Equal(credit - Sunplume.Game.Features.TotalBet.ValueGet(), Sunplume.Game.Features.Credit.ValueGet());
        // The && applies to the whole pattern, so any of the three states counts only while the
        // flow is not paused.
        m.StepUntil(() => Gen.Flow is FlowState.WAITSTART or FlowState.GAMBLEORNOT or FlowState.NUDGING && !BaseGame.PauseFlow, 60 * 60);
        // A game may end in a gamble or nudge offer instead of the waiting state. A is pressed
        // until the machine waits again, because the autoplay check below starts from there.
        while (Gen.Flow != FlowState.WAITSTART)
        {
            Pad(m, "Pad.A");
            m.StepUntil(() => Gen.Flow is FlowState.WAITSTART or FlowState.GAMBLEORNOT or FlowState.NUDGING && !BaseGame.PauseFlow, 60 * 60);
        }
        Pad(m, "Pad.X");
        Assert.True(BaseGame.instance!.InAutoPlay);
        Pad(m, "Pad.X");
        Assert.False(BaseGame.instance.InAutoPlay);
        Pad(m, PanelKeys.PadGlassUp);
        // The target is set at once, but the glass needs time to travel, hence the 90 steps before
        // its arrival is checked.
        Assert.Equal(-1f, SlideGlass.targety);
        m.Step(90);
        Assert.True(SlideGlass.AtDestination);
        Pad(m, PanelKeys.PadGlassDown);
        Assert.Equal(0f, SlideGlass.targety);
    }
}
