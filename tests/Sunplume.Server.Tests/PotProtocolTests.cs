/*
 * Exercises the pot protocol over HTTP: how reported stakes raise the four pots, when a question
 * wins one, how the operator's message travels with the values, and which requests are refused.
 * Tests usually talk through server.Client, which builds well-formed requests, then look at the
 * database for what the reply cannot show. The refusal cases go round that client: Sign fills in a
 * hash and PostRawAsync sends the body exactly as written. Both database kinds are covered, either
 * as theory data or by a loop inside the test.
 */
using System.Net;
using Sunplume.Server.Pots;

namespace Sunplume.Server.Tests;

public sealed class PotProtocolTests
{
    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Values_grow_by_each_pots_share_of_the_reported_stake(string db)
    {
        await using var server = await TestServer.StartAsync(db);

        // After OK come the four pot values, then the message number and text; -1 and an empty
        // text mean that no message is set.
        Assert.Equal("OK,1000,2000,3000,4000,-1,", await server.Client.GetMaxPotsAsync(0));
        Assert.Equal("OK,1001,2002,3050,4100,-1,", await server.Client.GetMaxPotsAsync(100));
        // Shares of small stakes add up exactly: 1% of 50 is half a credit, twice is one.
        await server.Client.GetMaxPotsAsync(50);
        // The first pot goes from 1001 to 1001.5 to 1002. Were each share rounded down to whole
        // credits, it would still stand at 1001.
        Assert.Equal("OK,1002,2004,3100,4200,-1,", await server.Client.GetMaxPotsAsync(50));
        await server.Database.AssertLedgerBalancesAsync();
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_pot_stops_growing_at_its_cap(string db)
    {
        await using var server = await TestServer.StartAsync(db, s =>
        {
            s["Sunplume:Pots:3:Seed"] = "4000";
            s["Sunplume:Pots:3:Cap"] = "4150";
        });

        await server.Client.GetMaxPotsAsync(100);
        // The first 100 lifts the pot from 4000 to 4100; the second would make 4200 and is cut at
        // 4150.
        Assert.Equal(4150, GameClient.PotValues(await server.Client.GetMaxPotsAsync(100))[3]);
        await server.Database.AssertLedgerBalancesAsync();
        // Thousandths of a credit: only the 150 that fitted under the cap count as contributed,
        // not the 200 that were reported.
        Assert.Equal(150_000L, Convert.ToInt64(await server.Database.ScalarAsync("SELECT contributed_milli FROM pots WHERE idx = 3")));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task The_operators_message_goes_out_with_the_values_and_only_a_higher_number_replaces_it(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        await using var storage = server.Database.Open();

        await PotStore.SetMessageAsync(storage, new PotMessage(3, "Happy hour from six"));
        Assert.EndsWith(",3,Happy hour from six", await server.Client.GetMaxPotsAsync(0));

        // An equal number is refused as well as a lower one. A comma in the text is refused
        // because the reply is split at commas and the text would spill into another field.
        await Assert.ThrowsAsync<ArgumentException>(() => PotStore.SetMessageAsync(storage, new PotMessage(3, "Again")));
        await Assert.ThrowsAsync<ArgumentException>(() => PotStore.SetMessageAsync(storage, new PotMessage(4, "Two, fields")));
        await PotStore.SetMessageAsync(storage, new PotMessage(4, "Quiz night"));

        var reply = await server.Client.AskPotWinAsync();
        // OK, the outcome, the pot, four values, the message number and its text make nine fields.
        Assert.Equal(9, reply.Split(',').Length);
        Assert.EndsWith(",4,Quiz night", reply);
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_pot_drops_to_the_first_question_that_finds_it_at_its_trigger(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // Puts every trigger far above the values reached here, at most 9000, so that only pot 1,
        // lowered next, can drop.
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, 900_000);
        await server.SetTriggerAsync(1, 2100);

        // Pot 1 takes 2% of the stake, so 4999 adds 99.98. The reply shows whole credits rounded
        // down, hence 2099.
        await server.Client.GetMaxPotsAsync(4999); // pot 1 at 2099.98
        Assert.Equal("OK,NoPay,-1,1049,2099,5499,8999,-1,", await server.Client.AskPotWinAsync());

        await server.Client.GetMaxPotsAsync(1); // pot 1 reaches 2100
        // The last 0.02 comes from the stake of 1. Reaching the trigger exactly is enough; the
        // value need not pass it.
        var win = (await server.Client.AskPotWinAsync("WINNER")).Split(',');
        Assert.Equal(["OK", "Pay", "1"], win[..3]);
        // The pot values start at index 3, so index 4 is pot 1.
        Assert.Equal("2000", win[4]); // back to its seed
        var trigger = await TriggerAsync(server, 1);
        // A win sets a new trigger, which may be as low as the seed. At exactly 2000 the next
        // question would rightly win again, so the NoPay check runs only above that.
        Assert.InRange(trigger, 2000, 1_000_000);
        if (trigger > 2000)
            Assert.Equal("NoPay", (await server.Client.AskPotWinAsync()).Split(',')[1]);

        var won = Assert.Single(await server.Database.RowsAsync("SELECT pot, amount_milli, name FROM pot_wins"));
        Assert.Equal(1, Convert.ToInt32(won[0]));
        // The win is stored in thousandths: 2100 credits are 2,100,000.
        Assert.Equal(2_100_000, Convert.ToInt64(won[1]));
        Assert.Equal("WINNER", won[2]);
        await server.Database.AssertLedgerBalancesAsync();
    }

    private static async Task<long> TriggerAsync(TestServer server, int pot) =>
        Convert.ToInt64(await server.Database.ScalarAsync("SELECT trigger_value FROM pots WHERE idx = @i", ("i", pot)));

    /// <summary>
    /// Each row pairs a label for failure messages with a raw body. Where {hash} stands, the hash
    /// is right for the fields as sent, so the refusal has to come from the fault named in the
    /// label and not from a hash mismatch.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "missing CMD", "MODE=LIVE&PAR=&PARI=0&NAME=P&hash={hash}" },
        { "missing hash", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=0&NAME=P" },
        { "missing NAME", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=0&hash={hash}" },
        { "field twice", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=0&PARI=0&NAME=P&hash={hash}" },
        { "bad hash", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=100&NAME=P&hash=0123456789abcdef0123456789abcdef" },
        { "hash of other fields", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=100&NAME=P&hash=#GetMaxPotsLIVE99P" },
        { "upper-case hash", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=100&NAME=P&hash={HASH}" },
        { "hash without salt", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=100&NAME=P&hash=#GetMaxPotsLIVE100P" },
        { "unknown command", "CMD=SetPots&MODE=LIVE&PAR=&PARI=100&NAME=P&hash={hash}" },
        { "unknown mode", "CMD=GetMaxPots&MODE=TEST&PAR=&PARI=100&NAME=P&hash={hash}" },
        { "negative stake", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=-100&NAME=P&hash={hash}" },
        { "stake not a number", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=1e3&NAME=P&hash={hash}" },
        { "empty stake", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=&NAME=P&hash={hash}" },
        { "stake too large", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=100000001&NAME=P&hash={hash}" },
        { "stake overflows", "CMD=GetMaxPots&MODE=LIVE&PAR=&PARI=99999999999999&NAME=P&hash={hash}" },
        { "name with a line break", "CMD=AskPotWin&MODE=LIVE&PAR=&PARI=0&NAME=A%0AB&hash={hash}" },
        { "name too long", $"CMD=AskPotWin&MODE=LIVE&PAR=&PARI=0&NAME={new string('N', 65)}&hash={{hash}}" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_bad_pot_request_is_refused_logged_and_changes_nothing(string why, string body)
    {
        // Loops over the databases here so that each row of Refusals need not be repeated per
        // database. Each pass starts its own server.
        foreach (var db in TestDatabase.Both)
        {
            await using var server = await TestServer.StartAsync(db);
            await server.SetTriggerAsync(0, 1000); // a pot is ready to drop: a refused question must not take it
            var before = await server.Database.SnapshotAsync();

            var (status, text) = await PostRawAsync(server, Sign(body));

            Assert.True(status == HttpStatusCode.BadRequest, $"{why} on {db}: {(int)status} {text}");
            Assert.StartsWith("ERROR ", text);
            Assert.Equal(before, await server.Database.SnapshotAsync());
            // The reason sent to the client must also be in the log, on the same line as the
            // refusal; the salt must not appear there.
            Assert.Contains(server.Logs, line => line.Contains("Refused pot request") && line.Contains(text["ERROR ".Length..]));
            Assert.DoesNotContain(server.Logs, line => line.Contains(TestServer.PotScoreSalt));
        }
    }

    /// <summary>Puts the right hash over the body's fields where it says {hash}; #TEXT hashes TEXT alone.</summary>
    internal static string Sign(string body)
    {
        // A list and not a dictionary, because one case repeats a field; Field then takes the
        // first. A missing field counts as empty, so a body without CMD can still be signed.
        // Values are unescaped before hashing: %0A enters the hash as a line break.
        var fields = body.Split('&').Select(f => f.Split('=', 2)).ToList();
        string Field(string name) => Uri.UnescapeDataString(fields.FirstOrDefault(f => f[0] == name)?[1] ?? "");
        var hash = GameClient.Md5(Field("CMD") + Field("MODE") + Field("PAR") + Field("PARI") + Field("NAME") + TestServer.PotScoreSalt);
        var hashField = fields.FirstOrDefault(f => f[0] == "hash")?[1] ?? "";
        var signed = hashField.StartsWith('#') ? GameClient.Md5(hashField[1..]) : hashField;
        // The literal hash field is swapped first, which changes something only for #TEXT; the
        // placeholders are filled afterwards.
        return body.Replace("hash=" + hashField, "hash=" + signed).Replace("{hash}", hash).Replace("{HASH}", hash.ToUpperInvariant());
    }

    /// <summary>
    /// Sends the body untouched, so repeated fields, missing fields and odd escapes reach the
    /// server as written. The redeem and score tests use it too, with their own path.
    /// </summary>
    internal static async Task<(HttpStatusCode, string)> PostRawAsync(TestServer server, string body, string path = GameClient.PotPath)
    {
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await server.Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
