/*
 * Starts a server that allows one address and one network, sends it pot and score requests from
 * several loopback addresses, and checks that callers outside the list are refused and leave the
 * database unchanged. A second test checks that an invalid entry fails the start.
 */
using System.Net;

namespace Sunplume.Server.Tests;

public sealed class AllowListTests
{
    public static TheoryData<string, HttpStatusCode> Callers => new()
    {
        { "127.0.0.1", HttpStatusCode.Forbidden },
        { "127.0.0.2", HttpStatusCode.OK },   // named alone
        { "127.0.1.7", HttpStatusCode.OK },   // inside the named network
        { "127.0.2.7", HttpStatusCode.Forbidden },
    };

    [Theory, MemberData(nameof(Callers))]
    public async Task With_machines_named_only_their_addresses_are_answered(string from, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:Machines:Allow:0"] = "127.0.0.2";
            s["Sunplume:Machines:Allow:1"] = "127.0.1.0/24";
        });
        var before = await server.Database.SnapshotAsync();
        var client = server.ClientFrom(from);

        var replies = new List<(HttpStatusCode Status, string Text)>();
        // Five pot requests and one score request give six replies, yet a refused caller may cause
        // only two log lines: repeats on one protocol are not logged again.
        for (var i = 0; i < 5; i++)
            replies.Add(await client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 100, "P")));
        replies.Add(await client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "P", 5, 0, "d")));

        Assert.All(replies, r => Assert.Equal(expected, r.Status));
        if (expected == HttpStatusCode.Forbidden)
        {
            Assert.All(replies, r => Assert.Equal("ERROR address not allowed", r.Text));
            Assert.Equal(before, await server.Database.SnapshotAsync());
            // Once for each protocol asked.
            Assert.Equal(2, server.Logs.Count(l => l.Contains($"from {from}: address not allowed")));
        }
    }

    [Fact]
    public async Task An_allow_list_entry_that_is_no_address_stops_the_start_by_name()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServer.StartAsync(TestDatabase.Sqlite, s => s["Sunplume:Machines:Allow:0"] = "pub.example"));
        Assert.Contains("Sunplume:Machines:Allow", error.Message);
    }
}
