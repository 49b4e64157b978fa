/*
 * Checks the two limits on pot questions: a budget per address, which starts at a burst and grows
 * with reported stake, and a ceiling per minute. Each test starts its own server through
 * `StartAsync` and sets the limit it is not testing high enough to stay out of the way, or reports
 * enough stake to do so.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Sunplume.Server.Tests;

/// <summary>Pot questions are earned by reported stake, so a poller that does not play cannot take the pots.</summary>
public sealed class PotQuestionTests
{
    /// <summary>
    /// The stake per question is fixed at 50 credits, and the numbers in the tests rest on it: 100
    /// credits earn two questions.
    /// </summary>
    private static Task<TestServer> StartAsync(int burst, int perMinute) =>
        TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:PotQuestions:Burst"] = burst.ToString();
            s["Sunplume:PotQuestions:StakePerQuestion"] = "50";
            s["Sunplume:PotQuestions:PerMinute"] = perMinute.ToString();
        });

    [Fact]
    public async Task An_address_that_reports_no_stake_asks_its_burst_and_then_is_refused_without_taking_a_pot()
    {
        await using var server = await StartAsync(burst: 3, perMinute: 1000);
        for (var i = 0; i < 3; i++)
            Assert.StartsWith("OK,NoPay,", await server.Client.AskPotWinAsync());
        await server.SetTriggerAsync(0, 1000); // a pot is ready to drop
        // Taken after the drop point is set, as that changes the stored pots too.
        var before = await server.Database.SnapshotAsync();

        for (var i = 0; i < 50; i++)
            Assert.Equal((HttpStatusCode.TooManyRequests, "ERROR pot questions above what the reported stake allows"),
                await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "POLLER")));

        Assert.Equal(before, await server.Database.SnapshotAsync());
        // Another address has its own budget, and stake earns questions again: 100 credits, two questions.
        Assert.StartsWith("OK,Pay,0,", await server.ClientFrom("127.0.0.2").AskPotWinAsync());
        await server.Client.GetMaxPotsAsync(100);
        Assert.StartsWith("OK,", await server.Client.AskPotWinAsync());
        Assert.StartsWith("OK,", await server.Client.AskPotWinAsync());
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "P"))).Status);
        // Logged once, then counted once a minute.
        Assert.Single(server.Logs, l => l.Contains("pot questions above what the reported stake allows"));
        server.Services.GetRequiredService<Protocol.RefusalLog>().Flush();
        // There were 51 refusals, 50 in the loop and one after the two earned questions. The first
        // was logged by itself, which leaves 50 for the summary; `Flush` writes it without waiting
        // out the minute.
        Assert.Contains(server.Logs, l => l.EndsWith("pot questions above what the reported stake allows, 50 more times in the last minute"));
    }

    [Fact]
    public async Task However_much_stake_an_address_reports_it_asks_no_more_often_than_the_minutes_limit()
    {
        await using var server = await StartAsync(burst: 4, perMinute: 2);

        for (var i = 0; i < 4; i++)
            Assert.StartsWith("OK,", await server.Client.AskPotWinAsync());
        // This stake would earn 200 questions, so the refusal that follows can come from the
        // minute's limit alone.
        await server.Client.GetMaxPotsAsync(10_000);
        Assert.Equal((HttpStatusCode.TooManyRequests, "ERROR pot questions above 2 a minute"),
            await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "P")));
    }

    [Fact]
    public async Task A_machine_at_the_lowest_stake_asking_twice_as_often_as_its_top_games_come_is_never_refused()
    {
        await using var server = await StartAsync(burst: 10, perMinute: 1000);
        // A report every 500 credits of play at 1 credit a game; a top game comes about once in 175 games.
        for (var report = 0; report < 20; report++)
        {
            // Twice the top games in 500 credits is about 5.7, hence six questions. The burst of
            // 10 covers the first six before any stake is reported, and each report then earns 10
            // more.
            for (var question = 0; question < 6; question++)
                Assert.StartsWith("OK,", await server.Client.AskPotWinAsync());
            await server.Client.GetMaxPotsAsync(500);
        }
    }
}
