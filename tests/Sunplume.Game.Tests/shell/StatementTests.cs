/*
 * Plays real games on a machine fixture and checks the record kept of them: session and lifetime
 * totals, the recall of recent games, the statement panel and the play time reminder. PlayGames
 * brings the machine through whole games and back to waiting for Start. Tests about what survives
 * a restart run two fixtures one after the other on the same temporary folder, so the first must
 * be disposed before the second is made. Several of them check that credit plus bank equals the
 * money at the first start plus the lifetime net. Other tests check the saved text and the wording
 * directly, without a machine.
 */
using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;

namespace Sunplume.Game.Tests.Shell;

public sealed class StatementTests
{
    /// <summary>Autoplay with every win collected and nudges declined, until <paramref name="games"/> more games have ended; then back to waiting for Start.</summary>
    private static void PlayGames(MachineFixture m, int games)
    {
        // The target counts from the games already in this session, so the helper can be called
        // again in the same run.
        var target = PlayRecord.Session.Games + games;
        BaseData.Inputs[(int)Button.AutoStart] = true;
        m.StepUntil(() =>
        {
            if (Gen.Flow is FlowState.GAMBLEORNOT or FlowState.NUDGING) BaseData.Inputs[(int)Button.Start] = true;
            if (Gen.Flow == FlowState.GAMBLING) BaseData.Inputs[(int)Button.GamCollect] = true;
            // Once the target is reached, AutoStart is pressed again to leave autoplay. Another
            // game may begin before autoplay ends, so more than the requested number can be
            // played; callers therefore compare with PlayRecord.Session.Games instead of a fixed
            // count.
            if (PlayRecord.Session.Games >= target && BaseGame.instance!.InAutoPlay) BaseData.Inputs[(int)Button.AutoStart] = true;
            return PlayRecord.Session.Games >= target && !BaseGame.instance!.InAutoPlay && Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
        }, 60 * 60 * 30);
    }

    private static void Key(MachineFixture m, string key)
    {
        // The key is down for a single step and then cleared, so later steps do not see it as
        // held.
        Runtime.Input.SetKeys([key], []);
        m.Step();
        Runtime.Input.SetKeys([], []);
    }

    [Fact]
    public void The_recall_keeps_the_last_ten_games_and_the_totals_outlive_the_run_but_not_the_session()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-statement-").FullName;
        try
        {
            // Declared outside the first fixture's block because the second run compares its
            // lifetime totals with them.
            long staked, won;
            using (var m = new MachineFixture(folder, seed: 11))
            {
                m.ToWaitStart();
                PlayGames(m, 14);
                var recall = PlayRecord.Recall();
                Assert.Equal(PlayRecord.RecallLength, recall.Count);
                // Recall runs from oldest to newest. After 14 games it holds numbers 5 to 14; if
                // autoplay ran on to 16, it holds 16 - 9 = 7 to 16.
                Assert.Equal(Enumerable.Range(PlayRecord.Session.Games > 14 ? (int)PlayRecord.Session.Games - 9 : 5, 10).Select(n => (long)n), recall.Select(g => g.Number));
                staked = PlayRecord.Session.Staked;
                won = PlayRecord.Session.Won;
                Assert.Equal(PlayRecord.Session.Games, PlayRecord.Lifetime().Games);
                // the last game's window is the one the reels show
                var last = recall[^1];
                for (var reel = 0; reel < 5; reel++) Assert.Equal(BaseReels.GetSymbol(reel, 0), BaseData.basegame_bands[reel][last.Stops[reel]]);
                Assert.Equal(Credit.ValueGet(), last.CreditAfter);
                Assert.Equal(Bank.ValueGet(), last.BankAfter);
                // each save writes only the new game's text: the saved line is still the recall's, oldest game dropped
                Assert.Equal(string.Join(';', recall.Select(g => g.ToText())), StateVault.GetString(PlayRecord.RecallKey, ""));
            }
            using (var m = new MachineFixture(folder, seed: 12))
            {
                m.ToWaitStart();
                // The session starts again at zero, while the totals and the recall come back from
                // the folder.
                Assert.Equal(0, PlayRecord.Session.Games);
                var life = PlayRecord.Lifetime();
                Assert.Equal(staked, life.Staked);
                Assert.Equal(won, life.Won);
                Assert.Equal(PlayRecord.RecallLength, PlayRecord.Recall().Count);
                // Play time is kept across runs too. The bound is a loose one, one second for each
                // of the 14 requested games.
                Assert.True(life.Seconds > 14, $"{life.Seconds} s played");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_game_still_spinning_when_the_run_ends_is_on_the_statement_after_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-statement-").FullName;
        try
        {
            long money, stake, games;
            using (var m = new MachineFixture(folder, seed: 21))
            {
                m.ToWaitStart();
                // Taken before the first game, as the base for each later comparison of the meters
                // with the lifetime net.
                money = ModelMoney();
                PlayGames(m, 3);
                games = PlayRecord.Lifetime().Games;
                stake = TotalBet.ValueGet();
                m.Press(Button.Start);
                // Leaving the block while the reels spin disposes the fixture in mid-game, which
                // is the interruption under test.
                m.StepUntil(() => Gen.Flow == FlowState.SPINNING, 60);
                // the stake has left the credit and is on the statement already
                Assert.Equal(PlayRecord.Session.Staked, PlayRecord.Lifetime().Staked);
                Assert.Equal(money + PlayRecord.Lifetime().Net, ModelMoney());
            }
            using (var m = new MachineFixture(folder, seed: 22))
            {
                m.ToWaitStart();
                var life = PlayRecord.Lifetime();
                // The unfinished game joins the lifetime totals and the recall at the second
                // start, but not the new session, which stays at zero.
                Assert.Equal(games + 1, life.Games);
                Assert.Equal(0, PlayRecord.Session.Games);
                Assert.Equal(0, PlayRecord.Session.Staked);
                // what the meters hold is what was there at the first start and the net of every game
                Assert.Equal(ModelMoney(), money + life.Net);
                // Holds only while the count is within the recall's length of ten, which is why
                // just three games are asked for.
                Assert.Equal(games + 1, PlayRecord.Recall().Count);
                Assert.Equal(stake, PlayRecord.Recall()[^1].Stake);
                // The pending entry is empty once its game has been added; if it stayed, a later
                // start could count that game twice.
                Assert.Equal("", StateVault.GetString(PlayRecord.PendingKey, ""));
                // and the game is added up once only
                PlayGames(m, 1);
                Assert.Equal(games + 1 + PlayRecord.Session.Games, PlayRecord.Lifetime().Games);
                Assert.Equal(ModelMoney(), money + PlayRecord.Lifetime().Net);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_win_the_run_ended_before_collecting_counts_as_won_once_the_next_start_pays_it()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-statement-").FullName;
        try
        {
            long money, shown;
            using (var m = new MachineFixture(folder, seed: 23))
            {
                m.ToWaitStart();
                money = ModelMoney();
                // play until a win is offered to collect or gamble, and end the run there
                m.StepUntil(() =>
                {
                    // The "or" joins the two flow states inside the pattern, so the pause check
                    // applies to both. In NUDGING, Start declines the nudges.
                    if (Gen.Flow is FlowState.WAITSTART or FlowState.NUDGING && !BaseGame.PauseFlow) BaseData.Inputs[(int)Button.Start] = true;
                    return Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow;
                }, 60 * 60 * 20);
                // Read while the win is still on the meter, since the second run has to find this
                // amount in the recalled game's Collected.
                shown = Win.ValueGet();
                Assert.True(shown > 0);
            }
            using (var m = new MachineFixture(folder, seed: 24))
            {
                m.ToWaitStart();
                var life = PlayRecord.Lifetime();
                Assert.Equal(shown, PlayRecord.Recall()[^1].Collected);
                // Fails if the win is paid to the credit without being added to the net, or added
                // without being paid.
                Assert.Equal(ModelMoney(), money + life.Net);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Credit and bank are summed because a collected win may go to either. The cast comes first,
    /// so the addition is done in long.
    /// </summary>
    private static long ModelMoney() => (long)Credit.ValueGet() + Bank.ValueGet();

    [Fact]
    public void T_opens_the_statement_between_games_and_any_press_puts_it_away_doing_nothing_else()
    {
        using var m = new MachineFixture(seed: 3);
        m.ToWaitStart();
        PlayGames(m, 3);
        var panel = StatementPanel.instance!;
        Key(m, StatementPanel.Key);
        Assert.True(panel.Panel!.ActiveSelf);
        Assert.True(BaseGame.PauseFlow);
        Assert.Equal(StatementPanel.Credits(PlayRecord.Session.Staked), panel.SessionCells[2].Text);
        // One row is shown for each game, which matches the session count only up to the recall's
        // ten games.
        Assert.Equal(PlayRecord.Session.Games, panel.RecallRows.Count(r => r.Root.ActiveSelf));
        // The panel lists the newest game first, while Recall puts it last, hence index 0 against
        // ^1.
        Assert.StartsWith($"GAME {PlayRecord.Recall()[^1].Number} ", panel.RecallRows[0].Head.Text);

        var credit = Credit.ValueGet();
        m.Press(Button.Start);
        Assert.False(panel.Panel.ActiveSelf);
        // Gives a wrongly passed-on press 30 frames to start a game, which would take a stake from
        // the credit and change the flow.
        m.Step(30);
        // the press closed the panel and started no game
        Assert.Equal(credit, Credit.ValueGet());
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        Assert.False(BaseGame.PauseFlow);
    }

    [Fact]
    public void After_an_hour_of_play_a_reminder_says_what_was_staked_and_won_and_one_press_dismisses_it()
    {
        using var m = new MachineFixture(seed: 5);
        m.ToWaitStart();
        PlayGames(m, 2);
        var panel = StatementPanel.instance!;
        // Adds a full hour to the short time already played, so the total is just past 3600 s and
        // the text says 1 hour.
        PlayRecord.AddPlayTime(3600);
        m.Step();
        Assert.True(panel.Reminder!.ActiveSelf);
        Assert.True(BaseGame.PauseFlow);
        Assert.Equal($"YOU HAVE PLAYED FOR 1 HOUR: STAKED {PlayRecord.Session.Staked:#,0}, WON {PlayRecord.Session.Won:#,0}", panel.ReminderText!.Text);
        m.Press(Button.Bet);
        Assert.False(panel.Reminder.ActiveSelf);
        Assert.False(BaseGame.PauseFlow);
        m.Step(60);
        // once an hour: the next comes at two hours
        Assert.False(panel.Reminder.ActiveSelf);
    }

    [Fact]
    public void A_recalled_game_is_saved_as_one_short_line_and_read_back_whole()
    {
        var g = new RecalledGame(1234, 20, true, 2, 50, false, [1, 2, 3, 39, 0, 35], [new LineWin(1, 24, 240), new LineWin(7, 28, 8)],
            12, 248, 496, 0, 3, 0, 1000, 20, 950, 516);
        var text = g.ToText();
        // Commas part the 18 fields, spaces the items of a list and colons the numbers of a line
        // win. Semicolons stay free to join games in the saved recall.
        Assert.Equal("1234,20,1,2,50,0,1 2 3 39 0 35,1:24:240 7:28:8,12,248,496,0,3,0,1000,20,950,516", text);
        var back = RecalledGame.Parse(text);
        Assert.Equal(text, back.ToText());
        Assert.Equal(g.LineWins, back.LineWins);
        Assert.Equal(g.Stops, back.Stops);
        // a game cut off before its end carries a 19th field; a finished one reads as it always did
        var cut = g with { Interrupted = true };
        Assert.Equal(text + ",1", cut.ToText());
        Assert.True(RecalledGame.Parse(cut.ToText()).Interrupted);
        Assert.False(back.Interrupted);
        // Parse throws on a wrong shape instead of filling gaps: here too few fields, and below a
        // line win with two numbers in place of three.
        Assert.Throws<FormatException>(() => RecalledGame.Parse("1,2,3"));
        Assert.Throws<FormatException>(() => RecalledGame.Parse(text.Replace("1:24:240", "1:24")));
    }

    [Theory]
    // win, collected, top game: what the recall says the gamble did
    [InlineData(40, 40, 0, null)]
    [InlineData(40, 0, 0, "GAMBLE LOST 40")]
    [InlineData(40, 160, 0, "GAMBLED 40 UP TO 160")]
    [InlineData(0, 0, 0, null)]
    // the top game collects the line win past the meter: no gamble in it
    [InlineData(40, 5040, 3, null)]
    public void A_gambled_game_reads_as_a_gamble_won_or_lost(int win, int collected, int topGame, string? says)
    {
        // Null means there is no gamble to report: nothing won, the win collected unchanged, or a
        // top game played. Otherwise, collecting 0 of 40 reads as lost and collecting 160 as
        // gambled up.
        var g = new RecalledGame(7, 1, false, 1, 1, false, [0, 0, 0, 0, 0], [], 0, win, collected, topGame, 0, 0, 100, 0, 99, collected);
        Assert.Equal(says, StatementPanel.RecallRow.GambleOutcome(g));
        // a game cut off with its win still on the meter was not gambled
        Assert.Null(StatementPanel.RecallRow.GambleOutcome(g with { Interrupted = true }));
    }

    [Fact]
    public void A_game_cut_off_by_leaving_the_machine_is_recalled_as_interrupted()
    {
        // The credit is put in before the machine starts, so that a single press of Start can pay
        // for a game.
        using var m = new MachineFixture(before: new Saved(Credit: 500).Apply);
        m.ToWaitStart();
        m.Press(Button.Start);
        // The scene has to be left while the reels spin; a finished game would not be marked as
        // interrupted.
        Assert.Equal(FlowState.SPINNING, Gen.Flow);
        // the machine's scene goes while the reels turn, and opens again
        Runtime.Scenes.Load("HelpScene");
        m.Step(2);
        Runtime.Scenes.Load("GameScene");
        m.ToWaitStart();
        var last = PlayRecord.Recall()[^1];
        Assert.True(last.Interrupted);
        var panel = StatementPanel.instance!;
        // Opened directly, not by key. Row 0 is the newest game, the same one as last.
        panel.Open();
        m.Step(3);
        Assert.StartsWith("INTERRUPTED", panel.RecallRows[0].Detail.Text);
    }

    [Fact]
    public void The_reminder_reads_like_a_sentence()
    {
        Assert.Equal("You have played for 1 hour: staked 1,240, won 1,015",
            StatementPanel.ReminderLine(new PlayTotals { Seconds = 3700, Staked = 1240, Won = 1015 }));
        Assert.Equal("You have played for 2 hours: staked 0, won 0", StatementPanel.ReminderLine(new PlayTotals { Seconds = 7200 }));
        // Time is cut down to whole reminder intervals, an hour unless given: 5500 s holds six
        // intervals of 900 s, so 5400 s, or 1 hour 30 minutes, is named. In the same way 3700 s
        // reads as 1 hour and 960 s as 15 minutes.
        Assert.Equal("You have played for 1 hour 30 minutes: staked 0, won 0", StatementPanel.ReminderLine(new PlayTotals { Seconds = 5500 }, 15 * 60));
        Assert.Equal("You have played for 15 minutes: staked 0, won 0", StatementPanel.ReminderLine(new PlayTotals { Seconds = 960 }, 15 * 60));
    }

    [Fact]
    public void A_saved_recall_that_cannot_be_read_counts_as_empty_and_is_logged()
    {
        using var m = new MachineFixture(seed: 9, before: t =>
        {
            // The key is set before the vault is written, and the broken text is saved before the
            // run starts, so the machine meets it as it would an earlier run's recall.
            First.SetKey();
            StateVault.SetString(PlayRecord.RecallKey, "{not a list");
            StateVault.Save();
        });
        m.ToWaitStart();
        Assert.Empty(PlayRecord.Recall());
        Assert.Contains(m.T.Lines, l => l.Contains("The game recall could not be read"));
        PlayGames(m, 1);
        // A game played afterwards is recorded as usual, so the unreadable text does not block
        // later saves.
        Assert.Equal(PlayRecord.Session.Games, PlayRecord.Recall().Count);
    }
}
