/*
 * Checks the limits a player sets on loss, time, autoplay, reminders and purchases. Some tests
 * call PlayerLimits directly and move the TestWorld clock to see when a change takes hold; others
 * run a MachineFixture and watch LimitsPanel stop play with a notice. The machine tests steer
 * through shared static state: presses go into BaseData.Inputs, and Gen.Flow and
 * BaseGame.PauseFlow tell what the machine is waiting for. Games, net result and time played come
 * from PlayRecord.Session. Where a vault or setting has to be prepared for a machine, that is done
 * in its before callback.
 */
using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

public sealed class LimitsTests
{
    /// <summary>Autoplay on, every win collected, nudges declined and feature wheels spun, until the condition holds.</summary>
    private static void Autoplay(MachineFixture m, Func<bool> until, int maxFrames = 60 * 60 * 30)
    {
        BaseData.Inputs[(int)Button.AutoStart] = true;
        // The condition also plays: on each check it first feeds the press that the present state
        // waits for, then asks whether to stop.
        m.StepUntil(() =>
        {
            if (Gen.Flow is FlowState.GAMBLEORNOT or FlowState.NUDGING) BaseData.Inputs[(int)Button.Start] = true;
            if (Gen.Flow == FlowState.GAMBLING) BaseData.Inputs[(int)Button.GamCollect] = true;
            // A pause without the limits panel is taken for a feature wheel and answered with
            // Spin. Nothing is sent while the panel is open, so the helper cannot dismiss the
            // notice a test is waiting for.
            if (BaseGame.PauseFlow && !LimitsPanel.instance!.IsOpen) BaseData.Inputs[(int)Button.Spin] = true;
            return until();
        }, maxFrames);
    }

    private static bool NoticeUp => LimitsPanel.instance!.Notice!.ActiveSelf;

    /// <summary>
    /// Zero means no limit and so counts as the loosest value: 1000 to 0 waits a day, while 0 to
    /// 500 holds at once. For the reminder a shorter interval is the stricter one, so 60 to 15 is
    /// immediate.
    /// </summary>
    public static TheoryData<string, int, int, int, int?> Changes => new()
    {
        // limit, in force, asked, in force at once, waiting a day
        { nameof(PlayerLimits.SessionLoss), 1000, 500, 500, null },
        { nameof(PlayerLimits.SessionLoss), 1000, 2000, 1000, 2000 },
        { nameof(PlayerLimits.SessionLoss), 1000, 0, 1000, 0 },
        { nameof(PlayerLimits.SessionLoss), 0, 500, 500, null },
        { nameof(PlayerLimits.AutoplayGames), 100, 250, 100, 250 },
        { nameof(PlayerLimits.AutoplayGames), 100, 10, 10, null },
        { nameof(PlayerLimits.Reminder), 60, 0, 60, 0 },
        { nameof(PlayerLimits.Reminder), 60, 15, 15, null },
        { nameof(PlayerLimits.MonthlyPacks), 5000, 10000, 5000, 10000 },
    };

    /// <summary>
    /// The rows carry field names, and reflection turns each into the static LimitKind field of
    /// that name. A name that is no public field of PlayerLimits ends in a null reference.
    /// </summary>
    private static LimitKind Kind(string name) =>
        (LimitKind)typeof(PlayerLimits).GetField(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_lower_limit_holds_at_once_and_a_higher_one_or_off_only_after_a_day(string name, int start, int asked, int atOnce, int? waiting)
    {
        using var t = new TestWorld();
        First.SetKey();
        var k = Kind(name);
        PlayerLimits.Set(k, start);
        // Guards the row itself: the starting value must be in force at once, so it may not be a
        // raise over the default.
        Assert.Equal(start, PlayerLimits.Value(k));
        PlayerLimits.Set(k, asked);
        Assert.Equal(atOnce, PlayerLimits.Value(k));
        // Null means that nothing waits, which differs from a waiting 0, a request to switch the
        // limit off.
        Assert.Equal(waiting, PlayerLimits.Pending(k)?.Value);
        // One second short of the delay the old value still holds; at exactly the full delay the
        // new one does, so the bound is inclusive.
        t.Now += PlayerLimits.RaiseDelay - TimeSpan.FromSeconds(1);
        Assert.Equal(atOnce, PlayerLimits.Value(k));
        t.Now += TimeSpan.FromSeconds(1);
        Assert.Equal(waiting ?? atOnce, PlayerLimits.Value(k));
        Assert.Null(PlayerLimits.Pending(k));
    }

    [Fact]
    public void Asking_again_for_the_limit_in_force_drops_a_waiting_raise_and_a_value_not_offered_is_refused()
    {
        using var t = new TestWorld();
        First.SetKey();
        var k = PlayerLimits.SessionTime;
        PlayerLimits.Set(k, 30);
        PlayerLimits.Set(k, 120);
        Assert.Equal(120, PlayerLimits.Pending(k)?.Value);
        // 30 is the value in force, so setting it changes no limit but cancels the waiting 120.
        // Two days later it is still 30.
        PlayerLimits.Set(k, 30);
        Assert.Null(PlayerLimits.Pending(k));
        t.Now += TimeSpan.FromDays(2);
        Assert.Equal(30, PlayerLimits.Value(k));
        // 31 is not among the values on offer. The call throws, and the limit in force must
        // survive the failed call.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerLimits.Set(k, 31));
        Assert.Equal(30, PlayerLimits.Value(k));
    }

    [Fact]
    public void Limits_and_a_waiting_raise_are_kept_with_the_money_across_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-limits-").FullName;
        try
        {
            // A fixed clock makes the remaining time exact: the second world opens 23 hours later
            // and must report one hour left.
            var set = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
            using (var t = new TestWorld(folder, utcNow: set))
            {
                First.SetKey();
                PlayerLimits.Set(PlayerLimits.SessionLoss, 500);
                PlayerLimits.Set(PlayerLimits.AutoplayGames, 25);
                // 25 is below the default of 100 and holds at once; 50 is then a raise over 25 and
                // has to wait.
                PlayerLimits.Set(PlayerLimits.AutoplayGames, 50);
            }
            using (var t = new TestWorld(folder, utcNow: set.AddHours(23)))
            {
                // Called in this world too, before the kept limits are read.
                First.SetKey();
                Assert.Equal(500, PlayerLimits.Value(PlayerLimits.SessionLoss));
                Assert.Equal(25, PlayerLimits.Value(PlayerLimits.AutoplayGames));
                Assert.Equal(TimeSpan.FromHours(1), PlayerLimits.PendingIn(PlayerLimits.AutoplayGames));
                // The day runs from the moment of asking, across the restart, and not from the
                // start of the second run.
                t.Now = set.AddHours(24);
                Assert.Equal(50, PlayerLimits.Value(PlayerLimits.AutoplayGames));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Autoplay_stops_on_the_first_limit_it_meets()
    {
        using var t = new TestWorld();
        First.SetKey();
        PlayerLimits.Set(PlayerLimits.AutoplayGames, 10);
        PlayerLimits.Set(PlayerLimits.AutoplayWin, 500);
        PlayerLimits.Set(PlayerLimits.AutoplayFall, 200);
        // Records the credit that the fall is measured from, here 1000.
        PlayerLimits.AutoplayStarted(1000);
        for (var i = 0; i < 9; i++) PlayerLimits.AutoplayGameStarted();
        // At 801 the fall is 199 and play goes on; at 800 it is exactly 200 and stops. Nine games
        // are still one short of the limit of ten.
        Assert.Null(PlayerLimits.AutoplayStop(801));
        Assert.Equal("AUTOPLAY STOPPED: CREDIT DOWN 200", PlayerLimits.AutoplayStop(800));
        // The win limit works the other way from the fall: a win equal to 500 passes, and only 501
        // stops autoplay.
        PlayerLimits.AutoplayGameWon(500);
        Assert.Null(PlayerLimits.AutoplayStop(900));
        PlayerLimits.AutoplayGameWon(501);
        Assert.Equal("AUTOPLAY STOPPED ON A WIN OF 501", PlayerLimits.AutoplayStop(1400));
        // This is the tenth start, so the games message now appears instead of the one for the win
        // of 501.
        PlayerLimits.AutoplayGameStarted();
        Assert.Equal("AUTOPLAY STOPPED AFTER 10 GAMES", PlayerLimits.AutoplayStop(1400));
        // switched on again: counted afresh
        PlayerLimits.AutoplayStarted(1400);
        Assert.Null(PlayerLimits.AutoplayStop(1400));
    }

    [Fact]
    public void Autoplay_stops_after_a_hundred_games_unless_the_player_chose_otherwise()
    {
        // The callback fills the vault before the machine is used. The large credit keeps autoplay
        // from running dry before a limit is met.
        using var m = new MachineFixture(seed: 21, before: _ =>
        {
            First.SetKey();
            StateVault.SetInt("Credit", 100000);
            StateVault.SetInt("FirstRun", 1);
            StateVault.Save();
        });
        m.ToWaitStart();
        // Shows the default of 100; the limit is then lowered, which holds at once, so that only
        // ten games have to be run.
        Assert.Equal(100, PlayerLimits.Value(PlayerLimits.AutoplayGames));
        PlayerLimits.Set(PlayerLimits.AutoplayGames, 10);
        Autoplay(m, () => NoticeUp);
        // Exactly ten: the stop comes before an eleventh stake, with the machine back in its
        // waiting state.
        Assert.Equal(10, PlayRecord.Session.Games);
        Assert.False(BaseGame.instance!.InAutoPlay);
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        Assert.Equal("AUTOPLAY STOPPED AFTER 10 GAMES", LimitsPanel.instance!.NoticeReason!.Text);
    }

    [Fact]
    public void At_the_session_loss_limit_no_stake_is_taken_until_the_player_plays_on_and_the_notice_shows_net_and_time()
    {
        using var m = new MachineFixture(seed: 4, before: _ =>
        {
            // The setting holds a position in LineVals, not the number of lines itself.
            Runtime.Settings.SetInt(Lines.SavedKey, Array.IndexOf(Lines.LineVals, 20));
            First.SetKey();
            StateVault.SetInt("Credit", 100000);
            StateVault.SetInt("FirstRun", 1);
            StateVault.Save();
        });
        m.ToWaitStart();
        PlayerLimits.Set(PlayerLimits.SessionLoss, 200);
        Autoplay(m, () => NoticeUp);
        var s = PlayRecord.Session;
        // At least 200 rather than exactly, since one game's stake can carry the loss past the
        // limit.
        Assert.True(-s.Net >= 200, $"net {s.Net}");
        var panel = LimitsPanel.instance!;
        Assert.Equal("LOSS LIMIT OF 200 REACHED", panel.NoticeReason!.Text);
        Assert.Equal($"NET THIS SESSION {s.Net:#,0}   TIME PLAYED {StatementPanel.Duration(s.Seconds)}", panel.NoticeFigures!.Text);
        Assert.False(BaseGame.instance!.InAutoPlay);

        // the machine waits: no press but PLAY ON moves it
        var credit = Credit.ValueGet();
        var games = s.Games;
        // Start is left out of these presses because it answers PLAY ON, as the press after the
        // loop shows.
        foreach (var b in new[] { Button.AutoStart, Button.Bet, Button.GetCredit, Button.Help })
        {
            m.Press(b);
            m.Step(30);
        }
        Assert.True(NoticeUp);
        Assert.Equal(credit, Credit.ValueGet());
        Assert.Equal(games, PlayRecord.Session.Games);
        Assert.Equal(FlowState.WAITSTART, Gen.Flow);
        Assert.True(BaseGame.PauseFlow);

        // With the notice up, Start only closes it. It takes the next press to stake a game.
        m.Press(Button.Start);
        Assert.False(NoticeUp);
        Assert.False(BaseGame.PauseFlow);
        // playing on: the next stop is a whole limit further down from here
        var netAtPlayOn = PlayRecord.Session.Net;
        m.Press(Button.Start);
        m.Step();
        Assert.Equal(credit - TotalBet.ValueGet(), Credit.ValueGet());
        Autoplay(m, () => NoticeUp);
        // The second stop is measured from the net at PLAY ON: with a net of -210 there, it comes
        // at -410 or lower.
        Assert.True(netAtPlayOn - PlayRecord.Session.Net >= 200);
    }

    [Fact]
    public void At_the_session_time_limit_the_start_press_brings_the_notice_instead_of_a_game()
    {
        using var m = new MachineFixture(seed: 6);
        m.ToWaitStart();
        PlayerLimits.Set(PlayerLimits.SessionTime, 30);
        // The limit is in minutes and play time in seconds, so this tops the session up to exactly
        // 1800 seconds. Reaching the limit is enough to stop.
        PlayRecord.AddPlayTime(30 * 60 - PlayRecord.Session.Seconds);
        var credit = Credit.ValueGet();
        m.Press(Button.Start);
        // The press is used up by the notice: no stake is taken and no game is counted.
        Assert.True(NoticeUp);
        Assert.Equal("TIME LIMIT OF 30 MIN REACHED", LimitsPanel.instance!.NoticeReason!.Text);
        Assert.Equal(credit, Credit.ValueGet());
        Assert.Equal(0, PlayRecord.Session.Games);
        // clicking PLAY ON plays on for another half hour
        LimitsPanel.instance.Close();
        m.Press(Button.Start);
        m.Step();
        Assert.Equal(credit - TotalBet.ValueGet(), Credit.ValueGet());
        // The session is still past 30 minutes in total, so a null here shows that the count began
        // again at PLAY ON.
        Assert.Null(PlayerLimits.SessionStop());
    }

    /// <summary>
    /// Both rows add the same 15 minutes of play: an interval of 15 brings the statement up, and 0
    /// never does.
    /// </summary>
    public static TheoryData<int, bool> Reminders => new() { { 15, true }, { 0, false } };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void The_statement_comes_up_at_the_interval_the_player_chose(int minutes, bool shown)
    {
        using var m = new MachineFixture(seed: 5);
        m.ToWaitStart();
        PlayerLimits.Set(PlayerLimits.Reminder, minutes);
        PlayRecord.AddPlayTime(15 * 60);
        // The added time is acted on in the next step, not inside AddPlayTime.
        m.Step();
        var panel = StatementPanel.instance!;
        Assert.Equal(shown, panel.Reminder!.ActiveSelf);
        if (shown) Assert.StartsWith("YOU HAVE PLAYED FOR 15 MINUTES", panel.ReminderText!.Text);
    }

    [Fact]
    public void G_opens_the_limits_between_games_and_a_press_on_plus_raises_a_limit_a_day_later()
    {
        using var m = new MachineFixture(seed: 8);
        m.ToWaitStart();
        Runtime.Input.SetKeys([LimitsPanel.Key], []);
        m.Step();
        Runtime.Input.SetKeys([], []);
        m.Step();
        var panel = LimitsPanel.instance!;
        Assert.True(panel.Panel!.ActiveSelf);
        Assert.True(BaseGame.PauseFlow);
        var row = panel.Rows.Single(r => r.Kind == PlayerLimits.AutoplayGames);
        Assert.Equal("100 GAMES", row.Value.Text);
        // One place up from 100 is 250. As a raise it waits, so the row keeps its value and shows
        // the request beside it.
        panel.Change(PlayerLimits.AutoplayGames, +1);
        Assert.Equal("100 GAMES", row.Value.Text);
        Assert.Equal("250 GAMES IN 24H 00M, AS YOU ASKED", row.Waiting.Text);
        // Steps count from the waiting value if there is one. The first press goes from 250 back
        // to 100 and so drops the raise; the second goes to 50, which holds at once.
        panel.Change(PlayerLimits.AutoplayGames, -1);
        panel.Change(PlayerLimits.AutoplayGames, -1);
        Assert.Equal("50 GAMES", row.Value.Text);
        Assert.Equal("", row.Waiting.Text);
        // machine presses do nothing while it is up
        m.Press(Button.Start);
        Assert.Equal(0, PlayRecord.Session.Games);
        panel.Close();
        Assert.False(BaseGame.PauseFlow);
    }
}
