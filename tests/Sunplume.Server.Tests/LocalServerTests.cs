/*
 * Checks LocalServer, which answers posts without HTTP, against the service behind TestServer, and
 * checks that a seed fixes the drop points. The comparison sends the same fields to both and
 * expects the same status and text. The seed tests read each pot's trigger_value straight from the
 * database and compare it, along with the replies to long runs of play, between servers with equal
 * and different seeds. The last test draws from DropPoints directly, with no server.
 */
using Microsoft.Extensions.DependencyInjection;
using Sunplume.Server.Pots;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Tests;

public sealed class LocalServerTests
{
    /// <summary>
    /// The salts GameClient hashes with, so the same form is valid on both servers.
    /// </summary>
    private static readonly ServerSecrets Secrets = new(TestServer.PotScoreSalt, TestServer.RedeemSalt, TestServer.RedeemReplySalt);

    /// <summary>
    /// The pots TestServer uses, with no reserve, so both servers start from equal values and their
    /// replies can be compared as text.
    /// </summary>
    private static readonly PotSettings[] PlainPots =
        [.. TestServer.PlainPots.Select(p => new PotSettings { Seed = p.Seed, Cap = p.Cap, SharePerMille = p.Share, ReservePerMille = 0 })];

    /// <summary>
    /// The first entry is only a label for the failure message. No case sends AskPotWin: its answer
    /// depends on the drop points, and the two servers draw those separately.
    /// </summary>
    public static TheoryData<string, string, List<KeyValuePair<string, string>>> Posts() => new()
    {
        { "pot values", GameClient.PotPath, GameClient.PotForm("GetMaxPots", 100, "PLAYER") },
        { "bad pot hash", GameClient.PotPath, GameClient.PotForm("GetMaxPots", 100, "PLAYER", hash: new string('0', 32)) },
        { "unknown pot command", GameClient.PotPath, GameClient.PotForm("DropAll", 0, "PLAYER") },
        { "missing field", GameClient.PotPath, [new("CMD", "GetMaxPots")] },
        { "new score", GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", "ME", 40, 0, "device-1") },
        { "score question", GameClient.ScorePath, GameClient.ScoreForm("VALIDATE", "ME", 1, 0, "device-1") },
        { "score table", GameClient.TablePath, [new("limit", "10")] },
        { "unknown code", GameClient.RedeemPath, GameClient.RedeemForm("AAAA-BBBB-CCCC") },
        { "unknown path", "/nothing-here", [] },
    };

    [Theory, MemberData(nameof(Posts))]
    public async Task Answers_each_post_as_the_service_answers_it_over_http(string what, string path, List<KeyValuePair<string, string>> fields)
    {
        // Both servers are new for each case, so a score or stake from one case can't change the
        // answer to another.
        await using var http = await TestServer.StartAsync(TestDatabase.Sqlite);
        await using var local = await LocalServer.StartAsync(Secrets, PlainPots, dropSeed: 1);

        var (status, text) = await http.Client.PostAsync(path, fields);
        var answer = await local.PostAsync(path, fields);
        Assert.True(((int)status, text) == answer, $"{what}: HTTP {(int)status} '{text}', local {answer.Status} '{answer.Text}'");
    }

    /// <summary>Reports 500 credits and asks for a pot, round after round, as a busy machine would.</summary>
    private static async Task<List<string>> PlayAsync(LocalServer server, int rounds)
    {
        var replies = new List<string>();
        for (var i = 0; i < rounds; i++)
        {
            // The stake goes in before the question, so it can carry a pot to its drop point in
            // the same round. Only the answers to AskPotWin are kept.
            await server.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 500, "PLAYER"));
            replies.Add((await server.PostAsync(GameClient.PotPath, GameClient.PotForm("AskPotWin", 0, "PLAYER"))).Text);
        }
        return replies;
    }

    /// <summary>
    /// Reads the triggers in pot order, so two arrays compare pot by pot.
    /// </summary>
    private static async Task<long[]> TriggersAsync(IServiceProvider services)
    {
        var db = services.GetRequiredService<Database>();
        await using var connection = await db.OpenAsync();
        var triggers = new long[PotBook.Count];
        for (var i = 0; i < triggers.Length; i++)
            triggers[i] = Convert.ToInt64(await Sql.ScalarAsync(connection, null, "SELECT trigger_value FROM pots WHERE idx = @i", ("i", i)));
        return triggers;
    }

    [Fact]
    public async Task A_seed_fixes_every_drop_point_and_the_wins_that_follow()
    {
        var pots = EmbeddedServer.SinglePlayerPots;
        await using var first = await LocalServer.StartAsync(Secrets, pots, dropSeed: 7);
        await using var again = await LocalServer.StartAsync(Secrets, pots, dropSeed: 7);
        await using var other = await LocalServer.StartAsync(Secrets, pots, dropSeed: 8);

        // Compared before any play, because each win replaces the trigger of the pot it paid.
        Assert.Equal(await TriggersAsync(first.Services), await TriggersAsync(again.Services));
        Assert.NotEqual(await TriggersAsync(first.Services), await TriggersAsync(other.Services));
        var played = await PlayAsync(first, 1200);
        // 1200 rounds of 500 credits are 600,000 staked. Both servers must get the same posts in
        // the same order, since each win takes the next draw from the seed.
        Assert.Equal(played, await PlayAsync(again, 1200));
        // 600,000 credits staked carry even the last pot to its cap, past any drop point: its reserve is full after
        // 350,000, and the whole share goes on show from then on
        for (var pot = 0; pot < PotBook.Count; pot++)
            Assert.Contains(played, r => r.StartsWith($"OK,Pay,{pot},", StringComparison.Ordinal));
        Assert.NotEqual(played, await PlayAsync(other, 1200));
        // each win drew a new drop point from the same seed
        Assert.Equal(await TriggersAsync(first.Services), await TriggersAsync(again.Services));
    }

    [Fact]
    public async Task The_service_not_handed_a_seed_draws_its_own_drop_points()
    {
        await using var one = await TestServer.StartAsync(TestDatabase.Sqlite);
        await using var two = await TestServer.StartAsync(TestDatabase.Sqlite);
        // Blocks on each query because the lambda given to Select isn't async.
        long[] Triggers(TestServer s) => [.. Enumerable.Range(0, PotBook.Count).Select(i =>
            Convert.ToInt64(s.Database.ScalarAsync("SELECT trigger_value FROM pots WHERE idx = @i", ("i", i)).GetAwaiter().GetResult()))];
        // four drop points each drawn from about a million values: alike only if drawn alike
        Assert.NotEqual(Triggers(one), Triggers(two));
    }

    [Fact]
    public void Seeded_drop_points_cover_the_whole_range_and_nothing_outside_it()
    {
        var drops = DropPoints.Seeded(3);
        // Both bounds are included, so 5 to 7 has three possible values. The seed is fixed, so 300
        // draws that show all three do so on each run.
        var drawn = Enumerable.Range(0, 300).Select(_ => drops.Draw(5, 7)).ToList();
        Assert.Equal([5L, 6L, 7L], drawn.Distinct().Order());
        Assert.Equal(drawn, Replay(3, 300));
        // Equal bounds leave one possible value.
        Assert.Equal(9, drops.Draw(9, 9));
    }

    private static List<long> Replay(ulong seed, int count)
    {
        // A new generator starts the sequence from its beginning; the bounds must match those in
        // the test above for the lists to be equal.
        var drops = DropPoints.Seeded(seed);
        return [.. Enumerable.Range(0, count).Select(_ => drops.Draw(5, 7))];
    }
}
