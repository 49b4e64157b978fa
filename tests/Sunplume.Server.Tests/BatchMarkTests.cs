using Microsoft.Extensions.Logging.Abstractions;
using Sunplume.Server.Metrics;
using Sunplume.Server.Pots;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Tests;

/// <summary>
/// The marks that settle a commit whose answer was lost: asking whether a batch committed writes the mark in its
/// place when it did not, and asking again must give the same answer.
/// </summary>
public sealed class BatchMarkTests
{
    private sealed class MovableClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = start;
        public override DateTimeOffset GetUtcNow() => Now;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Now.UtcTicks;
    }

    [Theory, InlineData(false), InlineData(true)]
    public async Task Asking_again_after_a_lost_answer_gives_the_first_answer(bool committed)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await database.MigrateAsync();
        await using var db = database.Open();
        const string Mark = "0123456789abcdef0123456789abcdef";
        if (committed)
            await database.ExecuteAsync("INSERT INTO batch_marks (mark, at) VALUES (@mark, 1000)", ("mark", Mark));

        Assert.Equal(committed, await db.MarkCommittedAsync(Mark, 2000, CancellationToken.None));
        // The first answer lost on the way (its connection cut after the commit): the writer asks again.
        Assert.Equal(committed, await db.MarkCommittedAsync(Mark, 4000, CancellationToken.None));
    }

    [Fact]
    public async Task A_mark_written_in_a_batchs_place_is_kept_as_long_as_a_batchs_own()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        await database.MigrateAsync();
        await using var db = database.Open();
        var clock = new MovableClock(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero));
        var metrics = new ServerMetrics();
        var outage = new StorageOutage(clock, NullLogger<StorageOutage>.Instance, metrics);
        await using var writer = new GroupCommitWriter(db, clock, NullLogger<GroupCommitWriter>.Instance, DropPoints.Cryptographic, outage, metrics);
        var start = clock.Now.ToUnixTimeMilliseconds();
        await database.ExecuteAsync("INSERT INTO batch_marks (mark, at) VALUES ('committed', @at)", ("at", start));
        Assert.False(await db.MarkCommittedAsync("stood in", start, CancellationToken.None));
        const string Kept = "SELECT count(*) FROM batch_marks WHERE mark IN ('committed', 'stood in')";

        clock.Now += TimeSpan.FromMinutes(2);
        Assert.True(await writer.WriteAsync(new Heartbeat(), CancellationToken.None)); // a batch that prunes
        Assert.Equal(2L, Convert.ToInt64(await database.ScalarAsync(Kept)));

        clock.Now += TimeSpan.FromDays(1);
        Assert.True(await writer.WriteAsync(new Heartbeat(), CancellationToken.None));
        Assert.Equal(0L, Convert.ToInt64(await database.ScalarAsync(Kept)));
    }
}
