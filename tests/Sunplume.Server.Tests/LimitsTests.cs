/*
 * Checks the limits the server puts on requests and stakes per address, how it logs refusals, and
 * that it won't start on bad settings. Each test starts its own server, mostly with limits lowered
 * so that a few posts pass them. Counted stake is read from outside, as the growth of the last pot
 * above 4000. Allowances refill while a test runs, so those results are checked against ranges
 * that widen with the time measured.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Sunplume.Server.Tests;

public sealed class LimitsTests
{
    [Fact]
    public async Task Requests_past_an_addresss_allowance_get_429_with_retry_after_and_change_nothing()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:RateLimit:PermitsPerSecond"] = "1";
            s["Sunplume:RateLimit:Burst"] = "3";
        });

        // These three posts spend the burst. At one permit a second, the next post has to follow
        // at once to be refused.
        for (var i = 0; i < 3; i++)
            await server.Client.GetMaxPotsAsync(0);
        var before = await server.Database.SnapshotAsync();
        using var response = await server.Http.PostAsync(GameClient.PotPath, new FormUrlEncodedContent(GameClient.PotForm("GetMaxPots", 100, "P")));

        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        // A missing header also fails here, since comparing a null Delta gives false.
        Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), $"Retry-After: {response.Headers.RetryAfter}");
        Assert.Equal("ERROR too many requests", await response.Content.ReadAsStringAsync());
        Assert.Equal(before, await server.Database.SnapshotAsync());
        Assert.Contains(server.Logs, line => line.Contains("too many requests"));
    }

    [Fact]
    public async Task The_stake_one_request_may_report_is_capped_and_an_address_counts_no_more_than_its_minutes_allowance()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:Stake:MaxPerRequest"] = "1000";
            s["Sunplume:Stake:MaxPerMinute"] = "2500";
        });
        var client = server.Client;
        var before = await server.Database.SnapshotAsync();

        // 1001 is one above the cap; the posts of exactly 1000 below must be accepted, so the cap
        // itself is allowed.
        Assert.Equal((HttpStatusCode.BadRequest, "ERROR stake above 1000 in one request"),
            await client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 1001, "P")));
        Assert.Equal(before, await server.Database.SnapshotAsync());
        // Started before the first counted stake, so the elapsed time covers the whole refill.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await client.GetMaxPotsAsync(1000);
        // 2000 of the 2500 is now used, so the next report can count only in part.
        await client.GetMaxPotsAsync(1000);
        // Past the allowance the reports are still answered (a machine sends a refused report again, ever larger),
        // but only the allowance counts.
        for (var i = 0; i < 20; i++)
            Assert.StartsWith("OK,", await client.GetMaxPotsAsync(1000, "P" + i));
        var seconds = clock.Elapsed.TotalSeconds;

        // Pot 3 takes the whole counted stake; the allowance refills by 2500 / 60 a second.
        var counted = GameClient.PotValues(await client.GetMaxPotsAsync(0))[3] - 4000;
        // The upper bound allows 41 a second over the time rounded up with a second to spare:
        // after 1.5 seconds it is 2500 + 41 * 3 = 2623, while about 62 has been refilled.
        Assert.InRange(counted, 2500, 2500 + 41 * (long)Math.Ceiling(seconds + 1));
        Assert.StartsWith("OK,", await server.ClientFrom("127.0.0.2").GetMaxPotsAsync(500));
        // The second address has its own allowance, so its 500 counts in full. The sum is exact
        // because asking with a stake of 0 adds nothing, and stake cut off earlier isn't counted
        // later.
        Assert.Equal(counted + 500, GameClient.PotValues(await client.GetMaxPotsAsync(0))[3] - 4000);
        Assert.Single(server.Logs, l => l.Contains("stake above 2500 a minute (part not counted)"));
    }

    [Fact]
    public async Task By_default_an_address_counts_no_more_stake_than_one_machine_can_play_in_a_minute()
    {
        // The fastest play: a game a second at the top stake of 500.
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // 80 reports of 500 make 40,000, well past the 30,000 a minute that counts, so the test
        // fails if the default limit isn't applied.
        for (var i = 0; i < 80; i++)
            await server.Client.GetMaxPotsAsync(500);
        var seconds = clock.Elapsed.TotalSeconds;

        var counted = GameClient.PotValues(await server.Client.GetMaxPotsAsync(0))[3] - 4000;
        // 30,000 a minute refills by 500 a second; a run of 1.5 seconds may count up to 31,500.
        Assert.InRange(counted, 30_000, 30_000 + 500 * (long)Math.Ceiling(seconds + 1));
    }

    /// <summary>
    /// Each string both picks the case and is the reason expected in the reply and in the log.
    /// </summary>
    public static TheoryData<string> Floods => new() { "too many requests", "bad hash" };

    [Theory, MemberData(nameof(Floods))]
    public async Task A_flood_of_refusals_is_logged_once_and_then_counted(string reason)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:RateLimit:PermitsPerSecond"] = "1";
            // The bad hash case needs a burst far above its 300 posts, or some would be refused
            // for their rate instead.
            s["Sunplume:RateLimit:Burst"] = reason == "too many requests" ? "3" : "100000";
        });

        var replies = await Task.WhenAll(Enumerable.Range(0, 300).Select(_ => reason == "bad hash"
            ? server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 5, "P", hash: new string('0', 32)))
            : server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 0, "P"))));
        var refused = replies.Count(r => r.Text == "ERROR " + reason);

        // In the rate case three posts pass on the burst and one more for each second the flood
        // lasts, so 290 leaves room for seven refilled permits.
        Assert.InRange(refused, 290, 300);
        // Checked before the flush: up to here only the first refusal may have a line.
        Assert.Equal($"Warning: Refused {(reason == "bad hash" ? "pot request" : "request")} from 127.0.0.1: {reason}",
            Assert.Single(server.Logs, l => l.Contains(reason)));
        server.Services.GetRequiredService<Protocol.RefusalLog>().Flush();
        // The first refusal already has its own line, so the count is one less: 297 refusals give
        // "296 more times".
        Assert.Contains(server.Logs, l => l.EndsWith($"{reason}, {refused - 1} more times in the last minute"));
    }

    /// <summary>
    /// Setting key, bad value, and the word the error must contain.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "Sunplume:PotScoreSalt", "", "PotScoreSalt" },
        { "Sunplume:RedeemReplySalt", "", "RedeemReplySalt" },
        { "Sunplume:Database:Provider", "mysql", "Provider" },
        { "Sunplume:Pots:1:Cap", "10", "Pots" },
        { "Sunplume:RateLimit:Burst", "0", "RateLimit" },
    };

    [Theory, MemberData(nameof(BadSettings))]
    public async Task A_bad_setting_stops_the_start_with_its_name_and_never_a_salt(string key, string value, string named)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(TestDatabase.Sqlite, s => s[key] = value));

        Assert.Contains(named, error.Message);
        Assert.DoesNotContain(TestServer.PotScoreSalt, error.Message);
        Assert.DoesNotContain(TestServer.RedeemSalt, error.Message);
    }
}
