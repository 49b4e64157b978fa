using System.Diagnostics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Sound;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Spends the start-up scene's wait on the machine's first frame: every picture of the atlas is
/// drawn and every clip made on worker threads, and the window uploads the drawn pictures a few a
/// frame, so the game scene opens on textures that are already there. Anything not ready when
/// asked for is still made on the spot, as it would be without the loader.
/// </summary>
internal sealed class StartupLoader
{
    /// <summary>Upload time a frame may spend: well inside a 60 Hz frame even under software GL.</summary>
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>
    /// Threads that draw the pictures. The C library gives every thread that draws at the same time a heap
    /// of its own, which stays resident long after: a worker for each core left a resting window with 60 MiB
    /// more than two do. Two draw them all within the first half second, well inside the start-up wait.
    /// </summary>
    private const int Workers = 2;

    private readonly List<Picture> pending;
    private readonly Task drawing;
    private readonly PlatformLog log;
    private bool reported;

    private StartupLoader(Picture[] pictures, PlatformLog log)
    {
        this.log = log;
        pending = [.. pictures];
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Workers };
        drawing = Task.Run(() => Parallel.ForEach(pictures, workers, p => _ = p.Pixels));
        _ = Task.Run(() => ClipBank.All);
    }

    /// <summary>Starts drawing the atlas's pictures as they stand now (the atlas itself is only read here, on the main thread).</summary>
    public static StartupLoader Start(Atlas atlas, PlatformLog log) => new([.. atlas.All], log);

    public bool Done => pending.Count == 0;

    /// <summary>Uploads drawn pictures (those the atlas still holds) until the frame's budget is spent.</summary>
    public void UploadSome(Atlas atlas, TextureCache textures)
    {
        if (pending.Count == 0) return;
        if (drawing.IsFaulted && !reported)
        {
            reported = true;
            log.Write(LogLevel.Warning, $"Pictures could not all be drawn ahead; the rest are drawn when shown: {drawing.Exception?.GetBaseException().Message}");
        }
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < pending.Count && Stopwatch.GetElapsedTime(started) < UploadBudget; )
        {
            var picture = pending[i];
            if (!picture.IsDrawn && !drawing.IsCompleted) { i++; continue; }
            pending.RemoveAt(i);
            if (picture.IsDrawn && ReferenceEquals(atlas.Find(picture.Name), picture)) textures.Preload(picture);
        }
    }
}
