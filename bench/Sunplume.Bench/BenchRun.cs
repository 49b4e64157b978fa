using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;
using Sunplume.Engine.Storage;
using Sunplume.Game.Shell;

namespace Sunplume.Bench;

/// <summary>A run of the game for a benchmark: its own folder, seeded draws, a fixed day and no network unless given one.</summary>
internal static class BenchRun
{
    public static World Start(string folder, ulong seed, BuildSettings? settings = null, IFormTransport? transport = null) =>
        GameRun.Start(new RuntimeOptions
        {
            Folders = Folders.In(folder),
            Random = new SeededRandom(seed),
            Transport = transport ?? new NoTransport(),
            UtcNow = () => new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc),
            DeviceId = "bench-device",
        }, settings ?? new BuildSettings());

    private sealed class NoTransport : IFormTransport
    {
        public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
            Task.FromResult(new FormReply("", "no network in the benchmark"));
    }
}
