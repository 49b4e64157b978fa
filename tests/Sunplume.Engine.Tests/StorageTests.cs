/*
 * Checks what the engine leaves on disk and reads back, from settings and whole-file writes to
 * bounded reads and the device identifier, and that a form post finishes on a later frame. A
 * second EngineWorld on the same folder plays the next run; the first is disposed before it
 * starts, because disposing flushes the settings. Setter and Poller are components that act inside
 * frames, where the timing under test happens.
 */
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Tests.Support;

namespace Sunplume.Engine.Tests;

public class StorageTests
{
    [Fact]
    public void Settings_persist_on_every_set_and_survive_a_new_run()
    {
        // Passed in because EngineWorld deletes a folder it made itself; this one has to outlive
        // the first world.
        var folder = Directory.CreateTempSubdirectory("sunplume-settings-").FullName;
        try
        {
            // Leaving this block disposes the world and flushes its settings, so the second run
            // finds a finished file.
            using (var t = new EngineWorld(folder))
            {
                Assert.False(t.World.Settings.HasKey("BetIdx"));
                Assert.Equal(3, t.World.Settings.GetInt("BetIdx", 3));
                t.World.Settings.SetInt("BetIdx", 4);
                t.World.Settings.SetInt("LinesIdx", -1);
            }
            using (var t = new EngineWorld(folder))
            {
                Assert.Equal(4, t.World.Settings.GetInt("BetIdx"));
                // A stored negative number is a value like any other and wins over the default of
                // 9.
                Assert.Equal(-1, t.World.Settings.GetInt("LinesIdx", 9));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_run_in_memory_keeps_its_settings_without_a_file_and_the_next_run_starts_empty()
    {
        // Compared with the count at the end, to show that the run added no file to the working
        // directory.
        var cwd = Directory.GetFiles(Directory.GetCurrentDirectory()).Length;
        var options = new RuntimeOptions
        {
            Folders = Folders.Memory(),
            Random = new Sunplume.Engine.Random.SeededRandom(1),
            Transport = new NoTransport(),
            UtcNow = () => new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc),
        };
        // Started directly, since EngineWorld would put the run in a folder.
        var world = Runtime.Start(options);
        world.Settings.SetInt("BetIdx", 4);
        // A frame and a flush are the moments at which settings get written, so both pass before
        // the files are counted again.
        world.Step(1 / 60.0);
        world.Settings.Flush();
        Assert.Equal(4, world.Settings.GetInt("BetIdx"));
        Assert.Equal("", world.Settings.FilePath);
        Assert.Equal("in-memory", world.Device.DeviceUniqueIdentifier);
        Assert.Equal(cwd, Directory.GetFiles(Directory.GetCurrentDirectory()).Length);
        // The same options, and so the same Folders object, start the second run: the value lived
        // in the first run's settings alone.
        Assert.False(Runtime.Start(options).Settings.HasKey("BetIdx"));
    }

    private sealed class NoTransport : IFormTransport
    {
        /// <summary>
        /// Completes at once with an error; the options need a transport, though this test posts
        /// nothing.
        /// </summary>
        public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Task.FromResult(new FormReply("", "none"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"BetIdx\": \"four\"}")]
    [InlineData("[1,2]")]
    [InlineData("huge")]
    public void A_broken_settings_file_is_set_aside_and_defaults_apply(string content)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-settings-").FullName;
        try
        {
            // a file far over what settings can be: a valid object padded with spaces
            if (content == "huge") content = "{\"BetIdx\": 4}" + new string(' ', 2 << 20);
            // The padded case is 13 characters of valid JSON and 2,097,152 spaces, so only its
            // size can be the reason to refuse it.
            File.WriteAllText(Path.Combine(folder, "settings.json"), content);
            using var t = new EngineWorld(folder);
            // In the padded case the file holds a BetIdx of 4; getting 7 shows that nothing of a
            // refused file is used.
            Assert.Equal(7, t.World.Settings.GetInt("BetIdx", 7));
            Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("unreadable"));
            t.World.Settings.SetInt("BetIdx", 2);
            // The set just above writes settings again, and the old content must still stand
            // complete under the other name.
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, "settings.json.unreadable")));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>Sets settings in its update and notes what the file held at that moment.</summary>
    private sealed class Setter : Component
    {
        /// <summary>
        /// Runs on from frame to frame, so the values tell which update wrote them: 0-19 in the
        /// first, 20-39 in the second, 40-59 in the third.
        /// </summary>
        public int Next;
        /// <summary>
        /// Read at the end of the update, after its own sets, so it shows whether any of them went
        /// to disk early.
        /// </summary>
        public string FileDuringFrame = "";

        public override void Update()
        {
            // Five keys are set four times each and the last set wins: the first update leaves
            // ReelStop0 at 15 and ReelStop4 at 19.
            for (var i = 0; i < 20; i++) Runtime.Settings.SetInt("ReelStop" + i % 5, Next++);
            var file = Runtime.Settings.FilePath;
            FileDuringFrame = File.Exists(file) ? File.ReadAllText(file) : "";
        }
    }

    [Fact]
    public void Sets_within_a_frame_reach_the_file_together_after_it_and_a_new_run_reads_them()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-settings-").FullName;
        try
        {
            using (var t = new EngineWorld(folder))
            {
                // Set before any frame runs, so it is on disk by the time the setter's update
                // looks.
                t.World.Settings.SetInt("Lines", 20);
                var setter = new SceneObject("s").AddComponent<Setter>();
                t.Step();
                // the frame's sets were held back: the file still shows only what was set before it
                Assert.Equal("""{"Lines":20}""", setter.FileDuringFrame);
                // Three updates in all bring Next to 60. The setter is destroyed before the fourth
                // step, which would otherwise move ReelStop4 on to 79.
                t.Step(2);
                setter.Owner.Destroy();
                t.Step();
            }
            // the new run waits for the last frame's write before it reads
            using (var t = new EngineWorld(folder))
            {
                Assert.Equal(20, t.World.Settings.GetInt("Lines"));
                // The third update counts from 40: ReelStop4 is last set at i = 19, giving 59, and
                // ReelStop0 at i = 15, giving 55.
                Assert.Equal(59, t.World.Settings.GetInt("ReelStop4"));
                Assert.Equal(55, t.World.Settings.GetInt("ReelStop0"));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Quitting_leaves_the_last_frames_settings_on_disk()
    {
        using var t = new EngineWorld();
        new SceneObject("s").AddComponent<Setter>();
        t.Step();
        t.World.Quit();
        // Read while the world is still alive: Dispose flushes too, and would hide a Quit that
        // left the settings unwritten.
        var saved = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(t.World.Settings.FilePath))!;
        Assert.Equal(19, saved["ReelStop4"]);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        using var t = new EngineWorld();
        // the file's place is taken by a folder, so every write of it fails
        Directory.CreateDirectory(t.World.Settings.FilePath);
        new SceneObject("s").AddComponent<Setter>();
        t.Step(2);
        // Flushing first makes sure the write has been tried before the log is searched for its
        // error.
        t.World.Settings.Flush();
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("Settings could not be written to"));
        // The values in memory outlive the failed write: the second update ends at 20 + 19 = 39.
        Assert.Equal(39, t.World.Settings.GetInt("ReelStop4"));
    }

    [Fact]
    public void A_new_file_takes_the_place_of_a_leftover_and_a_refused_write_throws_as_the_runtime_does()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-wholefile-").FullName;
        try
        {
            var path = Path.Combine(folder, "save");
            // a longer file left at the name by a crash is replaced, not written over in part
            File.WriteAllBytes(path, new byte[5000]);
            WholeFile.WriteNew(path, "short"u8, sync: true);
            // Comparing the whole array catches a write over the first 5 bytes only, which would
            // leave 4995 old ones behind.
            Assert.Equal("short"u8.ToArray(), File.ReadAllBytes(path));
            File.Delete(path);
            // No bytes still make a file, one of length zero; reading it back would throw if none
            // had been created.
            WholeFile.WriteNew(path, [], sync: false);
            Assert.Empty(File.ReadAllBytes(path));
            // Assert.Throws wants this exact type, so a missing parent folder can be told from
            // other failures; the folder case below accepts any IOException.
            Assert.Throws<DirectoryNotFoundException>(() => WholeFile.WriteNew(Path.Combine(folder, "gone", "save"), "x"u8, sync: true));
            // a folder at the name is refused and left standing
            Directory.CreateDirectory(path + ".dir");
            Assert.ThrowsAny<IOException>(() => WholeFile.WriteNew(path + ".dir", "x"u8, sync: true));
            Assert.True(Directory.Exists(path + ".dir"));
            // Passes by not throwing; the call after it shows that a missing folder does throw.
            WholeFile.SyncFolder(folder);
            Assert.Throws<DirectoryNotFoundException>(() => WholeFile.SyncFolder(Path.Combine(folder, "gone")));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_rename_replaces_the_file_at_its_target_and_a_refused_one_throws_as_the_runtime_does()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-replace-").FullName;
        try
        {
            var from = Path.Combine(folder, "new");
            var to = Path.Combine(folder, "main");
            File.WriteAllText(from, "new");
            File.WriteAllText(to, "old and longer");
            WholeFile.Replace(from, to);
            Assert.Equal("new", File.ReadAllText(to));
            // The source is gone after the rename, which sets up the missing-file case that
            // follows.
            Assert.False(File.Exists(from));
            // the store's backups count on a missing file being told apart from any other refusal
            Assert.Throws<FileNotFoundException>(() => WholeFile.Replace(from, to));
            // A refused rename must leave the file at the target as it was.
            Assert.Equal("new", File.ReadAllText(to));
            // The source is made again, so that the next refusal comes from the folder at the
            // target and not from a missing file.
            File.WriteAllText(from, "x");
            Directory.CreateDirectory(to + ".dir");
            Assert.ThrowsAny<IOException>(() => WholeFile.Replace(from, to + ".dir"));
            Assert.True(Directory.Exists(to + ".dir"));
            Assert.Equal("x", File.ReadAllText(from));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The files the engine writes into its folders by name, each with the write that makes it.</summary>
    public static TheoryData<string, string> LinkedNames => new()
    {
        { "settings.json.tmp", "settings" },
        { "settings.json", "settings" },
        { "device-id.tmp", "atomic" },
        { "sunplume.log", "log" },
        { "scratch", "new file" },
    };

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_link_planted_at_a_name_the_engine_writes_is_replaced_and_its_target_left_alone(string name, string write)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-links-").FullName;
        // The link's target lies in a second folder, so a write that followed the link would land
        // outside the engine's own.
        var outside = Directory.CreateTempSubdirectory("sunplume-outside-").FullName;
        try
        {
            var victim = Path.Combine(outside, "passwd");
            File.WriteAllText(victim, "root:x:0:0:root:/root:/bin/bash\n");
            var planted = Path.Combine(folder, name);
            // Planted before the engine runs, so its write meets the link already at that name.
            File.CreateSymbolicLink(planted, victim);
            switch (write)
            {
                case "settings":
                    using (var t = new EngineWorld(folder))
                    {
                        t.World.Settings.SetInt("BetIdx", 4);
                        t.World.Settings.Flush();
                        Assert.Equal(4, System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(folder, "settings.json")))!["BetIdx"]);
                    }
                    break;
                case "atomic":
                    // The link sits at device-id.tmp while the write is asked for device-id: the
                    // temporary name on the way is what this row tests.
                    AtomicFile.Write(Path.Combine(folder, "device-id"), "abc"u8);
                    Assert.Equal("abc", File.ReadAllText(Path.Combine(folder, "device-id")));
                    break;
                case "log":
                    // The sink is given Error, yet an Information line is expected in the file, so
                    // that level does not hold lines back from it. The sink is disposed before the
                    // file is read.
                    using (var sink = new ConsoleAndFileLogSink(planted, LogLevel.Error))
                        sink.Write(LogLevel.Information, "a line for the log");
                    Assert.Equal("a line for the log\n", File.ReadAllText(planted));
                    break;
                default:
                    WholeFile.WriteNew(planted, "mine"u8, sync: true);
                    Assert.Equal("mine", File.ReadAllText(planted));
                    break;
            }
            Assert.Equal("root:x:0:0:root:/root:/bin/bash\n", File.ReadAllText(victim));
            // A temporary name may be gone once its file was renamed into place, so only a name
            // that still exists is checked for being a link.
            Assert.False(File.Exists(planted) && new FileInfo(planted).LinkTarget is not null, $"{name} is still a link");
        }
        finally
        {
            Directory.Delete(folder, true);
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void A_bounded_read_gives_a_file_up_to_its_limit_and_refuses_one_over_it()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-bounded-").FullName;
        try
        {
            var path = Path.Combine(folder, "f");
            // Length, limit and whether the bytes come back: 10 at a limit of 10 is whole, 11 is
            // refused, and an empty file gives an empty array rather than null.
            foreach (var (length, limit, whole) in new[] { (0, 10, true), (10, 10, true), (11, 10, false), (5000, 4096, false), (4097, 8192, true) })
            {
                // The values count up and wrap after 255, so bytes lost or moved within a read
                // would show in the comparison.
                var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
                File.WriteAllBytes(path, bytes);
                var read = BoundedRead.File(path, limit);
                if (whole) Assert.Equal(bytes, read);
                else Assert.Null(read);
            }
            // a device that never ends is read to one byte past the limit, no further
            if (File.Exists("/dev/zero")) Assert.Null(BoundedRead.File("/dev/zero", 1 << 16));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_device_identifier_stays_the_same_across_runs()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-device-").FullName;
        try
        {
            // Two separate objects over one folder, so the match cannot come from a value
            // remembered inside one of them.
            var a = new DeviceFacts(Folders.In(folder)).DeviceUniqueIdentifier;
            var b = new DeviceFacts(Folders.In(folder)).DeviceUniqueIdentifier;
            Assert.Equal(a, b);
            Assert.Matches("^[0-9a-f]{40}$", a);
            Assert.False(string.IsNullOrEmpty(new DeviceFacts(Folders.In(folder)).UserName));
        }
        finally { Directory.Delete(folder, true); }
    }

    private sealed class Poller : Component
    {
        public FormRequest? Request;
        /// <summary>
        /// Stays at -1 until the wait is over, which keeps "not done" apart from frame 0.
        /// </summary>
        public long DoneFrame = -1;

        /// <summary>
        /// Posts as soon as the routine first runs, so Request is set before the first yield, then
        /// notes the frame in which the wait ended.
        /// </summary>
        public IEnumerator<object?> Send()
        {
            Request = Runtime.Net.Post("http://pots.test/PotAccess.php", new FormFields().Add("CMD", "GetMaxPots").Add("PARI", 500));
            yield return Wait.Until(() => Request.IsDone);
            DoneFrame = Runtime.Clock.FrameCount;
        }
    }

    [Fact]
    public void A_form_post_completes_on_a_later_frame_with_its_reply_and_error()
    {
        using var t = new EngineWorld();
        // Without this the scripted transport would answer at once, and there would be no pending
        // request to look at.
        t.Transport.Hold = true;
        var p = new SceneObject("p").AddComponent<Poller>();
        p.StartRoutine(p.Send());
        t.Step(3);
        Assert.False(p.Request!.IsDone);
        // Fields go out in the order they were added, with the number turned into text.
        Assert.Equal(new[] { "CMD=GetMaxPots", "PARI=500" }, t.Transport.Sent[0].Fields.Select(f => f.Key + "=" + f.Value));
        t.Transport.Release("OK,1,2,3,4,0,hi", "");
        Assert.False(p.Request.IsDone); // only visible at the start of a frame
        t.Step();
        Assert.True(p.Request.IsDone);
        Assert.Equal("OK,1,2,3,4,0,hi", p.Request.Text);
        // Three steps ran before the release and a fourth took it in; counted from zero, that is
        // frame 3.
        Assert.Equal(3, p.DoneFrame);

        var q = new SceneObject("q").AddComponent<Poller>();
        q.StartRoutine(q.Send());
        // Works without a step in between because starting the routine already sent the post; with
        // nothing held, Release would throw.
        t.Transport.Release("", "connection refused");
        t.Step();
        Assert.Equal("connection refused", q.Request!.Error);
    }
}
