using System.Buffers;
using System.Text.Json;

namespace Sunplume.Engine.Storage;

/// <summary>
/// The plain integer settings: a small JSON file in the config folder, written through on every set.
/// A file that cannot be read is set aside and the settings start empty. Without a folder the
/// settings live in memory only.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> values;
    private readonly string? path;
    private readonly PlatformLog log;
    private readonly ArrayBufferWriter<byte> written = new(256);
    private Utf8JsonWriter? writer;

    public SettingsStore(string? configFolder, PlatformLog log)
    {
        this.log = log;
        path = configFolder is null ? null : Path.Combine(configFolder, "settings.json");
        values = path is null ? new(StringComparer.Ordinal) : Load(path);
    }

    public string FilePath => path ?? "";

    public IReadOnlyDictionary<string, int> All => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (path is null)
        {
            values[key] = value;
            return;
        }
        if (values.TryGetValue(key, out var old) && old == value && File.Exists(path)) return;
        values[key] = value;
        try
        {
            var content = Serialize();
            try
            {
                AtomicFile.Write(path, content);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, content);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Settings could not be written to {path}: {e.Message}");
        }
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
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path));
            return read is null ? new(StringComparer.Ordinal) : new(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = path + ".unreadable";
            log.Write(LogLevel.Warning, $"Settings file {path} is unreadable ({e.Message}); starting from defaults, old file kept as {aside}");
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            return new(StringComparer.Ordinal);
        }
    }
}
