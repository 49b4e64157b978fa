using Sunplume.Engine;
using Sunplume.Engine.Storage;
using GuiCommandKind = Sunplume.Engine.Widgets.GuiCommandKind;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Online;

/// <summary>Saves that cannot be written: play goes on, the player is told, and nothing played is taken back.</summary>
public class SaveFailureTests
{
    private static string? Strip() =>
        Runtime.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Box).Select(c => c.Text).FirstOrDefault(t => t.StartsWith(SaveWarning.Lead));

    private static int SavedCredit() => SavedFile.Entries()["Credit"] as int? ?? -1;

    /// <summary>One game from Start back to waiting for Start, any win collected and any nudge declined.</summary>
    private static void PlayOne(MachineFixture m)
    {
        m.Press(Button.Start);
        m.StepUntil(() =>
        {
            if (Gen.Flow is FlowState.GAMBLEORNOT or FlowState.NUDGING) BaseData.Inputs[(int)Button.Start] = true;
            return Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
        });
    }

    /// <summary>Every new save file meets a full disk, which answers each write as the system does, with "no space left on device".</summary>
    private static void FillDisk() => StateVault.WriteNew = static (path, _, _) => throw new IOException($"No space left on device : '{path}'", 28);

    private static void FreeDisk() => StateVault.WriteNew = WholeFile.WriteNew;

    [Fact]
    public void On_a_full_disk_play_goes_on_under_a_warning_and_what_was_played_is_saved_once_there_is_room()
    {
        using var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        Assert.Null(Strip());
        FillDisk();
        try
        {
            PlayOne(m);
            Assert.Equal("Your progress cannot be saved: the disk is full", Strip());
            Assert.Contains(m.T.Lines, l => l.Contains("could not write") && l.Contains("No space left on device"));
            var played = Credit.ValueGet();
            var staked = StateVault.GetInt("VTP");
            Assert.True(played < 500, "the game was played");
            Assert.Equal(500, SavedCredit());

            // Leaving the machine and coming back keys the store again: it must not reload the older file.
            m.Press(Button.Help);
            m.StepUntil(() => Runtime.Scenes.CurrentName == "HelpScene");
            Runtime.Scenes.LoadAsync("GameScene");
            m.ToWaitStart();
            Assert.Equal(played, Credit.ValueGet());
            Assert.Equal(staked, StateVault.GetInt("VTP"));
            Assert.NotNull(Strip());

            FreeDisk();
            PlayOne(m);
            m.Step();
            Assert.Null(Strip());
            Assert.Equal(Credit.ValueGet(), SavedCredit());
        }
        finally
        {
            FreeDisk();
        }
    }

    [Fact]
    public void A_data_folder_that_vanished_is_made_again_by_the_next_save()
    {
        using var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        // the settings of the last frame are still being written into the same folder
        Runtime.Settings.Flush();
        Directory.Delete(Path.GetDirectoryName(StateVault.FilePath)!, recursive: true);
        PlayOne(m);
        m.Step();
        Assert.Null(Strip());
        Assert.Equal(Credit.ValueGet(), SavedCredit());
    }

    [Theory]
    // root can write almost anywhere, but not into sysfs
    [InlineData("/sys", "the data folder is read-only")]
    [InlineData("/sys/sunplume-gone", "the data folder is read-only")]
    [InlineData("/dev/null/sunplume", "the data folder is missing")]
    public void A_folder_that_takes_no_files_names_its_problem_until_a_save_succeeds(string folder, string problem)
    {
        using var t = new TestWorld();
        var device = t.World.Device.DeviceUniqueIdentifier;
        StateVault.Reset(folder, device, GameRun.Settings.StoreSuffix);
        First.SetKey();
        StateVault.SetInt("Credit", 70);
        StateVault.Save();
        Assert.Equal(problem, StateVault.SaveProblem);
        Assert.Contains(t.Lines, l => l.Contains("StateVault: could not write"));
        // the table in memory is what counts while the file lags behind it
        First.SetKey();
        Assert.Equal(70, StateVault.GetInt("Credit"));

        StateVault.Reset(t.Folder, device, GameRun.Settings.StoreSuffix);
        First.SetKey();
        StateVault.SetInt("Credit", 70);
        StateVault.Save();
        Assert.Null(StateVault.SaveProblem);
    }
}
