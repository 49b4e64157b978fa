using System.Buffers;
using System.Text.Json;

namespace Sunplume.Engine.Storage;

/// <summary>
/// The plain integer settings: a small JSON file in the config folder. Within a frame every set
/// lands in memory and the file is written once, at the frame's end, by a pool thread (see
/// <see cref="BackgroundWrites"/>), so a reel stop costs the frame no disk time; a set outside a
/// frame (setting up, quitting) is on disk before it returns. Either way the file is replaced
/// whole, never torn. A file that cannot be read is set aside and the settings start empty.
/// Without a folder the settings live in memory only.
/// </summary>
public sealed class SettingsStore
{
    // a few dozen settings are a kilobyte: a file far bigger is not ours, and is not read
    internal const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> values;
    private readonly string? path;
    private readonly PlatformLog log;
    private readonly ArrayBufferWriter<byte> written = new(256);
    private readonly BackgroundWrites.PendingFile? file;
    private Utf8JsonWriter? writer;
    private bool onDisk;
    private bool changed;
    private bool inFrame;

    public SettingsStore(string? configFolder, PlatformLog log)
    {
        this.log = log;
        if (configFolder is null)
        {
            values = new(StringComparer.Ordinal);
            return;
        }
        path = Path.Combine(configFolder, "settings.json");
        file = new BackgroundWrites.PendingFile(path);
        // An earlier run in this process may still be writing its settings.
        BackgroundWrites.Drain();
        values = Load(path);
    }

    public string FilePath => path ?? "";

    public IReadOnlyDictionary<string, int> All => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (file is null)
        {
            values[key] = value;
            return;
        }
        if (values.TryGetValue(key, out var old) && old == value && onDisk) return;
        values[key] = value;
        changed = true;
        if (!inFrame) Flush();
    }

    /// <summary>From here to <see cref="EndFrame"/> sets are kept for one write (the engine calls both).</summary>
    internal void BeginFrame() => inFrame = true;

    /// <summary>Hands what the frame changed to the background writer.</summary>
    internal void EndFrame()
    {
        inFrame = false;
        if (file is null) return;
        ReportFailure();
        if (!changed) return;
        changed = false;
        onDisk = true;
        BackgroundWrites.Write(file, Serialize());
    }

    /// <summary>Writes anything changed and waits until the file holds it.</summary>
    public void Flush()
    {
        EndFrame();
        BackgroundWrites.Drain();
        ReportFailure();
    }

    /// <summary>
    /// Waits until what earlier frames handed over is on disk, without handing over the changes of the
    /// frame under way: after a crash in the middle of a frame those may be half made.
    /// </summary>
    public void WaitForWrites() => BackgroundWrites.Drain();

    private void ReportFailure()
    {
        if (file is not null && BackgroundWrites.TakeFailure(file) is { } e)
            log.Write(LogLevel.Error, $"Settings could not be written to {path}: {e.Message}");
    }

    // The same bytes as JsonSerializer gives for the dictionary, into a buffer kept between writes.
    private ReadOnlySpan<byte> Serialize()
    {
        written.ResetWrittenCount();
        var json = writer ??= new Utf8JsonWriter(written);
        json.Reset(written);
        json.WriteStartObject();
        foreach (var (k, v) in values) json.WriteNumber(k, v);
        json.WriteEndObject();
        json.Flush();
        return written.WrittenSpan;
    }

    private Dictionary<string, int> Load(string path)
    {
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        try
        {
            var bytes = BoundedRead.File(path, MaxFileBytes) ?? throw new InvalidDataException(BoundedRead.TooLarge(MaxFileBytes));
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            onDisk = true;
            return read is null ? new(StringComparer.Ordinal) : new(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            var aside = path + ".unreadable";
            log.Write(LogLevel.Warning, $"Settings file {path} is unreadable ({e.Message}); starting from defaults, old file kept as {aside}");
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            return new(StringComparer.Ordinal);
        }
    }
}
