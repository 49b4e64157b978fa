using Sunplume.Server.Pots;

namespace Sunplume.Server.Tests;

/// <summary>How a pot's share is split between what it shows and the reserve that pays its next start value.</summary>
public sealed class PotFundingTests
{
    [Theory]
    [InlineData(250, 500, 667)] // 2/3 of the share: 1/3 goes on show
    [InlineData(500, 1000, 667)]
    [InlineData(2000, 5000, 572)] // 4/7, rounded up
    [InlineData(500, 2500, 334)] // 1/3, rounded up
    [InlineData(100, 100, 1000)] // a pot that always drops at its seed shows nothing
    [InlineData(0, 1000, 0)] // a start value of nothing needs no reserve
    [InlineData(0, 0, 0)]
    public void The_reserves_part_pays_each_start_value_on_average(long seed, long cap, int expected) =>
        Assert.Equal(expected, PotSettings.FundingPerMille(seed, cap));

    private static readonly PotSettings Funded = new() { Seed = 250, Cap = 500, SharePerMille = 30 };

    private static Pot Start(PotSettings settings, long trigger)
    {
        var pot = Pot.Start(0, settings, DropPoints.Seeded(1));
        pot.Trigger = trigger;
        return pot;
    }

    [Fact]
    public void The_reserve_takes_its_part_until_it_holds_a_start_value_and_then_all_goes_on_show()
    {
        var pot = Start(Funded, 500);
        pot.Contribute(100); // 3 credits: 2.001 to the reserve, 0.999 on show
        Assert.Equal((250_999L, 2_001L), (pot.ValueMilli, pot.ReserveMilli));

        pot.ReserveMilli = 249_000;
        pot.Contribute(100); // the reserve is 1 credit short: it takes 1, the other 2 go on show
        Assert.Equal((252_999L, 250_000L), (pot.ValueMilli, pot.ReserveMilli));
        pot.Contribute(100);
        Assert.Equal((255_999L, 250_000L), (pot.ValueMilli, pot.ReserveMilli));
    }

    [Fact]
    public void At_its_cap_a_funded_pot_puts_its_share_into_the_reserve_and_a_win_is_paid_from_it()
    {
        var pot = Start(Funded, 500);
        pot.ReserveMilli = 250_000;
        pot.ValueMilli = 499_500;
        pot.Contribute(100); // 3 credits: half a credit fills the pot, the rest waits in the reserve
        Assert.Equal((500_000L, 252_500L), (pot.ValueMilli, pot.ReserveMilli));
        Assert.True(pot.PastTrigger);

        Assert.Equal(500_000L, pot.Pay(DropPoints.Seeded(2)));
        Assert.Equal((250_000L, 2_500L), (pot.ValueMilli, pot.ReserveMilli));
        Assert.Equal(250_000L, pot.SeededMilli); // the operator paid the first start value only
    }

    [Fact]
    public void A_pot_without_a_reserve_shows_all_of_its_share_and_the_operator_pays_each_start_value()
    {
        var pot = Start(new PotSettings { Seed = 250, Cap = 500, SharePerMille = 30, ReservePerMille = 0 }, 260);
        pot.Contribute(400); // 12 credits, all on show
        Assert.Equal((262_000L, 0L), (pot.ValueMilli, pot.ReserveMilli));
        pot.Pay(DropPoints.Seeded(2));
        Assert.Equal((250_000L, 0L, 500_000L), (pot.ValueMilli, pot.ReserveMilli, pot.SeededMilli));
        Assert.Equal(pot.SeededMilli + pot.ContributedMilli - pot.PaidMilli, pot.ValueMilli + pot.ReserveMilli);
    }

    [Fact]
    public void A_reserve_a_win_came_too_soon_for_goes_below_nothing_and_is_paid_back_first()
    {
        var pot = Start(Funded, 250);
        pot.Pay(DropPoints.Seeded(2));
        Assert.Equal(-250_000L, pot.ReserveMilli);
        pot.Contribute(1000); // 30 credits: the reserve's part, 20.01 of them
        Assert.Equal((-229_990L, 259_990L), (pot.ReserveMilli, pot.ValueMilli));
        Assert.Equal(pot.SeededMilli + pot.ContributedMilli - pot.PaidMilli, pot.ValueMilli + pot.ReserveMilli);
    }

    [Fact]
    public void Of_the_pots_past_their_drop_points_the_one_that_reached_its_own_first_is_paid()
    {
        var drops = DropPoints.Seeded(3);
        var settings = new PotSettings { Seed = 1000, Cap = 100_000, SharePerMille = 10, ReservePerMille = 0 };
        var pots = Enumerable.Range(0, PotBook.Count).Select(i => Pot.Start(i, settings, drops)).ToArray();
        (pots[0].Trigger, pots[1].Trigger, pots[2].Trigger, pots[3].Trigger) = (1014, 1003, 1012, 100_000);
        var book = new PotBook(pots, PotMessage.None, drops);

        book.Contribute(200); // 2 credits each: none there yet
        Assert.Null(book.TryWin("A", 0));
        book.Contribute(200); // pot 1 reaches 1003 half way into this report
        book.Contribute(1000); // pot 2 reaches 1012 after 800 of these 1000 credits, pot 0 1014 at the end
        Assert.Equal([true, true, true, false], pots.Select(p => p.PastTrigger));
        Assert.Equal([0L, 1_100_000L, 200_000L, 0L], pots.Select(p => p.StakeSinceTriggerMilli));

        Assert.Equal([1, 2, 0], [book.TryWin("A", 0)!.Pot, book.TryWin("B", 0)!.Pot, book.TryWin("C", 0)!.Pot]);
        Assert.Null(book.TryWin("D", 0));
    }

    /// <summary>
    /// One machine against the game's own pots, for ten million credits: stake reported every 500, a pot-win
    /// question in one game in 172, as a top game comes.
    /// </summary>
    private static PotModel PlayLong(IReadOnlyList<PotSettings> pots, int bet)
    {
        var model = new PotModel(pots, dropSeed: 2026);
        var random = new Random(2026);
        long waiting = 0;
        for (long staked = 0; staked < 10_000_000; staked += bet)
        {
            waiting += bet;
            if (waiting >= 500)
            {
                model.Report(waiting);
                waiting = 0;
            }
            if (random.Next(172) == 0) model.Ask();
        }
        return model;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void Over_long_play_each_funded_pot_pays_back_its_share_and_no_more(int bet)
    {
        var model = PlayLong(EmbeddedServer.SinglePlayerPots, bet);
        for (var i = 0; i < PotBook.Count; i++)
        {
            var share = EmbeddedServer.SinglePlayerPots[i].SharePerMille / 1000.0 * model.Reported;
            var paid = model.PaidMilli[i] / 1000.0;
            // the drop points are drawn, so what the pots pay wanders about their shares: the slowest pot drops
            // only some thirty times in this much play
            Assert.InRange(paid, share * 0.94 - EmbeddedServer.SinglePlayerPots[i].Cap, share * 1.06);
            // and every pot drops, about as often as its share and range imply
            var implied = share / ((EmbeddedServer.SinglePlayerPots[i].Seed + EmbeddedServer.SinglePlayerPots[i].Cap) / 2.0);
            Assert.InRange(model.Wins[i], implied * 0.8 - 3 * Math.Sqrt(implied), implied * 1.05 + 3 * Math.Sqrt(implied));
        }
    }

    [Fact]
    public void Without_reserves_the_start_values_come_on_top_of_the_shares()
    {
        var unfunded = EmbeddedServer.SinglePlayerPots.Select(p => new PotSettings { Seed = p.Seed, Cap = p.Cap, SharePerMille = p.SharePerMille, ReservePerMille = 0 }).ToList();
        var model = PlayLong(unfunded, 1);
        var shares = unfunded.Sum(p => p.SharePerMille) / 1000.0;
        Assert.True(model.PaidMilli.Sum() / 1000.0 / model.Reported > shares * 2, "the pots paid no more than their shares");
    }

    [Theory, MemberData(nameof(TestDatabase.Both), MemberType = typeof(TestDatabase))]
    public async Task A_pot_configured_without_a_reserve_share_keeps_the_one_that_funds_it_and_pays_its_seed_from_it(string db)
    {
        await using var server = await TestServer.StartAsync(db, s =>
        {
            s.Remove("Sunplume:Pots:0:ReservePerMille");
            (s["Sunplume:Pots:0:Seed"], s["Sunplume:Pots:0:Cap"], s["Sunplume:Pots:0:SharePerMille"]) = ("250", "500", "30");
        });
        Assert.Equal(667L, Convert.ToInt64(await server.Database.ScalarAsync("SELECT reserve_per_mille FROM pots WHERE idx = 0")));
        Assert.Equal(0L, Convert.ToInt64(await server.Database.ScalarAsync("SELECT reserve_per_mille FROM pots WHERE idx = 1")));

        // 30 credits of share: 20.01 to the reserve, 9.99 on show
        Assert.StartsWith("OK,259,2020,", await server.Client.GetMaxPotsAsync(1000));
        await server.SetTriggerAsync(0, 259);
        var win = (await server.Client.AskPotWinAsync()).Split(',');
        Assert.Equal(["OK", "Pay", "0", "250"], win[..4]);
        Assert.Equal(20_010L - 250_000L, Convert.ToInt64(await server.Database.ScalarAsync("SELECT reserve_milli FROM pots WHERE idx = 0")));
        await server.Database.AssertLedgerBalancesAsync();
    }
}
