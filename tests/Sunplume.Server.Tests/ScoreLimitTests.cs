using System.Net;

namespace Sunplume.Server.Tests;

/// <summary>Scores only as often as play allows, a bounded number per device, and the operator's commands for them.</summary>
public sealed class ScoreLimitTests
{
    private static Task<TestServer> StartAsync(string db, int burst = 3, int rowsPerDevice = 100) =>
        TestServer.StartAsync(db, s =>
        {
            s["Sunplume:Scores:Burst"] = burst.ToString();
            s["Sunplume:Scores:PerMinute"] = "1";
            s["Sunplume:Scores:RowsPerDevice"] = rowsPerDevice.ToString();
        });

    public static TheoryData<string, string, string> NextPosts => new()
    {
        // after three posts from device d1 at 127.0.0.1, a fourth from: address, device; refused because of
        { "127.0.0.1", "d1", "address" },
        { "127.0.0.1", "d2", "address" },
        { "127.0.0.2", "d1", "device" },
    };

    [Theory, MemberData(nameof(NextPosts))]
    public async Task Posts_beyond_what_play_allows_from_a_device_or_an_address_are_refused_and_not_stored(string address, string device, string because)
    {
        await using var server = await StartAsync(TestDatabase.Sqlite);
        for (var i = 0; i < 3; i++)
            Assert.Equal("done", await server.Client.PostScoreAsync("ANNE", 100 + i, device: "d1"));
        var before = await server.Database.SnapshotAsync();

        var (status, text) = await server.ClientFrom(address).PostAsync(GameClient.ScorePath,
            GameClient.ScoreForm("NEWSCORE", "ANNE", int.MaxValue, 0, device));

        Assert.Equal((HttpStatusCode.TooManyRequests, $"ERROR scores above 1 a minute from one {because}"), (status, text));
        Assert.Equal(before, await server.Database.SnapshotAsync());
        // A fresh device at a fresh address still posts, and the game's check still answers.
        Assert.Equal("done", await server.ClientFrom("127.0.0.3").PostScoreAsync("BOB", 5, device: "d3"));
        Assert.Equal("valid", await server.Client.PostScoreAsync("123", 103, device: "d1", cmd: "VALIDATE"));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_device_keeps_only_its_best_scores_and_its_latest(string db)
    {
        await using var server = await StartAsync(db, burst: 100, rowsPerDevice: 3);
        int[] posted = [500, 900, 100, 700, 800, 50];
        for (var i = 0; i < posted.Length; i++)
            await server.ClientFrom($"127.0.1.{i + 1}").PostScoreAsync("ANNE", posted[i], device: "forger");
        await server.Client.PostScoreAsync("BOB", 600, device: "honest");

        Assert.Equal("ANNE\t900\t0\nANNE\t800\t0\nANNE\t700\t0\nBOB\t600\t0\nANNE\t50\t0\n", await server.Client.TableAsync());
        // The latest is kept, so the game's check still finds it.
        Assert.Equal("valid", await server.Client.PostScoreAsync("123", 51, device: "forger", cmd: "VALIDATE"));
    }
}
