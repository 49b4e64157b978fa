/*
 * Turns a command line into one action on the database and a result code. The public RunAsync
 * brings the words into a two-word command, looks it up in OptionsOf, lets Split part the
 * command's options from the settings, and builds the configuration from those settings. The
 * internal RunAsync then opens and checks the database and runs the command in its switch. Both
 * look in OptionsOf, so a new command needs an entry there and a case in the switch; with the
 * entry alone it would fall through to the default and show the message.
 */
using System.Globalization;
using Sunplume.Server.Codes;
using Sunplume.Server.Pots;
using Sunplume.Server.Scores;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Operator;

/// <summary>
/// The operator's commands, run instead of the service:
///   codes add --credit N [--count N]     prints the new codes, one a line
///   codes list                           every code, its credit and whether it was used
///   scores list [--name N] [--device D] [--score S]
///   scores remove --name N | --device D | --score S
///   message set --number N --text TEXT   the numbered message sent with the pot values
///   message clear                        stops sending it
///   message show
///   backup FILE                          a consistent copy of the SQLite database, taken while the server runs
/// Settings go as for the service (for example --Sunplume:DataFolder=/srv/sunplume). The commands work on the
/// database the server made and change neither its schema nor its pots: those follow the server's own settings,
/// which the operator's shell may not share.
/// </summary>
internal static class OperatorCommands
{
    /// <summary>
    /// The leading "usage:" matters: RunAsync looks for it to print this text as it stands, without
    /// "error: " in front.
    /// </summary>
    private const string Usage =
        "usage: codes add --credit N [--count N] | codes list | scores list [--name N] [--device D] [--score S] "
        + "| scores remove --name N | --device D | --score S | message set --number N --text TEXT | message clear | message show "
        + "| backup FILE";

    /// <summary>
    /// Keys are the command's two words joined by one space, and values are the options Split
    /// accepts for it. "backup to" is the form RunAsync makes out of "backup FILE".
    /// </summary>
    private static readonly Dictionary<string, string[]> OptionsOf = new()
    {
        ["codes add"] = ["--credit", "--count"],
        ["codes list"] = [],
        ["scores list"] = ["--name", "--device", "--score"],
        ["scores remove"] = ["--name", "--device", "--score"],
        ["message set"] = ["--number", "--text"],
        ["message clear"] = [],
        ["message show"] = [],
        ["backup to"] = ["--file"],
    };

    /// <summary>
    /// Looks at the first word alone. "codes" by itself passes here and gets the usage text from
    /// RunAsync.
    /// </summary>
    public static bool IsCommand(string word) => word is "codes" or "message" or "scores" or "backup";

    /// <summary>
    /// Needs at least one word in args. Returns 0 when done, 2 when the command or its options
    /// cannot be parsed, and 1 when the configuration, an option's value or the database fails.
    /// Listings and new codes go to output, confirmations and errors to error, so redirected output
    /// holds no confirmations.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (args[0] == "backup")
        {
            // backup FILE: the file is the command's one value.
            if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine("error: backup needs the file to write");
                return 2;
            }
            // "backup copy.db --Sunplume:DataFolder=/srv" becomes "backup to --file copy.db
            // --Sunplume:DataFolder=/srv", so the file passes through Split like any other option.
            args = ["backup", "to", "--file", args[1], .. args[2..]];
        }
        // Take gives fewer than two words without failing, so a lone "codes" simply misses the
        // lookup below.
        var command = args.Take(2).ToArray();
        Dictionary<string, string> options;
        string[] settingArgs;
        try
        {
            if (!OptionsOf.TryGetValue(string.Join(' ', command), out var own))
                throw new ArgumentException(Usage);
            (options, settingArgs) = Split(args.Skip(2), own);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message.StartsWith("usage:", StringComparison.Ordinal) ? e.Message : $"error: {e.Message}");
            return 2;
        }
        IConfiguration configuration;
        try
        {
            // Later sources win: the command line over the environment, the environment over
            // appsettings.json. The JSON file is looked for beside the program, not in the
            // operator's current folder.
            configuration = new ConfigurationBuilder()
                .SetBasePath(AppContext.BaseDirectory)
                .AddJsonFile("appsettings.json", optional: true)
                .AddEnvironmentVariables()
                .AddCommandLine(settingArgs)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        return await RunAsync(command, options, configuration, output, error);
    }

    internal static async Task<int> RunAsync(string[] command, Dictionary<string, string> options, IConfiguration configuration,
        TextWriter output, TextWriter error)
    {
        // Set before the try because the storage catch below needs settings, even if reading them
        // is what failed.
        ServerSettings settings = new();
        try
        {
            settings = ServerSettings.From(configuration);
            // Checked again for callers that come straight to this overload: the switch's default
            // would otherwise take any unknown command for "message show".
            if (!OptionsOf.ContainsKey(string.Join(' ', command)))
            {
                error.WriteLine(Usage);
                return 2;
            }
            await using var db = DatabaseStart.Open(settings, create: false);
            // Runs ahead of the switch, so when it throws, no command has read or written
            // anything.
            await DatabaseStart.CheckAsync(db, settings);
            var now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
            switch (command)
            {
                case ["codes", "add"]:
                    var credit = Number(options, "--credit", null);
                    var codes = await CodeStore.AddAsync(db, credit, Number(options, "--count", 1), now);
                    foreach (var code in codes)
                        output.WriteLine(code);
                    error.WriteLine($"{codes.Count} codes added, {credit} credit each");
                    return 0;
                case ["codes", "list"]:
                    foreach (var entry in await CodeStore.ListAsync(db))
                        output.WriteLine(entry.RedeemedAt is { } at
                            ? $"{entry.Code}\t{entry.Credit}\tused {Time(at)} by {entry.RedeemedBy}"
                            : $"{entry.Code}\t{entry.Credit}\tunused");
                    return 0;
                case ["scores", "list"]:
                    foreach (var entry in await ScoreAdmin.ListAsync(db, Filter(options)))
                        output.WriteLine($"{entry.Name}\t{entry.Score}\t{entry.Score2}\t{entry.Device}\t{Time(entry.PostedAt)}");
                    return 0;
                case ["scores", "remove"]:
                    error.WriteLine($"{await ScoreAdmin.RemoveAsync(db, Filter(options))} scores removed");
                    return 0;
                case ["message", "set"]:
                    var text = options.GetValueOrDefault("--text") ?? throw new ArgumentException("--text is needed");
                    await PotStore.SetMessageAsync(db, new PotMessage(Number(options, "--number", null), text));
                    error.WriteLine("message set");
                    return 0;
                case ["backup", "to"]:
                    // The public RunAsync always supplies --file; a direct caller must too, since
                    // the indexer throws when it is missing.
                    var file = options["--file"];
                    await Backup.SqliteAsync(db, file);
                    error.WriteLine($"backed up to {Path.GetFullPath(file)}");
                    return 0;
                case ["message", "clear"]:
                    error.WriteLine(await PotStore.ClearMessageAsync(db) ? "message cleared" : "there was no message to clear");
                    return 0;
                // Only "message show" is left by now, the check above having turned unknown
                // commands away.
                default:
                    await using (var connection = await db.OpenAsync())
                    {
                        var message = await PotStore.LoadMessageAsync(new SqlSession(connection, null));
                        output.WriteLine(message == PotMessage.None ? "no message" : $"{message.Number}\t{message.Text}");
                    }
                    return 0;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A bad value ends here with 1, not 2: "--credit abc" gets through Split and fails
            // only when Number reads it.
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        catch (Exception e) when (StorageFailure.Is(e))
        {
            error.WriteLine($"error: {DatabaseStart.Problem(settings, e).Message}");
            return 1;
        }
    }

    /// <summary>
    /// The command's own options, and the rest as settings (--Section:Key=value or --Section:Key value). Anything
    /// else is refused by name: a mistyped option must not pass for a setting nobody reads.
    /// </summary>
    private static (Dictionary<string, string> Options, string[] Settings) Split(IEnumerable<string> args, string[] own)
    {
        var options = new Dictionary<string, string>();
        var settings = new List<string>();
        using var words = args.GetEnumerator();
        while (words.MoveNext())
        {
            var word = words.Current;
            if (own.Contains(word))
            {
                // Only the command's own options are refused as a value. "--name --device" fails,
                // while "--text --hello" sets the text to "--hello".
                if (!words.MoveNext() || own.Contains(words.Current))
                    throw new ArgumentException($"{word} needs a value");
                if (!options.TryAdd(word, words.Current))
                    throw new ArgumentException($"{word} is given more than once");
            }
            else if (word.StartsWith("--", StringComparison.Ordinal) && word.Contains(':'))
            {
                settings.Add(word);
                // Without "=", the next word is the setting's value and is taken unexamined, which
                // keeps "/srv/sunplume" from being refused as an unknown option.
                if (!word.Contains('=') && words.MoveNext())
                    settings.Add(words.Current);
            }
            else
                throw new ArgumentException($"unknown option {word}");
        }
        return (options, [.. settings]);
    }

    /// <summary>
    /// An option left out goes in as null, which keeps "no score given" apart from "--score 0".
    /// </summary>
    private static ScoreFilter Filter(Dictionary<string, string> options) =>
        new(options.GetValueOrDefault("--name"), options.GetValueOrDefault("--device"),
            options.ContainsKey("--score") ? Number(options, "--score", null) : null);

    /// <summary>
    /// A null fallback makes the option compulsory.
    /// </summary>
    private static int Number(Dictionary<string, string> options, string name, int? fallback)
    {
        if (!options.TryGetValue(name, out var text))
            return fallback ?? throw new ArgumentException($"{name} is needed");
        // NumberStyles.None takes digits alone, so the result lies between 0 and 2147483647; "-5",
        // "+5", "1,000" and "2147483648" are all refused.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{name} must be a whole number");
    }

    /// <summary>
    /// The offset is zero, so the literal UTC holds true: 90061000 gives "1970-01-02 01:01:01 UTC".
    /// </summary>
    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
