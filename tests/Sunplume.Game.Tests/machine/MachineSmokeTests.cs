using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Machine;

public class MachineSmokeTests
{
    [Fact]
    public void A_new_player_gets_the_free_credit_and_plays_a_game()
    {
        using var m = new MachineFixture();
        m.ToWaitStart();
        Assert.Equal(400, Credit.ValueGet());
        Assert.Equal(1, TotalBet.ValueGet());
        m.Press(Button.Start);
        Assert.Equal(399, Credit.ValueGet());
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow || Gen.Flow == FlowState.GAMBLEORNOT);
        // without a pot server the pots play offline, and offline play adds nothing to the shared pots
        Assert.Equal(0, StateVault.GetInt("VTP"));
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == Sunplume.Engine.LogLevel.Error);
    }
}
