using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Machine;

/// <summary>What a run that ends at each moment of a won game keeps for the next start.</summary>
public class HeldWinTests
{
    private static MachineFixture AtWinOffer()
    {
        var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        Assert.Equal(0, HeldWin.Amount);
        m.ToWinOffer();
        return m;
    }

    [Fact]
    public void A_win_is_held_with_the_money_while_it_is_on_the_meter_until_it_is_collected()
    {
        using var m = AtWinOffer();
        var win = Win.ValueGet();
        Assert.True(win > 0);
        Assert.Equal(win, HeldWin.Amount);
        m.Press(Button.Start);
        Assert.Equal(win, StateVault.GetInt("Bank"));
        Assert.Equal(0, HeldWin.Amount);
    }

    [Fact]
    public void In_the_gamble_what_is_held_is_the_amount_in_play_until_it_reaches_the_bank()
    {
        using var m = AtWinOffer();
        var win = Win.ValueGet();
        m.Press(Button.AutoStart);
        m.StepUntil(() => Gen.Flow == FlowState.GAMBLING);
        Assert.Equal(win, HeldWin.Amount);
        // the board slides in before the bets are offered
        m.Step(90);
        // the card stops on position 0, a red card: red doubles
        m.T.Random.Script(0);
        m.Press(Button.GamRed);
        m.StepUntil(() => Gamble.InPlay == 2 * win);
        Assert.Equal(2 * win, HeldWin.Amount);
        BaseData.Inputs[(int)Button.GamCollect] = true;
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(0, HeldWin.Amount);
        Assert.Equal(2 * win, StateVault.GetInt("Bank"));
    }
}
