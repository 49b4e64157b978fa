/*
 * Starts the game as a separate process for each case and judges it from outside, by exit code,
 * the two output streams and the files left in its folders. Most tests prepare the data folder
 * first, run with a fixed number of frames so that the process ends by itself, and then read the
 * log. The tests of the data folder's lock and of signals start a run without a frame count
 * instead, and wait for its vault file before they act on it. The temporary folder is shared by a
 * test's helpers and removed when the test is disposed.
 */
using System.Text.Json;
using Sunplume.Desktop.Settings;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests;

/// <summary>The executable run without a window: the frame loop, the command line and the settings file.</summary>
public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Handed to each run that is waited for, so a hung process is bounded by a minute and not left
    /// to the test runner.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Reading this creates the folder if it is missing and otherwise returns the same path, so
    /// tests can use it before the game has run. xUnit builds a new instance of the class for each
    /// case, so the folder is not carried over from one case to the next.
    /// </summary>
    private string DataDir => Directory.CreateDirectory(temp.File("data")).FullName;

    /// <summary>
    /// The file is read afresh at each use, so it should be asked for after the run has written its
    /// lines; a missing log throws here.
    /// </summary>
    private string LogText => File.ReadAllText(Path.Combine(DataDir, "sunplume.log"));

    [Fact]
    public void Six_hundred_frames_run_and_end_cleanly_printing_the_state_and_the_figures()
    {
        // Written before the process starts, so that the 7 and the 20 found in the printed state
        // can only have come through the settings file.
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), """{"MUS_Volume": 7, "Lines": 20}""");
        var r = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", DataDir, "--print-state", "--stats", "--seed", "42"], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // The figures follow the state on the same stream, and the parser refuses trailing text.
        // Cutting just after the last closing brace leaves the JSON alone; with no brace at all
        // the slice is empty and parsing fails.
        var json = r.Stdout[..(r.Stdout.LastIndexOf('}') + 1)];
        using var state = JsonDocument.Parse(json);
        Assert.Equal(JsonValueKind.Object, state.RootElement.GetProperty("vault").ValueKind);
        var settings = state.RootElement.GetProperty("settings");
        Assert.Equal(7, settings.GetProperty("MUS_Volume").GetInt32());
        Assert.Equal(20, settings.GetProperty("Lines").GetInt32());
        Assert.Contains("frames=600", r.Stdout);
        // Only the names are looked for, because the measured values differ from machine to
        // machine and run to run.
        foreach (var key in new[] { "frame_cpu_p50_ms=", "frame_cpu_p99_ms=", "alloc_bytes_per_frame=", "frames_without_alloc_percent=", "loading_alloc_bytes=", "startup_ms=", "machine_shown_ms=", "longest_frame_until_shown_ms=" })
            Assert.Contains(key, r.Stdout);
        Assert.Contains("random seed 42", LogText);
    }

    [Fact]
    public void Without_a_server_option_the_game_runs_its_own_server_in_the_data_folder_and_stops_it_at_the_end()
    {
        var r = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", DataDir], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Matches(@"The game's own server is listening on http://127\.0\.0\.1:\d+/", LogText);
        // The database file shows that the server really used this data folder, which the log line
        // alone would not.
        Assert.True(File.Exists(Path.Combine(DataDir, "server", "sunplume.db")));
    }

    [Fact]
    public void A_server_that_cannot_start_is_logged_and_the_game_plays_without_one()
    {
        // a file where the server's folder should be: its database cannot be made
        File.WriteAllText(Path.Combine(DataDir, "server"), "in the way");
        // The run must still reach its end with code 0 and print its vault, so the failed server
        // costs the player nothing but the server.
        var r = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", DataDir, "--print-state"], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("The game's own server could not start", LogText);
        Assert.Contains("playing without one", r.Stderr);
        Assert.Contains("\"vault\"", r.Stdout);
    }

    [Fact]
    public void With_server_none_no_server_is_started_or_asked()
    {
        var r = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", DataDir, "--server", "none"], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("server is listening", LogText);
        Assert.DoesNotContain("There was an error getting MaxPots", LogText);
        // The absent folder backs up the log: a server that had started silently would have left
        // its folder behind.
        Assert.False(Directory.Exists(Path.Combine(DataDir, "server")));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_refuses_naming_it_until_the_first_is_gone_however_it_ended()
    {
        // There is no `--frames` here, so the first copy keeps running and holding the folder
        // until it is disposed.
        var first = GameProcess.Start(["--headless", "--data-dir", DataDir]);
        try
        {
            // The vault file is the sign that the first copy is up and has the folder. The wait is
            // at most 600 turns of 50 ms, about 30 seconds, after which the test goes on and the
            // later checks decide.
            var waited = 0;
            while (!File.Exists(Path.Combine(DataDir, "StateVault.json")) && waited++ < 600) Thread.Sleep(50);
            // An early exit would free the folder and let the second copy in, so it is caught here
            // with the first copy's own error text.
            Assert.False(first.HasExited, first.Stderr);

            var second = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir], Limit);
            // Code 3 is kept apart from the 2 of a bad command line and the 1 of a missing
            // display, so a caller can tell the refusals apart.
            Assert.Equal(3, second.ExitCode);
            Assert.Contains($"already running on the data folder {DataDir}", second.Stderr);
        }
        finally
        {
            // killed, as a crash would end it: the system lets go of the lock
            first.Dispose();
        }
        // Runs only after the first copy is gone, and shows that a killed process leaves no stale
        // lock that would keep the next one out.
        var third = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir], Limit);
        Assert.True(third.ExitCode == 0, third.Stderr);
    }

    [Theory]
    [InlineData("sunplume.log")]
    [InlineData("startup.jitprofile")]
    [InlineData("StateVault.json.new")]
    [InlineData("settings.json.tmp")]
    public void A_link_planted_in_the_data_folder_never_leads_a_write_out_of_it(string name)
    {
        // The target lies beside the data folder, not in it, so any change to its text means that
        // a write followed the link.
        var victim = temp.File("passwd");
        File.WriteAllText(victim, "root:x:0:0:root:/root:/bin/bash\n");
        // The link takes a name the game itself writes to and must be in place before the process
        // starts.
        File.CreateSymbolicLink(Path.Combine(DataDir, name), victim);
        var r = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", DataDir, "--server", "none"], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("root:x:0:0:root:/root:/bin/bash\n", File.ReadAllText(victim));
        // Refusing the link must not cost the save: the vault has to be written even when the link
        // sits on its `.new` name.
        Assert.True(File.Exists(Path.Combine(DataDir, "StateVault.json")), r.Stderr);
    }

    [Theory]
    [InlineData("INT", 2, "--server", "none", false)]
    [InlineData("TERM", 15, "--server", "none", false)]
    [InlineData("HUP", 1, "--server", "none", false)]
    [InlineData("INT", 2, "--seed", "1", false)] // with the game's own server
    [InlineData("TERM", 15, "--seed", "1", false)]
    [InlineData("HUP", 1, "--seed", "1", false)]
    [InlineData("INT", 2, "--seed", "1", true)] // started as a shell starts a background job: Ctrl+C ignored
    public void A_signal_ends_the_run_saving_what_it_holds_with_128_and_its_number(string signal, int number, string option, string value, bool interruptIgnored)
    {
        // started as from a terminal, whatever the test run itself was started with (nohup, say), then as
        // a shell starts a background job where the case says so
        string[] terminal = ["env", "--default-signal=HUP,INT,TERM"];
        // `env` restores the default handling of the three signals before the game starts. For the
        // background case bash then ignores INT and replaces itself with the game, which inherits
        // the ignored signal through `exec`. The last "bash" only fills `$0`, so that `"$@"`
        // begins with the game's own command.
        using var game = GameProcess.Start(["--headless", "--data-dir", DataDir, "--print-state", option, value],
            launcher: interruptIgnored ? [.. terminal, "bash", "-c", "trap '' INT; exec \"$@\"", "bash"] : terminal);
        // A signal sent too early would end a process with nothing to save, so the test waits up
        // to about 30 seconds for the vault file.
        var waited = 0;
        while (!File.Exists(Path.Combine(DataDir, "StateVault.json")) && waited++ < 600) Thread.Sleep(50);
        Assert.False(game.HasExited, game.Stderr);

        game.Signal(signal);
        var r = game.WaitForExit(Limit);

        // The shell's convention for an end by signal: INT gives 130, TERM 143 and HUP 129.
        Assert.True(r.ExitCode == 128 + number, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains($"Stopping on signal {number}: saving and closing", LogText);
        Assert.Contains("\"vault\"", r.Stdout);
        // The `--seed` cases name no server option, so the game's own server is running when the
        // signal comes; the others pass `--server none`.
        if (option == "--seed") Assert.Matches(@"The game's own server is listening on http://127\.0\.0\.1:\d+/", LogText);
    }

    [Fact]
    public void On_a_full_disk_the_run_goes_on_and_says_once_that_the_log_file_cannot_be_written()
    {
        var r = GameProcess.RunOnFullDisk(DataDir, ["--headless", "--frames", "300", "--data-dir", DataDir], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var notice = $"the log file {Path.Combine(DataDir, "sunplume.log")} cannot be written";
        // Exactly one line may hold the notice. A message repeated at each failed write would fail
        // here even though the run itself ends well.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains(notice));
        Assert.Contains("StateVault: could not write", r.Stderr);
        Assert.Contains("No space left on device", r.Stderr);
        Assert.Contains("no store file", r.Stdout);
    }

    [Fact]
    public void A_scripted_press_reaches_the_button_and_lets_go_two_frames_later()
    {
        // One script holds a button that exists and one that does not, so the unknown name at
        // frame 9 must be reported without ending the run.
        var r = GameProcess.Run(["--headless", "--frames", "20", "--data-dir", DataDir, "--input", "5:Demo,9:Nowhere", "--test-card"], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = LogText;
        // The three places are found in one copy of the log so that they can be compared. A
        // missing line gives -1, which fails the chain: the press must be found, the release after
        // it and the click after that.
        var pressed = log.IndexOf("Button_Demo pressed", StringComparison.Ordinal);
        var released = log.IndexOf("Button_Demo released", StringComparison.Ordinal);
        var clicked = log.IndexOf("Button_Demo clicked", StringComparison.Ordinal);
        Assert.True(pressed >= 0 && released > pressed && clicked > released, log);
        Assert.Contains("no button \"Button_Nowhere\" in the scene at frame 9", r.Stderr);
    }

    [Theory]
    [InlineData("400:Pad.A", 1)]
    // each press is let go: the pad's A starts the next game too, as the panel's START does
    [InlineData("400:Pad.A,1000:Pad.A", 2)]
    [InlineData("400:Start,1000:Pad.A", 2)]
    public void A_scripted_pad_button_plays_the_machine_as_the_pad_would(string script, int games)
    {
        // The fixed seed makes the reels repeat from run to run, and 1300 frames leave 300 after
        // the last press at frame 1000 for the second game to be counted.
        var r = GameProcess.Run(["--headless", "--frames", "1300", "--data-dir", DataDir, "--server", "none", "--seed", "4", "--input", script, "--print-state"], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains($"\"PlayGames\": {games}", r.Stdout);
    }

    [Fact]
    public void The_pad_alone_opens_help_goes_to_options_and_turns_the_music_up()
    {
        // Start opens help, the d-pad lights OPTIONS and A opens the sound panel; there the d-pad lights the music knob and up turns it
        var script = "400:Pad.Start,520:Pad.Right,540:Pad.A,600:Pad.Right,610:Pad.Right,620:Pad.Up,640:Pad.Up";
        var r = GameProcess.Run(["--headless", "--frames", "700", "--data-dir", DataDir, "--server", "none", "--seed", "4", "--input", script, "--print-state"], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The volume in the printed state shows where the two presses of up led, and the log line
        // shows that the route went through the options panel.
        Assert.Contains("\"MUSVolume\": 60", r.Stdout);
        Assert.Contains("Options shown", LogText);
    }

    [Fact]
    public void A_press_scheduled_past_the_last_frame_never_lands()
    {
        // A run of 5 frames is over before a press set for frame 5 comes due.
        var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir, "--input", "5:Demo", "--test-card"], Limit);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("Button_Demo pressed", LogText);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--frames x", "--frames needs a whole number")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    public void A_bad_command_line_exits_2_with_the_reason_and_the_usage(string line, string reason)
    {
        // The line is split at spaces, so "--frames x" reaches the process as an option and its
        // value.
        var r = GameProcess.Run(line.Split(' '), Limit);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(reason, r.Stderr);
        Assert.Contains("Usage: Sunplume.Desktop", r.Stderr);
        // Reason and usage go to the error stream only, so a program reading the output gets
        // nothing it could take for a result.
        Assert.Equal("", r.Stdout);
    }

    [Theory]
    [InlineData("--data-dir", "a file", "it is a file, not a folder")]
    [InlineData("--data-dir", "under a file", "is a file, not a folder")]
    [InlineData("--data-dir", "5,000 letters", "the name is too long")]
    [InlineData("--art-sheet", "a folder", "it is a folder, not a file")]
    [InlineData("--art-sheet", "under a file", "is a file, not a folder")]
    [InlineData("--art-sheet", "5,000 letters", "the name is too long")]
    [InlineData("--export-sounds", "a file", "it is a file, not a folder")]
    [InlineData("--export-sounds", "under a file", "is a file, not a folder")]
    [InlineData("--export-sounds", "5,000 letters", "the name is too long")]
    public void A_place_that_cannot_be_written_exits_2_with_one_line_and_the_usage(string option, string place, string reason)
    {
        var file = temp.File("in-the-way");
        File.WriteAllText(file, "a file");
        // "under a file" asks for a child of an ordinary file, which no folder can be made for.
        // The 5,000 letters go far past the 255 bytes that common Linux file systems allow for one
        // name.
        var path = place switch
        {
            "a file" => file,
            "a folder" => Directory.CreateDirectory(temp.File("a-folder")).FullName,
            "under a file" => Path.Combine(file, "inside.png"),
            _ => temp.File(new string('a', 5000)),
        };
        // The data folder is tried with a short headless run, which would end by itself if the
        // path were accepted; the export options need nothing more.
        string[] args = option == "--data-dir" ? ["--headless", "--frames", "5", option, path] : [option, path];
        var r = GameProcess.Run(args, Limit);

        Assert.Equal(2, r.ExitCode);
        var first = r.Stderr.Split('\n')[0];
        Assert.StartsWith($"sunplume: {option} ", first);
        Assert.EndsWith(reason, first.TrimEnd());
        // A 5,000-letter path printed in full would break this limit, so the message has to
        // shorten it and still end with the reason.
        Assert.True(first.Length < 300, first);
        Assert.Contains("Usage: Sunplume.Desktop", r.Stderr);
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
        // Matches the indented "at Type.Method(" lines of a .NET stack trace, which must not reach
        // the player.
        Assert.DoesNotMatch(@"\n\s+at [\w.`]+\(", r.Stderr);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4987")] // no server there
    public void Without_a_display_the_window_run_says_so_and_exits_1_without_crashing(string? display)
    {
        // Without `--headless` the run needs a window, so it has to stop at the display and point
        // to the option that does without one.
        var r = GameProcess.Run(["--frames", "10", "--data-dir", DataDir], Limit, environment: new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Run with --headless", r.Stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = GameProcess.Run(["--help"], Limit);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--print-state", r.Stdout);
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"StoreSecret\": \"Zq8TopSecretValue\" ", "is not valid JSON")]
    [InlineData("\u0000\u0001 not json at all Zq8TopSecretValue", "is not valid JSON")]
    public void A_missing_or_malformed_settings_file_is_reported_and_the_game_still_runs(string? content, string report)
    {
        // The settings file is damaged in a copy of the program's folder, because the other tests
        // run from the shared one.
        var app = GameProcess.CopyAppFolder(temp.File("app"));
        var settingsFile = Path.Combine(app, BuildSettingsFile.FileName);
        if (content is null) File.Delete(settingsFile); else File.WriteAllText(settingsFile, content);

        var r = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", DataDir], Limit, appFolder: app);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains(report, r.Stderr);
        // A report may say what is wrong with the file but not quote it: the marker from its
        // content is looked for in both streams and in the log.
        Assert.DoesNotContain("Zq8TopSecretValue", r.Stderr + r.Stdout + LogText);
    }

    [Fact]
    public void The_art_sheet_and_the_sound_clips_are_written_without_starting_the_game()
    {
        var sheet = temp.File("sheet.png");
        var clips = temp.File("clips");
        var r = GameProcess.Run(["--art-sheet", sheet, "--export-sounds", clips], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // The first four bytes of the PNG signature; WAV files are told in the same way below by
        // their opening "RIFF".
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(sheet)[..4]);
        var wavs = Directory.GetFiles(clips, "*.wav");
        Assert.NotEmpty(wavs);
        Assert.All(wavs, w => Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(w)[..4]));
        // The printed count is held against the files really found, so the number of clips can
        // change without changing this test.
        Assert.Contains($"wrote {wavs.Length} clips", r.Stdout);
    }

    [Fact]
    public void The_icon_is_written_at_every_desktop_size_without_starting_the_game()
    {
        var icons = temp.File("icons");
        var r = GameProcess.Run(["--export-icons", icons], Limit);

        Assert.True(r.ExitCode == 0, r.Stderr);
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            // The path follows the icon theme layout of Linux desktops, as in `48x48/apps`, and
            // the size read from the picture must agree with its folder.
            var png = Png.Read(Path.Combine(icons, $"{size}x{size}", "apps", "sunplume-deluxe.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            // a picture, not a flat square
            Assert.True(png.DistinctColours() > 8, $"the {size} pixel icon has {png.DistinctColours()} colours");
        }
        Assert.Contains("wrote 8 icons", r.Stdout);
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_0()
    {
        var r = GameProcess.Run(["--version"], Limit);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("Sunplume Deluxe " + GameVersion.Text, r.Stdout.Trim());
        // The comparison above would also hold for an empty version text; this one requires three
        // numbers separated by dots.
        Assert.Matches(@"^Sunplume Deluxe \d+\.\d+\.\d+", r.Stdout);
    }
}
