namespace Sunplume.Desktop.CommandLine;

/// <summary>A panel button pressed by the --input script: at frame <see cref="Frame"/> (counted from 0), released two frames later.</summary>
public readonly record struct ScriptedPress(long Frame, string Button);

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? Server { get; init; }

    /// <summary>The scene start-up opens in place of the machine (a developer's screen such as ScoreTestScene).</summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public ulong? Seed { get; init; }
    public IReadOnlyList<ScriptedPress> Input { get; init; } = [];
    public bool PrintState { get; init; }
    public bool Stats { get; init; }

    /// <summary>With a window: every frame's drawing is recorded and written to this file at the end.</summary>
    public string? DrawList { get; init; }

    /// <summary>With a window: every line of text drawn is written to this file at the end, with the least height its capitals were drawn at.</summary>
    public string? TextSizes { get; init; }

    /// <summary>Shows the renderer's test card instead of the game, for checking a display.</summary>
    public bool TestCard { get; init; }
    public string? ArtSheet { get; init; }
    public string? ExportSounds { get; init; }

    /// <summary>The game's icon is written here, one PNG a size in the desktop's NxN/apps/ folders.</summary>
    public string? ExportIcons { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>--art-sheet, --export-sounds and --export-icons write their files and end the run without starting the game.</summary>
    public bool OnlyExports => ArtSheet is not null || ExportSounds is not null || ExportIcons is not null;
}
