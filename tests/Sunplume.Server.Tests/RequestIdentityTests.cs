/*
 * Runs fresh test servers against the PAR field of pot requests and compares the replies, mostly
 * together with the database afterwards. One PAR is sent again with the same form, under a second
 * name, and in forty copies at once; malformed values are tried as well. Since a matching reply
 * does not prove that nothing was stored twice, three of the four tests also read the database:
 * rows in pot_wins, stake in pots, or a snapshot taken before and after.
 */
using System.Net;

namespace Sunplume.Server.Tests;

/// <summary>A pot request sent again with the same identity (its answer was lost) is answered as before and changes nothing.</summary>
public sealed class RequestIdentityTests
{
    public static TheoryData<string, string> Repeats => new()
    {
        // database, request sent twice
        { TestDatabase.Sqlite, "GetMaxPots" },
        { TestDatabase.Sqlite, "AskPotWin" },
        { TestDatabase.Postgres, "GetMaxPots" },
        { TestDatabase.Postgres, "AskPotWin" },
    };

    [Theory, MemberData(nameof(Repeats))]
    public async Task A_repeated_identity_gets_the_first_answer_without_adding_stake_or_taking_a_second_pot(string db, string cmd)
    {
        await using var server = await TestServer.StartAsync(db);
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, 1000 * (pot + 1)); // every pot is ready to drop
        var par = GameClient.NewPar();
        // One form serves both sends, so the name, stake and PAR are identical. AskPotWin stakes
        // nothing.
        var form = GameClient.PotForm(cmd, cmd == "GetMaxPots" ? 100 : 0, "LUCKY", par: par);

        var first = await server.Client.OkAsync(GameClient.PotPath, form);
        await server.Client.GetMaxPotsAsync(10); // the pots move on between the two sends
        var again = await server.Client.OkAsync(GameClient.PotPath, form);

        Assert.Equal(first, again);
        // The other pots are still due after the first drop, so a repeat treated as new would make
        // this 2 for AskPotWin.
        Assert.Equal(cmd == "AskPotWin" ? 1 : 0, Convert.ToInt32(await server.Database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        // Pot 3 takes the whole stake: 100 once (when it was reported) and the 10 in between.
        var stake = Convert.ToInt64(await server.Database.ScalarAsync("SELECT contributed_milli FROM pots WHERE idx = 3")) / 1000;
        // Counting the repeated stake as well would give 210 for GetMaxPots.
        Assert.Equal(cmd == "GetMaxPots" ? 110 : 10, stake);
        await server.Database.AssertLedgerBalancesAsync();
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task The_same_identity_under_another_name_and_requests_without_one_are_new_requests(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var par = GameClient.NewPar();

        await server.Client.OkAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 100, "ANNE", par: par));
        await server.Client.OkAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 100, "BOB", par: par));
        await server.Client.GetMaxPotsAsync(100);
        // The reply includes its own stake, so it shows four stakes of 100, each adding 1, 2, 50
        // and 100 to the pots: 1000 + 4 * 1 = 1004 and 3000 + 4 * 50 = 3200. Had BOB's request
        // been taken for a repeat of ANNE's, pot 0 would stand at 1003.
        Assert.Equal("OK,1004,2008,3200,4400,-1,", await server.Client.GetMaxPotsAsync(100));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Copies_of_one_request_sent_at_once_count_once_and_get_one_answer(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // Pot 0 starts at 1000, so this trigger makes it due for whichever copy comes first.
        await server.SetTriggerAsync(0, 1000);
        var par = GameClient.NewPar();
        var ask = GameClient.PotForm("AskPotWin", 0, "LUCKY", par: par);

        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => Task.Run(() => server.Client.OkAsync(GameClient.PotPath, ask))));

        Assert.StartsWith("OK,Pay,0,", replies[0]);
        Assert.All(replies, r => Assert.Equal(replies[0], r));
        Assert.Equal(1, Convert.ToInt32(await server.Database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        await server.Database.AssertLedgerBalancesAsync();
    }

    /// <summary>
    /// The last three have the right length of 32 characters, so only a check of the characters
    /// themselves can refuse them.
    /// </summary>
    public static TheoryData<string> BadIdentities => new()
    {
        "0123456789abcdef0123456789abcde",   // 31 digits
        "0123456789abcdef0123456789abcdef0", // 33
        "0123456789ABCDEF0123456789ABCDEF",  // upper case
        "0123456789abcdef0123456789abcdeg",  // not hex
        "'; DROP TABLE pots; --0123456789",
    };

    [Theory, MemberData(nameof(BadIdentities))]
    public async Task A_PAR_that_is_not_an_identity_is_refused_and_changes_nothing(string par)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        var before = await server.Database.SnapshotAsync();

        var (status, text) = await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 100, "P", par: par));

        Assert.Equal((HttpStatusCode.BadRequest, "ERROR field PAR is not a request identity"), (status, text));
        Assert.Equal(before, await server.Database.SnapshotAsync());
    }
}
