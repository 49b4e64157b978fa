namespace Sunplume.Engine.Storage;

/// <summary>
/// Where saved state, settings and logs live: the user's folders, one folder given by --data-dir,
/// or nowhere on disk for a run that keeps its saves in memory (the simulation).
/// </summary>
public sealed record Folders(string DataFolder, string ConfigFolder)
{
    public bool InMemory { get; private init; }

    /// <summary>No folders: every save of the run stays in memory and is gone when it ends.</summary>
    public static Folders Memory() => new("", "") { InMemory = true };

    private const string AppFolder = "sunplume-deluxe";

    public static Folders ForUser()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return Path.Combine(string.IsNullOrEmpty(v) ? Path.Combine(home, fallback) : v, AppFolder);
        }
        return new Folders(Xdg("XDG_DATA_HOME", ".local/share"), Xdg("XDG_CONFIG_HOME", ".config"));
    }

    public static Folders In(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new Folders(full, full);
    }
}
