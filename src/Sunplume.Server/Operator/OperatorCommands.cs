/*
 * Runs one operator command from the shell and turns the outcome into an exit code: 0 for done, 1
 * for a reported failure, 2 for words that match no command. The public RunAsync splits the
 * arguments and builds the configuration; the internal RunAsync then validates the settings,
 * checks the database and acts on the two command words. Results go to the output writer, while
 * confirmations and errors go to the error writer, so redirected output of "codes add" holds just
 * the codes.
 */
using System.Globalization;
using Sunplume.Server.Codes;
using Sunplume.Server.Pots;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Operator;

/// <summary>
/// The operator's commands, run instead of the service:
///   codes add --credit N [--count N]     prints the new codes, one a line
///   codes list                           every code, its credit and whether it was used
///   message set --number N --text TEXT   the numbered message sent with the pot values
///   message show
/// Any other option is a setting, as for the service (for example --Sunplume:DataFolder=/srv/sunplume). The commands
/// work on the database the server made and change neither its schema nor its pots: those follow the server's own
/// settings, which the operator's shell may not share.
/// </summary>
internal static class OperatorCommands
{
    private const string Usage =
        "usage: codes add --credit N [--count N] | codes list | message set --number N --text TEXT | message show";

    /// <summary>
    /// Split compares whole words with these, case included, and takes the next word as the value.
    /// "--credit=50" is therefore not matched and goes to the configuration instead.
    /// </summary>
    private static readonly string[] OwnOptions = ["--credit", "--count", "--number", "--text"];

    /// <summary>
    /// Looks at the first word alone; the second is judged by the switch in RunAsync.
    /// </summary>
    public static bool IsCommand(string word) => word is "codes" or "message";

    public static Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var (options, settingArgs) = Split(args.Skip(2));
        // Later sources override earlier ones, so a setting on the command line beats the
        // environment, which beats appsettings.json.
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(settingArgs)
            .Build();
        // With fewer than two words Take gives a shorter array, which matches no case and ends in
        // the usage text.
        return RunAsync(args.Take(2).ToArray(), options, configuration, output, error);
    }

    internal static async Task<int> RunAsync(string[] command, Dictionary<string, string> options, IConfiguration configuration,
        TextWriter output, TextWriter error)
    {
        // Declared ahead of the try because the storage handler below needs the settings to
        // describe the problem.
        var settings = configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        try
        {
            settings.Validate();
            await using var db = DatabaseStart.Open(settings, create: false);
            await DatabaseStart.CheckAsync(db, settings);
            var now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
            switch (command)
            {
                case ["codes", "add"]:
                    var credit = Number(options, "--credit", null);
                    // One code is made when --count is absent, whereas --credit has no fallback
                    // and must be given.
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
                case ["message", "set"]:
                    var text = options.GetValueOrDefault("--text") ?? throw new ArgumentException("--text is needed");
                    // SetMessageAsync checks the number and the text, and its refusals arrive as
                    // ArgumentException in the handler below.
                    await PotStore.SetMessageAsync(db, new PotMessage(Number(options, "--number", null), text));
                    error.WriteLine("message set");
                    return 0;
                case ["message", "show"]:
                    await using (var connection = await db.OpenAsync())
                    {
                        // A plain read, so the session gets no transaction.
                        var message = await PotStore.LoadMessageAsync(new SqlSession(connection, null));
                        // Records compare by value, so this also holds for a message equal to None
                        // that is not the same object.
                        output.WriteLine(message == PotMessage.None ? "no message" : $"{message.Number}\t{message.Text}");
                    }
                    return 0;
                default:
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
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
    /// Separates the commands' own options from settings. "--credit 50
    /// --Sunplume:DataFolder=/srv/sunplume" gives the option --credit with "50" and one setting
    /// word. A repeated option keeps its last value.
    /// </summary>
    private static (Dictionary<string, string> Options, string[] Settings) Split(IEnumerable<string> args)
    {
        var options = new Dictionary<string, string>();
        var settings = new List<string>();
        using var words = args.GetEnumerator();
        while (words.MoveNext())
        {
            if (OwnOptions.Contains(words.Current))
            {
                var name = words.Current;
                options[name] = words.MoveNext() ? words.Current : throw new ArgumentException($"{name} needs a value");
            }
            else
                settings.Add(words.Current);
        }
        return (options, [.. settings]);
    }

    /// <summary>
    /// Reads an option as an int; a null fallback makes the option compulsory. NumberStyles.None
    /// admits digits alone, so "-5", "1,000" and " 5" are refused, as is a number above
    /// int.MaxValue. Zero passes.
    /// </summary>
    private static int Number(Dictionary<string, string> options, string name, int? fallback)
    {
        if (!options.TryGetValue(name, out var text))
            return fallback ?? throw new ArgumentException($"{name} is needed");
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{name} must be a whole number");
    }

    /// <summary>
    /// Fixed to UTC and the invariant culture, so the listing does not vary with the operator's
    /// machine: 0 gives "1970-01-01 00:00:00 UTC".
    /// </summary>
    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
