/*
 * Drives a whole machine through its free-games count and checks what the player sees, hears and
 * pays. Each test boots a fixture with a saved state, waits until the machine can be started, then
 * presses buttons and steps frames while reading engine objects by name. Credit, bet, flow and the
 * free-games count are static state, so the expected values depend on the machine booted last.
 * Where a game is played, its random draws are scripted before Start is pressed, because the press
 * begins the game that uses them.
 */
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Game.Tests.Machine;

/// <summary>Games played from the free-games count: no stake from the credit, bet and lines fixed, no nudges, their own music.</summary>
public class FreeGamesTests
{
    private static readonly int[] Fours = [4, 4, 4, 4, 4];

    private static int[] LosingOnLine1 => FindStops(() => WinningLines(LINE1).Length == 0 && Plain());

    /// <summary>
    /// The saved state goes in through the before callback, with the free-games count written to
    /// the vault and saved there. Without a saved argument the defaults of Saved apply; a folder
    /// lets a second fixture continue from the same files.
    /// </summary>
    private static MachineFixture Boot(int freeGames, Saved? saved = null, string? folder = null) => new(folder, before: t =>
    {
        (saved ?? new Saved()).Apply(t);
        StartSoFoursLandOn(t, RL12345, LosingOnLine1);
        StateVault.SetInt("FreeGames", freeGames);
        StateVault.Save();
    });

    private static AudioSource Mus => Runtime.Scenes.Find("Sounds/MUS")!.GetComponent<AudioSource>()!;

    private static string Label(string name) => Runtime.Scenes.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Reads the effective state, so an object under an inactive parent counts as hidden. A name
    /// that is not found throws instead of giving false.
    /// </summary>
    private static bool Shown(string name) => Runtime.Scenes.Find(name)!.ActiveInHierarchy;

    private static string OffFace(Button b) => Runtime.Scenes.Find("Button_" + b)!.GetComponent<ButtonData>()!.NormalSpriteName;

    [Fact]
    public void The_last_free_game_takes_no_credit_ends_the_music_and_hides_the_panels_and_the_next_game_pays_its_stake()
    {
        using var m = Boot(1, new Saved(Credit: 100, BetIdx: 1, LinesIdx: 1));
        // Bet index 1 and lines index 1 give a stake of 6, the amount the paid game below must
        // take.
        m.ToWaitStart();
        Assert.Equal(6, TotalBet.ValueGet());
        Assert.True(Shown("FreeGamesPanel") && Shown("RedOverlay"));
        // in the STAKE panel's place: a free game stakes nothing
        Assert.False(Shown("TotalBet"));
        Assert.Equal(Runtime.Scenes.Find("TotalBet")!.Position, Runtime.Scenes.Find("FreeGamesPanel")!.Position);
        Assert.Equal(["1", "1"], new[] { Label("FreeGamesTop"), Label("FreeGamesValue") });
        Assert.True(Mus.IsPlaying);

        // Five 4s for the reels, then a low last draw; the nudge test below puts 1000 in that last
        // place.
        m.T.Random.Script([.. Fours, 1]);
        m.Press(Button.Start);
        Assert.Equal(100, Credit.ValueGet());
        Assert.Equal(0, FreeGames.ValueGet());
        Assert.Equal(0, StateVault.GetInt("FreeGames"));
        Assert.False(Shown("FreeGamesPanel") || Shown("RedOverlay"));
        Assert.True(Shown("TotalBet"));
        Assert.Equal("0", Label("FreeGamesTop"));
        Assert.False(Mus.IsPlaying);

        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        // Thirty more frames catch music that would start again late, after the machine is ready.
        m.Step(30);
        Assert.False(Mus.IsPlaying);
        m.T.Random.Script([.. Fours, 1]);
        m.Press(Button.Start);
        // The free game left 100 untouched, so the first paid one leaves 100 - 6 = 94.
        Assert.Equal(94, Credit.ValueGet());
    }

    [Fact]
    public void While_free_games_remain_bet_and_lines_stay_as_they_were_and_their_lamps_are_dark()
    {
        using var m = Boot(5, new Saved(BetIdx: 2, LinesIdx: 2));
        m.ToWaitStart();
        foreach (var b in new[] { Button.Line, Button.Bet, Button.Help, Button.HighScores })
            Assert.Equal(OffFace(b), Lamp(b));
        m.Press(Button.Bet);
        m.Press(Button.Line);
        m.Step(5);
        // Index 2 stands for a bet of 3 and for 5 lines, hence 3 x 5 = 15.
        Assert.Equal((3, 5, 15), (Bet.ValueGet(), Lines.ValueGet(), TotalBet.ValueGet()));
        // The ignored presses must not stay set as inputs either.
        Assert.False(Inputs[(int)Button.Bet] || Inputs[(int)Button.Line]);
        Assert.Equal(2, Runtime.Settings.GetInt("BetIdx"));
    }

    [Fact]
    public void A_losing_free_game_offers_no_nudge_even_on_a_draw_that_would()
    {
        // level points that unlock nudges on reels 1 to 3, and a draw above 800
        using var m = Boot(3, new Saved(Points: 3000));
        m.ToWaitStart();
        m.T.Random.Script([.. Fours, 1000]);
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(0, Flow.NudgeAvail);
        // The count fell from 3 to 2, which proves that a game was really played and that the
        // missing nudge is not just a start that failed.
        Assert.Equal(2, FreeGames.ValueGet());
        Assert.Equal(500, Credit.ValueGet());
    }

    [Fact]
    public void With_free_games_left_but_credit_short_of_the_stake_no_game_starts()
    {
        // A bet of 1 on 5 lines stakes 5, more than the credit of 3.
        using var m = Boot(4, new Saved(Credit: 3, BetIdx: 0, LinesIdx: 2));
        // The property pattern is also false while the instance is null, so the wait can begin
        // before the game exists.
        m.StepUntil(() => BaseGame.instance is { IsLive: true } && Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);
        Assert.Equal(5, TotalBet.ValueGet());
        m.Press(Button.Start);
        m.Step(30);
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        // Neither the count nor the credit may move when the start is refused.
        Assert.Equal((4, 3), (FreeGames.ValueGet(), Credit.ValueGet()));
        Assert.True(Flashing(Button.GetCredit));
    }

    [Fact]
    public void After_a_restart_mid_free_games_the_count_stands_on_both_labels_with_the_overlay_and_their_music_plays()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-free-").FullName;
        try
        {
            int credit;
            using (var m = Boot(13, folder: folder))
            {
                m.ToWaitStart();
                m.T.Random.Script([.. Fours, 1]);
                m.Press(Button.Start);
                // quit while the reels of the first free game still turn
                m.Step(10);
                // The count drops from 13 to 12 at the start of the game, so quitting now must not
                // give that game back.
                Assert.Equal(12, FreeGames.ValueGet());
                credit = Credit.ValueGet();
            }
            // Built without a before callback, so the count must come from what the first machine
            // left in the folder. It is disposed when the try block ends, before the folder is
            // deleted.
            using var again = new MachineFixture(folder, seed: 9);
            again.ToWaitStart();
            var intro = Flow.Sfx_FGbackground[0];
            Assert.Equal(12, FreeGames.ValueGet());
            Assert.Equal(credit, Credit.ValueGet());
            Assert.Equal(["12", "12"], new[] { Label("FreeGamesTop"), Label("FreeGamesValue") });
            Assert.True(Shown("FreeGamesPanel") && Shown("RedOverlay"));
            Assert.Same(intro, Mus.Clip);
            Assert.True(Mus.IsPlaying);
            // the intro gives way to the loop, which repeats
            again.StepUntil(() => Mus.Clip == Flow.Sfx_FGbackground[1], (int)(intro.Length * 60) + 10);
            Assert.True(Mus.IsPlaying);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void With_no_free_games_the_machine_opens_without_the_overlay_or_the_lower_panel()
    {
        using var m = Boot(0);
        m.ToWaitStart();
        Assert.False(Shown("FreeGamesPanel") || Shown("RedOverlay"));
        Assert.Equal("0", Label("FreeGamesTop"));
    }
}
