/*
 * Fires many requests at the server at once and checks that nothing is paid, redeemed or booked
 * twice. Two tests race for a single prize, a pot and a code, and expect one winner; the third
 * sends mixed traffic and then reconciles the replies with the tables. Each runs on both
 * databases, since locking and transactions differ between them.
 */
namespace Sunplume.Server.Tests;

public sealed class ConcurrencyTests
{
    private const int Simultaneous = 64;

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Of_simultaneous_questions_for_a_dropping_pot_exactly_one_is_paid(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        // All pots first get a drop point far out of reach, then pot 2 alone gets a low one. No
        // stake is reported here, so the win has to come from that trigger.
        for (var pot = 0; pot < 4; pot++)
            await server.SetTriggerAsync(pot, 900_000);
        await server.SetTriggerAsync(2, 3000);

        var replies = await Task.WhenAll(Enumerable.Range(0, Simultaneous).Select(i => server.Client.AskPotWinAsync("P" + i)));

        // A win reply begins "OK,Pay,2,", so field 1 holds the outcome and field 2 the pot's
        // index.
        var paid = Assert.Single(replies, r => r.Split(',')[1] == "Pay");
        Assert.Equal("2", paid.Split(',')[2]);
        Assert.Single(await server.Database.RowsAsync("SELECT id FROM pot_wins"));
        await server.Database.AssertLedgerBalancesAsync();
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Of_simultaneous_redemptions_of_one_code_exactly_one_is_accepted(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var code = await server.AddCodeAsync(2500);

        var replies = await Task.WhenAll(Enumerable.Range(0, Simultaneous).Select(_ => server.Client.RedeemAsync(code)));

        Assert.Single(replies, r => r.Text.StartsWith("done,2500,"));
        // The exact text matters: a losing request that failed for some other reason, such as a
        // server error, would not pass.
        Assert.All(replies.Where(r => !r.Text.StartsWith("done")), r => Assert.Equal("ERROR code unknown or already used", r.Text));
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task The_pot_ledger_balances_after_a_burst_of_mixed_traffic(string db)
    {
        // Small pots that fill and drop again and again during the burst.
        await using var server = await TestServer.StartAsync(db, s =>
        {
            for (var i = 0; i < 4; i++)
            {
                // Pot 0 gets seed 10, cap 40 and 100 per mille; pot 3 gets 40, 160 and 400. A
                // stake of 199 is thus worth up to 79.6 credits to pot 3, so a few requests fill
                // it.
                s[$"Sunplume:Pots:{i}:Seed"] = (10 * (i + 1)).ToString();
                s[$"Sunplume:Pots:{i}:Cap"] = (40 * (i + 1)).ToString();
                s[$"Sunplume:Pots:{i}:SharePerMille"] = (100 * (i + 1)).ToString();
            }
        });
        var random = new Random(5);
        // The list fixes the draws. Left lazy, the query would draw new numbers when the totals
        // below go through it again.
        var requests = Enumerable.Range(0, 400).Select(i => (random.Next(4), random.Next(0, 200))).ToList();

        var replies = await Task.WhenAll(requests.Select(r => r.Item1 switch
        {
            0 => server.Client.GetMaxPotsAsync(r.Item2),
            1 => server.Client.AskPotWinAsync(),
            2 => server.Client.PostScoreAsync("P", r.Item2),
            _ => server.Client.TableAsync(),
        }));

        await server.Database.AssertLedgerBalancesAsync();
        var pays = replies.Count(r => r.StartsWith("OK,Pay,"));
        Assert.True(pays > 0, "the burst should have dropped some pots");
        // Each win told to a player must have its row, and no row may exist without such a reply.
        Assert.Equal(pays, Convert.ToInt32(await server.Database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        var stake = requests.Where(r => r.Item1 == 0).Sum(r => (long)r.Item2);
        var contributed = Convert.ToInt64(await server.Database.ScalarAsync("SELECT SUM(contributed_milli) FROM pots"));
        // Credits times per mille gives thousandths: 100 credits at 1000 per mille in all is
        // 100,000 milli. This is the most the four pots together can have taken from the stakes.
        Assert.InRange(contributed, 1, stake * (100 + 200 + 300 + 400));
        Assert.Equal(requests.Count(r => r.Item1 == 2), Convert.ToInt32(await server.Database.ScalarAsync("SELECT COUNT(*) FROM scores")));
    }
}
