/*
 * Checks the redeeming of credit codes over HTTP on both databases: a code pays once, unknown and
 * used codes get the same answer, and malformed requests leave the code usable. Codes are put in
 * the database through AddCodeAsync and redeemed through server.Client, while the refusal cases
 * build their own bodies and send them with PotProtocolTests.PostRawAsync.
 */
using System.Net;

namespace Sunplume.Server.Tests;

public sealed class RedeemProtocolTests
{
    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_code_is_accepted_once_with_its_credit_and_the_reply_check(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var code = await server.AddCodeAsync(5000);

        // The code is handed over in lower case and must still be found.
        var (status, text) = await server.Client.RedeemAsync(code.ToLowerInvariant());

        Assert.Equal(HttpStatusCode.OK, status);
        // The third field is the MD5 of "done", the credit and the reply salt joined without
        // separators.
        Assert.Equal($"done,5000,{GameClient.Md5("done" + "5000" + TestServer.RedeemReplySalt)}", text);
        var again = await server.Client.RedeemAsync(code);
        Assert.False(again.Text.StartsWith("done"), again.Text);
        Assert.Equal("ERROR code unknown or already used", again.Text);
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task An_unknown_code_gets_the_same_refusal_as_a_used_one(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        await server.AddCodeAsync(100);

        // A well-formed request for a code that cannot be redeemed gets status 200 with an error
        // text; malformed requests get 400.
        Assert.Equal((HttpStatusCode.OK, "ERROR code unknown or already used"), await server.Client.RedeemAsync("NOSUCHCODE"));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "missing code", "hash={hash}" },
        { "missing hash", "code={code}" },
        { "bad hash", "code={code}&hash=00000000000000000000000000000000" },
        { "hash of the code with the reply salt", "code={code}&hash={replyhash}" },
        { "code twice", "code={code}&code={code}&hash={hash}" },
        { "code with symbols", "code=AB-CD%27%3B&hash={hash}" },
        { "code too long", $"code={new string('A', 33)}&hash={{hash}}" },
        { "empty code", "code=&hash={hash}" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_bad_redeem_request_is_refused_and_leaves_the_code_unused(string why, string body)
    {
        foreach (var db in TestDatabase.Both)
        {
            await using var server = await TestServer.StartAsync(db);
            var code = await server.AddCodeAsync(750);
            var before = await server.Database.SnapshotAsync();
            // The code as the server will see it after decoding, so that {hash} is right and only
            // the labelled fault remains: AB-CD%27%3B arrives as AB-CD';. A new case with another
            // literal code needs its own branch here.
            var typed = body.Contains("AB-CD") ? "AB-CD';" : body.Contains("AAAAA") ? new string('A', 33) : body.Contains("code=&") ? "" : code;
            var signed = body.Replace("{code}", code)
                .Replace("{hash}", GameClient.Md5(typed + TestServer.RedeemSalt))
                .Replace("{replyhash}", GameClient.Md5(code + TestServer.RedeemReplySalt));

            var (status, text) = await PotProtocolTests.PostRawAsync(server, signed, GameClient.RedeemPath);

            Assert.True(status == HttpStatusCode.BadRequest, $"{why} on {db}: {(int)status} {text}");
            Assert.StartsWith("ERROR ", text);
            Assert.Equal(before, await server.Database.SnapshotAsync());
            // Redeeming the code afterwards proves that the refused request did not use it up. The
            // log check comes last and so covers this success too.
            Assert.StartsWith("done,750,", (await server.Client.RedeemAsync(code)).Text);
            Assert.DoesNotContain(server.Logs, line => line.Contains(code) || line.Contains(TestServer.RedeemSalt) || line.Contains(TestServer.RedeemReplySalt));
        }
    }
}
