/*
 * Checks that the volume knobs and the mute switch carry over from one run of the game to the
 * next. A run is one MachineFixture taken to its waiting state, and the runs of a test follow each
 * other on one temporary folder, so each reads what the run before it saved. A fixture has to be
 * disposed before the next is built, and the folder is deleted only after the last.
 */
using Sunplume.Engine;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;

namespace Sunplume.Game.Tests.Shell;

/// <summary>The volumes across whole runs of the game in one data folder.</summary>
public sealed class VolumeRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sunplume-volumes-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private MachineFixture Run(Action<Sunplume.Game.Tests.Support.TestWorld>? before = null)
    {
        var m = new MachineFixture(folder, before: before);
        m.ToWaitStart();
        return m;
    }

    private static Options Panel => Runtime.Scenes.Find("Options")!.GetComponent<Options>()!;

    [Fact]
    public void The_defaults_are_written_at_every_start_until_the_player_turns_a_knob_and_then_the_setting_stays()
    {
        // The 80 is planted before the start-up writes its defaults. It reads back as 50 because
        // VolumeSet is still 0, meaning no knob has been turned.
        using (var m = Run(t => t.World.Settings.SetInt("MUSVolume", 80)))
        {
            Assert.Equal(50, m.T.World.Settings.GetInt("MUSVolume"));
            Assert.Equal(30, m.T.World.Settings.GetInt("SFXVolume"));
            Assert.Equal(0, m.T.World.Settings.GetInt("VolumeSet"));
        }
        using (var m = Run(t => t.World.Settings.SetInt("SFXVolume", 70)))
        {
            Assert.Equal(30, m.T.World.Settings.GetInt("SFXVolume"));
            Panel.OnOptionsPressed();
            m.Step(30);
            // The knobs start from the defaults, so a drag of 25 takes 50 to 75 and a drag of -20
            // takes 30 to 10. The next run must find these values.
            Panel.MUSKnob!.Drag(0, 25);
            Panel.SFXKnob!.Drag(0, -20);
            m.Step();
        }
        using (var m = Run())
        {
            Assert.Equal(0.75f, Gen.MUS_Volume);
            Assert.Equal(0.1f, Gen.SFX_Volume);
            Assert.Equal(75, m.T.World.Settings.GetInt("MUSVolume"));
            Assert.Equal(10, m.T.World.Settings.GetInt("SFXVolume"));
            Assert.Equal(0.75f, Panel.MUSKnob!.Value);
            Assert.Equal(0.1f, Panel.SFXKnob!.Value);
        }
    }
}

/// <summary>Mute, like the volumes, is the player's choice for the next run too.</summary>
public sealed class MuteRunTests
{
    [Fact]
    public void A_game_muted_when_it_ended_starts_muted_and_unmuted_starts_unmuted()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-mute-").FullName;
        try
        {
            using (var m = new Sunplume.Game.Tests.Machine.MachineFixture(folder))
            {
                m.ToWaitStart();
                Sunplume.Engine.Runtime.Audio.Muted = true;
                m.Step(2);
            }
            using (var m = new Sunplume.Game.Tests.Machine.MachineFixture(folder))
            {
                m.ToWaitStart();
                Assert.True(Sunplume.Engine.Runtime.Audio.Muted);
                // Switching mute off again makes the third run prove that false is kept too, not
                // just that a mute once set stays.
                Sunplume.Engine.Runtime.Audio.Muted = false;
                m.Step(2);
            }
            using (var m = new Sunplume.Game.Tests.Machine.MachineFixture(folder))
            {
                m.ToWaitStart();
                Assert.False(Sunplume.Engine.Runtime.Audio.Muted);
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
