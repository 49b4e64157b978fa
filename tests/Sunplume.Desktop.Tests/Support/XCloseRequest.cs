using System.Runtime.InteropServices;

namespace Sunplume.Desktop.Tests.Support;

/// <summary>
/// What a window manager sends when the player clicks a window's close button: a WM_DELETE_WINDOW
/// client message. Xvfb has no window manager, so the test sends it itself.
/// </summary>
public static class XCloseRequest
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
    }

    // XEvent is a union of 24 longs; the client message is its largest member in use here.
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent xclient;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(nint display, nuint window, bool propagate, long mask, ref XEvent e);
    [DllImport(X11)] private static extern int XFlush(nint display);

    public static void Send(string window)
    {
        // the display the tests chose, which the C library's environment may not hold
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.True(display != 0, "no X display to send the close request on");
        try
        {
            var id = nuint.Parse(window);
            var e = new XEvent
            {
                xclient = new XClientMessageEvent
                {
                    type = ClientMessage,
                    display = display,
                    window = id,
                    message_type = XInternAtom(display, "WM_PROTOCOLS", false),
                    format = 32,
                    l0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", false),
                },
            };
            Assert.NotEqual(0, XSendEvent(display, id, false, NoEventMask, ref e));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
