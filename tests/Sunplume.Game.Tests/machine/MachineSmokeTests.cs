/*
 * Boots the whole game headless with no saved state and checks that a first game can be staked and
 * played to its end without a logged error, and that the objects the machine's components look up
 * by name were found.
 */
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
        // The stake leaves the credit within the two frames Press steps: 400 less the total bet of
        // 1.
        Assert.Equal(399, Credit.ValueGet());
        // A losing game comes back to rest, while a winning one stops at the collect-or-gamble
        // offer, so either ends the wait.
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow || Gen.Flow == FlowState.GAMBLEORNOT);
        // without a pot server the pots play offline, and offline play adds nothing to the shared pots
        Assert.Equal(0, StateVault.GetInt("VTP"));
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == Sunplume.Engine.LogLevel.Error);
    }

    [Fact]
    public void Every_part_the_machine_finds_by_name_is_there()
    {
        using var m = new MachineFixture();
        m.ToWaitStart();
        var top = TopGame.instance!;
        // the wheel's own SPIN button presses Spin on the machine's lamp panel
        Assert.Same(Buttons.instance, top.ButtonScript);
        Assert.NotNull(top.Wheel);
        Assert.All(top.Bulbs, Assert.NotNull);
        Assert.All(top.Glows, Assert.NotNull);
        Assert.All(top.SegLights, Assert.NotNull);
        Assert.All(Pots.AllPots, p => Assert.NotNull(p.Display));
        Assert.NotNull(BaseGame.instance!.LevelObject);
        Assert.NotNull(BaseGame.instance.NameAnimObject);
        Assert.Same(Pots.instance!.BaseGameHolder, BaseGame.instance.Owner);
        // Order matters as well as presence: the sprite at index b must be named after the Button
        // whose value is b, since lamps are reached by that number.
        Assert.Equal(Enumerable.Range(0, Buttons.instance!.ButtonSprites.Length).Select(b => "Button_" + (Button)b), Buttons.instance!.ButtonSprites.Select(o => o?.Name));
        var pie = Sunplume.Engine.Runtime.Resources.Create(PieFeature.WheelResource)!.GetComponent<PieFeatureWheel>()!;
        // The wheel was only just created, so it gets a frame to run before its references are
        // read.
        m.Step();
        Assert.Same(Buttons.instance, pie.ButtonsScript);
        Assert.All(pie.SegLights, Assert.NotNull);
        // Checked last, so that failed lookups logged while the pie wheel was set up count too.
        Assert.DoesNotContain(m.T.Lines, l => l.Contains("Cant find") || l.Contains("missing"));
    }
}
