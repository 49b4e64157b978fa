using System.Diagnostics;
using Sunplume.Engine;
using Sunplume.Engine.Storage;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Settings;

/// <summary>
/// Whether the desktop asks programs for less motion, read once, at the first start, to set the
/// player's reduce-flashing choice: GNOME's enable-animations through gsettings, else the GTK settings
/// file's gtk-enable-animations. Other desktops and systems say nothing here, and the choice stays off.
/// </summary>
internal static class DesktopMotion
{
    /// <summary>When the choice has never been made, makes it from the desktop's wish, if one can be read.</summary>
    public static void ApplyAtFirstStart(SettingsStore settings, PlatformLog log, Func<(bool Reduce, string From)?> ask)
    {
        if (settings.HasKey(ReduceFlashing.Key)) return;
        if (ask() is not { } wish)
        {
            log.Write(LogLevel.Information, "The desktop's wish for reduced motion could not be read; flashing stays as the machine has it");
            return;
        }
        settings.SetInt(ReduceFlashing.Key, wish.Reduce ? 1 : 0);
        log.Write(LogLevel.Information, $"{wish.From} asks for {(wish.Reduce ? "reduced" : "full")} motion: flashing {(wish.Reduce ? "reduced" : "full")}");
    }

    /// <summary>What this desktop says: GNOME's setting first, then the GTK settings files.</summary>
    public static (bool Reduce, string From)? Ask()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (FromGsettings(Gsettings()) is { } gnome) return (gnome, "GNOME's enable-animations");
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c
            ? c : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        foreach (var gtk in new[] { "gtk-4.0", "gtk-3.0" })
        {
            var file = Path.Combine(config, gtk, "settings.ini");
            try
            {
                if (File.Exists(file) && FromGtkSettings(File.ReadAllText(file)) is { } reduce) return (reduce, file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>gsettings' answer ("false" asks for no animations); null when there was none.</summary>
    public static bool? FromGsettings(string? answer) => answer?.Trim() switch
    {
        "false" => true,
        "true" => false,
        _ => null,
    };

    /// <summary>The gtk-enable-animations line of a GTK settings.ini; null when it has none.</summary>
    public static bool? FromGtkSettings(string text)
    {
        bool? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=');
            if (eq < 0 || line[..eq].Trim() != "gtk-enable-animations") continue;
            found = line[(eq + 1)..].Trim().ToLowerInvariant() switch
            {
                "false" or "0" => true,
                "true" or "1" => false,
                _ => found,
            };
        }
        return found;
    }

    private static string? Gsettings()
    {
        try
        {
            var start = new ProcessStartInfo("gsettings") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "get", "org.gnome.desktop.interface", "enable-animations" }) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
