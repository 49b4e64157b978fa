using System.Globalization;
using System.Runtime.InteropServices;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// What an unexpected error leaves behind: crash-DATE.log in the data folder with the version and the
/// stack, and one line for the player saying where it is. The saved state is not touched: the store
/// saves only at the end of a frame, so the frame the error broke off never reaches the disk.
/// </summary>
internal static class CrashLog
{
    /// <summary>The exit status of a run that stopped on an unexpected error (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    /// <summary>Writes the log (appending, should two errors come in one second) and returns its path, or null when no folder took it.</summary>
    public static string? Write(string dataFolder, Exception error, DateTime utcNow)
    {
        var name = "crash-" + utcNow.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".log";
        var text = $"""
            {GameVersion.Line}
            {utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC, {RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}

            {error}

            """;
        // a folder that cannot be written still leaves the report somewhere the player can find it
        foreach (var folder in new[] { dataFolder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name);
                File.AppendAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return null;
    }

    public static string Notice(string? path) => path is null
        ? "Sunplume Deluxe stopped on an unexpected error, and no crash log could be written."
        : $"Sunplume Deluxe stopped on an unexpected error; what happened is written in {path}";

    /// <summary>
    /// Runs the game; an error that escapes it is logged, told in one line, and ends the run with
    /// <see cref="ExitCode"/>. <paramref name="settle"/> then lets the writes of finished frames reach the disk.
    /// </summary>
    public static int Guard(string dataFolder, TextWriter player, Action settle, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            var path = Write(dataFolder, e, DateTime.UtcNow);
            settle();
            player.WriteLine(Notice(path));
            return ExitCode;
        }
    }

    /// <summary>An error on another thread ends the process whatever is done here; the log is written first.</summary>
    public static void OnOtherThreads(string dataFolder, TextWriter player) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) player.WriteLine(Notice(Write(dataFolder, error, DateTime.UtcNow)));
        };
}
