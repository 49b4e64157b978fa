using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Maths.Simulate;
using Sunplume.Server;
using Sunplume.Server.Storage;

namespace Sunplume.Maths.Tests;

public class SimulateTests
{
    /// <summary>
    /// Reduces a result to text, so that equal strings mean every serialized figure agrees. The
    /// play time is zeroed first because it varies between identical runs.
    /// </summary>
    private static string Games(BlockResult r)
    {
        r.PlaySeconds = 0;
        return JsonSerializer.Serialize(r);
    }

    [Fact]
    public void A_block_on_a_fixed_seed_plays_the_same_games_every_time()
    {
        var settings = new SimSettings(Choice: 5, BetIndex: 1, NudgePlay.Best, Seed: 77);
        var first = new MachineRun(settings, 3).Play(400);
        var again = new MachineRun(settings, 3).Play(400);
        Assert.Equal(Games(first), Games(again));
        // the free games the 400 leave are played out too
        Assert.True(first.Games >= 400, $"{first.Games} games");
        // the Sunplume choice stakes 25 lines at a bet of 2, in every game but a free one
        Assert.Equal((400 - first.FreeGamesPlayed) * 25 * 2, first.Staked);
        // Only the seed changes here, which shows that the equality above does not come from
        // results that ignore it.
        var other = new MachineRun(settings with { Seed = 78 }, 3).Play(400);
        Assert.NotEqual(Games(first), Games(other));
    }

    [Fact]
    public void The_same_master_seed_plays_the_same_games_over_one_worker_or_two()
    {
        var options = SimulateOptions.Parse(["--games", "25000", "--seed", "5", "--lines", "10"]);
        // Two blocks are the least that can give each of two workers something to play.
        Assert.Equal(2, options.Blocks);
        var one = SimulateCommand.Play(options with { Workers = 1 }, null);
        var two = SimulateCommand.Play(options with { Workers = 2 }, null);
        Assert.Single(one.Rates);
        Assert.Equal(2, two.Rates.Count);
        // Compared in sequence, so the summary must list blocks in the same order whichever worker
        // finishes first.
        Assert.Equal(one.Summary.Blocks.Select(Games), two.Summary.Blocks.Select(Games));
        Assert.True(one.Summary.Games >= 25_000, $"{one.Summary.Games} games");
        Assert.Equal((one.Summary.Games - one.Summary.FreeGamesPlayed) * 10, one.Summary.Staked);
        Assert.True(one.Summary.FreeGamesPlayed > 0, "no free games were played");
        Assert.Equal(one.Summary.Won, two.Summary.Won);
        // The exact return for this choice has to lie within the range the sample supports. The
        // seed is fixed, so the outcome does not vary from run to run.
        Assert.True(one.Summary.Covers(ParSheet.FromGameTables().Choices[options.Settings.Choice].FullReturn.ToDouble()));
    }

    [Fact]
    public void Holding_the_best_paying_line_holds_on_a_fixed_seed_and_every_held_spin_pays()
    {
        var options = SimulateOptions.Parse(["--holds", "best", "--lines", "5", "--bet", "2", "--seed", "11"]);
        Assert.Equal(HoldPlay.Best, options.Settings.Holds);
        Assert.Equal(HoldPlay.Never, SimulateOptions.Parse([]).Settings.Holds);
        Assert.False(SimReport.ComparesWithPar(options));

        // holds are unlocked level by level, so a whole block is played to reach them
        var first = new MachineRun(options.Settings, 0).Play(SimSettings.BlockGames);
        var again = new MachineRun(options.Settings, 0).Play(SimSettings.BlockGames);
        Assert.Equal(Games(first), Games(again));
        // Without this check, the equality below could pass as 0 against 0.
        Assert.True(first.HoldsTaken > 0, "no reel was ever held");
        // the held reels keep the line that paid, and every win is collected
        Assert.Equal(first.HoldsTaken, first.HeldGamesPaid);
        // Start pressed by hand stakes the same as autoplay: 5 lines at a bet of 2, free games aside
        Assert.Equal((first.Games - first.FreeGamesPlayed) * 5 * 2, first.Staked);

        var never = new MachineRun(options.Settings with { Holds = HoldPlay.Never }, 0).Play(6000);
        Assert.Equal(0, never.HoldsTaken);
        Assert.Equal((never.Games - never.FreeGamesPlayed) * 5 * 2, never.Staked);
    }

    private static readonly SimSettings WithPots =
        SimulateOptions.Parse(["--pots", "embedded", "--lines", "20", "--seed", "21"]).Settings;

    [Fact]
    public void Pots_are_played_only_when_asked_for_and_such_a_run_is_set_against_par_with_the_games_own_pots()
    {
        Assert.Equal(PotPlay.Embedded, WithPots.Pots);
        Assert.Equal(PotPlay.None, SimulateOptions.Parse([]).Settings.Pots);
        Assert.Equal(PotPlay.None, SimulateOptions.Parse(["--pots", "none"]).Settings.Pots);
        var sheet = ParSheet.FromGameTables();
        var pots = SimulateOptions.Parse(["--pots", "embedded", "--lines", "1"]);
        var none = SimulateOptions.Parse(["--pots", "none", "--lines", "1"]);
        Assert.True(SimReport.ComparesWithPar(pots));
        Assert.True(SimReport.ComparesWithPar(none));
        Assert.False(SimReport.ComparesWithPar(SimulateOptions.Parse(["--pots", "embedded", "--nudges", "best"])));
        Assert.Equal(sheet.Choices[0].FullReturn.ToDouble(), SimReport.Target(none, sheet));
        // at one line the pots add most, and still the machine keeps something of every stake
        Assert.InRange(SimReport.Target(pots, sheet), SimReport.Target(none, sheet) + 0.05, 0.995);
    }

    /// <summary>The pot wins the server's book holds, per pot: how many, and the credits it paid out.</summary>
    private static async Task<(long Wins, long Credits)[]> ServerWinsAsync(LocalServer server)
    {
        var db = server.Services.GetRequiredService<Database>();
        await using var connection = await db.OpenAsync();
        var wins = new (long, long)[EmbeddedServer.SinglePlayerPots.Count];
        // Amounts are stored in thousandths of a credit. They are summed first and divided
        // afterwards, so a fraction is dropped once per pot: wins of 1,600 and 1,600 give 3
        // credits, not 2. COALESCE turns the NULL sum of a pot with no wins into 0, which Convert
        // can read.
        for (var pot = 0; pot < wins.Length; pot++)
            wins[pot] = (Convert.ToInt64(await Sql.ScalarAsync(connection, null, "SELECT COUNT(*) FROM pot_wins WHERE pot = @p", ("p", pot))),
                Convert.ToInt64(await Sql.ScalarAsync(connection, null, "SELECT COALESCE(SUM(amount_milli), 0) FROM pot_wins WHERE pot = @p", ("p", pot))) / 1000);
        return wins;
    }

    [Fact]
    public async Task A_block_against_the_pot_server_repeats_and_its_pot_wins_balance_with_the_server_and_the_statement()
    {
        BlockResult first;
        using (var run = new MachineRun(WithPots, 2))
        {
            first = run.Play(3000);
            Assert.True(first.PotWins >= 3, $"{first.PotWins} pot wins");
            Assert.Equal(first.PotWins, first.PotWinsByPot.Sum());
            Assert.Equal(first.PotCredits, first.PotCreditsByPot.Sum());

            // every pot the server gave away reached the bank, for at least its seed and never more than the server paid
            var server = await ServerWinsAsync(run.Server!);
            for (var pot = 0; pot < server.Length; pot++)
            {
                Assert.Equal(server[pot].Wins, first.PotWinsByPot[pot]);
                Assert.InRange(first.PotCreditsByPot[pot], first.PotWinsByPot[pot] * EmbeddedServer.SinglePlayerPots[pot].Seed, server[pot].Credits);
            }

            // the stake is 20 lines at a bet of 1 in every game but a free one, and the statement,
            // which counts game by game, saw the same stakes and wins, pots included
            Assert.Equal((first.Games - first.FreeGamesPlayed) * 20, first.Staked);
            var statement = PlayRecord.Lifetime();
            Assert.Equal(first.Games, statement.Games);
            // the block ends as the next staked game starts, whose stake the statement has taken already
            Assert.Equal(first.Staked + 20, statement.Staked);
            Assert.Equal(first.Won, statement.Won);
        }

        using var again = new MachineRun(WithPots, 2);
        Assert.Equal(Games(first), Games(again.Play(3000)));
    }

    [Fact]
    public void A_warmed_up_block_counts_from_a_staked_game_and_repeats()
    {
        var settings = new SimSettings(Choice: 5, BetIndex: 0, NudgePlay.Decline, Seed: 4);
        var cold = new MachineRun(settings, 0).Play(1000);
        var warm = new MachineRun(settings, 0).Play(1000, 1500);
        Assert.Equal(Games(warm), Games(new MachineRun(settings, 0).Play(1000, 1500)));
        Assert.NotEqual(Games(cold), Games(warm));
        // no free game won before the count began is counted: every free game counted was won in it
        Assert.True(warm.Games >= 1000, $"{warm.Games} games");
        Assert.Equal((warm.Games - warm.FreeGamesPlayed) * 25, warm.Staked);
        Assert.True(warm.FreeGamesPlayed <= warm.TopGames.Sum() * 400, "more free games than the counted top games gave");
    }

    [Fact]
    public void A_block_against_the_pot_server_plays_the_same_whatever_the_worker_played_before_it()
    {
        string Block(int block)
        {
            using var run = new MachineRun(WithPots, block);
            return Games(run.Play(1500));
        }
        var alone = Block(1);
        // Played only for what it might leave behind. Credit, statement or pot state carried over
        // from block 0 would make the second playing of block 1 differ from the first.
        Block(0);
        Assert.Equal(alone, Block(1));
    }

    [Fact]
    public void Against_the_pot_server_the_same_master_seed_plays_the_same_games_over_one_worker_or_two()
    {
        // Again more than one block, so two workers each get a share; here the pot totals must
        // agree as well as the games.
        var options = SimulateOptions.Parse(["--games", "21000", "--seed", "9", "--pots", "embedded"]);
        var one = SimulateCommand.Play(options with { Workers = 1 }, null);
        var two = SimulateCommand.Play(options with { Workers = 2 }, null);
        Assert.Equal(2, two.Rates.Count);
        Assert.Equal(one.Summary.Blocks.Select(Games), two.Summary.Blocks.Select(Games));
        // the workers were told to play against the pot server
        Assert.True(one.Summary.PotWins > 0, "no pot was won");
        Assert.Equal(one.Summary.PotCredits, two.Summary.PotCredits);
    }

    private static BlockResult Batched(long won, long staked, int batches) => new()
    {
        Games = batches * SimSettings.BatchGames,
        Won = won * batches,
        Staked = staked * batches,
        Batches = [.. Enumerable.Range(0, batches).Select(_ => new[] { won, staked })],
    };

    [Fact]
    public void A_run_whose_batches_show_too_little_spread_is_held_to_pars_spread_of_a_game()
    {
        // twenty batches of twenty lines that each returned 60 %: they agree, as batches do that met no great win
        var summary = new SimSummary([Batched(12_000, 20_000, 20)]);
        Assert.Equal(0, summary.BatchError);
        Assert.False(summary.Covers(0.58689), "an interval of no width held par");
        summary.SetParSpread(3.656, 20_000);
        Assert.Equal(3.656 / Math.Sqrt(20_000), summary.StandardError, 12);
        Assert.True(summary.Covers(0.58689));

        // batches wider than par's spread keep their own interval
        var wide = new SimSummary([new BlockResult { Games = 2000, Won = 24_000, Staked = 40_000, Batches = [[2_000, 20_000], [22_000, 20_000]] }]);
        wide.SetParSpread(3.656, 2_000);
        Assert.Equal(wide.BatchError, wide.StandardError);

        // a run too short for two batches has an interval from par's spread alone
        var short_ = new SimSummary([new BlockResult { Games = 1_000, Won = 600, Staked = 1_000 }]);
        Assert.False(short_.Covers(0.6));
        short_.SetParSpread(13.1, 1_000);
        Assert.True(short_.Covers(0.6));
    }

    public static TheoryData<string[], string> BadOptions() => new()
    {
        { ["--lines", "7"], "--lines takes one of 1, 3, 5, 10, 20" },
        { ["--sunplume", "on", "--lines", "10"], "the Sunplume choice plays 20 lines" },
        { ["--bet", "4"], "--bet takes one of 1, 2, 3, 5, 10, 20" },
        { ["--games", "0"], "--games needs a whole number above 0" },
        { ["--games", "19999"], "--games takes at least 20,000" },
        { ["--pots", "shared"], "--pots takes none or embedded" },
        { ["--nudges"], "--nudges needs a value" },
        { ["--holds", "always"], "--holds takes never or best" },
        { ["--speed", "2"], "unknown option '--speed'" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_options_are_refused_with_the_reason(string[] args, string reason)
    {
        // Throws accepts only this exact exception type, so a stray parsing error would fail the
        // test. The message may run on after the reason.
        var e = Assert.Throws<UsageException>(() => SimulateOptions.Parse(args));
        Assert.StartsWith(reason, e.Message);
    }
}
