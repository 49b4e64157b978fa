using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Machine;

/// <summary>A press that leaves the machine, then Start before the next scene has loaded.</summary>
public class SceneChangeTests
{
    public static TheoryData<Button, string> Leaving => new()
    {
        { Button.Help, "HelpScene" },
        { Button.HighScores, "HighScoresScene" },
        { Button.Payout, "HighScoresScene" },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Once_a_scene_change_is_asked_for_no_game_starts(Button leave, string scene)
    {
        using var m = new MachineFixture(before: new Saved(Credit: 500, Bank: 40).Apply);
        m.ToWaitStart();
        m.Press(leave);
        // the payout counts the bank into credit first; the scene is asked for as it ends
        m.StepUntil(() => !BaseGame.PauseFlow);
        var credit = StateVault.GetInt("Credit");
        var staked = StateVault.GetInt("VTP");

        m.Step(10);
        m.Press(Button.Start);
        BaseData.Inputs[(int)Button.Start] = true;
        m.StepUntil(() => Runtime.Scenes.CurrentName == scene || !Machine.Flow.Leaving, 120);

        Assert.Equal(credit, StateVault.GetInt("Credit"));
        Assert.Equal(staked, StateVault.GetInt("VTP"));
        Assert.NotEqual(FlowState.SPINNING, Gen.Flow);
        Assert.Equal(0, BaseReels.inmotion(BaseData.RL123456));
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_leaves_a_machine_that_plays_on()
    {
        using var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        // every screen the buttons lead to exists now: ask the way they do for one that does not
        Assert.False(Runtime.Scenes.IsRegistered("NoSuchScene"));
        Machine.Flow.StartRoutine(Machine.Flow.LoadScene("NoSuchScene"));
        Assert.True(Machine.Flow.Leaving);
        m.StepUntil(() => !Machine.Flow.Leaving, 120);
        Assert.Equal("GameScene", Runtime.Scenes.CurrentName);

        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.SPINNING, 10);
        Assert.True(Credit.ValueGet() < 500);
    }
}
