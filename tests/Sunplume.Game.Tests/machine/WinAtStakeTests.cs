/*
 * Plays real games through a MachineFixture and checks BaseGame's two answers to a quit:
 * WinAtStake, which reports what would be lost, and CollectWinAtStake, which pays it into the
 * bank. The amount comes from a different place as the game moves on: the evaluated win while
 * lines are shown, the meter at the offer, the stake inside the gamble. Flow, meters and store are
 * static, so each test drives its own fixture and reads them between steps.
 */
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Machine;

/// <summary>What quitting at each moment of a won game would lose.</summary>
public class WinAtStakeTests
{
    /// <summary>
    /// Returns a machine stopped at the collect-or-gamble choice, having checked that nothing is at
    /// stake before play. The caller owns the fixture and must dispose it.
    /// </summary>
    private static MachineFixture AtWinOffer()
    {
        var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        Assert.Equal(0, BaseGame.WinAtStake());
        m.ToWinOffer();
        return m;
    }

    [Fact]
    public void A_win_is_at_stake_on_the_meter_until_it_is_collected()
    {
        using var m = AtWinOffer();
        var win = Win.ValueGet();
        Assert.True(win > 0);
        Assert.Equal(win, BaseGame.WinAtStake());
        m.Press(Button.Start);
        // Comparing with the win alone relies on the bank being empty until this collect.
        Assert.Equal(win, StateVault.GetInt("Bank"));
        Assert.Equal(0, BaseGame.WinAtStake());
    }

    [Fact]
    public void In_the_gamble_what_is_at_stake_is_the_amount_in_play_until_it_reaches_the_bank()
    {
        using var m = AtWinOffer();
        var win = Win.ValueGet();
        m.Press(Button.AutoStart);
        m.StepUntil(() => Gen.Flow == FlowState.GAMBLING);
        Assert.Equal(win, BaseGame.WinAtStake());
        // the board slides in before the bets are offered
        m.Step(90);
        // the card stops on position 0, a red card: red doubles
        m.T.Random.Script(0);
        m.Press(Button.GamRed);
        m.StepUntil(() => Gamble.InPlay == 2 * win);
        Assert.Equal(2 * win, BaseGame.WinAtStake());
        // Set as a held input, not a single press, because the gamble takes it only once the
        // doubled win has been shown.
        BaseData.Inputs[(int)Button.GamCollect] = true;
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(0, BaseGame.WinAtStake());
        Assert.Equal(2 * win, StateVault.GetInt("Bank"));
    }

    [Fact]
    public void Quitting_with_a_win_on_offer_pays_it_into_the_bank_once()
    {
        using var m = AtWinOffer();
        var win = Win.ValueGet();
        var bank = Bank.ValueGet();
        Assert.Equal(win, BaseGame.CollectWinAtStake());
        Assert.Equal(bank + win, StateVault.GetInt("Bank"));
        Assert.Equal(0, StateVault.GetInt("Win"));
        Assert.Equal(0, BaseGame.WinAtStake());
        // A second collect must find nothing, so a repeated quit cannot pay twice.
        Assert.Equal(0, BaseGame.CollectWinAtStake());
        Assert.Equal(bank + win, StateVault.GetInt("Bank"));
    }

    [Fact]
    public void Quitting_in_the_gamble_pays_what_it_holds()
    {
        using var m = AtWinOffer();
        var win = Win.ValueGet();
        m.Press(Button.AutoStart);
        m.StepUntil(() => Gen.Flow == FlowState.GAMBLING);
        // No card has been drawn yet, so the stake is still the original win.
        Assert.Equal(win, BaseGame.CollectWinAtStake());
        Assert.Equal(win, StateVault.GetInt("Bank"));
    }

    [Fact]
    public void Quitting_while_the_lines_are_shown_pays_the_whole_evaluated_win()
    {
        using var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        for (var frames = 0; Gen.Flow != FlowState.DOWINPAY; frames++)
        {
            if (frames > 100 * 60 * 60) throw new TimeoutException("no line win in 100 minutes of play");
            // The pause check covers all three states. Start also collects any win offered on the
            // way, so the loop plays on until a line win is being paid.
            if (Gen.Flow is FlowState.NUDGING or FlowState.WAITSTART or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow) BaseData.Inputs[(int)Button.Start] = true;
            m.Step();
        }
        var whole = BaseGame.instance!.WinVal;
        // The meter may still be counting up, so the payment must follow WinVal: with 12 shown of
        // 40, 40 is due.
        Assert.True(Win.ValueGet() <= whole);
        // Read only now, since wins collected during the loop may already be in the bank.
        var bank = Bank.ValueGet();
        Assert.Equal(whole, BaseGame.CollectWinAtStake());
        Assert.Equal(bank + whole, StateVault.GetInt("Bank"));
    }
}
