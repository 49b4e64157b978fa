namespace Sunplume.Server.Tests;

/// <summary>
/// A server keeps the pots as it last wrote them; these show it still sees changes made behind its back, by the
/// operator or by another server process on the same database.
/// </summary>
public sealed class SharedDatabaseTests
{
    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_pot_changed_in_the_database_after_the_server_wrote_it_is_seen_at_once(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, 900_000);
        Assert.Equal("OK,NoPay,-1,1000,2000,3000,4000,-1,", await server.Client.AskPotWinAsync());
        Assert.Equal("OK,1001,2002,3050,4100,-1,", await server.Client.GetMaxPotsAsync(100));

        await server.SetTriggerAsync(2, 3000);
        await server.Database.ExecuteAsync(
            "UPDATE pots SET value_milli = value_milli + 5000, contributed_milli = contributed_milli + 5000 WHERE idx = 0");

        Assert.Equal("OK,Pay,2,1006,2002,3000,4100,-1,", await server.Client.AskPotWinAsync("LATE"));
        Assert.Equal(3_050_000, Convert.ToInt64(await server.Database.ScalarAsync("SELECT amount_milli FROM pot_wins WHERE pot = 2")));
        await server.Database.AssertLedgerBalancesAsync();
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Two_servers_on_one_database_share_the_pots_and_pay_each_drop_once(string db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        await using var first = await TestServer.StartAsync(database, ownsDatabase: false);
        await using var second = await TestServer.StartAsync(database, ownsDatabase: false);
        for (var pot = 0; pot < 4; pot++)
            await first.SetTriggerAsync(pot, 900_000);
        GameClient[] clients = [first.Client, second.Client];

        // Each server's stakes show in the other's next reply.
        Assert.Equal("OK,1001,2002,3050,4100,-1,", await first.Client.GetMaxPotsAsync(100));
        Assert.Equal("OK,1002,2004,3100,4200,-1,", await second.Client.GetMaxPotsAsync(100));
        Assert.Equal("OK,1003,2006,3150,4300,-1,", await first.Client.GetMaxPotsAsync(100));

        // Both servers at once: every stake counts, and a dropping pot goes to exactly one question.
        await Task.WhenAll(Enumerable.Range(0, 200).Select(i => clients[i % 2].GetMaxPotsAsync(10)));
        Assert.Equal(3_000_000 + 3 * 100 * 500 + 200 * 10 * 500, Convert.ToInt64(await database.ScalarAsync("SELECT value_milli FROM pots WHERE idx = 2")));
        await first.SetTriggerAsync(2, 3000);
        var replies = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => clients[i % 2].AskPotWinAsync("P" + i)));

        Assert.Equal("2", Assert.Single(replies, r => r.Split(',')[1] == "Pay").Split(',')[2]);
        Assert.Single(await database.RowsAsync("SELECT id FROM pot_wins"));
        await database.AssertLedgerBalancesAsync();
    }
}
