/*
 * Runs the pots client inside a booted machine and checks what it sends, stores and shows, with a
 * scripted transport in the server's place. Boot seeds the saved state, sets up the answer to the
 * start-up request and steps to the wait for Start. Further requests come from Pots.STDONE, which
 * reports stake, and Pots.AskPotWin, which asks about a win. A reply is queued before the call
 * that sends the request or, on a held transport, released after it, and the client acts on it in
 * a later step. Pots, StateVault and Alert are static, so the tests read them directly and need
 * their own machine to be the running one.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Sunplume.Engine;
using Sunplume.Engine.Random;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Online;

/// <summary>The pots client on the booted machine, its server played by the scripted transport.</summary>
public class PotsTests
{
    private const string Server = "http://pots.test";
    private const string Url = Server + Pots.Path;
    /// <summary>
    /// The salt is the last piece of the text under the request hash. Two tests below spell it out
    /// again as "48213" when they work out the expected hash, so the values must change together.
    /// </summary>
    private static readonly BuildSettings Settings = new() { PotServerUrl = Server, PotScoreSalt = "48213" };

    /// <summary>A returning player's machine with the pots' saved state; the start-up catch-up reply is the first scripted one.</summary>
    private static MachineFixture Boot(string? catchUp, int vtp = 0, int[]? shown = null, int[]? targets = null, bool hold = false)
    {
        var m = new MachineFixture(settings: Settings, before: t =>
        {
            // Applied first, so that the stake and pot values written below have the last word.
            new Saved().Apply(t);
            // Stake left here is reported by the start-up request itself: 37 goes out as PARI
            // "37".
            StateVault.SetInt(Pots.StakeKey, vtp);
            for (var n = 0; n < 4; n++)
            {
                if (shown is not null) StateVault.SetInt("CurrentDisplayValue" + n, shown[n]);
                if (targets is not null) StateVault.SetInt("MaxDisplayValue" + n, targets[n]);
            }
            StateVault.Save();
            // Must be set before the machine starts, because the catch-up request goes out during
            // start-up and would otherwise be answered at once.
            t.Transport.Hold = hold;
            // With null there is nothing to answer the catch-up: on a held transport it stays out
            // until Release, otherwise it fails with "no scripted reply".
            if (catchUp is not null) t.Transport.Reply(catchUp);
        });
        m.ToWaitStart();
        // the catch-up answer is read at the start of the next frame
        m.Step();
        return m;
    }

    /// <summary>
    /// First throws when the name is absent, so a request that lacks a field fails the test at this
    /// point.
    /// </summary>
    private static string Field(IReadOnlyList<KeyValuePair<string, string>> fields, string name) => fields.First(f => f.Key == name).Value;

    private static int[] Shown => Pots.AllPots.Select(p => p.Display!.Value).ToArray();

    /// <summary>
    /// ToArray makes a snapshot, which lets a test keep the targets from before a reply and compare
    /// them afterwards.
    /// </summary>
    private static int[] Targets => Pots.AllPots.Select(p => p.MaxDisplayValue).ToArray();

    private static string Label(int pot) => Pots.AllPots[pot].Display!.SpriteDisplay!.Text;

    [Fact]
    public void A_fresh_install_catches_up_at_once_shows_the_message_and_stores_every_pot()
    {
        using var m = Boot("OK,1000,2000,3000,4000,0,Pots are live", vtp: 37);
        var (url, fields) = m.T.Transport.Sent[0];
        Assert.Equal(Url, url);
        // Compares the sequence, so the order of the fields in the form is checked along with
        // their names.
        Assert.Equal(["CMD", "MODE", "PAR", "PARI", "NAME", "hash"], fields.Select(f => f.Key));
        Assert.Equal("GetMaxPots", Field(fields, "CMD"));
        Assert.Equal("37", Field(fields, "PARI"));
        var name = Field(fields, "NAME");
        var par = Field(fields, "PAR");
        Assert.Matches("^[0-9a-f]{32}$", par);
        // The hashed text is the command, LIVE, PAR, PARI, NAME and the salt, joined without
        // separators, and the digest travels in lower-case hex. It is worked out here without
        // Pots.Md5Sum, so a mistake in the client's hashing cannot hide itself.
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes("GetMaxPotsLIVE" + par + "37" + name + "48213")));
        Assert.Equal(expected, Field(fields, "hash"));

        Assert.Equal([1000, 2000, 3000, 4000], Shown);
        Assert.Equal("4000", Label(3));
        Assert.Equal("4000", Pots.AllPots[3].Display!.SpriteDisplayBot!.Text);
        // The accepted report took the 37 off the waiting stake.
        Assert.Equal(0, StateVault.GetInt(Pots.StakeKey));
        for (var n = 0; n < 4; n++)
        {
            // The default of -1 tells a key that was not stored from one that holds a pot value.
            Assert.Equal((n + 1) * 1000, StateVault.GetInt("MaxDisplayValue" + n, -1));
            Assert.Equal((n + 1) * 1000, StateVault.GetInt("CurrentDisplayValue" + n, -1));
        }
        Assert.Equal("Pots are live", m.T.World.Scenes.Find("CommsLabel")!.GetComponent<Sunplume.Engine.Widgets.Label>()!.Text);
        Assert.Single(m.T.Transport.Sent);
    }

    [Fact]
    public void A_later_reply_lets_a_pot_below_its_target_count_up_one_unit_per_fifty_over_gap_seconds()
    {
        // The shown values equal the first reply's targets, so no pot is counting before the test
        // sets up its own gap.
        using var m = Boot("OK,900,2000,3000,4000,-1,", shown: [900, 2000, 3000, 4000]);
        StateVault.SetInt(Pots.StakeKey, 480);
        var pot0 = Pots.AllPots[0];
        // Leaves a gap of 10 to the coming target of 1000, small enough to follow unit by unit.
        pot0.CurrentDisplayValue = 990;
        m.T.Transport.Reply("OK,1000,2000,2500,4000,-1,");
        // 480 waiting plus 20 makes 500, just enough to send the report that fetches the new
        // targets.
        Pots.STDONE(20);
        Assert.Equal(2, m.T.Transport.Sent.Count);
        m.Step();
        // a pot above its new target comes down at once; one below counts up
        Assert.Equal(2500, Shown[2]);
        var steps = new List<(float Time, int Value)>();
        var last = pot0.CurrentDisplayValue;
        m.StepUntil(() =>
        {
            // The time is read before the value is assigned to last, so one expression records the
            // step and arms the check for the next one.
            if (pot0.CurrentDisplayValue != last) steps.Add((m.T.World.Clock.Time, last = pot0.CurrentDisplayValue));
            return pot0.CurrentDisplayValue == 1000;
        }, 12000);
        // Adds 1000 a second time, since the loop has already recorded the step that reached it.
        // Distinct drops the repeat from the values, and Take(8) keeps its zero gap out of the
        // timing check.
        steps.Add((m.T.World.Clock.Time, pot0.CurrentDisplayValue));
        Assert.Equal(Enumerable.Range(991, 10), steps.Select(s => s.Value).Distinct());
        // each step waits 50 / gap seconds from the one before: 5 s, 5.56 s, ... 25 s before the last unit
        var gaps = steps.Zip(steps.Skip(1), (a, b) => b.Time - a.Time).Take(8).ToArray();
        // The wait after a step uses the gap from before that step: 991 to 992 takes 50 / 10 = 5
        // s, and the last one checked, 998 to 999, takes 50 / 3 = 16.67 s.
        for (var i = 0; i < gaps.Length; i++) Assert.Equal(50f / (10 - i), gaps[i], 0.05f);
        Assert.Equal("1000", Label(0));
    }

    /// <summary>
    /// Waiting stake, the new bet, and whether a report goes out. The sum decides: 480 + 20 = 500
    /// reports, while 480 + 10 = 490 and 0 + 499 = 499 wait.
    /// </summary>
    public static TheoryData<int, int, bool> Thresholds => new()
    {
        { 480, 20, true },
        { 480, 10, false },
        { 0, 499, false },
        { 700, 1, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_game_start_reports_the_stake_once_500_or_more_waits(int waiting, int bet, bool reports)
    {
        using var m = Boot("OK,1,2,3,4,-1,", vtp: 0);
        StateVault.SetInt(Pots.StakeKey, waiting);
        // The catch-up is already in Sent, so the test counts from here.
        var sent = m.T.Transport.Sent.Count;
        m.T.Transport.Reply("OK,1,2,3,4,-1,");
        Pots.STDONE(bet);
        Assert.Equal(reports ? sent + 1 : sent, m.T.Transport.Sent.Count);
        // The report carries the whole sum and not just the new bet, so 700 waiting and a bet of 1
        // go out as "701".
        if (reports) Assert.Equal((waiting + bet).ToString(), Field(m.T.Transport.Sent[^1].Fields, "PARI"));
        m.Step();
        // An accepted report clears the stake; below the limit the bet is added to the store and
        // stays for a later game.
        Assert.Equal(reports ? 0 : waiting + bet, StateVault.GetInt(Pots.StakeKey));
    }

    [Fact]
    public void Stake_played_while_a_report_is_on_its_way_is_neither_lost_nor_reported_twice()
    {
        using var m = Boot(null, vtp: 0, hold: true);
        // Zero keeps the timed-out report further down from raising the alert.
        m.T.World.Settings.SetInt(Pots.NagKey, 0);
        m.T.Transport.Release("OK,1,2,3,4,-1,");
        m.Step();
        Pots.STDONE(500);
        // one report is out at a time: the stake played meanwhile waits for the next one
        Pots.STDONE(20);
        Pots.STDONE(30);
        // The 500 under way still counts as waiting until its answer arrives: 500 + 20 + 30 = 550.
        // Taking it off at sending would lose it if the request failed.
        Assert.Equal(550, StateVault.GetInt(Pots.StakeKey));
        // Skip(1) leaves out the catch-up request.
        Assert.Equal(["500"], m.T.Transport.Sent.Skip(1).Select(s => Field(s.Fields, "PARI")));
        var first = Field(m.T.Transport.Sent[^1].Fields, "PAR");
        m.T.Transport.Release("OK,1,2,3,4,-1,");
        m.Step();
        // The answer takes off just the 500 that was reported, and 550 - 500 leaves the 50 played
        // meanwhile.
        Assert.Equal(50, StateVault.GetInt(Pots.StakeKey));
        Assert.Equal(0, StateVault.GetInt(Pots.ReportKey));

        // the next report is a new one; when it fails it goes again as itself, stake and identity
        Pots.STDONE(450);
        var (second, secondPar) = (Field(m.T.Transport.Sent[^1].Fields, "PARI"), Field(m.T.Transport.Sent[^1].Fields, "PAR"));
        Assert.Equal("500", second);
        Assert.NotEqual(first, secondPar);
        m.T.Transport.Release("", "timed out");
        m.Step();
        Assert.Equal(500, StateVault.GetInt(Pots.StakeKey));
        // The failed report is repeated with its old amount and PAR, so the 5 played since is not
        // folded into it. The store then holds 505, and the OK for 500 leaves 5.
        Pots.STDONE(5);
        Assert.Equal("500", Field(m.T.Transport.Sent[^1].Fields, "PARI"));
        Assert.Equal(secondPar, Field(m.T.Transport.Sent[^1].Fields, "PAR"));
        m.T.Transport.Release("OK,1,2,3,4,-1,");
        m.Step();
        Assert.Equal(5, StateVault.GetInt(Pots.StakeKey));
    }

    /// <summary>
    /// Reply, the pot expected from GetPotWon, and the expected targets. A usable reply splits into
    /// nine fields, the last one empty after the closing comma. NoPay or an index outside 0 to 3
    /// names no pot but still brings the new targets, whereas a malformed reply leaves the 1, 2, 3,
    /// 4 from the start-up.
    /// </summary>
    public static TheoryData<string, int, int[]> WinReplies => new()
    {
        { "OK,Pay,2,11,12,13,14,0,", 2, [11, 12, 13, 14] },
        { "OK,NoPay,-1,11,12,13,14,0,", -1, [11, 12, 13, 14] },
        { "OK,Pay,4,11,12,13,14,0,", -1, [11, 12, 13, 14] },
        { "OK,Pay,-1,11,12,13,14,0,", -1, [11, 12, 13, 14] },
        // eight or ten fields, a target or an index that is not a number: nothing at all
        { "OK,Pay,2,11,12,13,14,0", -1, [1, 2, 3, 4] },
        { "OK,Pay,2,11,12,13,14,0,,", -1, [1, 2, 3, 4] },
        { "OK,Pay,2,11,x,13,14,0,", -1, [1, 2, 3, 4] },
        { "OK,Pay,two,11,12,13,14,0,", -1, [1, 2, 3, 4] },
        { "NO,Pay,2,11,12,13,14,0,", -1, [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(WinReplies))]
    public void The_pot_win_answer_names_a_pot_only_with_Pay_and_an_index_from_0_to_3(string reply, int won, int[] targets)
    {
        using var m = Boot("OK,1,2,3,4,-1,", vtp: 0);
        StateVault.SetInt(Pots.StakeKey, 123);
        m.T.Transport.Reply(reply);
        Pots.AskPotWin();
        var (_, fields) = m.T.Transport.Sent[^1];
        Assert.Equal("AskPotWin", Field(fields, "CMD"));
        Assert.Equal("0", Field(fields, "PARI"));
        // The reply is already queued, but it is not read until the next step, so no pot is named
        // yet.
        Assert.Equal(-1, Pots.GetPotWon());
        m.Step();
        Assert.Equal(won, Pots.GetPotWon());
        Assert.Equal(targets, Targets);
        Assert.Equal(targets, Enumerable.Range(0, 4).Select(n => StateVault.GetInt("MaxDisplayValue" + n)));
        // the question carries no stake, so the stake waiting for the server stays
        Assert.Equal(123, StateVault.GetInt(Pots.StakeKey));
        // the shown values are left alone
        Assert.Equal([1, 2, 3, 4], Shown);
    }

    [Fact]
    public void Each_pot_win_question_carries_a_fresh_identity_inside_its_hash()
    {
        using var m = Boot("OK,1,2,3,4,-1,", vtp: 0);
        var pars = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            m.T.Transport.Reply("OK,NoPay,-1,1,2,3,4,0,");
            Pots.AskPotWin();
            var fields = m.T.Transport.Sent[^1].Fields;
            var par = Field(fields, "PAR");
            Assert.Matches("^[0-9a-f]{32}$", par);
            var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes("AskPotWinLIVE" + par + "0" + Field(fields, "NAME") + "48213")));
            Assert.Equal(hash, Field(fields, "hash"));
            pars.Add(par);
            m.Step();
        }
        Assert.NotEqual(pars[0], pars[1]);
        // The start-up report draws its PAR afresh as well, so a question must not reuse that one
        // either.
        Assert.NotEqual(pars[0], Field(m.T.Transport.Sent[0].Fields, "PAR"));
    }

    [Fact]
    public void A_late_answer_to_an_older_question_decides_nothing_but_a_pot_it_gives_is_still_owed()
    {
        using var m = Boot(null, vtp: 0, hold: true);
        m.T.Transport.Release("OK,1,2,3,2500,-1,");
        m.Step();
        Pots.AskPotWin();
        Pots.AskPotWin();
        Assert.True(Pots.PotWinPending);
        // Release answers the oldest open request first, so this goes to the first of the two
        // questions.
        m.T.Transport.Release("OK,Pay,3,11,12,13,14,0,");
        m.Step();
        // the first question's answer: the second is still out, and nothing it says is taken for it
        Assert.Equal(-1, Pots.GetPotWon());
        Assert.True(Pots.PotWinPending);
        Assert.Equal([1, 2, 3, 2500], Targets);
        // The amount owed is pot 3's target when the answer came, 2500, and not the 14 that the
        // reply gives as its next value.
        Assert.Equal(2500, Pots.WonUnpaid);
        m.T.Transport.Release("OK,NoPay,-1,21,22,23,24,0,");
        m.Step();
        Assert.False(Pots.PotWinPending);
        Assert.Equal(-1, Pots.GetPotWon());
        Assert.Equal([21, 22, 23, 24], Targets);
        // A NoPay for the newer question updates the targets but must not cancel what the older
        // answer gave.
        Assert.Equal(2500, Pots.WonUnpaid);
    }

    [Fact]
    public void Stake_waiting_beyond_what_the_server_takes_in_one_request_goes_in_parts()
    {
        using var m = Boot(null, vtp: 2_500_000, hold: true);
        var parts = new List<string>();
        // Goes round as long as another request has been sent since the last one noted. STDONE(0)
        // adds no stake and merely gives the client the chance to send the next part, so the loop
        // ends once nothing is left: 2,500,000 goes as 1,000,000, 1,000,000 and 500,000.
        while (m.T.Transport.Sent.Count > parts.Count)
        {
            parts.Add(Field(m.T.Transport.Sent[^1].Fields, "PARI"));
            m.T.Transport.Release("OK,1,2,3,4,-1,");
            m.Step();
            Pots.STDONE(0);
        }
        Assert.Equal(["1000000", "1000000", "500000"], parts);
        Assert.Equal(0, StateVault.GetInt(Pots.StakeKey));
        Assert.Equal(2_500_000, Pots.StakeReported);
    }

    /// <summary>
    /// Reply text, transport error, and whether it counts as a refusal. A text that starts with
    /// ERROR is not enough, as the 503 row shows, and the sign-in page fails although the transport
    /// reports no error.
    /// </summary>
    public static TheoryData<string, string, bool> FailedReports => new()
    {
        // the server read the report and would not take it: no missing server
        { "ERROR stake above 1000000 in one request", "400 Bad Request", true },
        { "ERROR stake above 5000000 a minute", "429 Too Many Requests", true },
        // no server, a server in trouble, or something else answering
        { "", "Connection refused (pots.test:80)", false },
        { "ERROR storage unavailable", "503 Service Unavailable", false },
        { "<html>Sign in to the network</html>", "", false },
    };

    [Theory]
    [MemberData(nameof(FailedReports))]
    public void A_refused_report_is_logged_as_refused_keeps_its_stake_and_never_says_the_server_is_missing(string text, string error, bool refused)
    {
        using var m = Boot("OK,1,2,3,4,-1,", vtp: 0);
        // Lets the alert appear, so that its absence after a refusal proves something.
        m.T.World.Settings.SetInt(Pots.NagKey, 1);
        StateVault.SetInt(Pots.StakeKey, 600);
        m.T.Transport.Reply(text, error);
        Pots.STDONE(0);
        var par = Field(m.T.Transport.Sent[^1].Fields, "PAR");
        m.Step(3);
        Assert.Equal(!refused, Alert.instance!.ShowingAlert);
        Assert.Equal(refused, m.T.Lines.Any(l => l.Contains("The pot server refused the stake report")));
        Assert.Equal(!refused, m.T.Lines.Any(l => l.Contains("There was an error getting MaxPots")));
        // Neither kind of failure may take the stake off, because no OK has confirmed it.
        Assert.Equal(600, StateVault.GetInt(Pots.StakeKey));
        if (refused)
        {
            // a refused report was not counted: the stake goes again as a report of its own
            m.T.Transport.Reply("OK,1,2,3,4,-1,");
            Pots.STDONE(0);
            Assert.NotEqual(par, Field(m.T.Transport.Sent[^1].Fields, "PAR"));
            m.Step();
            Assert.Equal(0, StateVault.GetInt(Pots.StakeKey));
        }
    }

    [Fact]
    public void A_report_still_out_when_the_machine_is_left_goes_again_as_the_same_report_on_return()
    {
        using var m = Boot(null, vtp: 0, hold: true);
        m.T.Transport.Release("OK,1,2,3,4,-1,");
        m.Step();
        Pots.STDONE(520);
        var (pari, par) = (Field(m.T.Transport.Sent[^1].Fields, "PARI"), Field(m.T.Transport.Sent[^1].Fields, "PAR"));
        Assert.Equal("520", pari);

        // Counted before leaving, so that the wait below ends at the request sent on return.
        var sent = m.T.Transport.Sent.Count;
        Runtime.Scenes.Load("HelpScene");
        m.Step(5);
        Runtime.Scenes.Load("GameScene");
        m.StepUntil(() => m.T.Transport.Sent.Count > sent, 60);
        var again = m.T.Transport.Sent[^1].Fields;
        // The same PAR and amount mark this as a repeat of the unanswered report and not as a new
        // one for the same stake.
        Assert.Equal(("520", par), (Field(again, "PARI"), Field(again, "PAR")));

        // the first answer comes to a machine that has moved on; the second is the one that counts
        m.T.Transport.Release("OK,1,2,3,4,-1,");
        m.T.Transport.Release("OK,1,2,3,4,-1,");
        m.Step(2);
        // Two OK answers arrive for one stake of 520, and it must come off once.
        Assert.Equal(0, StateVault.GetInt(Pots.StakeKey));
        Assert.Equal(0, StateVault.GetInt(Pots.ReportKey));
    }

    [Fact]
    public void Paying_a_won_pot_flashes_its_figure_and_then_shows_its_new_value()
    {
        using var m = Boot("OK,700,2,3,4,-1,", vtp: 0);
        m.T.Transport.Reply("OK,Pay,0,50,2,3,4,0,");
        Pots.AskPotWin();
        m.Step();
        // The win answer has already set the target to 50, yet the flashing must show the 700 that
        // was won.
        Pots.FlashWiningPot();
        var display = Pots.AllPots[0].Display!;
        var seen = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            m.Step();
            // Notes the label when it changes, so the list holds the order of the flashes whatever
            // number of frames each one lasts.
            if (seen.Count == 0 || seen[^1] != Label(0)) seen.Add(Label(0));
        }
        Assert.Equal(["700", "", "700", "", "700"], seen.Take(5));
        // The value paid is the won 700, not the pot's new 50.
        Assert.Equal(700, Pots.GetPotWonValue());
        Assert.False(display.flashing);
        Assert.Equal("50", Label(0));
        m.Step(200);
        // the shown value stays above its new target until the next report brings it down
        Assert.Equal("50", Label(0));
        Assert.Equal(700, Pots.AllPots[0].CurrentDisplayValue);
    }

    [Fact]
    public void Two_failures_in_one_run_show_the_alert_for_the_first_only_and_Try_Again_sends_the_same_form()
    {
        // No reply is scripted, so the start-up request fails and brings up the alert.
        using var m = Boot(null, vtp: 0);
        var alert = Alert.instance!;
        m.StepUntil(() => alert.ShowingAlert, 10);
        var gui = m.T.World.Scenes.Find(AlertBoard.ResourceName)!.GetComponent<AlertGUI>()!;
        Assert.Equal(Pots.AlertTitle, gui.LabelTitle!.Text);
        Assert.Equal(Pots.TryAgain, gui.LabelButton1!.Text);
        Assert.Contains(m.T.Lines, l => l.Contains("There was an error getting MaxPots: no scripted reply"));

        m.T.Transport.Reply("OK,5,6,7,8,-1,");
        gui.Button1();
        m.Step(3);
        Assert.Equal(2, m.T.Transport.Sent.Count);
        // Try Again repeats the form field for field, PAR and hash included.
        Assert.Equal(m.T.Transport.Sent[0].Fields, m.T.Transport.Sent[1].Fields);
        Assert.Equal([5, 6, 7, 8], Shown);
        Assert.False(BaseGame.PauseFlow);
        m.Step(60);
        Assert.Equal(2, m.T.Transport.Sent.Count);

        // 499 + 1 = 500 sends a third request, which again finds no reply and so makes the second
        // failure.
        StateVault.SetInt(Pots.StakeKey, 499);
        Pots.STDONE(1);
        m.Step(60);
        Assert.False(alert.ShowingAlert);
        Assert.False(BaseGame.PauseFlow);
        Assert.Equal(2, m.T.Lines.Count(l => l.Contains("There was an error getting MaxPots")));
        // Zero is what keeps the second failure quiet: it is still logged, but no alert is shown.
        Assert.Equal(0, m.T.World.Settings.GetInt(Pots.NagKey));
    }

    [Fact]
    public void The_server_not_found_question_sits_in_the_view_and_the_machine_plays_on_under_it()
    {
        using var m = Boot(null, vtp: 0);
        var alert = Alert.instance!;
        m.StepUntil(() => alert.ShowingAlert, 10);
        var panel = m.T.World.Scenes.Find(AlertBoard.ResourceName)!;
        var camera = Sunplume.Engine.Widgets.Camera.Main!.Owner;
        // it rides on the camera: wherever the glass takes the view, the question is in the middle of it
        Assert.Same(camera, panel.Parent);
        Assert.False(panel.GetComponent<AlertGUI>()!.VeilObject!.ActiveSelf);
        Assert.False(BaseGame.PauseFlow);

        var credit = Credit.ValueGet();
        m.Press(Button.Start);
        m.StepUntil(() => Gen.Flow == FlowState.SPINNING, 10);
        // The credit has dropped, so the game really started while the question was showing.
        Assert.True(Credit.ValueGet() < credit);
        // playing on is the player's answer: Continue, and nothing more is asked
        m.Step(2);
        Assert.False(alert.ShowingAlert);
        Assert.Equal(2, Alert.Pressed);
        Assert.Null(m.T.World.Scenes.Find(AlertBoard.ResourceName));
        // Continue sends nothing, which leaves the start-up request alone in the list.
        Assert.Single(m.T.Transport.Sent);
    }

    [Fact]
    public void The_alert_waits_for_a_feature_that_holds_the_flow_so_answering_it_cannot_release_the_feature()
    {
        using var m = Boot("OK,1,2,3,4,-1,", vtp: 0);
        m.T.World.Settings.SetInt(Pots.NagKey, 1);
        BaseGame.PauseFlow = true;
        StateVault.SetInt(Pots.StakeKey, 500);
        // The 500 goes out with no reply scripted, so the report fails while the flow is held.
        Pots.STDONE(0);
        m.Step(30);
        Assert.False(Alert.instance!.ShowingAlert);
        // Releasing the flow is enough: the alert that was put off appears on the next step
        // without another failure.
        BaseGame.PauseFlow = false;
        m.Step();
        Assert.True(Alert.instance!.ShowingAlert);
    }

    /// <summary>
    /// The stored 100 to 400 must not reach the labels. Both texts of a pot still read OfflineText
    /// after 600 steps, and no request has gone out.
    /// </summary>
    [Fact]
    public void Without_a_pot_server_every_pot_reads_offline_not_a_figure()
    {
        using var m = new MachineFixture(settings: new BuildSettings { PotServerUrl = "" }, before: t =>
        {
            new Saved().Apply(t);
            // figures kept from a run that had a server
            for (var n = 0; n < 4; n++) StateVault.SetInt("CurrentDisplayValue" + n, 100 * (n + 1));
            StateVault.Save();
        });
        m.ToWaitStart();
        m.Step(600);
        foreach (var pot in Pots.AllPots)
        {
            Assert.Equal(PotDisplay.OfflineText, pot.Display!.SpriteDisplay!.Text);
            Assert.Equal(PotDisplay.OfflineText, pot.Display.SpriteDisplayBot!.Text);
        }
        Assert.Empty(m.T.Transport.Sent);
    }

    [Fact]
    public void Quitting_stores_every_pot_and_a_new_run_shows_them_again()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-pots-").FullName;
        try
        {
            // The inner block disposes the first machine before a second one opens the same
            // folder.
            using (var m = new MachineFixture(folder, settings: Settings, before: t => { new Saved().Apply(t); t.Transport.Reply("OK,100,200,300,400,-1,"); }))
            {
                m.ToWaitStart();
                m.Step();
                // Raises the target from 200 to 260, so the pot is caught in the middle of
                // counting. The first waits are about 50 / 60 = 0.83 s, and the whole climb takes
                // minutes, hence the range 201 to 259 after 180 steps.
                Pots.AllPots[1].MaxDisplayValue = 260;
                m.Step(60 * 3);
                m.T.World.Quit();
                Assert.Contains(m.T.Lines, l => l.Contains("Quiting"));
                Assert.Equal(260, StateVault.GetInt("MaxDisplayValue1"));
                Assert.InRange(StateVault.GetInt("CurrentDisplayValue1"), 201, 259);
            }
            // Runs with default settings and sends no request, so the values below can come from
            // the saved file alone. It is declared inside the try so that it is disposed before
            // the folder is deleted.
            using var again = new MachineFixture(folder, settings: new BuildSettings());
            again.ToWaitStart();
            Assert.Equal(260, Pots.AllPots[1].MaxDisplayValue);
            Assert.InRange(Shown[1], 201, 259);
            Assert.Empty(again.T.Transport.Sent);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Md5Sum_hashes_ascii_with_anything_else_as_a_question_mark_in_upper_case()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", Pots.Md5Sum("abc"));
        // The letter outside ASCII becomes a single question mark, so names that differ just in
        // such letters give the same hash.
        Assert.Equal(Pots.Md5Sum("?sa"), Pots.Md5Sum("Åsa"));
    }

    // The oracle for hostile replies, written apart from the client: what a good pot-values reply looks like.
    private static readonly Regex GoodValues = new(@"^OK[^,]*,([0-9]{1,10}),([0-9]{1,10}),([0-9]{1,10}),([0-9]{1,10}),-?[0-9]{1,10},[^,]*(,.*)?$", RegexOptions.Singleline);

    /// <summary>
    /// Builds a reply of a head and 0 to 11 further fields, and cuts about one in six short. "OKAY"
    /// and "OK" with a line break count as good heads for the pattern above, which asks for OK at
    /// the start and then anything up to the comma.
    /// </summary>
    private static string Hostile(SeededRandom r)
    {
        // Seven of the twelve cases are near misses for a plain number, such as a sign, a space,
        // an exponent, a digit from another script, or eleven digits where the pattern allows ten.
        // The other five give 0 to 99999, often enough for some replies to be good.
        string Num() => r.Range(0, 12) switch
        {
            0 => "-" + r.Range(0, 1000),
            1 => "99999999999",
            2 => "",
            3 => " 12",
            4 => "1e3",
            5 => "0x10",
            6 => "٣",
            _ => r.Range(0, 100000).ToString(),
        };
        string[] heads = ["OK", "OK", "OK", "ok", "NO", "", "OKAY", "<html>", "OK\n"];
        var parts = new List<string> { heads[r.Range(0, heads.Length)] };
        var count = r.Range(0, 12);
        for (var i = 0; i < count; i++)
            parts.Add(r.Range(0, 8) == 0 ? new string((char)r.Range(1, 0xD7FF), r.Range(0, 5)) : r.Range(0, 5) == 0 ? "Pay" : Num());
        var text = string.Join(",", parts);
        // The + 1 lets the cut fall at the very end, so the result ranges from an empty text to
        // the whole one.
        return r.Range(0, 6) == 0 ? text[..r.Range(0, text.Length + 1)] : text;
    }

    [Fact]
    public void Thousands_of_hostile_replies_and_failures_never_throw_never_hold_the_game_and_move_pots_only_on_good_replies()
    {
        using var m = Boot("OK,10,20,30,40,-1,", vtp: 0);
        // Failures come by the hundred here, and an alert must not get in the way of the rounds.
        m.T.World.Settings.SetInt(Pots.NagKey, 0);
        // A fixed seed gives the same replies on each run, so a failing round can be repeated.
        var r = new SeededRandom(99);
        for (var i = 0; i < 3000; i++)
        {
            var before = Targets;
            var text = Hostile(r);
            var failed = r.Range(0, 10) == 0;
            var askWin = r.Range(0, 4) == 0;
            m.T.Transport.Reply(failed ? "" : text, failed ? "connection refused" : "");
            // A report needs 500 waiting to go out, so the other branch sets the stake anew before
            // STDONE(0), whatever the round before left behind.
            if (askWin) Pots.AskPotWin();
            else { StateVault.SetInt(Pots.StakeKey, 500); Pots.STDONE(0); }
            m.Step();
            Assert.False(BaseGame.PauseFlow);
            // A win answer must have exactly nine fields with plain numbers in the fourth to
            // seventh, while a report's answer is judged by the pattern above. A failed request is
            // not good whatever text was drawn for it.
            var good = !failed && (askWin ? text.Split(',').Length == 9 && Regex.IsMatch(text, @"^OK[^,]*,[^,]*,[^,]*,([0-9]{1,10}),([0-9]{1,10}),([0-9]{1,10}),([0-9]{1,10}),") : GoodValues.IsMatch(text));
            if (!good)
            {
                Assert.Equal(before, Targets);
                // Checks win questions alone; for a report it compares -1 with itself, because a
                // report's answer does not decide a win.
                Assert.Equal(-1, askWin ? Pots.GetPotWon() : -1);
            }
            Assert.All(Targets, v => Assert.True(v >= 0));
            Assert.InRange(Pots.GetPotWon(), -1, 3);
            // A good answer clears the 500, and anything else must leave it to be reported again.
            if (!askWin) Assert.Equal(good ? 0 : 500, StateVault.GetInt(Pots.StakeKey));
        }
        // The rejected replies and failures of these rounds may be logged, but not at the Error
        // level.
        Assert.DoesNotContain(m.T.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
