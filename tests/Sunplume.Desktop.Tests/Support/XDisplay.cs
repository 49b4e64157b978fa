using System.Diagnostics;

namespace Sunplume.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests run on, driven with xdotool: the one given in DISPLAY (xvfb-run -n N
/// under ./run-tests with SUNPLUME_DISPLAY=N), or else a private Xvfb the tests start for themselves.
/// </summary>
public static class XDisplay
{
    /// <summary>Makes sure DISPLAY names a display, for this process and the game and xdotool it starts.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Environment.SetEnvironmentVariable("DISPLAY", PrivateDisplay.Name);
    }

    /// <summary>
    /// As <see cref="RequireDisplay"/>, for a window of this test process too: the runtime keeps its own copy
    /// of the environment, and the C libraries that open the window read the process's.
    /// </summary>
    public static void RequireDisplayHere()
    {
        RequireDisplay();
        if (setenv("DISPLAY", Environment.GetEnvironmentVariable("DISPLAY")!, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>The id of the game's window, waiting for it to appear.</summary>
    public static string FindWindow(string title, TimeSpan timeout) =>
        XDoTool(timeout, "search", "--sync", "--onlyvisible", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Presses the left button over a point of the window, held long enough for a frame to see it.</summary>
    public static void Click(string window, int x, int y) =>
        XDoTool(TimeSpan.FromSeconds(10), "mousemove", "--window", window, x.ToString(), y.ToString(),
            "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    /// <summary>A bare click: the press and the release go out together, well inside one frame.</summary>
    public static void QuickClick(string window, int x, int y) =>
        XDoTool(TimeSpan.FromSeconds(10), "mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.1", "click", "1");

    /// <summary>Presses the left button at a point, moves it through the given points a few frames apart, and lets go.</summary>
    public static void Drag(string window, int x, int y, (int X, int Y)[] through)
    {
        var args = new List<string> { "mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.1" };
        foreach (var (px, py) in through) args.AddRange(["mousemove", "--window", window, px.ToString(), py.ToString(), "sleep", "0.1"]);
        args.AddRange(["mouseup", "1"]);
        XDoTool(TimeSpan.FromSeconds(10), [.. args]);
    }

    /// <summary>Presses and releases keys one after another, each held over a few frames.</summary>
    public static void Keys(string window, params string[] keys)
    {
        var args = new List<string> { "mousemove", "--window", window, "5", "5", "windowfocus", "--sync", window };
        foreach (var key in keys) args.AddRange(["sleep", "0.2", "keydown", key, "sleep", "0.15", "keyup", key]);
        XDoTool(TimeSpan.FromSeconds(10), [.. args]);
    }

    public static void Resize(string window, int width, int height) =>
        XDoTool(TimeSpan.FromSeconds(10), "windowsize", "--sync", window, width.ToString(), height.ToString());

    public static void Move(string window, int x, int y) =>
        XDoTool(TimeSpan.FromSeconds(10), "windowmove", "--sync", window, x.ToString(), y.ToString());

    public static void Focus(string window) => XDoTool(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window);

    /// <summary>Where the window is on the screen and how large it is.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = XDoTool(TimeSpan.FromSeconds(10), "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.TryParse(kv[1], out var n) ? n : 0);
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static string XDoTool(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish in {timeout.TotalSeconds} s");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }
}
