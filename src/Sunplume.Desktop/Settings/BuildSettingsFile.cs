using System.Reflection;
using System.Text.Json;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Settings;

/// <summary>
/// Reads the build's settings from sunplume.settings.json beside the executable, each key
/// overridable by the environment variable SUNPLUME_ + key. A missing or broken file, or a bad
/// value, is reported on <c>problems</c> and the built-in default stands. Reports name keys,
/// never values: some of them are secrets.
/// </summary>
public static class BuildSettingsFile
{
    public const string FileName = "sunplume.settings.json";
    public const string EnvironmentPrefix = "SUNPLUME_";

    public static string PathBesideExecutable => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Every text property of the settings record is a key of the file.</summary>
    private static readonly Dictionary<string, PropertyInfo> Properties = typeof(BuildSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.PropertyType == typeof(string) && p.CanWrite)
        .ToDictionary(p => p.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Keys => Properties.Keys;

    /// <summary>Keys that settings files and environments written before a rename may still use, with the key each now means.</summary>
    private static readonly Dictionary<string, string> FormerKeys = new(StringComparer.Ordinal)
    {
        ["PotSalt"] = nameof(BuildSettings.PotScoreSalt),
    };

    public static BuildSettings Load(string path, Func<string, string?> environment, TextWriter problems)
    {
        // A fresh record that nobody holds yet, filled in place.
        var settings = new BuildSettings();
        foreach (var (key, value) in ReadFile(path, problems))
            Apply(settings, key, value, $"{key} in {path}", problems);
        // A former name first, so that the current one wins when both are set.
        foreach (var (key, variable) in FormerKeys.Select(f => (f.Value, f.Key)).Concat(Keys.Select(k => (k, k))))
        {
            if (environment(EnvironmentPrefix + variable) is { } value)
                Apply(settings, key, value, $"environment variable {EnvironmentPrefix + variable}", problems);
        }
        return settings;
    }

    private static IEnumerable<(string Key, string Value)> ReadFile(string path, TextWriter problems)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problems.WriteLine($"Settings file {path} is missing; using the built-in settings.");
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.WriteLine($"Settings file {path} cannot be read ({e.GetType().Name}); using the built-in settings.");
            return [];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the file's text, which may hold a secret: say only where.
            problems.WriteLine($"Settings file {path} is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); using the built-in settings.");
            return [];
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.WriteLine($"Settings file {path} must hold one JSON object of texts; using the built-in settings.");
                return [];
            }
            var found = new List<(string, string)>();
            foreach (var property in document.RootElement.EnumerateObject().OrderBy(p => FormerKeys.ContainsKey(p.Name) ? 0 : 1))
            {
                var key = FormerKeys.GetValueOrDefault(property.Name, property.Name);
                if (!Properties.ContainsKey(key))
                    problems.WriteLine($"Settings file {path}: unknown key {property.Name} is ignored.");
                else if (property.Value.ValueKind != JsonValueKind.String)
                    problems.WriteLine($"Settings file {path}: {property.Name} must be a text; the built-in value stands.");
                else
                    found.Add((key, property.Value.GetString()!));
            }
            return found;
        }
    }

    private static void Apply(BuildSettings settings, string key, string value, string source, TextWriter problems)
    {
        if (key == nameof(BuildSettings.PotServerUrl) && value.Length > 0 && !ServerAddress.IsValid(value))
        {
            problems.WriteLine($"{source} is not an absolute http:// or https:// address; the built-in value stands.");
            return;
        }
        Properties[key].SetValue(settings, value);
    }
}
