/*
 * Sends the server wrong, random and oversized input over HTTP and checks that it answers with a
 * refusal, not a 5xx status, and keeps its data as it was. The tests that look for changes take a
 * database snapshot after the set-up, send their requests to the four protocol paths, and compare
 * with a second snapshot. The random forms are built by Pick and RandomText from one seeded
 * generator.
 */
using System.Net;
using System.Text;

namespace Sunplume.Server.Tests;

public sealed class BadInputTests
{
    private static readonly string[] Paths = [GameClient.PotPath, GameClient.ScorePath, GameClient.TablePath, GameClient.RedeemPath];

    /// <summary>
    /// Names from all four forms are mixed, in both letter cases, with an unknown name and an empty
    /// one, so a form can hold a field that belongs to another path.
    /// </summary>
    private static readonly string[] FieldNames =
        ["CMD", "MODE", "PAR", "PARI", "NAME", "hash", "name", "score", "score2", "uniquedevice", "cmd", "code", "limit", "x", ""];

    /// <summary>
    /// Real commands and plausible numbers stand beside values that are hard to parse: twenty nines
    /// exceed a 64-bit integer, and others hold a leading space, control characters or text outside
    /// ASCII.
    /// </summary>
    private static readonly string[] Values =
    [
        "", "0", "-1", "GetMaxPots", "AskPotWin", "NEWSCORE", "VALIDATE", "LIVE", "99999999999999999999", "1e9", " 5",
        "'; DROP TABLE scores; --", "\t\n\r", "\0", "ÿ\u2603\ud83c\udf52", new string('x', 1000), "0123456789abcdef0123456789abcdef",
    ];

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Random_forms_never_give_a_server_error_nor_change_anything(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // A trigger, an unused code and a stored score give the database something that a wrongly
        // accepted form could alter. They must be in place before the first snapshot.
        await server.SetTriggerAsync(0, 1000);
        await server.AddCodeAsync(100);
        await server.Client.PostScoreAsync("KEEP", 10);
        var before = await server.Database.SnapshotAsync();
        // The fixed seed repeats the same forms on a rerun, so a failing one can be reproduced.
        var random = new Random(11);

        for (var i = 0; i < 300; i++)
        {
            // A form has 0 to 7 fields, and names may repeat. About a third of the values are
            // random text, the rest come from the list.
            var fields = Enumerable.Range(0, random.Next(0, 8))
                .Select(_ => new KeyValuePair<string, string>(Pick(random, FieldNames), random.Next(3) == 0 ? RandomText(random) : Pick(random, Values)))
                .ToList();
            var (status, text) = await server.Client.PostAsync(Pick(random, Paths), fields);
            // A form may happen to be acceptable, so only statuses from 500 up fail here; the
            // snapshot guards the data.
            Assert.True((int)status < 500, $"{(int)status} {text} for {string.Join("&", fields)}");
        }

        Assert.Equal(before, await server.Database.SnapshotAsync());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the content type and the body. The JSON and
    /// plain text rows carry a real command, so it is their content type that has to be refused.
    /// </summary>
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "oversized form", "application/x-www-form-urlencoded", "limit=100&x=" + new string('a', 20_000) },
        { "many fields", "application/x-www-form-urlencoded", string.Join("&", Enumerable.Range(0, 40).Select(i => $"f{i}=1")) },
        { "json", "application/json", "{\"CMD\":\"GetMaxPots\"}" },
        { "plain text", "text/plain", "CMD=GetMaxPots" },
        { "broken multipart", "multipart/form-data; boundary=zz", "--zz\r\nContent-Disposition: form-data; name=\"limit\"\r\n\r\n10" },
        { "binary", "application/x-www-form-urlencoded", "\u0000\u0001\u00ff=%%%&&==" },
    };

    [Theory, MemberData(nameof(Bodies))]
    public async Task Malformed_bodies_are_refused_without_a_server_error(string why, string contentType, string body)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        var before = await server.Database.SnapshotAsync();

        foreach (var path in Paths)
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            // Adding the header without validation sends the type exactly as the row gives it.
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            using var response = await server.Http.PostAsync(path, content);
            var status = (int)response.StatusCode;
            Assert.True(status is >= 400 and < 500, $"{why} at {path}: {status}");
        }
        Assert.Equal(before, await server.Database.SnapshotAsync());
    }

    [Fact]
    public async Task A_body_over_the_size_limit_is_refused_as_too_large()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);

        // The form lacks CMD and hash as well, so a 413 shows that the size is judged before the
        // fields.
        var (status, _) = await server.Client.PostAsync(GameClient.PotPath, [new("NAME", new string('a', 9000))]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
    }

    [Fact]
    public async Task Other_methods_are_not_allowed_on_the_protocol_paths()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);

        foreach (var path in Paths)
            foreach (var method in new[] { HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete, HttpMethod.Patch })
            {
                // The query carries a real command, which must not be run by way of another
                // method.
                using var response = await server.Http.SendAsync(new HttpRequestMessage(method, path + "?CMD=GetMaxPots"));
                Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
            }
        Assert.Equal("OK", await server.Http.GetStringAsync("/health"));
    }

    private static string Pick(Random random, string[] items) => items[random.Next(items.Length)];

    /// <summary>
    /// Gives 0 to 39 characters from 1 to 0x2FFF. That stays below the surrogate range, so the text
    /// can be encoded as UTF-8 without loss.
    /// </summary>
    private static string RandomText(Random random) =>
        new([.. Enumerable.Range(0, random.Next(0, 40)).Select(_ => (char)random.Next(1, 0x3000))]);
}
