using System.Text.Json;
using Sunplume.Game.Core;
using Sunplume.Maths.Simulate;

namespace Sunplume.Maths.Tests;

public class SimulateTests
{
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
        var other = new MachineRun(settings with { Seed = 78 }, 3).Play(400);
        Assert.NotEqual(Games(first), Games(other));
    }

    [Fact]
    public void The_same_master_seed_plays_the_same_games_over_one_worker_or_two()
    {
        var options = SimulateOptions.Parse(["--games", "25000", "--seed", "5", "--lines", "10"]);
        Assert.Equal(2, options.Blocks);
        var one = SimulateCommand.Play(options with { Workers = 1 }, null);
        var two = SimulateCommand.Play(options with { Workers = 2 }, null);
        Assert.Single(one.Rates);
        Assert.Equal(2, two.Rates.Count);
        Assert.Equal(one.Summary.Blocks.Select(Games), two.Summary.Blocks.Select(Games));
        Assert.True(one.Summary.Games >= 25_000, $"{one.Summary.Games} games");
        Assert.Equal((one.Summary.Games - one.Summary.FreeGamesPlayed) * 10, one.Summary.Staked);
        Assert.True(one.Summary.FreeGamesPlayed > 0, "no free games were played");
        Assert.Equal(one.Summary.Won, two.Summary.Won);
        Assert.True(one.Summary.Covers(ParSheet.FromGameTables().Choices[options.Settings.Choice].FullReturn.ToDouble()));
    }

    public static TheoryData<string[], string> BadOptions() => new()
    {
        { ["--lines", "7"], "--lines takes one of 1, 3, 5, 10, 20" },
        { ["--sunplume", "on", "--lines", "10"], "the Sunplume choice plays 20 lines" },
        { ["--bet", "4"], "--bet takes one of 1, 2, 3, 5, 10, 20" },
        { ["--games", "0"], "--games needs a whole number above 0" },
        { ["--pots", "embedded"], "--pots takes none" },
        { ["--nudges"], "--nudges needs a value" },
        { ["--speed", "2"], "unknown option '--speed'" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_options_are_refused_with_the_reason(string[] args, string reason)
    {
        var e = Assert.Throws<UsageException>(() => SimulateOptions.Parse(args));
        Assert.StartsWith(reason, e.Message);
    }
}
