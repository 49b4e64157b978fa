using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Sunplume.Server.Metrics;
using Sunplume.Server.Pots;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Tests;

/// <summary>
/// On PostgreSQL the writer takes the pots from its own last commit and sends a batch in one round trip, its mark
/// written only if the rows still hold what it took. These show that the answers are those of a writer that reads
/// the pots every time, and that a change made behind its back is seen and answered from.
/// </summary>
public sealed class PotsFromLastCommitTests
{
    private static long Batches(ServerMetrics metrics, string source) => (long)metrics.PotSources.WithLabels(source).Value;

    /// <summary>
    /// Drop points that follow from the pot's range alone: a batch done again draws again, so drop points drawn in
    /// turn would part two writers at the first batch that one of them did twice.
    /// </summary>
    private sealed class DropsTwoThirdsUp : DropPoints
    {
        public override long Draw(long seed, long cap) => seed + (cap - seed) * 2 / 3;
    }

    /// <summary>One writer on a fresh database whose pots drop where every other such writer's do.</summary>
    private sealed class Writer : IAsyncDisposable
    {
        private readonly TestDatabase database;
        private readonly Database db;
        private readonly GroupCommitWriter writer;

        private Writer(TestDatabase database, Database db, GroupCommitWriter writer, ServerMetrics metrics)
        {
            this.database = database;
            this.db = db;
            this.writer = writer;
            Metrics = metrics;
        }

        public ServerMetrics Metrics { get; }
        public TestDatabase Database => database;

        public static async Task<Writer> StartAsync(string provider)
        {
            var database = await TestDatabase.CreateAsync(provider);
            var db = database.Open();
            await Schema.MigrateAsync(db, [.. EmbeddedServer.SinglePlayerPots], new DropsTwoThirdsUp());
            var metrics = new ServerMetrics();
            var outage = new StorageOutage(TimeProvider.System, NullLogger<StorageOutage>.Instance, metrics);
            var writer = new GroupCommitWriter(db, TimeProvider.System, NullLogger<GroupCommitWriter>.Instance, new DropsTwoThirdsUp(), outage, metrics);
            return new Writer(database, db, writer, metrics);
        }

        public Task<PotAnswer> SendAsync(PotRequest request) => writer.WriteAsync(request, CancellationToken.None);

        public async ValueTask DisposeAsync()
        {
            await writer.DisposeAsync();
            await db.DisposeAsync();
            await database.DisposeAsync();
        }
    }

    [Fact]
    public async Task Requests_answered_from_the_last_commit_get_the_replies_and_rows_of_requests_that_read_the_pots()
    {
        await using var reading = await Writer.StartAsync(TestDatabase.Sqlite);
        await using var guessing = await Writer.StartAsync(TestDatabase.Postgres);
        var random = new Random(30);
        var sent = new List<RequestIdentity>();

        for (var i = 0; i < 400; i++)
        {
            // Stakes that move the pots past their drop points, questions that take them, and identities, some of
            // them sent again (a repeat is answered as before, and is the one thing the last commit cannot tell).
            var stake = random.Next(4) == 0 ? 0 : random.Next(1, 501);
            var ask = random.Next(3) == 0;
            var name = "P" + (i % 3);
            var identity = random.Next(4) switch
            {
                0 => null,
                1 when sent.Count > 0 => sent[random.Next(sent.Count)],
                _ => new RequestIdentity(GameClient.NewPar(), name),
            };
            if (identity is not null && !sent.Contains(identity))
                sent.Add(identity);
            var expected = await reading.SendAsync(new PotRequest(stake, name, ask, identity));
            var got = await guessing.SendAsync(new PotRequest(stake, name, ask, identity));
            Assert.Equal(expected, got);
        }

        const string Rows = "SELECT * FROM pots ORDER BY idx";
        Assert.Equal(
            (await reading.Database.RowsAsync(Rows)).Select(row => string.Join("|", row)),
            (await guessing.Database.RowsAsync(Rows)).Select(row => string.Join("|", row)));
        Assert.Equal(
            (await reading.Database.RowsAsync("SELECT pot, amount_milli, name FROM pot_wins ORDER BY id")).Select(row => string.Join("|", row)),
            (await guessing.Database.RowsAsync("SELECT pot, amount_milli, name FROM pot_wins ORDER BY id")).Select(row => string.Join("|", row)));
        Assert.NotEmpty(await guessing.Database.RowsAsync("SELECT id FROM pot_wins"));
        await guessing.Database.AssertLedgerBalancesAsync();
        // Most batches went in one round trip; only the repeats (and the first batches) were read first.
        Assert.True(Batches(guessing.Metrics, "last_commit") > 200, $"{Batches(guessing.Metrics, "last_commit")} batches from the last commit");
        Assert.True(Batches(guessing.Metrics, "changed_elsewhere") > 0);
        Assert.Equal(0, Batches(reading.Metrics, "last_commit"));
    }

    public static TheoryData<string, string> ChangesBehindTheWritersBack => new()
    {
        // SQL run behind the writer's back, the reply to the next AskPotWin
        // a drop point moved
        { "UPDATE pots SET trigger_value = 3000 WHERE idx = 2", "OK,Pay,2,1002,2004,3000,4200,-1," },
        // stake another server counted
        {
            "UPDATE pots SET value_milli = value_milli + 5000, contributed_milli = contributed_milli + 5000 WHERE idx = 0",
            "OK,NoPay,-1,1007,2004,3100,4200,-1,"
        },
        // a message set
        { "INSERT INTO pot_message (id, number, message_text, cleared) VALUES (1, 7, 'HAPPY HOUR', 0)", "OK,NoPay,-1,1002,2004,3100,4200,7,HAPPY HOUR" },
        // a setting that shows in no reply
        { "UPDATE pots SET share_per_mille = 20 WHERE idx = 0", "OK,NoPay,-1,1002,2004,3100,4200,-1," },
    };

    [Theory, MemberData(nameof(ChangesBehindTheWritersBack))]
    public async Task A_change_behind_the_writers_back_is_answered_from_and_one_round_trip_comes_back(string change, string reply)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Postgres);
        var metrics = server.Services.GetRequiredService<ServerMetrics>();
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, 900_000);
        Assert.Equal("OK,1001,2002,3050,4100,-1,", await server.Client.GetMaxPotsAsync(100));
        Assert.Equal("OK,1002,2004,3100,4200,-1,", await server.Client.GetMaxPotsAsync(100));
        var unread = Batches(metrics, "last_commit");

        await server.Database.ExecuteAsync(change);

        Assert.Equal(reply, await server.Client.AskPotWinAsync("LATE"));
        Assert.Equal(1, Batches(metrics, "changed_elsewhere"));
        Assert.Equal(unread, Batches(metrics, "last_commit"));
        // The batch after the change reads the pots and finds them as left: the one after goes in one trip again.
        await server.Client.GetMaxPotsAsync(0);
        await server.Client.GetMaxPotsAsync(0);
        Assert.Equal(unread + 1, Batches(metrics, "last_commit"));
        await server.Database.AssertLedgerBalancesAsync();
    }

    [Fact]
    public async Task Under_load_with_changes_behind_the_writers_back_every_stake_counts_once()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Postgres);
        var metrics = server.Services.GetRequiredService<ServerMetrics>();
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, 900_000);
        const int Workers = 32, Each = 60, Changes = 5;

        var load = Task.WhenAll(Enumerable.Range(0, Workers).Select(_ => Task.Run(async () =>
        {
            for (var i = 0; i < Each; i++)
                Assert.StartsWith("OK,", await server.Client.GetMaxPotsAsync(10));
        })));
        // Another server's stake, counted in the middle of the load.
        for (var change = 0; change < Changes; change++)
        {
            await Task.Delay(30);
            await server.Database.ExecuteAsync(
                "UPDATE pots SET value_milli = value_milli + 1000, contributed_milli = contributed_milli + 1000 WHERE idx = 3");
        }
        await load;

        var stake = Workers * Each * 10L;
        Assert.Equal((4000 + stake) * 1000 + Changes * 1000, Convert.ToInt64(await server.Database.ScalarAsync("SELECT value_milli FROM pots WHERE idx = 3")));
        Assert.Equal(1000 * 1000 + stake * 10, Convert.ToInt64(await server.Database.ScalarAsync("SELECT value_milli FROM pots WHERE idx = 0")));
        await server.Database.AssertLedgerBalancesAsync();
        Assert.True(Batches(metrics, "last_commit") > 0);
        Assert.True(Batches(metrics, "changed_elsewhere") > 0);
    }

    [Fact]
    public async Task A_message_cleared_by_the_operator_leaves_the_next_reply()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Postgres);
        await using (var db = server.Database.Open())
            await PotStore.SetMessageAsync(db, new PotMessage(3, "DRINKS"));
        Assert.EndsWith(",3,DRINKS", await server.Client.GetMaxPotsAsync(0));
        Assert.EndsWith(",3,DRINKS", await server.Client.GetMaxPotsAsync(0));
        Assert.EndsWith(",3,DRINKS", await server.Client.GetMaxPotsAsync(0));

        await using (var db = server.Database.Open())
            Assert.True(await PotStore.ClearMessageAsync(db));

        Assert.EndsWith(",-1,", await server.Client.GetMaxPotsAsync(0));
        Assert.Equal(1, Batches(server.Services.GetRequiredService<ServerMetrics>(), "changed_elsewhere"));
    }
}
