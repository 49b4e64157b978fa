/*
 * Breaks the storage under a running server in several ways and compares what the client was told
 * with what the tables hold afterwards. Each test starts a database and a server, causes the
 * trouble at a chosen moment, lets the storage recover, and then checks the status, the text and
 * the rows together. The servers on a private cluster, a relay or a small disk run with
 * ownsDatabase false, so the test or the cluster decides when the database goes. The await using
 * declarations are disposed in reverse order, so the server stops before the thing it depends on.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Sunplume.Server.Tests;

/// <summary>What the service answers when the database crashes, restarts, is locked elsewhere or runs out of disk.</summary>
public sealed class StorageTrustTests
{
    /// <summary>A machine gives up on a request after this long.</summary>
    private static readonly TimeSpan MachinePatience = TimeSpan.FromSeconds(15);

    public static TheoryData<int> Outages => new()
    {
        1,  // back before any in-doubt commit would have been given up
        12, // longer than the server used to wait for an in-doubt commit
    };

    [Theory, MemberData(nameof(Outages))]
    public async Task After_a_database_crash_under_load_every_answer_matches_what_was_stored(int downSeconds)
    {
        // A cluster of its own, because crashing the one shared by the run would disturb other
        // tests.
        await using var cluster = await PrivateCluster.StartAsync();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateAsync(TestDatabase.Postgres, cluster.ConnectionString),
            ownsDatabase: false, s =>
            {
                // Pots 0 to 2 are past their drop point after any stake; pot 3 takes the whole stake and never drops.
                for (var pot = 0; pot < 3; pot++)
                    (s[$"Sunplume:Pots:{pot}:Seed"], s[$"Sunplume:Pots:{pot}:Cap"], s[$"Sunplume:Pots:{pot}:SharePerMille"]) = ("1000", "1001", "1000");
                (s["Sunplume:Pots:3:Seed"], s["Sunplume:Pots:3:Cap"], s["Sunplume:Pots:3:SharePerMille"]) = ("1000", "1000000000", "1000");
                s["Sunplume:Stake:MaxPerMinute"] = "1000000000"; // every reported credit counts
            });
        // Must follow the server's start, which creates the pot rows. Pot 3 starts at 1000 and
        // gets at most 9 per stake, so it would take over 111 million stakes to reach this drop
        // point.
        await server.Database.ExecuteAsync("UPDATE pots SET trigger_value = 1000000000 WHERE idx = 3");
        var replies = new ConcurrentQueue<(string What, int Value, HttpStatusCode Status, string Text)>();
        using var stop = new CancellationTokenSource();
        var workers = Enumerable.Range(0, 12).Select(w => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                // Gives each score its own number, so one stored row can be matched to one answer:
                // worker 3 on pass 6 sends 3000006. This holds while a worker makes fewer than a
                // million passes.
                var value = w * 1_000_000 + i;
                // Shifts the kinds between workers, so that writes, stakes and questions are in
                // flight together: worker 0 begins with score, stake, ask, and worker 1 with
                // stake, ask, score.
                var what = ((w + i) % 3) switch { 0 => "score", 1 => "stake", _ => "ask" };
                var (status, text) = what switch
                {
                    "score" => await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "P", value, 0, "d" + value)),
                    "stake" => await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 1 + i % 9, "P")),
                    _ => await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "P")),
                };
                // For a stake the queue keeps the credit sent, not the unique number, because the
                // credits are summed later. The expression must stay the same as the one in the
                // request: pass 13 sends 1 + 4 = 5.
                replies.Enqueue((what, what == "stake" ? 1 + i % 9 : value, status, text));
            }
        })).ToList();

        // Lets the load build up first, so that the crash falls among running transactions.
        await Task.Delay(1500);
        await cluster.CrashAsync();
        await Task.Delay(TimeSpan.FromSeconds(downSeconds));
        await cluster.ResumeAsync();
        var back = Stopwatch.StartNew();
        // Asks again as soon as a refusal arrives. The stake is 0 and the answer is not queued, so
        // the polling cannot upset the sums checked below.
        while ((await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 0, "P"))).Status != HttpStatusCode.OK)
            Assert.True(back.Elapsed < TimeSpan.FromSeconds(30), "the service should find the database again");
        // Keeps the load on for a moment after the recovery, so that answers from the recovered
        // service are checked as well.
        await Task.Delay(500);
        // The token only ends the loops and is not passed to the requests. Each worker therefore
        // finishes and records its last request, and the tables are read only after all workers
        // are done.
        await stop.CancelAsync();
        await Task.WhenAll(workers);

        // an honest refusal stores nothing: 503 while the database is down, 429 past a pot-question budget under this load
        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable or HttpStatusCode.TooManyRequests, $"{r.What}: {r.Status} {r.Text}"));
        // Without at least one 503 the outage would have missed the load, and the checks below
        // would prove nothing about it.
        Assert.Contains(replies, r => r.Status == HttpStatusCode.ServiceUnavailable);
        var stored = (await server.Database.RowsAsync("SELECT score FROM scores")).Select(r => Convert.ToInt32(r[0])).ToHashSet();
        var scores = replies.Where(r => r.What == "score").ToList();
        // Works in both directions: an OK needs its row, and any refusal, 429 included, must have
        // left none.
        Assert.All(scores, r => Assert.True(stored.Contains(r.Value) == (r.Status == HttpStatusCode.OK), $"score {r.Value} answered {r.Status}"));
        var paid = replies.Count(r => r.Text.StartsWith("OK,Pay,"));
        Assert.True(paid > 0, "some pot questions should have won");
        // Equal counts rule out a win that was announced but lost, and also one that was stored
        // while the player was told of a failure.
        Assert.Equal(paid, Convert.ToInt32(await server.Database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        // Pot 3 takes 1000 per mille of each stake and the column counts thousandths, so stakes of
        // 3 and 9 give 12000 / 1000 = 12, the plain sum of the accepted credits.
        var counted = Convert.ToInt64(await server.Database.ScalarAsync("SELECT contributed_milli FROM pots WHERE idx = 3")) / 1000;
        Assert.Equal(replies.Where(r => r.What == "stake" && r.Status == HttpStatusCode.OK).Sum(r => (long)r.Value), counted);
        await server.Database.AssertLedgerBalancesAsync();
    }

    [Fact]
    public async Task A_pot_win_whose_commit_was_lost_in_a_crash_is_never_answered_as_won()
    {
        await using var cluster = await PrivateCluster.StartAsync();
        // The database goes with the cluster.
        var database = await TestDatabase.CreateAsync(TestDatabase.Postgres, cluster.ConnectionString);
        // Only the server's copy of the settings is pointed at the relay. Calls through the
        // database object, SetTriggerAsync among them, connect directly and still work while the
        // relay holds traffic.
        await using var relay = new DatabaseRelay(database.Settings["Sunplume:Database:ConnectionString"]!);
        await using var server = await TestServer.StartAsync(database, ownsDatabase: false,
            s => s["Sunplume:Database:ConnectionString"] = relay.Through(s["Sunplume:Database:ConnectionString"]!));
        await server.SetTriggerAsync(1, 2000); // pot 1 drops to the next question
        // Goes in before the relay is armed, so that its own commit is not the one held.
        await server.Client.PostScoreAsync("WARM", 1);

        // The commit never reaches the database, which then crashes before its log reaches the disk.
        relay.HoldWhenSent("COMMIT");
        // Not awaited yet: its commit is about to be held, and the answer can come only after the
        // crash further down.
        var question = server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "LUCKY"));
        // Crashing earlier could hit the question before its commit was sent, which is a different
        // case from a commit of unknown fate.
        await relay.Held.WaitAsync(TimeSpan.FromSeconds(10));
        await cluster.CrashAsync();
        await cluster.ResumeAsync();
        // Other machines' writes go on after the recovery.
        for (var i = 0; i < 20; i++)
            await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "P", i, 0, "d" + i));
        var (status, text) = await question;

        // Read after the question was answered, so a win stored by a late retry would be counted
        // too.
        Assert.Equal(0, Convert.ToInt32(await database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), (status, text));
        await database.AssertLedgerBalancesAsync();
    }

    [Fact]
    public async Task A_commit_cut_off_by_an_outage_longer_than_ten_seconds_is_still_answered_as_stored()
    {
        // Here the test disposes the database itself. That comes last, after the server and the
        // relay, and the schema is dropped over a direct connection.
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await using var relay = new DatabaseRelay(database.Settings["Sunplume:Database:ConnectionString"]!);
        await using var server = await TestServer.StartAsync(database, ownsDatabase: false,
            s => s["Sunplume:Database:ConnectionString"] = relay.Through(s["Sunplume:Database:ConnectionString"]!));
        await server.SetTriggerAsync(1, 2000);
        await server.Client.PostScoreAsync("WARM", 1);

        // The pot win commits, its answer is lost, and the database cannot be reached for twelve seconds.
        relay.CutAndGoDark("COMMIT");
        var question = server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "LUCKY"));
        while (!relay.Dark)
            await Task.Delay(10);
        await Task.Delay(TimeSpan.FromSeconds(12));
        // An early 503 would be wrong here, since the win is already stored. The question must
        // still be open after the full twelve seconds.
        Assert.False(question.IsCompleted, "the question should wait for the commit's fate");
        relay.ComeBack();

        // Pot 1 starts at its seed of 2000, which already meets the drop point set above, so the
        // question wins without any stake.
        Assert.Equal((HttpStatusCode.OK, "OK,Pay,1,1000,2000,3000,4000,-1,"), await question);
        Assert.Equal(1, Convert.ToInt32(await database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        await database.AssertLedgerBalancesAsync();
    }

    public static TheoryData<string> FirstAfterRestart => new() { "write", "health", "read" };

    /// <summary>
    /// Each kind of request gets a run of its own, because only the first one after the restart is
    /// sure to meet the connections that the restart broke.
    /// </summary>
    [Theory, MemberData(nameof(FirstAfterRestart))]
    public async Task The_first_request_to_an_idle_server_after_the_database_restarts_succeeds(string first)
    {
        await using var cluster = await PrivateCluster.StartAsync();
        await using var server = await TestServer.StartAsync(await TestDatabase.CreateAsync(TestDatabase.Postgres, cluster.ConnectionString), ownsDatabase: false);
        // Connections of every kind sit in the pool.
        await server.Client.PostScoreAsync("WARM", 1);
        await server.Client.TableAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/health")).StatusCode);

        // No request is sent between the stop and the resume, so the server gets no chance to
        // notice the outage beforehand.
        await cluster.StopAsync();
        await cluster.ResumeAsync();
        await Task.Delay(1100); // the last health answer is no longer reused

        var (status, text) = first switch
        {
            "write" => await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "AFTER", 2, 0, "device-1")),
            "read" => await server.Client.PostAsync(GameClient.TablePath, [new("limit", "10")]),
            _ => await HealthAsync(server),
        };
        Assert.True(status == HttpStatusCode.OK, $"{first}: {(int)status} {text}\n{string.Join("\n", server.Logs)}");
        // An OK alone is not enough: the server must also get past the broken connections without
        // reporting an outage.
        Assert.DoesNotContain(server.Logs, l => l.Contains("Storage unavailable"));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_lock_held_elsewhere_gets_503_in_time_health_says_so_and_writes_come_back_when_it_goes(string db)
    {
        await using var server = await TestServer.StartAsync(db, s => s["Sunplume:Database:WaitSeconds"] = "1");
        await server.Client.GetMaxPotsAsync(10);
        var before = await server.Database.SnapshotAsync();

        await using (var holder = await HoldLockAsync(server.Database))
        {
            // One limit for all three requests together, including the pause inside HealthAsync.
            // If it runs out, the pending call throws and the test fails.
            using var timeout = new CancellationTokenSource(MachinePatience);
            var stake = await PostAsync(server, GameClient.PotPath, GameClient.PotForm("GetMaxPots", 500, "P"), timeout.Token);
            var score = await PostAsync(server, GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "P", 5, 0, "d"), timeout.Token);
            var health = await HealthAsync(server, timeout.Token);

            Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), stake);
            // On PostgreSQL the lock covers only the pot rows, so a score may be stored and its
            // answer is left unchecked.
            if (db == TestDatabase.Sqlite)
                Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), score); // the file's one write lock
            // Row locks in PostgreSQL do not stop plain reads, so health cannot give this answer
            // from a simple read alone.
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), health);
        }

        // Nothing refused was stored later, and the service writes again at once.
        var after = await server.Database.SnapshotAsync();
        // The snapshot joins columns with a bar, so the filter removes the score of 5 by P that
        // PostgreSQL may have accepted. SQLite must show no change at all.
        Assert.Equal(before, db == TestDatabase.Sqlite ? after : string.Join("\n", after.Split('\n').Where(l => !l.Contains("|P|5|"))));
        // The total is 510: 10 credits before the lock and 500 now. At 1%, 2%, 50% and 100% that
        // adds 5.1, 10.2, 255 and 510 to the seeds, shown in whole credits. Had the refused 500
        // counted, pot 3 would show 5010.
        Assert.Equal("OK,1005,2010,3255,4510,-1,", await server.Client.GetMaxPotsAsync(500));
        Assert.Equal((HttpStatusCode.OK, "OK"), await HealthAsync(server));
    }

    [Fact]
    public async Task A_full_disk_is_told_by_health_logged_once_and_writes_return_when_there_is_room()
    {
        await using var disk = await SmallDisk.MountAsync("4m");
        await using var database = TestDatabase.InFolder(disk.Folder);
        await using var server = await TestServer.StartAsync(database, ownsDatabase: false);
        for (var i = 0; i < 20; i++)
            await server.Client.PostScoreAsync("EARLY", i, device: "d" + i);
        var filler = Path.Combine(disk.Folder, "filler");
        disk.Fill(filler);

        var refusals = 0;
        // The long device names make the rows bigger, so any space still left is used up sooner.
        // The read after each write checks that a working read is not taken for a recovery, which
        // would add log lines.
        for (var i = 0; i < 200; i++)
        {
            // Writes fail while reads still work, turn and turn about.
            var (status, _) = await server.Client.PostAsync(GameClient.ScorePath,
                GameClient.ScoreForm("NEWSCORE", "FULL", 1000 + i, 0, new string('x', 100) + i));
            if (status == HttpStatusCode.ServiceUnavailable)
                refusals++;
            await server.Client.TableAsync();
        }
        // Has to be asked before the filler is deleted; the answers are kept and compared further
        // down.
        var healthFull = await HealthAsync(server);
        File.Delete(filler);
        var written = await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "ROOM", 5, 0, "d"));
        var healthAfter = await HealthAsync(server);

        // Not all 200, because the first writes may still fit into space the database already has.
        Assert.True(refusals > 150, $"{refusals} of 200 writes were refused on the full disk");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "ERROR storage unavailable"), healthFull);
        Assert.Equal((HttpStatusCode.OK, "done"), written);
        Assert.Equal((HttpStatusCode.OK, "OK"), healthAfter);
        // Leaves out the first letter to match both "Storage" and "storage". Just two lines may
        // result, one for the start of the trouble and one for its end, however many writes failed
        // between.
        var storageLines = server.Logs.Where(l => l.Contains("torage")).ToList();
        Assert.True(storageLines.Count == 2, string.Join("\n", storageLines));
        Assert.Contains("Storage unavailable: ", storageLines[0]);
        Assert.Contains("Storage available again after", storageLines[1]);
        Assert.Single(await server.Database.RowsAsync("SELECT id FROM scores WHERE name = 'ROOM'"));
    }

    /// <summary>Another process's transaction holding what every pot write needs: the pot rows, or SQLite's one write lock.</summary>
    private static async Task<IAsyncDisposable> HoldLockAsync(TestDatabase database)
    {
        var settings = database.Settings;
        if (database.Provider == TestDatabase.Sqlite)
        {
            // Without pooling, disposing the connection really closes it, so nothing keeps the
            // file open afterwards.
            var sqlite = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(settings["Sunplume:DataFolder"]!, "sunplume.db"),
                Pooling = false,
            }.ToString());
            await sqlite.OpenAsync();
            // Takes the write lock at once; a deferred transaction would hold nothing until its
            // first write.
            return new Holder(sqlite, sqlite.BeginTransaction(deferred: false)); // BEGIN IMMEDIATE
        }
        var pg = new NpgsqlConnection(settings["Sunplume:Database:ConnectionString"]);
        await pg.OpenAsync();
        var transaction = await pg.BeginTransactionAsync();
        // The rows themselves are not needed. Their locks last until the transaction ends, not
        // just until the command is disposed.
        await using (var command = new NpgsqlCommand("SELECT * FROM pots FOR UPDATE", pg, transaction))
            await command.ExecuteNonQueryAsync();
        return new Holder(pg, transaction);
    }

    /// <summary>
    /// Takes over the connection and its open transaction; the lock lasts until this is disposed.
    /// </summary>
    private sealed class Holder(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            // Rolls back first, while the connection is still open. Nothing was written, so this
            // only releases the lock.
            await transaction.RollbackAsync();
            await connection.DisposeAsync();
        }
    }

    /// <summary>
    /// Takes a token that covers both the request and the reading of the body, so a server that
    /// stalls halfway also runs into the caller's limit.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> PostAsync(TestServer server, string path,
        IEnumerable<KeyValuePair<string, string>> fields, CancellationToken cancel)
    {
        using var response = await server.Http.PostAsync(path, new FormUrlEncodedContent(fields), cancel);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(cancel));
    }

    private static async Task<(HttpStatusCode, string)> HealthAsync(TestServer server, CancellationToken cancel = default)
    {
        // The answer may be up to a second old.
        await Task.Delay(1100, cancel);
        using var response = await server.Http.GetAsync("/health", cancel);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(cancel));
    }
}
