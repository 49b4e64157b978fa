using Sunplume.Engine;
using Sunplume.Engine.Random;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Machine;

public class MoneyTests
{
    private static readonly Button[] Anything =
    [
        Button.Start, Button.AutoStart, Button.Bet, Button.Line, Button.Payout, Button.Spin,
        Button.Nudge1, Button.Nudge2, Button.Nudge3, Button.Nudge4, Button.Nudge5,
        Button.Hold1, Button.Hold2, Button.Hold3, Button.Hold4, Button.Hold5,
        Button.GamA, Button.GamJQKA, Button.GamKA, Button.GamBlack, Button.GamRed, Button.GamCollect,
    ];

    [Fact]
    public void Across_many_games_of_random_presses_money_moves_only_by_stakes_wins_and_pots()
    {
        const ulong seed = 2026;
        var server = new ScriptedPotServer(seed, winPerMille: 600);
        using var m = new MachineFixture(seed: seed, settings: new BuildSettings { PotServerUrl = "http://pots.test" }, transport: server);
        var presses = new SeededRandom(seed * 31 + 5);
        m.ToWaitStart();
        var money = (long)Credit.ValueGet() + Bank.ValueGet();
        var stakes = 0L;
        var collected = 0L;
        var games = 0;
        var topGames = 0;
        var potsPaid = 0;
        var wasWaiting = true;
        var bankBeforeGamble = -1L;
        var gambled = 0L;
        var bankBeforeTopGame = -1L;
        var potShown = 0L;
        for (var frame = 0; frame < 60 * 60 * 60 && games < 250; frame++)
        {
            if (Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow && !BaseData.Inputs[(int)Button.Start])
            {
                // collect: what the win meter holds now goes to the bank
                var w = Win.ValueGet();
                var expected = BaseReels.win_analysis(Lines.LinesGetMask()) * Bet.ValueGet();
                if (!Lines.SunplumeActive) Assert.Equal(expected, w);
                else Assert.True(w >= expected, $"win {w} below the lines' {expected}");
                collected += w;
                BaseData.Inputs[(int)Button.Start] = true;
            }
            else if (presses.Range(0, 100) < 6)
            {
                var b = Anything[presses.Range(0, Anything.Length)];
                BaseData.Inputs[(int)b] = !BaseData.Inputs[(int)b];
            }
            // the wheel waits for Spin as long as it takes: press it, so the run gets through its games
            if (TopGame.instance!.state == WheelState.IN_WAITSTART) BaseData.Inputs[(int)Button.Spin] = true;
            if (Credit.ValueGet() < 30 && Gen.Flow is FlowState.WAITSTART or FlowState.ZCA)
            {
                // top the credit up as the shop would, and count it as money coming in
                Credit.ValueAdj(500);
                money += 500;
            }
            var flowBefore = Gen.Flow;
            var freeBefore = FreeGames.ValueGet();
            m.Step();
            // a game takes its stake as it starts, unless a free game pays for it
            if (flowBefore != FlowState.SPINNING && Gen.Flow == FlowState.SPINNING && freeBefore == 0) stakes += TotalBet.ValueGet();
            if (flowBefore == FlowState.SPINNING && Gen.Flow == FlowState.SPINNING && freeBefore > 0) Assert.Equal(freeBefore, FreeGames.ValueGet());
            // a gamble pays what it pays into the bank: nothing, or a multiple of the win taken in
            if (Gen.Flow == FlowState.GAMBLING && bankBeforeGamble < 0)
            {
                bankBeforeGamble = Bank.ValueGet();
                gambled = Gamble.pregambled_win;
            }
            if (Gen.Flow != FlowState.GAMBLING && bankBeforeGamble >= 0)
            {
                var result = Bank.ValueGet() - bankBeforeGamble;
                Assert.True(result == 0 || result >= gambled, $"a gamble of {gambled} paid {result}");
                collected += result;
                bankBeforeGamble = -1;
            }
            // a top game pays the bank nothing but a pot the server gave, at the value the pot showed;
            // the game's line win follows it into the bank as a collection
            var topGame = TopGame.instance!;
            if (topGame.state != WheelState.IN_IDLE && bankBeforeTopGame < 0)
            {
                bankBeforeTopGame = Bank.ValueGet();
                topGames++;
            }
            if (topGame.state == WheelState.IN_RUNNING && Pots.GetPotWon() >= 0) potShown = Pots.AllPots[Pots.GetPotWon()].CurrentDisplayValue;
            if (topGame.state == WheelState.IN_IDLE && bankBeforeTopGame >= 0)
            {
                var paid = Bank.ValueGet() - bankBeforeTopGame;
                Assert.Equal(Pots.GetPotWon() >= 0 ? potShown : 0, paid);
                if (paid > 0) potsPaid++;
                collected += paid + Win.ValueGet();
                bankBeforeTopGame = -1;
                potShown = 0;
            }
            Assert.InRange(Credit.ValueGet(), 0, 100000000);
            Assert.InRange(Bank.ValueGet(), 0, 100000000);
            Assert.InRange(Win.ValueGet(), 0, 100000000);
            var waiting = Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
            if (waiting && !wasWaiting)
            {
                // back at WAITSTART, the win meter was cleared at GSTART: credit + bank is all the money
                Assert.Equal(0, Win.ValueGet());
                var now = (long)Credit.ValueGet() + Bank.ValueGet();
                Assert.Equal(money - stakes + collected, now);
                money = now;
                stakes = 0;
                collected = 0;
                games++;
            }
            wasWaiting = waiting;
        }
        Assert.True(games >= 200, $"only {games} games were played, flow {Gen.Flow} paused {BaseGame.PauseFlow}");
        Assert.True(topGames >= 2 && potsPaid >= 1, $"{topGames} top games, {potsPaid} pots paid");
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == LogLevel.Error && !e.Line.Contains("is not registered"));
    }
}
