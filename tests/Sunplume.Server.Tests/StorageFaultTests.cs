/*
 * Runs servers against PostgreSQL, disturbs what lies between them, and compares what clients were
 * told with what was stored or logged. A relay cuts chosen connections, two servers compete for
 * the same codes and pots, a pool of three takes 400 requests, and a private cluster is stopped
 * and resumed under eight workers. A change reported as done must be in the tables once, and a
 * request that could not be served must get the one 503 text. The tests share no state beyond the
 * PostgreSQL they run on.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Npgsql;

namespace Sunplume.Server.Tests;

/// <summary>The service when PostgreSQL misbehaves: cut connections, lock waits between servers, a full pool, an outage.</summary>
public sealed class StorageFaultTests
{
    public static TheoryData<string, string, bool> Cuts => new()
    {
        // request, where the connection is cut, whether the change was stored
        { "AskPotWin", "COMMIT", true },
        { "NEWSCORE", "COMMIT", true },
        // Cut before the commit was sent: nothing committed, and the batch goes again on a new connection.
        { "AskPotWin", "BEGIN", true },
        { "NEWSCORE", "BEGIN", true },
        // Cut again on the new connection: the request is refused, and nothing was stored.
        { "AskPotWin", "BEGIN twice", false },
        // A score's batch reads nothing, so its commit travels with its BEGIN: cut there, its commit is in doubt,
        // and the second cut falls on the lookup, which asks again and learns that the score was stored.
        { "NEWSCORE", "BEGIN twice", true },
    };

    [Theory, MemberData(nameof(Cuts))]
    public async Task A_request_whose_connection_is_cut_is_answered_with_what_was_really_stored(string request, string cutAt, bool stored)
    {
        // Locals are disposed in reverse order, so the server lets go of its connections before
        // the relay and then the database go away.
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var relay = new DatabaseRelay(database.Settings["Sunplume:Database:ConnectionString"]!);
        await using var server = await TestServer.StartAsync(database, ownsDatabase: false,
            s => s["Sunplume:Database:ConnectionString"] = relay.Through(s["Sunplume:Database:ConnectionString"]!));
        // Only pot 1 is due: it starts at 2000, which is its trigger, while the others are far
        // below 900000. The paid reply expected further down can therefore name no other pot.
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, pot == 1 ? 2000 : 900_000);
        await server.Client.PostScoreAsync("WARM", 1); // the writer's connection is open before the cut

        // "BEGIN twice" becomes the word BEGIN with two cuts, and "COMMIT" the word COMMIT with
        // one.
        relay.CutWhenAnswered(cutAt.Split(' ')[0], cutAt.EndsWith("twice") ? 2 : 1);
        var (status, text) = request == "AskPotWin"
            ? await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "LUCKY"))
            : await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "CUT", 77, 0, "device-1"));

        // Without this check the stored cases would pass as ordinary requests even if no cut had
        // happened.
        Assert.False(relay.Armed, "the relay should have cut the connection");
        var rows = request == "AskPotWin" ? "SELECT COUNT(*) FROM pot_wins" : "SELECT COUNT(*) FROM scores WHERE name = 'CUT'";
        // A batch sent again after its first copy was committed would leave two rows. Counting
        // only the name CUT keeps the WARM score out.
        Assert.Equal(stored ? 1 : 0, Convert.ToInt32(await database.ScalarAsync(rows)));
        if (stored)
            Assert.Equal((HttpStatusCode.OK, request == "AskPotWin" ? "OK,Pay,1,1000,2000,3000,4000,-1," : "done"), (status, text));
        else
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), (status, text));
        await database.AssertLedgerBalancesAsync();
        // The next request finds the database again.
        Assert.Equal("done", await server.Client.PostScoreAsync("AFTER", 2));
    }

    /// <summary>
    /// Each round sends 600 requests at once, four for each of 150 codes. Of the 300 redemptions,
    /// 150 must succeed and 150 must be told that the code is used. Both answers come with status
    /// 200, so any other status means that a request was given up.
    /// </summary>
    [Fact]
    public async Task Two_servers_taking_redemptions_and_pot_requests_together_never_refuse_one()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var first = await TestServer.StartAsync(database, ownsDatabase: false);
        await using var second = await TestServer.StartAsync(database, ownsDatabase: false);
        GameClient[] clients = [first.Client, second.Client];
        for (var round = 0; round < 3; round++)
        {
            var codes = new List<string>();
            for (var i = 0; i < 150; i++)
                codes.Add(await first.AddCodeAsync(10 + i));

            // Every code is tried on both servers at once, amid pot requests on both.
            var requests = new List<Func<Task<(HttpStatusCode Status, string Text)>>>();
            for (var i = 0; i < codes.Count; i++)
            {
                // The delegates run after the loop has ended, when codes[i] would be out of range,
                // so each needs its code in a local of this pass.
                var code = codes[i];
                // The two redemptions of a code use opposite indexes, so they reach different
                // servers and compete for the same row.
                requests.Add(() => clients[i % 2].RedeemAsync(code));
                requests.Add(() => clients[(i + 1) % 2].PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 10, "P")));
                requests.Add(() => clients[(i + 1) % 2].RedeemAsync(code));
                requests.Add(() => clients[i % 2].PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "P")));
            }
            var replies = await Task.WhenAll(requests.Select(r => Task.Run(r)));

            Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
            Assert.Equal(codes.Count, replies.Count(r => r.Text.StartsWith("done,")));
            Assert.Equal(codes.Count, replies.Count(r => r.Text == "ERROR code unknown or already used"));
        }
        // Covers the codes of all three rounds: one reported as done but not marked in its row
        // would show here.
        Assert.Equal(0, Convert.ToInt32(await database.ScalarAsync("SELECT COUNT(*) FROM codes WHERE redeemed_at IS NULL")));
        await database.AssertLedgerBalancesAsync();
    }

    [Fact]
    public async Task A_server_holds_no_more_database_connections_than_its_pool_size_under_load()
    {
        // A name of its own lets pg_stat_activity tell this server's connections from those of
        // other tests on the same cluster.
        var name = "sunplume-pool-" + Guid.NewGuid().ToString("N")[..8];
        await using var server = await TestServer.StartAsync(TestDatabase.Postgres, s =>
        {
            s["Sunplume:Database:PoolSize"] = "3";
            s["Sunplume:Database:ConnectionString"] = new NpgsqlConnectionStringBuilder(s["Sunplume:Database:ConnectionString"]) { ApplicationName = name }.ToString();
        });
        // Gives the table and VALIDATE requests of the load some rows to read.
        for (var i = 0; i < 50; i++)
            await server.Client.PostScoreAsync("P", i, device: "d" + i);

        var load = Task.WhenAll(Enumerable.Range(0, 400).Select(i => Task.Run(() => (i % 4) switch
        {
            0 => server.Client.PostScoreAsync("Q", i, device: "d" + i),
            1 => server.Client.PostScoreAsync("123", i, device: "d" + i, cmd: "VALIDATE"),
            2 => server.Client.GetMaxPotsAsync(5),
            _ => server.Client.TableAsync(),
        })));
        var most = 0;
        // This connection does not carry the server's application name, so it is not counted
        // itself.
        await using (var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable)))
        {
            await admin.OpenAsync();
            // Samples without a pause while the load runs. IsCompleted is also true after a
            // failure, so the loop ends then too, and the await below brings the exception out.
            while (!load.IsCompleted)
            {
                await using var count = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE application_name = @n", admin);
                count.Parameters.AddWithValue("n", name);
                most = Math.Max(most, Convert.ToInt32(await count.ExecuteScalarAsync()));
            }
        }
        await load;

        // Above 3 the pool size was not kept. Below 2 the samples never saw connections used side
        // by side, and the upper limit would prove nothing.
        Assert.InRange(most, 2, 3);
    }

    [Fact]
    public async Task While_the_database_is_stopped_every_request_gets_503_and_health_says_so_and_all_recovers_after()
    {
        // Declared before the server and so disposed after it: the server stops while its database
        // is still there.
        await using var cluster = await PrivateCluster.StartAsync();
        // The database goes with the cluster.
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateAsync(TestDatabase.Postgres, cluster.ConnectionString), ownsDatabase: false);
        await server.Client.PostScoreAsync("FIRST", 1);
        // Each reply is filed under the phase it began and ended in ("before/down" when the stop came in between).
        var replies = new ConcurrentQueue<(string Phase, string What, HttpStatusCode Status, string Text)>();
        // Written by the test and read by the workers before and after each request, hence the
        // Volatile calls. A reply filed under plain "down" began after StopAsync had returned and
        // ended before ResumeAsync was called.
        var phase = "before";
        using var stop = new CancellationTokenSource();
        var workers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                // Workers step through the four kinds from different starting points: worker 0
                // begins with values, worker 1 with score. That way the phases see a mix of all
                // four.
                var what = ((w + i) % 4) switch { 0 => "values", 1 => "score", 2 => "table", _ => "validate" };
                var at = Volatile.Read(ref phase);
                var (status, text) = what switch
                {
                    "values" => await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 1, "P")),
                    "score" => await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "P", i, 0, "w" + w)),
                    "table" => await server.Client.PostAsync(GameClient.TablePath, [new("limit", "10")]),
                    _ => await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("VALIDATE", "123", 1, 0, "w" + w)),
                };
                var end = Volatile.Read(ref phase);
                replies.Enqueue((at == end ? at : at + "/" + end, what, status, text));
            }
        })).ToList();

        await Task.Delay(500);
        Volatile.Write(ref phase, "stopping");
        await cluster.StopAsync();
        Volatile.Write(ref phase, "down");
        // With the wait inside HealthAsync the outage lasts about 2.6 seconds, which gives the
        // workers time to send each kind of request.
        await Task.Delay(1500);
        var healthDown = await HealthAsync(server);
        Volatile.Write(ref phase, "resuming");
        await cluster.ResumeAsync();
        var back = Stopwatch.StartNew();
        // The phase turns to "after" only once a request has succeeded, which is why replies filed
        // there may be held to status 200.
        while ((await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 1, "P"))).Status != HttpStatusCode.OK)
            Assert.True(back.Elapsed < TimeSpan.FromSeconds(10), "the service should find the database again");
        Volatile.Write(ref phase, "after");
        await Task.Delay(1000);
        var healthAfter = await HealthAsync(server);
        await stop.CancelAsync();
        // The workers must have ended before the replies are examined; an exception in one of them
        // comes out here.
        await Task.WhenAll(workers);

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), healthDown);
        Assert.Equal((HttpStatusCode.OK, "OK"), healthAfter);
        // Requests that met a change of phase may go either way, but only to these two outcomes: a
        // 200 with some text, or this exact 503.
        Assert.All(replies, r => Assert.True(r.Status == HttpStatusCode.OK && r.Text.Length > 0
            || (r.Status, r.Text) == (HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), $"{r.What} {r.Status}: {r.Text}"));
        Assert.All(replies.Where(r => r.Phase is "before" or "after"), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        var down = replies.Where(r => r.Phase == "down").ToList();
        // Assert.All passes on an empty list, so the check below needs at least one reply.
        Assert.NotEmpty(down);
        Assert.All(down, r => Assert.Equal(HttpStatusCode.ServiceUnavailable, r.Status));
        foreach (var what in new[] { "values", "score", "table", "validate" })
            Assert.Contains(down, r => r.What == what);

        // The outage is told once as it starts and once as it ends, not once a request.
        var began = server.Logs.Count(l => l.Contains("Storage unavailable:"));
        var ended = server.Logs.Where(l => l.Contains("Storage available again after")).ToList();
        // Up to three starts are accepted, each with its own end, which makes the limit of 6
        // storage lines below: 3 + 3.
        Assert.InRange(began, 1, 3);
        Assert.Equal(began, ended.Count);
        Assert.Contains(ended, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"; [1-9]\d* requests were refused meanwhile"));
        // Leaving out the first letter matches both "Storage" and "storage".
        var storageLines = server.Logs.Where(l => l.Contains("torage")).ToList();
        Assert.True(storageLines.Count <= 6, string.Join("\n", storageLines));
    }

    /// <summary>
    /// Call it only once the state to be checked has been reached, and keep that state until it
    /// returns, since it waits 1.1 seconds before asking.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> HealthAsync(TestServer server)
    {
        // The answer may be up to a second old.
        await Task.Delay(1100);
        using var response = await server.Http.GetAsync("/health");
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
