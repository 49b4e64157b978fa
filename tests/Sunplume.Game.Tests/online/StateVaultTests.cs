/*
 * Exercises StateVault, the static key-value store that is kept as an encrypted, signed file with
 * numbered backups beside it. A test starts a TestWorld for the folder and device id, then calls
 * SetKey, which must come before other calls and loads the first candidate that opens and
 * verifies, from the main file down through the backups. Calling SetKey again in the same world
 * loads from disk once more, which is how tests imitate a restart after tampering with files. Game
 * time decides when backups move, so tests step frames between saves. The last class does the same
 * with saves held in memory.
 */
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Random;
using Sunplume.Game.Online;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Online;

/// <summary>
/// The log is part of what is tested: a clean load leaves t.Lines empty, and each refused candidate
/// adds one line. Tests that prepare files first therefore clear the log before the load they want
/// to judge.
/// </summary>
public class StateVaultTests
{
    /// <summary>
    /// PeerFile was sealed under this secret, so changing it here makes that constant unreadable.
    /// </summary>
    private const string Secret = "Rk3dY6qOc1Ec8yRw1YrMg";

    // Written by a separate implementation of the file format (Python's hashlib and cryptography), for
    // device "test-device", suffix "Sp1umeV": {"Credit":1000,"SaveName":"Åsa","0LScore":-5} with its signature.
    private const string PeerFile =
        "ecb729b0dff37408d4eea5b4b6facaea8ed7d63bbfc2155f88bc464fc36a951d45f4a56eb72dc6f4edbb2bfc86314dd9f9a2b2ec72be3bced769b0f345dc1bafcecd9b763ea4ef3787f31bf5c20f49574400d2d6b7f464fabafcdabe520842b83fc4fd9c0bfa7e776ce15565ac8d7e68dc41e30b5adbf29840f9f9f305a24318";

    // The same peer with an empty secret (every key and IV byte 0x01): {"Credit":7} signed.
    private const string PeerFileEmptySecret =
        "758c8bd666ae7875b1d59d248cca8c6a7dfb58d46a77614376e72e55fc36d6779b43a92542bf663b37f61f182100b5ae9044ce54778b80eb30edf6077b4219e971961398705e4b0fa7826469b268ef66";

    private static string MainFile(TestWorld t) => StateVault.FilePath;

    /// <summary>A save long enough after the last for the backups to move down one.</summary>
    private static void SaveLater(TestWorld t)
    {
        // The world runs sixty frames a second, so an interval of 10 seconds would take 600
        // frames; rounding up keeps a fractional interval from ending a frame short.
        t.Step((int)Math.Ceiling(StateVault.BackupInterval * 60));
        StateVault.Save();
    }

    /// <summary>
    /// Gives the suffixes that exist, with "" for the main file, in the fixed order from main to
    /// oldest. The tests compare this with whole arrays, so a missing backup and an unexpected one
    /// both show.
    /// </summary>
    private static string[] Files(TestWorld t) =>
        new[] { "", ".1", ".2", ".3", ".4", ".5" }.Where(s => File.Exists(MainFile(t) + s)).ToArray();

    [Fact]
    public void A_fresh_install_reads_defaults_logs_nothing_and_grows_its_backups_save_by_save()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        Assert.Equal(0, StateVault.GetInt("Credit"));
        Assert.Equal("", StateVault.GetString("SaveName"));
        Assert.Equal(12, StateVault.GetInt("Bank", 12));
        Assert.False(StateVault.HasKey("Credit"));
        Assert.Empty(t.Lines);
        // Reading defaults creates no file; the first one appears on the first Save.
        Assert.Empty(Files(t));

        StateVault.SetInt("Credit", 400);
        StateVault.Save();
        Assert.Equal(new[] { "", ".1" }, Files(t));
        // Save puts the signature into the table as an entry of its own, so it can be seen like
        // any other key.
        Assert.True(StateVault.HasKey(StateVault.SignatureKey));
        // Each spaced save pushes the backups down one: i = 2 fills .2, and so on until i = 5
        // fills .5. With i = 6 the row is full, and the oldest drops out.
        for (var i = 2; i <= 6; i++)
        {
            StateVault.SetInt("Credit", 400 + i);
            SaveLater(t);
        }
        Assert.Equal(new[] { "", ".1", ".2", ".3", ".4", ".5" }, Files(t));
        Assert.Empty(t.Lines);
        // A save is first written under this temporary name and then renamed, so nothing may be
        // left there after a success.
        Assert.False(File.Exists(MainFile(t) + ".new"));
    }

    [Fact]
    public void After_a_save_backup_one_is_the_main_file_and_the_rest_hold_the_previous_saves_newest_first()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        var saved = new List<byte[]>();
        for (var i = 1; i <= 7; i++)
        {
            StateVault.SetInt("Credit", i);
            SaveLater(t);
            saved.Add(File.ReadAllBytes(MainFile(t)));
        }
        // saved counts from 0, so saved[6] is the seventh save. Backup n holds saved[7 - n]:
        // backup 2 has the sixth save and backup 5 the third, while the first two are gone.
        Assert.Equal(saved[6], File.ReadAllBytes(MainFile(t) + ".1"));
        for (var n = 2; n <= 5; n++) Assert.Equal(saved[7 - n], File.ReadAllBytes(MainFile(t) + "." + n));
    }

    [Fact]
    public void Saves_close_together_keep_backup_one_equal_to_the_main_file_and_leave_the_older_backups_where_they_are()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-vault-").FullName;
        try
        {
            var saved = new List<byte[]>();
            using (var t = new TestWorld(folder))
            {
                StateVault.SetKey(Secret);
                // After these three, the main file and backup 1 hold Credit 3, backup 2 holds 2
                // and backup 3 holds 1.
                for (var i = 1; i <= 3; i++)
                {
                    StateVault.SetInt("Credit", i);
                    SaveLater(t);
                    saved.Add(File.ReadAllBytes(MainFile(t)));
                }
                // many saves close together: the main file and backup 1 follow each one
                for (var i = 4; i <= 30; i++)
                {
                    StateVault.SetInt("Credit", i);
                    StateVault.Save();
                    // No frame is stepped in this loop, so the clock stands still and all 27 saves
                    // fall within one interval.
                    Assert.Equal(File.ReadAllBytes(MainFile(t)), File.ReadAllBytes(MainFile(t) + ".1"));
                }
                Assert.Equal(saved[1], File.ReadAllBytes(MainFile(t) + ".2"));
                Assert.Equal(saved[0], File.ReadAllBytes(MainFile(t) + ".3"));
                // This is Credit 30, kept as saved[3]; the saves from 4 to 29 are not collected.
                saved.Add(File.ReadAllBytes(MainFile(t)));
                // later on, the last of them moves down to backup 2
                StateVault.SetInt("Credit", 31);
                SaveLater(t);
                // Backup 1 held Credit 30 when the interval had passed, so that is what moves
                // down, and Credit 2 goes from backup 2 to 3. Credit 3 is in no backup, because
                // the quick saves overwrote it while it was still in backup 1.
                Assert.Equal(saved[3], File.ReadAllBytes(MainFile(t) + ".2"));
                Assert.Equal(saved[1], File.ReadAllBytes(MainFile(t) + ".3"));
                saved.Add(File.ReadAllBytes(MainFile(t)));
            }
            // the first save of the next run moves them, however soon it comes
            using (var t = new TestWorld(folder))
            {
                StateVault.SetKey(Secret);
                Assert.Equal(31, StateVault.GetInt("Credit"));
                StateVault.SetInt("Credit", 32);
                StateVault.Save();
                // Credit 31 moves to backup 2 and Credit 30 to backup 3 although no frame was
                // stepped: the interval counts from a save in the same run, and this run had none
                // yet.
                Assert.Equal(saved[4], File.ReadAllBytes(MainFile(t) + ".2"));
                Assert.Equal(saved[3], File.ReadAllBytes(MainFile(t) + ".3"));
                Assert.Equal(File.ReadAllBytes(MainFile(t)), File.ReadAllBytes(MainFile(t) + ".1"));
                Assert.Empty(t.Lines);
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Saving_an_unchanged_table_twice_gives_the_same_signature_and_equal_backups()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        StateVault.SetInt("Credit", 5);
        StateVault.SetString("SaveName", "ANNA");
        StateVault.Save();
        var first = StateVault.GetString(StateVault.SignatureKey);
        SaveLater(t);
        // The earlier signature is in the table when the second save signs it, so an equal result
        // shows that the old signature isn't part of what is signed.
        Assert.Equal(first, StateVault.GetString(StateVault.SignatureKey));
        Assert.Matches("^[0-9a-f]{40}$", first);
        // Equal tables also seal to equal bytes, which the byte comparisons throughout these tests
        // rely on.
        Assert.Equal(File.ReadAllBytes(MainFile(t) + ".1"), File.ReadAllBytes(MainFile(t) + ".2"));
    }

    [Fact]
    public void What_was_saved_comes_back_in_the_next_run()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-vault-").FullName;
        try
        {
            // The first world is disposed before the second opens the same folder, so the values
            // can come back through the files alone.
            using (new TestWorld(folder))
            {
                StateVault.SetKey(Secret);
                StateVault.SetInt("Credit", -3);
                // Quotes, a backslash and a letter outside ASCII all have to survive being written
                // as JSON and read again.
                StateVault.SetString("0LScoreName", "Zoë \"Z\" \\ 1");
                StateVault.SetInt("VTP", int.MaxValue);
                StateVault.Save();
            }
            using var t = new TestWorld(folder);
            StateVault.SetKey(Secret);
            Assert.Equal(-3, StateVault.GetInt("Credit"));
            Assert.Equal("Zoë \"Z\" \\ 1", StateVault.GetString("0LScoreName"));
            Assert.Equal(int.MaxValue, StateVault.GetInt("VTP"));
            Assert.Empty(t.Lines);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_value_changed_in_place_reads_back_and_saves_as_its_last_kind_and_text()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-vault-").FullName;
        try
        {
            using (new TestWorld(folder))
            {
                StateVault.SetKey(Secret);
                var buffer = "a longer text;second".ToCharArray();
                // SetText takes characters rather than a string and has to keep its own copy,
                // which the change to the buffer below proves.
                StateVault.SetText("Recall", buffer);
                Assert.Equal("a longer text;second", StateVault.GetString("Recall"));
                // the caller's buffer is its own: changing it changes nothing held
                buffer[0] = 'X';
                Assert.Equal("a longer text;second", StateVault.GetString("Recall"));
                // a shorter text over a longer one, then an integer over a text and back
                StateVault.SetText("Recall", "short".AsSpan());
                // The new text is shorter than the one it replaces, so anything left of the old
                // tail would show here.
                Assert.Equal("short", StateVault.GetString("Recall"));
                StateVault.SetString("Kind", "text");
                StateVault.SetInt("Kind", 5);
                Assert.Equal(5, StateVault.GetInt("Kind"));
                StateVault.SetText("Flip", "1".AsSpan());
                StateVault.SetInt("Flip", 2);
                StateVault.SetText("Flip", "3".AsSpan());
                StateVault.Save();
                // Save has added the signature entry, so it is filtered out before comparing. The
                // expected values are typed: Kind must be the integer 5, and Flip the text "3"
                // after passing through an integer.
                Assert.Equal(new Dictionary<string, object> { ["Recall"] = "short", ["Kind"] = 5, ["Flip"] = "3" },
                    StateVault.Entries.Where(e => e.Key != StateVault.SignatureKey).ToDictionary());
            }
            using var t = new TestWorld(folder);
            StateVault.SetKey(Secret);
            Assert.Equal("short", StateVault.GetString("Recall"));
            Assert.Equal(5, StateVault.GetInt("Kind"));
            Assert.Equal("3", StateVault.GetString("Flip"));
            Assert.Empty(t.Lines);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_wrong_kind_returns_the_default_with_its_log_line()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        StateVault.SetString("SaveName", "BOB");
        StateVault.SetInt("Credit", 10);
        Assert.Equal(-1, StateVault.GetInt("SaveName", -1));
        Assert.Equal("none", StateVault.GetString("Credit", "none"));
        // The two messages differ: the one for integers names the type it found, the one for texts
        // doesn't.
        Assert.Equal(new[]
        {
            "Error: SaveName is not an int - return defaultValue, type found: String",
            "Error: Credit is not a string - return defaultValue",
        }, t.Lines);
    }

    [Fact]
    public void Operations_before_the_key_is_set_log_and_do_nothing()
    {
        using var t = new TestWorld();
        StateVault.SetInt("Credit", 5);
        // The caller's default comes back, not the 5 set just before, so the earlier SetInt stored
        // nothing.
        Assert.Equal(9, StateVault.GetInt("Credit", 9));
        StateVault.Save();
        Assert.Empty(Files(t));
        Assert.All(t.Lines, l => Assert.Equal("You must call SetKey() before !", l));
        // One line for each of the three calls: SetInt, GetInt and Save.
        Assert.Equal(3, t.Lines.Count());
    }

    [Fact]
    public void A_file_resealed_without_a_new_signature_falls_back_to_the_newest_backup_that_verifies()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        // This leaves Credit 300 in the main file and backup 1, 200 in backup 2 and 100 in backup
        // 3.
        for (var i = 1; i <= 3; i++)
        {
            StateVault.SetInt("Credit", 100 * i);
            SaveLater(t);
        }
        // The working key is derived from the secret, the device id and a suffix, just as the
        // store derives it, so the test can open and seal the store's own files.
        using var c = new VaultCipher(VaultCipher.DeriveWorkingKey(Secret, "test-device", "Sp1umeV"));
        string Reseal(string path)
        {
            // The signature entry inside the JSON is left as it was. The resealed file decrypts
            // and parses, and is refused at the signature check alone.
            var json = Encoding.UTF8.GetString(c.Decrypt(File.ReadAllBytes(path))).Replace("\"Credit\":300", "\"Credit\":99999");
            File.WriteAllBytes(path, c.Encrypt(Encoding.UTF8.GetBytes(json)));
            return path;
        }
        var main = Reseal(MainFile(t));
        var b1 = Reseal(MainFile(t) + ".1");
        t.Log.Clear();
        StateVault.SetKey(Secret);
        // Both files that held 300 are refused in turn, and backup 2, the first that verifies,
        // gives 200. It adds no log line of its own.
        Assert.Equal(200, StateVault.GetInt("Credit"));
        Assert.Equal(new[]
        {
            "StateVault: Signature failed - Data is not readable: " + main,
            "StateVault: Signature failed - Data is not readable: " + b1,
        }, t.Lines);
    }

    [Fact]
    public void With_the_main_file_gone_backup_one_loads_silently()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        StateVault.SetInt("Credit", 77);
        StateVault.Save();
        // A missing file is passed over without a log line, unlike one that is present but can't
        // be read.
        File.Delete(MainFile(t));
        StateVault.SetKey(Secret);
        Assert.Equal(77, StateVault.GetInt("Credit"));
        Assert.Empty(t.Lines);
    }

    [Theory]
    [InlineData("other-device", Secret)]
    [InlineData("test-device", "AnotherSecretOf21Char")]
    public void A_file_from_another_device_or_secret_gives_an_empty_table_and_is_left_alone(string device, string secret)
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-vault-").FullName;
        try
        {
            using (var w = new TestWorld(folder))
            {
                StateVault.SetKey(Secret);
                StateVault.SetInt("Credit", 5000);
                StateVault.Save();
                // The second, spaced save creates backup 2, so the load below has three candidates
                // to refuse: the main file, .1 and .2.
                SaveLater(w);
            }
            var before = File.ReadAllBytes(Path.Combine(folder, StateVault.FileName));
            using var t = new TestWorld(folder, deviceId: device);
            StateVault.SetKey(secret);
            Assert.Equal(0, StateVault.GetInt("Credit"));
            // One line for each of the three files, since neither the device nor the secret may
            // differ for any of them to open.
            Assert.Equal(3, t.Lines.Count());
            // A file sealed under another key may be refused while it is being opened or at its
            // signature, so either line will do.
            Assert.All(t.Lines, l => Assert.True(l.StartsWith("Dumped data is corrupted <") || l.StartsWith("StateVault: Signature failed"), l));
            // Loading doesn't write: the file keeps its bytes and would still open for its own
            // device and secret.
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, StateVault.FileName)));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Reads_the_file_another_implementation_wrote_and_writes_the_same_bytes()
    {
        using var t = new TestWorld();
        // The store hasn't saved yet, so its folder is made here before a file can be put into it.
        Directory.CreateDirectory(t.Folder);
        File.WriteAllBytes(MainFile(t), Convert.FromHexString(PeerFile));
        StateVault.SetKey(Secret);
        Assert.Equal(1000, StateVault.GetInt("Credit"));
        Assert.Equal("Åsa", StateVault.GetString("SaveName"));
        Assert.Equal(-5, StateVault.GetInt("0LScore"));
        Assert.Empty(t.Lines);

        // the same entries in the same order give the peer's bytes exactly
        File.Delete(MainFile(t));
        // With the main file deleted and no backup ever written, this load starts from an empty
        // table.
        StateVault.SetKey(Secret);
        // Entries are written in the order they were first set, so this must follow the order in
        // the peer's JSON. Another order would still load, but the bytes would differ.
        StateVault.SetInt("Credit", 1000);
        StateVault.SetString("SaveName", "Åsa");
        StateVault.SetInt("0LScore", -5);
        StateVault.Save();
        Assert.Equal(PeerFile, Convert.ToHexStringLower(File.ReadAllBytes(MainFile(t))));
    }

    [Fact]
    public void Saves_sealed_one_after_another_are_each_sealed_as_on_their_own()
    {
        using var c = new VaultCipher(VaultCipher.DeriveWorkingKey(Secret, "test-device", "Sp1umeV"));
        var random = new System.Random(5);
        // lengths on and either side of a block, and a save longer than any before it
        foreach (var length in new[] { 0, 1, 15, 16, 17, 300, 31, 5000, 48 })
        {
            var plain = new byte[length];
            random.NextBytes(plain);
            // CipherLength must give the exact sealed size, because the buffer is compared whole
            // with the result of the overload that returns its own array.
            var into = new byte[c.CipherLength(length)];
            var written = c.Encrypt(plain, into);
            Assert.Equal(into.Length, written);
            Assert.Equal(c.Encrypt(plain), into);
            Assert.Equal(plain, c.Decrypt(into));
        }
    }

    [Fact]
    public void An_empty_secret_pads_the_key_and_iv_with_ones()
    {
        using var t = new TestWorld();
        Directory.CreateDirectory(t.Folder);
        File.WriteAllBytes(MainFile(t), Convert.FromHexString(PeerFileEmptySecret));
        StateVault.SetKey("");
        Assert.Equal(7, StateVault.GetInt("Credit"));
    }

    [Fact]
    public void The_signature_takes_keys_in_ordinal_order_whatever_the_locale()
    {
        using var t = new TestWorld();
        using var c = new VaultCipher("k");
        // The signed text is the key, then each name followed by its value, then the key again:
        // "k", "B2", "_3", "ax", "b1", "k". The entry under the signature key is in the table but
        // left out, or the old signature would change the new one.
        var table = new Dictionary<string, VaultEntry>
        {
            ["b"] = VaultEntry.Of(1), ["B"] = VaultEntry.Of(2), ["a"] = VaultEntry.Of("x"), ["_"] = VaultEntry.Of(3), [StateVault.SignatureKey] = VaultEntry.Of("old"),
        };
        // ordinal puts "B" before "_" before "a" before "b"; a culture-aware order would not
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData(Encoding.ASCII.GetBytes("kB2_3axb1k")));
        // Sign writes into the caller's buffer, which has to be SignatureLength characters long.
        var signature = new char[VaultCipher.SignatureLength];
        c.Sign(table, StateVault.SignatureKey, signature);
        Assert.Equal(expected, new string(signature));
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_the_earlier_files()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        StateVault.SetInt("Credit", 1);
        StateVault.Save();
        var before = File.ReadAllBytes(MainFile(t));
        Directory.CreateDirectory(MainFile(t) + ".new"); // the temporary file cannot be created
        StateVault.SetInt("Credit", 2);
        StateVault.Save();
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("StateVault: could not write"));
        // The save fails before it touches the main file or backup 1, so both still hold Credit 1.
        Assert.Equal(before, File.ReadAllBytes(MainFile(t)));
        Assert.Equal(before, File.ReadAllBytes(MainFile(t) + ".1"));
        Assert.False(File.Exists(MainFile(t) + ".2"));
    }

    /// <summary>Sealed files that decrypt but cannot be read whole, and files that are not a store at all.</summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "a lone high surrogate in a text", "{\"Credit\":5,\"SaveName\":\"\\ud800\"}" },
        { "a lone low surrogate in a name", "{\"\\udc00\":1,\"Credit\":5}" },
        { "nesting deeper than a parser takes", new string('[', 200) + new string(']', 200) },
        { "a file over the size a store can reach", "huge" },
        { "a device that never ends", "endless" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_whole_is_corrupt_and_the_next_backup_is_loaded(string what, string content)
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        StateVault.SetInt("Credit", 640);
        // This save also writes backup 1, the candidate that must load once the main file has been
        // spoiled.
        StateVault.Save();
        using var c = new VaultCipher(VaultCipher.DeriveWorkingKey(Secret, "test-device", "Sp1umeV"));
        // The path must be free before a symbolic link can be created there.
        File.Delete(MainFile(t));
        switch (content)
        {
            case "huge":
                // Sixteen bytes over the limit, all zero: the length alone has to be enough for a
                // refusal.
                File.WriteAllBytes(MainFile(t), new byte[StateVault.MaxFileBytes + 16]);
                break;
            case "endless":
                // This device supplies bytes without end, so a load that read on to the end of the
                // file would not return.
                File.CreateSymbolicLink(MainFile(t), "/dev/zero");
                break;
            default:
                // The content is sealed with the right key, so it decrypts properly and the
                // refusal has to come from reading the text.
                File.WriteAllBytes(MainFile(t), c.Encrypt(Encoding.UTF8.GetBytes(content)));
                break;
        }
        t.Log.Clear();
        StateVault.SetKey(Secret);
        Assert.True(StateVault.GetInt("Credit") == 640, what);
        // One line and no more: the spoiled main file is reported, and backup 1 loads silently.
        var line = Assert.Single(t.Lines);
        Assert.StartsWith("Dumped data is corrupted <" + MainFile(t) + "> - ", line);
        // one too big to be a store is refused before it is read
        if (content is "huge" or "endless") Assert.EndsWith(BoundedRead.TooLarge(StateVault.MaxFileBytes), line);
    }

    [Fact]
    public void A_main_file_that_cannot_be_replaced_leaves_every_backup_where_it_was()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        var saved = new List<byte[]>();
        // After six spaced saves backup 1 holds saved[5], the same as the main file, and backup 5
        // holds saved[1].
        for (var i = 1; i <= 6; i++)
        {
            StateVault.SetInt("Credit", i);
            SaveLater(t);
            saved.Add(File.ReadAllBytes(MainFile(t)));
        }
        // the main file's place is taken by a folder: every save now fails at its rename
        File.Delete(MainFile(t));
        // The temporary file can still be written here; it is the rename onto the main file's name
        // that a folder blocks.
        Directory.CreateDirectory(MainFile(t));
        for (var i = 7; i <= 12; i++)
        {
            StateVault.SetInt("Credit", i);
            SaveLater(t);
        }
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("StateVault: could not save " + MainFile(t)));
        Assert.NotNull(StateVault.SaveProblem);
        // Six spaced saves have failed, and each would have moved the backups had it succeeded.
        // Backup n still holding saved[6 - n] shows that they move only for a save that reached
        // the main file.
        for (var n = 1; n <= 5; n++) Assert.Equal(saved[6 - n], File.ReadAllBytes(MainFile(t) + "." + n));
        // The temporary file is cleared away after a failed rename too.
        Assert.False(File.Exists(MainFile(t) + ".new"));
        // the next start loads the newest backup
        Directory.Delete(MainFile(t));
        StateVault.SetKey(Secret);
        Assert.Equal(12, StateVault.GetInt("Credit"));
    }

    [Fact]
    public void A_backup_that_cannot_move_is_reported_once_and_the_others_and_backup_one_still_follow_the_saves()
    {
        using var t = new TestWorld();
        StateVault.SetKey(Secret);
        for (var i = 1; i <= 3; i++)
        {
            StateVault.SetInt("Credit", i);
            SaveLater(t);
        }
        // a folder where backup 2 would move to
        File.Delete(MainFile(t) + ".3");
        // A folder can't be overwritten by a file, so the move from .2 to .3 fails on each of the
        // next saves.
        Directory.CreateDirectory(MainFile(t) + ".3");
        for (var i = 4; i <= 6; i++)
        {
            StateVault.SetInt("Credit", i);
            SaveLater(t);
            // Backup 1 is refreshed even though a move further down the row failed.
            Assert.Equal(File.ReadAllBytes(MainFile(t)), File.ReadAllBytes(MainFile(t) + ".1"));
        }
        // Three saves run into the blocked move, but the problem is logged once.
        Assert.Single(t.Lines, l => l.StartsWith("StateVault: could not refresh the backups of " + MainFile(t)));
        // SaveProblem concerns the main file, which was written each time; trouble with a backup
        // doesn't set it.
        Assert.Null(StateVault.SaveProblem);
        StateVault.SetKey(Secret);
        Assert.Equal(6, StateVault.GetInt("Credit"));
    }

    [Theory]
    [InlineData(".new")]
    [InlineData(".1")]
    [InlineData(".2")]
    public void A_link_planted_beside_the_store_is_replaced_and_its_target_left_alone(string suffix)
    {
        using var t = new TestWorld();
        var outside = Directory.CreateTempSubdirectory("sunplume-outside-").FullName;
        try
        {
            var victim = Path.Combine(outside, "passwd");
            File.WriteAllText(victim, "root:x:0:0:root:/root:/bin/bash");
            StateVault.SetKey(Secret);
            StateVault.SetInt("Credit", 1);
            StateVault.Save();
            // Delete does nothing when the file isn't there, as with .new and .2 after a single
            // save, so the three cases share this line.
            File.Delete(MainFile(t) + suffix);
            File.CreateSymbolicLink(MainFile(t) + suffix, victim);
            // Three spaced saves use each of the three names at least once, so the planted link is
            // met whichever suffix it has.
            for (var i = 2; i <= 4; i++)
            {
                StateVault.SetInt("Credit", i);
                SaveLater(t);
            }
            // Writing through the link would have replaced this text with a sealed save.
            Assert.Equal("root:x:0:0:root:/root:/bin/bash", File.ReadAllText(victim));
            Assert.Empty(t.Lines);
            StateVault.SetKey(Secret);
            Assert.Equal(4, StateVault.GetInt("Credit"));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void Thousands_of_bad_candidates_never_throw_and_end_in_an_empty_table()
    {
        using var t = new TestWorld();
        Directory.CreateDirectory(t.Folder);
        using var c = new VaultCipher(VaultCipher.DeriveWorkingKey(Secret, "test-device", "Sp1umeV"));
        // The fixed seed gives the same candidates on each run, so a failing round can be found
        // again.
        var rng = new SeededRandom(20261223);
        byte[] RandomBytes(int max)
        {
            var b = new byte[rng.Range(0, max)];
            for (var i = 0; i < b.Length; i++) b[i] = (byte)rng.Range(0, 256);
            return b;
        }
        string RandomJson()
        {
            // Valid JSON tokens, including the signature's own name, are strung together at
            // random. The results look enough like a store to get past the first characters of a
            // parser, and some are complete JSON.
            var pieces = new[] { "{", "}", "[", "]", "\"Credit\"", ":", ",", "1", "-7", "2.5", "true", "null", "\"x\"", "\"state-vault-signature\"", "\"\\u00e9\"", "1e99" };
            var sb = new StringBuilder();
            var n = rng.Range(0, 12);
            for (var i = 0; i < n; i++) sb.Append(pieces[rng.Range(0, pieces.Length)]);
            return sb.ToString();
        }
        StateVault.SetKey(Secret);
        StateVault.SetInt("Credit", 123);
        StateVault.Save();
        var good = File.ReadAllBytes(MainFile(t));
        // The three kinds take turns, a thousand rounds each: raw bytes, random JSON properly
        // sealed, and a good file cut short. They aim at different stages, since sealed JSON opens
        // and is judged by its content, while raw bytes are not sealed at all.
        for (var round = 0; round < 3000; round++)
        {
            var candidate = (round % 3) switch
            {
                0 => RandomBytes(200),
                1 => c.Encrypt(Encoding.UTF8.GetBytes(RandomJson())),
                _ => good[..rng.Range(0, good.Length)],
            };
            File.WriteAllBytes(MainFile(t), candidate);
            // With the backups gone the main file is the only candidate, which is why exactly one
            // log line is expected below.
            for (var n = 1; n <= 5; n++) File.Delete(MainFile(t) + "." + n);
            t.Log.Clear();
            StateVault.SetKey(Secret);
            // The good save held Credit 123, so its absence shows that a failed load leaves
            // nothing behind from the table before it.
            Assert.False(StateVault.HasKey("Credit"));
            var line = Assert.Single(t.Lines);
            Assert.True(line.StartsWith("Dumped data is corrupted <" + MainFile(t) + "> ") || line == "StateVault: Signature failed - Data is not readable: " + MainFile(t), line);
        }
    }
}

/// <summary>
/// Starts the game with its folders held in memory and checks that saves are still sealed, signed
/// and reopened while nothing reaches the disk.
/// </summary>
public class StateVaultInMemoryTests
{
    [Fact]
    public void A_run_that_keeps_its_saves_in_memory_seals_and_reads_them_back_and_writes_no_file()
    {
        // The run is started directly rather than through TestWorld so that it can be given memory
        // folders. The random source, clock, transport and device id are all fixed, so nothing
        // outside the test affects it.
        var world = Sunplume.Game.Shell.GameRun.Start(new RuntimeOptions
        {
            Folders = Sunplume.Engine.Storage.Folders.Memory(),
            Random = new SeededRandom(1),
            Transport = new Sunplume.Engine.Tests.Support.ScriptedTransport(),
            UtcNow = () => new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc),
            DeviceId = "simulated",
        }, new Sunplume.Game.Shell.BuildSettings());
        StateVault.SetKey("Rk3dY6qOc1Ec8yRw1YrMg");
        StateVault.SetInt("Credit", 1234);
        StateVault.SetString("SaveName", "Åsa");
        StateVault.Save();
        // FilePath still names a place in memory mode, but no file may appear there on disk.
        Assert.False(File.Exists(StateVault.FilePath));
        // The signature entry shows that Save really signed the table rather than skipping the
        // work for want of a file.
        Assert.True(StateVault.Entries.ContainsKey(StateVault.SignatureKey));
        // keyed again, the store opens what it sealed in memory, signature checked
        StateVault.SetKey("Rk3dY6qOc1Ec8yRw1YrMg");
        Assert.Equal(1234, StateVault.GetInt("Credit"));
        Assert.Equal("Åsa", StateVault.GetString("SaveName"));
        // under another secret the sealed copy does not open, and the store starts empty
        StateVault.SetKey("another-secret-of-21ch");
        Assert.False(StateVault.HasKey("Credit"));
        Assert.NotNull(world);
    }
}
