using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// A connection to the X display, held while the window opens. On Linux raylib crashes inside InitWindow
/// when it cannot reach an X display, so the host reaches it first; and an X server left without clients
/// resets itself (Xvfb and Xorg do unless told not to), refusing connections meanwhile, so this
/// connection stays open until the window has its own: closed earlier it would itself leave the server
/// empty and send raylib's connection into the reset. A server found resetting is asked again for a moment.
/// </summary>
internal sealed partial class XDisplayProbe : IDisposable
{
    private const int Attempts = 10;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(100);

    private readonly nint display;

    private XDisplayProbe(nint display) => this.display = display;

    /// <summary>The connection, or null when there is no X display to open a window on.</summary>
    public static XDisplayProbe? Connect()
    {
        if (!OperatingSystem.IsLinux()) return new XDisplayProbe(0);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var display = XOpenDisplay(0);
                if (display != 0) return new XDisplayProbe(display);
                if (attempt == Attempts) return null;
                Thread.Sleep(BetweenAttempts);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (display != 0) _ = XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
