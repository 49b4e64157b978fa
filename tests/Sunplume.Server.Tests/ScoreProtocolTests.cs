/*
 * Checks the high-score protocol over HTTP: posting scores, reading the table, the VALIDATE
 * command and the refusal of bad requests. Normal traffic goes through server.Client. Refusal
 * cases are raw bodies that this class's own Sign completes, since scores hash other fields than
 * pots do, and PotProtocolTests.PostRawAsync sends them. Most tests judge the result by the table
 * text, one line per record with name, score and second value separated by tabs.
 */
using System.Net;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Tests;

public sealed class ScoreProtocolTests
{
    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task The_table_lists_the_best_scores_first_and_the_earlier_of_equal_scores_above(string db)
    {
        await using var server = await TestServer.StartAsync(db);

        Assert.Equal("done", await server.Client.PostScoreAsync("ALICE", 500, 7));
        await server.Client.PostScoreAsync("BOB", 900, 1);
        // CAROL ties with ALICE at 500 but came later, so she is listed below; the second values,
        // 7 and 2, play no part in the order.
        await server.Client.PostScoreAsync("CAROL", 500, 2);
        // An empty name is allowed, and its line in the table starts with the tab.
        await server.Client.PostScoreAsync("", 20, 0);

        Assert.Equal("BOB\t900\t1\nALICE\t500\t7\nCAROL\t500\t2\n\t20\t0\n", await server.Client.TableAsync());
        Assert.Equal("BOB\t900\t1\nALICE\t500\t7\n", await server.Client.TableAsync(2));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task The_table_holds_at_most_a_hundred_records(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // The posts run at the same time, so arrival order is open. The scores 10 to 1200 are all
        // different, which keeps the expected order fixed.
        await Task.WhenAll(Enumerable.Range(1, 120).Select(i => server.Client.PostScoreAsync("P" + i, i * 10)));

        var records = (await server.Client.TableAsync(100)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(100, records.Length);
        Assert.Equal("P120\t1200\t0", records[0]);
        // The best hundred of 120 run from P120 down to P21. Asking for 101 is refused, not cut to
        // 100.
        Assert.Equal("P21\t210\t0", records[^1]);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.PostAsync(GameClient.TablePath, [new("limit", "101")])).Status);
    }

    /// <summary>
    /// The flag tells whether the name is accepted. Ten characters are the longest that pass; lower
    /// case, accents, control characters and punctuation are refused.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "", true }, { "A", true }, { "ABCDEFGHIJ", true }, { "MR 2 X", true }, { "0123456789", true },
        { "ABCDEFGHIJK", false }, { "alice", false }, { "A\tB", false }, { "A\nB", false }, { "A\rB", false },
        { "ÉMILE", false }, { "A,B", false }, { "<b>", false },
    };

    [Theory, MemberData(nameof(Names))]
    public async Task Only_names_the_keyboard_can_type_are_stored(string name, bool stored)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);

        var (status, text) = await server.Client.PostAsync(GameClient.ScorePath, GameClient.ScoreForm("NEWSCORE", name, 100, 0, "d"));

        Assert.Equal(stored ? (HttpStatusCode.OK, "done") : (HttpStatusCode.BadRequest, "ERROR name is not up to 10 of A-Z, 0-9 and space"), (status, text));
        // A refused name must leave the table empty, and an accepted one must come back unchanged,
        // spaces included.
        Assert.Equal(stored ? $"{name}\t100\t0\n" : "", await server.Client.TableAsync());
    }

    /// <summary>
    /// The probe has to be the device's last score plus one. A device without scores counts as 0,
    /// so 1 is valid for it and 2 is not.
    /// </summary>
    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Validate_answers_whether_this_server_holds_the_devices_last_score(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        Task<string> Validate(int score, string device) => server.Client.PostScoreAsync("123", score, 0, device, "VALIDATE");

        Assert.Equal("valid", await Validate(1, "new-device"));
        Assert.Equal("notvalid", await Validate(2, "new-device"));

        await server.Client.PostScoreAsync("ALICE", 300, 0, "her-device");
        // The later score is lower on purpose: 251 is valid and 301 is not, so the last score
        // decides and not the best.
        await server.Client.PostScoreAsync("ALICE", 250, 0, "her-device");
        Assert.Equal("valid", await Validate(251, "her-device"));
        Assert.Equal("notvalid", await Validate(301, "her-device"));
        Assert.Equal("notvalid", await Validate(1, "her-device"));
        Assert.Equal("notvalid", await Validate(251, "another-device"));

        // Only the two real posts are listed, so VALIDATE stored nothing.
        Assert.Equal("ALICE\t300\t0\nALICE\t250\t0\n", await server.Client.TableAsync());
    }

    /// <summary>
    /// Each row names the endpoint, a label for failure messages and the body. 2147483648 is one
    /// more than the largest 32-bit signed integer. The table bodies carry no hash.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "post", "missing name", "score=1&score2=0&uniquedevice=d&cmd=NEWSCORE&hash={hash}" },
        { "post", "missing hash", "name=A&score=1&score2=0&uniquedevice=d&cmd=NEWSCORE" },
        { "post", "missing score2", "name=A&score=1&uniquedevice=d&cmd=NEWSCORE&hash={hash}" },
        { "post", "bad hash", "name=A&score=1&score2=0&uniquedevice=d&cmd=NEWSCORE&hash=ffffffffffffffffffffffffffffffff" },
        { "post", "garbage hash", "name=A&score=1&score2=0&uniquedevice=d&cmd=NEWSCORE&hash=%00%FF%FE" },
        { "post", "unknown command", "name=A&score=1&score2=0&uniquedevice=d&cmd=DELETE&hash={hash}" },
        { "post", "negative score", "name=A&score=-1&score2=0&uniquedevice=d&cmd=NEWSCORE&hash={hash}" },
        { "post", "score overflows", "name=A&score=2147483648&score2=0&uniquedevice=d&cmd=NEWSCORE&hash={hash}" },
        { "post", "score not a number", "name=A&score=12x&score2=0&uniquedevice=d&cmd=NEWSCORE&hash={hash}" },
        { "post", "second value not a number", "name=A&score=1&score2=%20&uniquedevice=d&cmd=NEWSCORE&hash={hash}" },
        { "post", "empty device", "name=A&score=1&score2=0&uniquedevice=&cmd=NEWSCORE&hash={hash}" },
        { "post", "device with a tab", "name=A&score=1&score2=0&uniquedevice=a%09b&cmd=NEWSCORE&hash={hash}" },
        { "post", "device too long", $"name=A&score=1&score2=0&uniquedevice={new string('d', 129)}&cmd=NEWSCORE&hash={{hash}}" },
        { "table", "missing limit", "count=100" },
        { "table", "limit 0", "limit=0" },
        { "table", "limit not a number", "limit=all" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_bad_score_request_is_refused_and_changes_nothing(string endpoint, string why, string body)
    {
        foreach (var db in TestDatabase.Both)
        {
            await using var server = await TestServer.StartAsync(db);
            // Gives the database a record, so that a request that altered or removed existing
            // scores would show in the snapshot as well.
            await server.Client.PostScoreAsync("KEEP", 10);
            var before = await server.Database.SnapshotAsync();

            var (status, text) = await PotProtocolTests.PostRawAsync(server, Sign(body),
                endpoint == "post" ? GameClient.ScorePath : GameClient.TablePath);

            Assert.True(status == HttpStatusCode.BadRequest, $"{why} on {db}: {(int)status} {text}");
            Assert.StartsWith("ERROR ", text);
            Assert.Equal(before, await server.Database.SnapshotAsync());
        }
    }

    /// <summary>
    /// Replaces {hash} with the hash of the decoded fields in fixed order, followed by the salt the
    /// pots also use. Missing fields count as empty. Each field name may occur only once and needs
    /// an equals sign, or building the dictionary throws. A body without the placeholder comes back
    /// unchanged.
    /// </summary>
    private static string Sign(string body)
    {
        var fields = body.Split('&').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => Uri.UnescapeDataString(f[1]));
        string Field(string name) => fields.GetValueOrDefault(name) ?? "";
        return body.Replace("{hash}", RequestHash.OfUtf8(Field("name") + Field("score") + Field("score2") + Field("uniquedevice") + Field("cmd") + TestServer.PotScoreSalt));
    }
}
