using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Time;

namespace Sunplume.Engine.Tests.Support;

/// <summary>A fresh engine in a temporary folder with nothing of the game in it, stepped 1/60 s a frame.</summary>
public sealed class EngineWorld : IDisposable
{
    public EngineWorld(string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("sunplume-engine-test-").FullName;
        ownsFolder = folder is null;
        World = Runtime.Start(new RuntimeOptions
        {
            Folders = Folders.In(Folder),
            Random = new SeededRandom(1),
            Transport = Transport,
            UtcNow = () => new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc),
            DeviceId = "test-device",
            LogSinks = [Log],
        });
        host = new HeadlessHost(World);
    }

    private readonly bool ownsFolder;
    private readonly HeadlessHost host;

    public string Folder { get; }
    public World World { get; }
    public ScriptedTransport Transport { get; } = new();
    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Lines => Log.Lines;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) host.Step();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            host.Step();
        }
        throw new TimeoutException($"condition not met in {maxFrames} frames");
    }

    public void Dispose()
    {
        // the run ends here: its last frame's settings land before anyone removes the folder
        World.Settings.Flush();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
