using System.ComponentModel;
using System.Diagnostics;

namespace Sunplume.Engine.Platform;

/// <summary>The platform's link opener: a store page, a web page or a new mail, in the app the platform chooses.</summary>
public interface ILinkOpener
{
    /// <summary>Hands the link to the platform; false when it is not a link this build may open or nothing could open it.</summary>
    bool OpenURL(string link);
}

/// <summary>
/// Opens links with the desktop's standard opener, and only the links the build was configured
/// with: whatever else asks (a server's reply, a saved text) cannot make it start anything.
/// The opener is started directly, never through a shell, with the link as its one argument.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly HashSet<string> configured;
    private readonly PlatformLog log;

    /// <param name="program">The opener to start; the desktop's standard one when not given.</param>
    public DesktopLinkOpener(IEnumerable<string> configuredLinks, PlatformLog log, string? program = null)
    {
        configured = new HashSet<string>(configuredLinks.Where(l => l.Length > 0), StringComparer.Ordinal);
        this.log = log;
        Program = program ?? StandardOpener;
    }

    public string Program { get; }

    /// <summary>xdg-open on Linux and the BSDs, open on macOS, the shell's explorer on Windows.</summary>
    public static string StandardOpener =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    public bool OpenURL(string link)
    {
        if (!configured.Contains(link))
        {
            log.Write(LogLevel.Warning, $"Link not opened: it is not one of the configured links ({link})");
            return false;
        }
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(link);
        try
        {
            using var process = Process.Start(start);
            log.Write(LogLevel.Information, $"Opening {link} with {Program}");
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, $"Link not opened: no link opener could be started ({Program}: {e.Message}); the link was {link}");
            return false;
        }
    }
}
