using System.Diagnostics;
using System.Globalization;
using Sunplume.Engine;

namespace Sunplume.Game.Shell;

/// <summary>
/// The game's log facility. <see cref="logx"/> lines carry the "QKorvel " prefix and a running
/// counter; floats are written with at most 7 significant digits, in the invariant culture.
/// </summary>
public static class D
{
    public static int cnt;

    /// <summary>Called when a run starts, so every run counts from 0.</summary>
    public static void Reset() => cnt = 0;

    public static void logx(string format, params object?[] args)
    {
        Write(LogLevel.Information, "QKorvel " + cnt.ToString(CultureInfo.InvariantCulture) + " " + Format(format, args));
        cnt++;
    }

    public static void logxx(string format, params object?[] args)
    {
        if (cnt % 60 == 0) Write(LogLevel.Information, cnt.ToString(CultureInfo.InvariantCulture) + " " + Format(format, args));
        cnt++;
    }

    public static void log(string format, params object?[] args) => Write(LogLevel.Information, Format(format, args));

    public static void warn(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));

    public static void error(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    public static void assert(bool condition) => assert(condition, "", true);

    public static void assert(bool condition, string text) => assert(condition, text, false);

    public static void assert(bool condition, string text, bool pauseOnFail)
    {
        if (condition) return;
        Write(LogLevel.Error, "assert failed! " + text);
        if (pauseOnFail && Debugger.IsAttached) Debugger.Break();
    }

    /// <summary>Composite formatting that never throws: a broken format is logged as it stands.</summary>
    public static string Format(string format, object?[] args)
    {
        if (args.Length == 0) return format;
        var texts = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) texts[i] = Text(args[i]);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, texts);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(" ", texts);
        }
    }

    private static object? Text(object? value) => value switch
    {
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        double d => d.ToString("G7", CultureInfo.InvariantCulture),
        _ => value,
    };

    private static void Write(LogLevel level, string line)
    {
        if (Runtime.IsStarted) Runtime.Log.Write(level, line);
    }
}
