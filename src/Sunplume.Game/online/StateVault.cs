using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sunplume.Engine;
using Sunplume.Engine.Storage;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

/// <summary>
/// The encrypted, signed preference store: money, progress, score tables and pot values, held as a
/// table of integers and texts and written on request to one file with five backups. A file that
/// cannot be decrypted, parsed or verified is passed over for the newest backup that can.
/// Saves asked for during a frame are written once, when the frame ends, so that everything one
/// frame changed (both meters of a payout step, the stake and the pot counter of a game start)
/// reaches the disk together or not at all.
/// </summary>
public static class StateVault
{
    public const string SignatureKey = "state-vault-signature";
    public const string FileName = "StateVault.json";
    private const int Backups = 5;

    private static Dictionary<string, VaultEntry> table = new(StringComparer.Ordinal);
    private static VaultCipher? cipher;
    private static string dataFolder = "";
    private static string deviceId = "";
    private static string suffix = "";
    private static string mainPath = FileName;
    private static string tempPath = FileName + ".new";
    private static string[] backupPaths = BackupPaths(FileName);
    private static bool savePending;

    // Backups 2 to 5 move at most once in this many seconds of game time (see RefreshBackups).
    internal const double BackupInterval = 10.0;
    private static bool backupsMoved;
    private static string? backupProblem;
    private static double backupsMovedAt;

    /// <summary>The most a store file can hold: a full table is a few kilobytes, so a bigger file is not a store.</summary>
    internal const int MaxFileBytes = 1 << 20;

    /// <summary>Every rename of a save goes through here; the crash tests stop the world at one of them.</summary>
    internal static Action<string, string> Rename = WholeFile.Replace;

    /// <summary>Every new file of a save is written through here; the full-disk tests put a full disk behind it.</summary>
    internal delegate void FileWriter(string path, ReadOnlySpan<byte> content, bool sync);

    internal static FileWriter WriteNew = WholeFile.WriteNew;

    // A run that keeps its saves in memory (the simulation) holds the sealed store here instead of
    // in files: signed and sealed the same way, without the file system.
    private static bool inMemory;
    private static byte[] memoryCopy = [];
    private static int memoryLength;

    // One save's JSON and cipher text, kept between saves: sized for a store with a full recall,
    // so that the first games of an install (the recall filling) do not grow them.
    private const int SaveRoom = 8192;
    private static readonly ArrayBufferWriter<byte> Plain = new(SaveRoom);
    private static Utf8JsonWriter? plainWriter;
    private static byte[] cipherText = new byte[SaveRoom + 16];

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>Where the file lives (or that it lives in memory) and what binds it to this device; called when a run starts.</summary>
    public static void Reset(string folder, string device, string fixedSuffix, bool keepInMemory = false)
    {
        inMemory = keepInMemory;
        memoryLength = 0;
        cipher?.Dispose();
        cipher = null;
        table = new(StringComparer.Ordinal);
        savePending = false;
        backupsMoved = false;
        backupsMovedAt = 0;
        backupProblem = null;
        SaveProblem = null;
        dataFolder = folder;
        deviceId = device;
        suffix = fixedSuffix;
        mainPath = Path.Combine(dataFolder, FileName);
        tempPath = mainPath + ".new";
        backupPaths = BackupPaths(mainPath);
    }

    public static string FilePath => mainPath;

    // [n] is backup n, for n from 1 to Backups
    private static string[] BackupPaths(string main)
    {
        var paths = new string[Backups + 1];
        for (var n = 1; n <= Backups; n++) paths[n] = main + "." + n.ToString(CultureInfo.InvariantCulture);
        return paths;
    }

    public static bool IsKeyed => cipher is not null;

    /// <summary>A copy of the entries in memory, each a boxed integer or a string: for the state dump.</summary>
    public static IReadOnlyDictionary<string, object> Entries => Values(table);

    /// <summary>A table's values as integers and strings.</summary>
    internal static Dictionary<string, object> Values(Dictionary<string, VaultEntry> entries)
    {
        var values = new Dictionary<string, object>(entries.Count, StringComparer.Ordinal);
        foreach (var (k, v) in entries) values[k] = v.Value;
        return values;
    }

    /// <summary>Why the last save could not be written ("the disk is full"), or null while saves succeed.</summary>
    public static string? SaveProblem { get; private set; }

    public static void SetKey(string secret)
    {
        // a reload must not drop what this frame already asked to save
        CommitPendingSave();
        var workingKey = VaultCipher.DeriveWorkingKey(secret, deviceId, suffix);
        // While saves fail the file is older than the table: reloading it would take back
        // everything played since, so the same key keeps the table and the next save retries.
        if (SaveProblem is not null && cipher?.WorkingKey == workingKey) return;
        cipher?.Dispose();
        cipher = new VaultCipher(workingKey);
        table = Load(cipher);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Keyed() || !table.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsText) return v.Number;
        D.error("Error: " + key + " is not an int - return defaultValue, type found: " + nameof(String));
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Keyed() || !table.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsText) return v.Text;
        D.error("Error: " + key + " is not a string - return defaultValue");
        return defaultValue;
    }

    public static bool HasKey(string key) => Keyed() && table.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        if (!Keyed()) return;
        if (table.TryGetValue(key, out var held)) held.Set(value);
        else table[key] = VaultEntry.Of(value);
    }

    public static void SetString(string key, string value)
    {
        if (!Keyed()) return;
        if (table.TryGetValue(key, out var held)) held.Set(value);
        else table[key] = VaultEntry.Of(value);
    }

    /// <summary>Sets a text from characters, copied into the entry's own buffer: a text rewritten often makes no new string.</summary>
    public static void SetText(string key, ReadOnlySpan<char> value)
    {
        if (!Keyed()) return;
        if (!table.TryGetValue(key, out var held)) table[key] = held = VaultEntry.Of("");
        held.Set(value);
    }

    /// <summary>
    /// Asks for the table to reach the file. Inside a frame the save is written when the frame
    /// ends, with every other change of that frame; outside a frame it is written at once.
    /// </summary>
    public static void Save()
    {
        if (!Keyed()) return;
        if (Runtime.IsStarted && Runtime.World.InFrame)
        {
            savePending = true;
            return;
        }
        Write();
    }

    /// <summary>Writes the save the frame asked for, if it asked; the engine calls it as each frame ends.</summary>
    public static void CommitPendingSave()
    {
        if (!savePending) return;
        savePending = false;
        Write();
    }

    /// <summary>
    /// Signs, encrypts and writes the table. The new file is written beside the old one, synced,
    /// and renamed over it, and the folder synced, so a crash or a power cut leaves the old or the
    /// new file whole; only then do the backups move. A write that fails is logged, shown to the
    /// player, and leaves every earlier file as it was.
    /// </summary>
    private static void Write()
    {
        if (cipher is not { } c) return;
        Span<char> signature = stackalloc char[VaultCipher.SignatureLength];
        c.Sign(table, SignatureKey, signature);
        SetText(SignatureKey, signature);
        var bytes = Encrypt(c, Serialize(table));
        if (inMemory)
        {
            if (memoryCopy.Length < bytes.Length) memoryCopy = new byte[Math.Max(bytes.Length, memoryCopy.Length * 2)];
            bytes.CopyTo(memoryCopy);
            memoryLength = bytes.Length;
            return;
        }
        var main = mainPath;
        var temp = tempPath;
        try
        {
            try
            {
                WriteNew(temp, bytes, sync: true);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(dataFolder);
                WriteNew(temp, bytes, sync: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e, "StateVault: could not write {0}: {1}", temp);
            return;
        }
        try
        {
            Rename(temp, main);
            WholeFile.SyncFolder(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WholeFile.Remove(temp);
            Failed(e, "StateVault: could not save {0}: {1}", main);
            return;
        }
        SaveProblem = null;
        RefreshBackups(bytes);
    }

    /// <summary>
    /// Backup 1 becomes the new main file: a second name of it (a hard link), or a copy where the
    /// file system has no links. Backups 2 to 5 move down one (by renaming: the same files as
    /// copying them, without reading them) on the first save of a run and then at most once in ten
    /// seconds of game time, so that they hold earlier states a few games apart rather than the
    /// last few frames, and most saves cost two renames, not five. The main file is already
    /// safe: a backup that cannot be made is logged, and the next save makes it again.
    /// </summary>
    private static void RefreshBackups(ReadOnlySpan<byte> bytes)
    {
        string? problem = null;
        var now = Runtime.IsStarted ? Runtime.Clock.TimePrecise : 0;
        if (!backupsMoved || now - backupsMovedAt >= BackupInterval - Sunplume.Engine.Time.GameClock.Tolerance)
        {
            for (var n = Backups; n >= 2; n--)
            {
                try
                {
                    Rename(backupPaths[n - 1], backupPaths[n]);
                }
                catch (FileNotFoundException)
                {
                    // that backup does not exist yet: the first saves of an install
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // one backup that cannot move (a folder at its name) does not stop the others
                    problem ??= e.Message;
                }
            }
            backupsMoved = true;
            backupsMovedAt = now;
        }
        var temp = tempPath;
        try
        {
            if (!WholeFile.TryLink(mainPath, temp))
            {
                WholeFile.Remove(temp);
                WriteNew(temp, bytes, sync: false);
            }
            Rename(temp, backupPaths[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WholeFile.Remove(temp);
            problem ??= e.Message;
        }
        // said once, not at every save while it lasts
        if (problem is not null && problem != backupProblem) D.error("StateVault: could not refresh the backups of {0}: {1}", mainPath, problem);
        backupProblem = problem;
    }

    private static void Failed(Exception e, string format, string path)
    {
        D.error(format, path, e.Message);
        SaveProblem = Problem(e);
    }

    private const int NoSpaceLeft = 28, QuotaExceeded = 122, ReadOnlyFileSystem = 30;

    /// <summary>What the player is told about a failed save.</summary>
    internal static string Problem(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        DirectoryNotFoundException => "the data folder is missing",
        IOException { HResult: NoSpaceLeft or QuotaExceeded } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem } => "the data folder is read-only",
        _ => "the data folder cannot be written",
    };

    private static bool Keyed()
    {
        if (cipher is not null) return true;
        D.error("You must call SetKey() before !");
        return false;
    }

    private static ReadOnlySpan<byte> Serialize(Dictionary<string, VaultEntry> entries)
    {
        Plain.ResetWrittenCount();
        var json = plainWriter ??= new Utf8JsonWriter(Plain, WriterOptions);
        json.Reset(Plain);
        json.WriteStartObject();
        foreach (var (k, v) in entries)
        {
            if (v.IsText) json.WriteString(k, v.Chars);
            else json.WriteNumber(k, v.Number);
        }
        json.WriteEndObject();
        json.Flush();
        return Plain.WrittenSpan;
    }

    private static ReadOnlySpan<byte> Encrypt(VaultCipher c, ReadOnlySpan<byte> plain)
    {
        var length = c.CipherLength(plain.Length);
        if (cipherText.Length < length) cipherText = new byte[Math.Max(length, cipherText.Length * 2)];
        return cipherText.AsSpan(0, c.Encrypt(plain, cipherText));
    }

    private static Dictionary<string, VaultEntry> Load(VaultCipher c)
    {
        if (inMemory)
            return (memoryLength > 0 ? Open(c, "memory", memoryCopy.AsSpan(0, memoryLength).ToArray()) : null) ?? new(StringComparer.Ordinal);
        for (var attempt = 0; attempt <= Backups; attempt++)
        {
            var path = attempt == 0 ? FilePath : FilePath + "." + attempt.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(path)) continue;
            var loaded = TryLoad(c, path);
            if (loaded is not null) return loaded;
        }
        return new(StringComparer.Ordinal);
    }

    /// <summary>One candidate file: the table it holds, or null with the reason logged.</summary>
    internal static Dictionary<string, VaultEntry>? TryLoad(VaultCipher c, string path)
    {
        byte[]? sealedBytes;
        try
        {
            sealedBytes = BoundedRead.File(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            D.error("Dumped data is corrupted <" + path + "> - " + e.Message);
            return null;
        }
        if (sealedBytes is null)
        {
            D.error("Dumped data is corrupted <" + path + "> - " + BoundedRead.TooLarge(MaxFileBytes));
            return null;
        }
        return Open(c, path, sealedBytes);
    }

    /// <summary>One sealed copy, named <paramref name="path"/> in the log: the table it holds, or null with the reason logged.</summary>
    private static Dictionary<string, VaultEntry>? Open(VaultCipher c, string path, byte[] sealedBytes)
    {
        Dictionary<string, VaultEntry>? loaded;
        string text;
        try
        {
            var plain = c.Decrypt(sealedBytes);
            var start = plain.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
            text = StrictUtf8.GetString(plain, start, plain.Length - start);
            loaded = TableOf(text);
        }
        // whatever stops a file being read whole (a lone surrogate in a text, say, which the parser
        // takes but no string can hold) makes it corrupt, to be passed over for the next backup
        catch (Exception e)
        {
            D.error("Dumped data is corrupted <" + path + "> - " + e.Message);
            return null;
        }
        if (loaded is null)
        {
            D.error("Dumped data is corrupted <" + path + "> contains: " + text);
            return null;
        }
        Span<char> signature = stackalloc char[VaultCipher.SignatureLength];
        c.Sign(loaded, SignatureKey, signature);
        if (loaded.TryGetValue(SignatureKey, out var sig) && sig.IsText && sig.Chars.SequenceEqual(signature))
            return loaded;
        D.error("StateVault: Signature failed - Data is not readable: " + path);
        return null;
    }

    /// <summary>The table a file's JSON holds, or null when it is not an object.</summary>
    private static Dictionary<string, VaultEntry>? TableOf(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        var loaded = new Dictionary<string, VaultEntry>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            // Only integers and texts are ours; a member of any other kind is left out.
            if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i)) loaded[member.Name] = VaultEntry.Of(i);
            else if (member.Value.ValueKind == JsonValueKind.String) loaded[member.Name] = VaultEntry.Of(member.Value.GetString()!);
            else loaded.Remove(member.Name);
        }
        return loaded;
    }
}
