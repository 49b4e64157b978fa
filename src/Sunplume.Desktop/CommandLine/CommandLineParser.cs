/*
 * Turns the argument array into one immutable LaunchOptions, or throws a UsageException whose
 * message names the option at fault. Parse walks the arguments once, left to right; an option that
 * takes a value pulls the next argument through a local function and hands it to a small checker,
 * which returns the accepted value or throws. Rules that involve two options are checked after the
 * walk, so the order on the command line does not matter. Nothing here touches the disk or the
 * network: a path or address is judged by its text alone.
 */
using System.Globalization;

namespace Sunplume.Desktop.CommandLine;

/// <summary>A command line that cannot be run: the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Reads the game's command line; anything it does not understand is refused with a <see cref="UsageException"/>.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// The option names are written out here and again in the switch of Parse, with nothing tying
    /// the two together, so an option added or renamed in one place must be changed in the other.
    /// </summary>
    public const string Usage = """
        Usage: Sunplume.Desktop [options]
          --data-dir DIR        saved state, settings and logs here instead of the user folders
          --server URL          use this pot/score/code server instead of the game's own
          --server none         play without a server: the pots stay as they were and cannot be won
          --scene NAME          open this scene after start-up instead of the machine
                                (ScoreTestScene: try the high-score screen with a made-up score)
          --headless            no window, no audio device; frames run as fast as they can at 1/60 s each
          --frames N            quit after N frames
          --screenshot FILE     with a window: save the last frame as PNG
          --seed N              repeatable random draws
          --input SCRIPT        "FRAME:BUTTON,FRAME:BUTTON,...": press the panel button BUTTON (the scene
                                object "Button_"+BUTTON), or the pad's button (Pad.A, Pad.Left, ...), at a frame
                                counted from 0, release it two frames later
          --print-state         at exit, print {"vault": {...}, "settings": {...}} on standard output
          --stats               at exit, print frame times, allocations and start-up time as key=value lines
          --draw-list FILE      with a window: record what every frame draws (pictures, text, clipping) and
                                write it to FILE at the end, for the draw-list replayer in bench/
          --text-sizes FILE     with a window: at the end, write every line of text drawn to FILE with the
                                least height its capitals were drawn at in the window's pixels, smallest first
          --art-sheet FILE      write every picture of the game onto one PNG and exit
          --export-sounds DIR   write every sound clip of the game into DIR as WAV files and exit
          --export-icons DIR    write the game's icon at the desktop's usual sizes into DIR/NxN/apps/ and exit
          --test-card           show the renderer's test card (colour patches, a button, a GUI panel) instead of the game
          --version             print the game's version and exit
          --help                show this and exit

        Without --server the game starts its own pot/score/code server on a loopback port, with its
        database under server/ in the data folder, and stops it when the game ends.

        In the window: F11 or Alt+Enter toggles full screen, M mutes all sound, Escape asks before quitting.
        """;

    /// <summary>
    /// Stops at the first mistake, so only one is reported. --help and --version merely set a flag
    /// and the walk goes on, so "--help --bogus" is still refused.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Ordinal comparison matches the switch below, which is case-sensitive too: "--Frames" is
        // an unknown option, not a second "--frames".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument \"{name}\"");
            // Without this the later of two values would silently win. Flags without a value are
            // held to the same rule.
            if (!seen.Add(name))
                throw new UsageException($"{name} is given more than once");

            // Moves the loop's own counter past the value, so the walk does not read it as an
            // option. With "--frames 5 --stats" and i at 0, it returns "5", leaves i at 1, and the
            // loop goes on at "--stats".
            string Value()
            {
                // A value starting with two dashes counts as the next option, so "--scene
                // --headless" reports a missing value; a folder of such a name has to be given as
                // "./--name". A single dash passes, and "--frames -5" is refused later by its
                // number check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            // Only the matching arm runs, so Value() consumes an argument just for options that
            // take one. The whole argument must match: "--frames=5" is unknown.
            options = name switch
            {
                "--data-dir" => options with { DataDir = NonEmpty(name, Value()) },
                "--server" => options with { Server = ServerAddress(name, Value()) },
                "--scene" => options with { Scene = NonEmpty(name, Value()) },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = FrameCount(name, Value()) },
                "--screenshot" => options with { Screenshot = PngFile(name, Value()) },
                "--seed" => options with { Seed = Seed(name, Value()) },
                "--input" => options with { Input = InputScript(name, Value()) },
                "--print-state" => options with { PrintState = true },
                "--stats" => options with { Stats = true },
                "--draw-list" => options with { DrawList = NonEmpty(name, Value()) },
                "--text-sizes" => options with { TextSizes = NonEmpty(name, Value()) },
                "--test-card" => options with { TestCard = true },
                "--art-sheet" => options with { ArtSheet = NonEmpty(name, Value()) },
                "--export-sounds" => options with { ExportSounds = NonEmpty(name, Value()) },
                "--export-icons" => options with { ExportIcons = NonEmpty(name, Value()) },
                "--version" => options with { Version = true },
                "--help" => options with { Help = true },
                _ => throw new UsageException($"unknown option {name}"),
            };
        }
        if (options.Headless && options.Screenshot is not null)
            throw new UsageException("--screenshot needs a window and cannot be used with --headless");
        if (options.Headless && options.DrawList is not null)
            throw new UsageException("--draw-list records a window's drawing and cannot be used with --headless");
        if (options.Headless && options.TextSizes is not null)
            throw new UsageException("--text-sizes measures a window's drawing and cannot be used with --headless");
        return options;
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a value") : value;

    /// <summary>
    /// The ending is compared without regard to case, so "shot.PNG" passes, and the name is
    /// returned as typed.
    /// </summary>
    private static string PngFile(string name, string value) =>
        NonEmpty(name, value).EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value
            : throw new UsageException($"{name} writes a PNG: give a file name ending in .png, not \"{value}\"");

    private static string ServerAddress(string name, string value) =>
        value == Hosting.ServerHost.Offline || Settings.ServerAddress.IsValid(value)
            ? value
            : throw new UsageException($"{name} needs an absolute http:// or https:// address, or none, not \"{value}\"");

    /// <summary>
    /// NumberStyles.None admits digits only: "+5", "1,000" and " 5" are refused, as are 0 and
    /// anything that overflows an int.
    /// </summary>
    private static int FrameCount(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new UsageException($"{name} needs a whole number of frames from 1 to {int.MaxValue}, not \"{value}\"");

    private static ulong Seed(string name, string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{name} needs a whole number from 0 to {ulong.MaxValue}, not \"{value}\"");

    /// <summary>
    /// Splits at commas, then at each entry's first colon: "0:Start, 120:Pad.A" gives presses at
    /// frames 0 and 120. Entries keep their written order, neither sorted nor checked for
    /// duplicates, and button names are not looked up here.
    /// </summary>
    private static IReadOnlyList<ScriptedPress> InputScript(string name, string value)
    {
        var presses = new List<ScriptedPress>();
        foreach (var entry in value.Split(','))
        {
            var colon = entry.IndexOf(':');
            // An entry without a colon becomes two empty texts and fails the check below, as do
            // the empty entries left by an empty script or a trailing comma.
            var frameText = colon < 0 ? "" : entry[..colon].Trim();
            var button = colon < 0 ? "" : entry[(colon + 1)..].Trim();
            if (!long.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || button.Length == 0)
                throw new UsageException($"{name} entries look like FRAME:BUTTON (for example 120:Start), not \"{entry}\"");
            presses.Add(new ScriptedPress(frame, button));
        }
        return presses;
    }
}
