using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Tests.Support;
using Sunplume.Engine.Time;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Support;

/// <summary>A fresh run of the game in a temporary folder, stepped 1/60 s a frame; tests build the parts they need on it, or boot the whole game.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(string? folder = null, string deviceId = "test-device", DateTime? utcNow = null, BuildSettings? settings = null, ulong? seed = null,
        IFormTransport? transport = null)
    {
        Random = new ScriptedRandom(seed is { } s ? new Sunplume.Engine.Random.SeededRandom(s) : null);
        Folder = folder ?? Directory.CreateTempSubdirectory("sunplume-test-").FullName;
        OwnsFolder = folder is null;
        Now = utcNow ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        World = GameRun.Start(new RuntimeOptions
        {
            Folders = Folders.In(Folder),
            Random = Random,
            Transport = transport ?? Transport,
            UtcNow = () => Now,
            DeviceId = deviceId,
            LogSinks = [Log],
        }, settings ?? new BuildSettings());
        Host = new HeadlessHost(World);
    }

    public string Folder { get; }
    private bool OwnsFolder { get; }
    public DateTime Now { get; set; }
    public World World { get; }
    public HeadlessHost Host { get; }
    /// <summary>Scripted draws; with a seed, unscripted draws come from a seeded source.</summary>
    public ScriptedRandom Random { get; }
    /// <summary>Answers the engine's form posts unless the test gave a transport of its own.</summary>
    public ScriptedTransport Transport { get; } = new();
    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Lines => Log.Lines;

    /// <summary>Puts the game's pictures into the atlas, as the boot does, so that parts built here take their real sizes.</summary>
    public void AddArt()
    {
        if (!World.Atlas.Has(SymbolPictures.Names[0])) GameArt.AddTo(World.Atlas);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        throw new TimeoutException($"condition not met in {maxFrames} frames");
    }

    public void Dispose()
    {
        // the run ends here: its last frame's settings land before anyone removes the folder
        World.Settings.Flush();
        if (OwnsFolder)
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }
}
