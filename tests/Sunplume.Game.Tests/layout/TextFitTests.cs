using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Tests.Layout;

using Server = Sunplume.Game.Online.Server;

/// <summary>
/// Every text on the machine fits where it is printed, in every state the player meets, with the
/// longest figures the meters can hold: nothing cut off at an edge, wider than its box or its
/// plate, run into another text or under a button that is not its own.
/// </summary>
public class TextFitTests
{
    private const int Most = SavedMeter<Credit>.MoneyMaximum;

    /// <summary>The machine with every money meter full, the top bet on the most lines.</summary>
    private static MachineFixture Machine(int credit = Most, int bank = Most, int points = 0)
    {
        var m = new MachineFixture(before: t =>
        {
            new Saved(Credit: credit, Bank: bank, Points: points, BetIdx: 5, LinesIdx: 5).Apply(t);
            StateVault.SetInt("Win", Most);
            StateVault.Save();
        });
        if (credit > 0) m.ToWaitStart();
        else m.StepUntil(() => BaseGame.instance is { IsLive: true } && Gen.Flow is FlowState.ZCA or FlowState.ZCAINIT && !BaseGame.PauseFlow);
        // the glass has come down and the welcome has slid away
        m.Step(400);
        return m;
    }

    /// <summary>Plays games from the seed, taking every offer with Start, until <paramref name="games"/> more are over.</summary>
    private static void Play(MachineFixture m, int games)
    {
        var until = PlayRecord.Session.Games + games;
        for (var frames = 0; PlayRecord.Session.Games < until || Gen.Flow != FlowState.WAITSTART || BaseGame.PauseFlow; frames++)
        {
            if (frames > 60 * 60 * 10) throw new TimeoutException("the games did not end");
            if (Gen.Flow is FlowState.WAITSTART or FlowState.NUDGING or FlowState.GAMBLEORNOT && !BaseGame.PauseFlow) Inputs[(int)Button.Start] = true;
            m.Step();
        }
    }

    public static TheoryData<string> States => new()
    {
        "waiting", "hold offer", "nudge offer", "collect offer", "gamble", "no credit", "top box", "statement", "level award", "free games",
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_fits_and_no_button_covers_another(string state)
    {
        using var m = state == "no credit" ? Machine(credit: 0, bank: 0) : Machine();
        var flow = BaseGame.instance!;
        switch (state)
        {
            case "hold offer":
                flow.HoldAvail = 31;
                flow.HoldInit();
                m.Step(60);
                break;
            case "nudge offer":
                flow.NudgeAvail = 31;
                flow.NumNudges = 1;
                flow.NudgeInit();
                m.Step(60);
                break;
            case "collect offer":
                m.ToWinOffer();
                // the longest figure the caption can name
                Win.ValueSet(Most);
                flow.GAMBLEORNOTGSTART();
                m.Step(30);
                break;
            case "gamble":
                m.ToWinOffer();
                m.Press(Button.AutoStart);
                m.StepUntil(() => Gen.Flow == FlowState.GAMBLING);
                m.Step(120);
                break;
            case "no credit":
                m.Step(30);
                Assert.Equal(BaseGame.NoCreditCaption, InfoCaption.Text);
                break;
            case "top box":
                SlideGlass.SlideToTop();
                m.StepUntil(() => SlideGlass.AtDestination);
                break;
            case "statement":
                Play(m, 3);
                // ninety-nine hours on the machine
                StateVault.SetInt("PlaySeconds", 99 * 3600 + 59 * 60);
                StatementPanel.instance!.Open();
                m.Step(5);
                Assert.Contains(TextBoxes.Visible(m.T.World), t => t.Line.StartsWith("CREDIT 100,000,000>", StringComparison.Ordinal));
                break;
            case "free games":
                FreeGames.ValueAdj(9000);
                m.Step(5);
                break;
            case "level award":
                // the longest award the ladder gives
                flow.AwardedLevelText!.Text = "10";
                var longest = Levels.LevelData.MaxBy(l => Levels.UnlockMeaning(l).Length);
                flow.AwardedText!.Text = "Unlocked\n" + longest.AwardedText;
                flow.AwardedMeaning!.Text = Levels.UnlockMeaning(longest);
                flow.LevelAwardedObject!.SetActive(true);
                m.Step();
                break;
        }
        var faults = LayoutCheck.Faults(m.T.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_text_on_the_help_pages_fits(int page)
    {
        using var t = new Support.TestWorld();
        t.AddArt();
        Sunplume.Game.Scenes.HelpScene.Register();
        t.World.Scenes.Register("GameScene", () => new Sunplume.Engine.Scenes.SceneObject("Machine"));
        t.World.Scenes.Load("HelpScene");
        t.Step();
        var help = Runtime.Scenes.Find("Help")!.GetComponent<HelpScreen>()!;
        while (help.page != page) help.OnNextPressed();
        t.Step();
        var faults = LayoutCheck.Faults(t.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_text_in_the_shop_fits()
    {
        using var rig = new Store.ShopRig(credit: Most);
        rig.Settle();
        rig.OpenShop();
        rig.T.Step(30);
        var faults = LayoutCheck.Faults(rig.T.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Most)]
    public void Every_text_on_the_score_screen_fits(int waiting)
    {
        using var s = new Online.ScoreScreen(t => Online.ScoreScreen.Waiting(t, waiting), server: Server.NONE);
        s.Step(120);
        var faults = LayoutCheck.Faults(s.T.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
