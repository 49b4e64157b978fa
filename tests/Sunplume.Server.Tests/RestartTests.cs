/*
 * Runs two servers one after the other on the same database and checks that pots, scores, codes
 * and message carry over. The database is created outside both and passed with ownsDatabase:
 * false, so disposing the first server leaves it for the second.
 */
namespace Sunplume.Server.Tests;

public sealed class RestartTests
{
    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task Pots_scores_codes_and_the_message_survive_a_restart(string db)
    {
        await using var database = await TestDatabase.CreateAsync(db);
        string pots, code, used;
        await using (var first = await TestServer.StartAsync(database, ownsDatabase: false))
        {
            // 4000 is pot 3's seed, so the very next question wins it and there is a win to carry
            // over.
            await first.SetTriggerAsync(3, 4000);
            Assert.StartsWith("OK,Pay,3,", await first.Client.AskPotWinAsync());
            pots = await first.Client.GetMaxPotsAsync(777);
            await first.Client.PostScoreAsync("ALICE", 4321, 5);
            code = await first.AddCodeAsync(300);
            used = await first.AddCodeAsync(400);
            Assert.StartsWith("done,400,", (await first.Client.RedeemAsync(used)).Text);
            await using var storage = database.Open();
            await Server.Pots.PotStore.SetMessageAsync(storage, new Server.Pots.PotMessage(9, "Back soon"));
        }

        await using var second = await TestServer.StartAsync(database, ownsDatabase: false);
        // The values were read before the message was set and end in ",-1,"; replacing that gives
        // the expected reply.
        Assert.Equal(pots.Replace(",-1,", ",9,Back soon"), await second.Client.GetMaxPotsAsync(0));
        Assert.Equal("ALICE\t4321\t5\n", await second.Client.TableAsync());
        Assert.Equal("ERROR code unknown or already used", (await second.Client.RedeemAsync(used)).Text);
        Assert.StartsWith("done,300,", (await second.Client.RedeemAsync(code)).Text);
        Assert.Equal(1, Convert.ToInt32(await database.ScalarAsync("SELECT COUNT(*) FROM pot_wins")));
        await database.AssertLedgerBalancesAsync();
    }
}
