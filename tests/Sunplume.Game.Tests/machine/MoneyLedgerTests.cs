using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Machine;

public class MoneyLedgerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no stake reaches the pot counter without a server
    public void The_ledger_balances_every_game_with_a_pot_server_and_without(bool withServer)
    {
        // the scripted server answers nothing: the stakes wait in the pot counter
        using var m = new MachineFixture(settings: new BuildSettings { PotServerUrl = withServer ? "http://pots.test" : "" });
        m.ToWaitStart();
        var ledger = new MoneyLedger();
        var credit = Credit.ValueGet();
        var games = 0;
        var wasSpinning = false;
        for (var frame = 0; games < 12 && frame < 60 * 600; frame++)
        {
            if (Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow) BaseData.Inputs[(int)Button.Start] = true;
            if (Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow && !BaseData.Inputs[(int)Button.Start])
            {
                ledger.Won(Win.ValueGet());
                BaseData.Inputs[(int)Button.Start] = true;
            }
            m.Step();
            ledger.Stepped();
            var spinning = Gen.Flow == FlowState.SPINNING;
            if (spinning && !wasSpinning)
            {
                var fault = ledger.Balance(); Assert.True(fault is null, fault);
                games++;
            }
            wasSpinning = spinning;
        }
        Assert.Equal(12, games);
        // the first game's stake was taken before the ledger's first balance: it counts from there
        Assert.True(ledger.Staked > 0 && ledger.Staked <= credit, $"staked {ledger.Staked}");
    }
}
