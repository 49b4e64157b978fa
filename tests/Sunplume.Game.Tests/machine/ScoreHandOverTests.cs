using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Game.Tests.Machine;

/// <summary>The machine and the score screen: a payout ends there with the bank as the score, HI SCORES opens it empty, MENU brings the machine back as it was.</summary>
public class ScoreHandOverTests
{
    private static readonly Button[] Lamps = [Button.Start, Button.AutoStart, Button.Bet, Button.Line, Button.Payout, Button.Help, Button.HighScores, Button.GetCredit];

    private static (int Credit, int Bank, string[] Lamps, int[] Stops, float Glass) Machine(MachineFixture m) =>
        (Credit.ValueGet(), Bank.ValueGet(), Lamps.Select(b => Flashing(b) ? "flashing" : Lamp(b)).ToArray(),
            Enumerable.Range(0, 6).Select(r => BaseReels.ReelData[r].CurPos).ToArray(), Runtime.Scenes.Find("Main Camera")!.Position.Y);

    private static HighScoresView Screen(MachineFixture m)
    {
        m.StepUntil(() => Runtime.Scenes.CurrentName == "HighScoresScene", 600);
        m.Step();
        return Runtime.Scenes.Find("HighScores")!.GetComponent<HighScoresView>()!;
    }

    private static void Back(MachineFixture m, HighScoresView scores)
    {
        scores.OnButtonMenu();
        m.ToWaitStart();
        m.Step(30);
    }

    [Fact]
    public void A_payout_ends_on_the_score_screen_and_the_name_typed_there_holds_the_bank()
    {
        using var m = new MachineFixture(before: t => new Saved(Credit: 300, Bank: 1250).Apply(t));
        m.ToWaitStart();
        m.Press(Button.Payout);
        var scores = Screen(m);
        Assert.Equal(1250, scores.Player.Score);
        Assert.Equal(State.SHOWINGKEYBOARD, scores.state);
        m.StepUntil(() => scores.TimePassed >= 1f, 300);
        foreach (var key in new[] { "Key p", "Key a", "Key y", "Key done" }) scores.KeyHit(scores.keyboard!.FindDeep(key)!);
        Assert.Equal(("PAY", 1250), (scores.LScores[0].UserName, scores.LScores[0].Score));
        m.StepUntil(() => scores.state == State.IDLE, 300);

        Back(m, scores);
        Assert.Equal((1550, 0), (Credit.ValueGet(), Bank.ValueGet()));
        // the name is kept for the next time, and the screen opens on the entry
        m.Press(Button.HighScores);
        var again = Screen(m);
        Assert.Equal(State.IDLE, again.state);
        Assert.Equal("PAY", again.Player.UserName);
        Assert.Equal(("PAY", 1250), (again.LScores[0].UserName, again.LScores[0].Score));
    }

    [Fact]
    public void Hi_scores_opens_the_screen_without_a_score_and_the_machine_comes_back_as_it_was()
    {
        using var m = new MachineFixture(before: t =>
        {
            new Saved(Credit: 480, Bank: 75).Apply(t);
            // a score left waiting by a run that ended on the way: the button must not offer it
            StateVault.SetInt("CurrentScore", 999);
            StateVault.Save();
        });
        m.ToWaitStart();
        // the first visit opens on the top box; let the glass drift down to the machine
        m.StepUntil(() => SlideGlass.AtDestination && Runtime.Scenes.Find("Main Camera")!.Position.Y == 0, 600);
        var before = Machine(m);
        m.Press(Button.HighScores);
        var scores = Screen(m);
        Assert.Equal(0, scores.currentscore);
        Assert.Equal(State.IDLE, scores.state);
        Assert.True(scores.FrameContents!.ActiveSelf);

        Back(m, scores);
        var after = Machine(m);
        Assert.Equal((before.Credit, before.Bank, before.Glass), (after.Credit, after.Bank, after.Glass));
        Assert.Equal(before.Lamps, after.Lamps);
        Assert.Equal(before.Stops, after.Stops);
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
    }
}
