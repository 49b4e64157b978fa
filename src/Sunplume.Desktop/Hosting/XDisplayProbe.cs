using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux raylib crashes inside InitWindow when there is no
/// X display to talk to, so the host asks the X library itself first.
/// </summary>
internal static partial class XDisplayProbe
{
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
