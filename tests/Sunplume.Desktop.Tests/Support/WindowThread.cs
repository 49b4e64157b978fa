using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Sunplume.Desktop.Tests.Support;

/// <summary>The test classes that draw in the process's one hidden window share it.</summary>
[CollectionDefinition(Name)]
public sealed class TestWindow : ICollectionFixture<WindowThread>
{
    public const string Name = "test window";
}

/// <summary>
/// A hidden raylib window of this test process on a thread of its own, as the game's window lives on its
/// main thread: tests hand it work and wait for it. One window for the life of the process (raylib does not
/// take a second one after the first is closed), shared by the classes of <see cref="TestWindow"/>.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly TaskCompletionSource opened = new();

    public WindowThread()
    {
        XDisplay.RequireDisplayHere();
        thread = new Thread(Loop) { IsBackground = true, Name = "test window" };
        thread.Start();
        opened.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="action"/> on the window's thread; what it throws is thrown here.</summary>
    public void Run(Action action)
    {
        var done = new TaskCompletionSource();
        work.Add(() =>
        {
            try { action(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        });
        try
        {
            done.Task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    private void Loop()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "test window");
        if (!Raylib.IsWindowReady())
        {
            opened.SetException(new InvalidOperationException("no window could be opened"));
            return;
        }
        opened.SetResult();
        foreach (var action in work.GetConsumingEnumerable()) action();
        Raylib.CloseWindow();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
