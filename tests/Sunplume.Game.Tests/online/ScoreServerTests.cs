/*
 * Runs the high-score screen frame by frame against a real embedded service over HTTP, a port with
 * no listener, a transport that holds its answers, and one that returns garbage. Each test builds
 * a ScoreScreen, which keys the static StateVault before the view exists, so waiting scores and
 * saved names have to be planted in its callback. The view then moves on as frames are stepped,
 * and the tests read its global rows (GScores), its local rows (LScores) and the log. Tests on
 * real HTTP step through the StepUntil here, while scripted ones can use the world's own
 * frame-counted version.
 */
using System.Net;
using System.Net.Sockets;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Server;

namespace Sunplume.Game.Tests.Online;

using Server = Sunplume.Game.Online.Server;

/// <summary>The score screen against the real service on loopback, a server that is down, one that is slow, and one that talks nonsense.</summary>
public sealed class ScoreServerTests
{
    private static readonly BuildSettings Defaults = new();

    /// <summary>
    /// The salts come from the same BuildSettings defaults that the client settings in these tests
    /// leave untouched, so both sides agree on them. A test that gave the client other salts would
    /// have to pass them here too.
    /// </summary>
    private static async Task<EmbeddedServer> Serve(string folder) =>
        await EmbeddedServer.StartAsync(folder, new ServerSecrets(Defaults.PotScoreSalt, Defaults.RedeemSalt, Defaults.RedeemReplySalt));

    /// <summary>Steps frames, letting the HTTP replies come in between them, until the condition holds.</summary>
    private static void StepUntil(ScoreScreen s, Func<bool> condition)
    {
        // The limit is wall-clock time because real replies arrive in real time; a count of frames
        // could run out before the service had answered.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the screen never got there");
            s.Step();
            // Without this pause the loop would race through frames while a reply was still on its
            // way.
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task A_score_typed_on_one_machine_reaches_the_global_table_of_another_and_validation_agrees()
    {
        var data = Directory.CreateTempSubdirectory("sunplume-score-server-").FullName;
        await using var server = await Serve(data);
        var settings = new BuildSettings { PotServerUrl = server.BaseUrl.ToString() };
        using var http = new HttpFormTransport(TimeSpan.FromSeconds(15));
        var machineA = Directory.CreateTempSubdirectory("sunplume-machine-a-").FullName;
        try
        {
            // The score waits in the store as a finished game would leave it. The folder is named
            // so that the next screen can open the same store, and the block ends this run before
            // that happens.
            using (var a = new ScoreScreen(t => ScoreScreen.Waiting(t, 42000, 3), transport: http, settings: settings, folder: machineA, deviceId: "machine-a"))
            {
                // nothing posted from here yet: asking with 1 is valid
                StepUntil(a, () => a.T.Lines.Any(l => l.Contains("Returned: ")));
                Assert.Contains(a.T.Lines, l => l.Contains("Returned: valid"));
                // Touch works out a key's place on the screen from its current position, so the
                // keys must have stopped rising before the first tap.
                a.ToKeyboardUp();
                a.Touch("Key a");
                a.Touch("Key c");
                a.Touch("Key e");
                a.Touch("Key done");
                // Three things must hold before the table is read: the post was answered, our
                // server's table was found, and the wait notice has gone. Stopping at "done" alone
                // could still show the rows fetched earlier.
                StepUntil(a, () => a.T.Lines.Any(l => l.Contains("Returned: done")) && a.View.ServerFound == Server.OURSERVER && !a.View.InPleaseWait);
                Assert.Equal(("ACE", 42000), (a.View.GScores[0].UserName, a.View.GScores[0].Score));
            }
            using (var again = new ScoreScreen(transport: http, settings: settings, folder: machineA, deviceId: "machine-a"))
            {
                // the machine asks with its last score plus one, and the server holds exactly that score
                StepUntil(again, () => again.T.Lines.Any(l => l.Contains("Returned: ")));
                Assert.Contains(again.T.Lines, l => l.Contains("Returned: valid"));
            }
            // No folder is passed, so this machine doesn't share machine A's store: the score can
            // reach it through the server alone, and its own local table is still empty below.
            using var b = new ScoreScreen(transport: http, settings: settings, deviceId: "machine-b");
            StepUntil(b, () => b.View.ServerFound == Server.OURSERVER);
            Assert.Equal(("ACE", 42000, "00042000"), (b.View.GScores[0].UserName, b.View.GScores[0].Score, b.View.GScores[0].ScoreTxt));
            Assert.Equal("- Empty -", b.View.GScores[1].UserName);
            Assert.Equal("ACE", b.RowLabel(0, "Name").Text);
            Assert.Equal("- Empty -", b.View.LScores[0].UserName);
            Assert.Equal("SCORES OF EVERY MACHINE", b.View.ServerState!.Text);
        }
        finally
        {
            Directory.Delete(machineA, true);
            // The service is stopped before its data folder is deleted, so that it no longer works
            // on the files there.
            await server.StopAsync();
            // A file that is still held makes the delete throw IOException; a leftover temporary
            // folder is no reason to fail the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_server_that_is_down_leaves_the_local_table_and_a_clear_state()
    {
        // a port that was free a moment ago: nothing listens there
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, and the number is known once the listener has
        // started, so it is read between Start and Stop.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var http = new HttpFormTransport(TimeSpan.FromSeconds(15));
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 900), transport: http, settings: new BuildSettings { PotServerUrl = $"http://127.0.0.1:{port}" });
        s.ToKeyboardUp();
        s.Type("D", "O", "W", "N", "Enter");
        // The count must be exactly two: a further error line logged before the other conditions
        // held would keep this false until the deadline. The scripted transport must have sent
        // nothing, since the requests go through http.
        StepUntil(s, () => s.View.state == State.IDLE && s.View.ServerFound == Server.MISSING && s.T.Transport.Sent.Count == 0 && s.T.Lines.Count(l => l.Contains("error posting the high score: Server Error")) == 2);
        Assert.Equal("SCORE SERVER NOT AVAILABLE: THE GLOBAL TABLE AS LAST SEEN", s.View.ServerState!.Text);
        Assert.Equal(("DOWN", 900), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
        // The name is in the store as well as on the screen, so the score outlives this run
        // although no server took it.
        Assert.Equal("DOWN", StateVault.GetString("0LScoreName"));
        s.View.OnLocalPressed();
        Assert.Equal("DOWN", s.RowLabel(0, "Name").Text);
    }

    [Fact]
    public void A_server_that_answers_ten_seconds_late_never_holds_up_the_screen()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 1500));
        // Nothing has been sent yet, as the screen does nothing before its first step, so even the
        // first request is held.
        s.T.Transport.Hold = true;
        s.ToKeyboardUp();
        s.Touch("Key s");
        s.Touch("Key done");
        // This is game time, moved on by stepping, so ten seconds pass quickly; 700 is the cap on
        // frames.
        s.T.StepUntil(() => s.T.World.Clock.Time >= 10f, 700);
        // The fourth request, for the table once more, isn't out yet because it follows the answer
        // to the post.
        Assert.Equal(3, s.T.Transport.Sent.Count);
        Assert.Equal(State.IDLE, s.View.state);
        Assert.Equal("S", s.View.LScores[0].UserName);
        // The player's score is already in the global rows although no answer has come.
        Assert.Equal("S", s.View.GScores[0].UserName);
        s.View.OnLocalPressed();
        s.View.OnNextPressed();
        s.View.OnGlobalPressed();
        // the answers, in the order asked: the check, the table, the new score, then the table once more
        s.T.Transport.Release("notvalid");
        s.T.Transport.Release("OLD\t9000\t0\n");
        s.T.Transport.Release("done");
        // These frames let the posting routine take "done" and ask for the table again; the next
        // Release answers that request.
        s.Step(2);
        s.T.Transport.Release("OLD\t9000\t0\nS\t1500\t0\n");
        s.Step(2);
        // The server's table replaces the provisional rows: 9000 stands above 1500, and S appears
        // once in second place.
        Assert.Equal(["OLD", "S"], s.View.GScores.Take(2).Select(e => e.UserName));
        Assert.Equal(("S", 1500), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
    }

    [Fact]
    public void Thousands_of_random_and_truncated_replies_never_break_the_screen_or_lose_the_local_score()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 2500));
        s.T.Transport.Reply("valid");
        s.T.Transport.Reply("");
        s.ToKeyboardUp();
        s.T.Transport.Reply("nonsense");
        s.Type("K", "E", "E", "P", "Enter");
        s.T.StepUntil(() => s.View.state == State.IDLE, 300);
        // A fixed seed repeats the same replies on each run, so a failure can be reproduced.
        var random = new SeededRandom(99);
        // Forty well-formed rows with scores falling from 90000 to 89961, which one kind of reply
        // cuts off at a random character.
        var good = string.Concat(Enumerable.Range(0, 40).Select(i => $"NAME{i}\t{90000 - i}\t{i}\n"));
        string Garbage()
        {
            // The upper bound is exclusive, so kinds 0 to 5 come up: random characters, a cut-off
            // table, a jumble of separators and digits, an overlong name with a huge score and a
            // negative number, a bare "done", and nothing.
            var kind = random.Range(0, 6);
            var length = random.Range(0, 400);
            var chars = kind switch
            {
                0 => Enumerable.Range(0, length).Select(_ => (char)random.Range(0, 0x3000)),
                1 => good[..random.Range(0, good.Length)],
                2 => Enumerable.Range(0, length).Select(_ => "\t\n\r-9x "[random.Range(0, 7)]),
                3 => $"{new string('A', random.Range(0, 50))}\t{long.MaxValue}\t-{random.Range(0, 999)}\n\t\t\n",
                4 => "done",
                _ => "",
            };
            return string.Concat(chars);
        }
        for (var i = 0; i < 3000; i++)
        {
            // About one reply in three also carries an error text with a line break and a tab,
            // which the log check at the end expects not to find in any line.
            s.T.Transport.Reply(Garbage(), random.Range(0, 3) == 0 ? "reset by peer\n\tline two" : "");
            if (random.Range(0, 2) == 0) s.View.StartRoutine(s.View.GetScoreFromServer());
            else s.View.StartRoutine(s.View.PostScoreToServer("NEWSCORE", "KEEP", 2500, 0));
            s.Step();
            if (i % 100 == 0) s.View.OnLocalPressed();
            if (i % 100 == 50) s.View.OnGlobalPressed();
        }
        // A few more frames let the routines started last take their replies before the tables are
        // judged.
        s.Step(3);
        foreach (var e in s.View.GScores.Take(100))
        {
            // The two placeholders are allowed by name; any other name needs both 1 to 10
            // characters and keyboard characters throughout, as && binds tighter than ||.
            Assert.True(e.UserName is "- Empty -" or "Unknown" || e.UserName.Length is >= 1 and <= 10 && e.UserName.All(HighScoreName.IsKeyboardCharacter), $"shown name \"{e.UserName}\"");
            Assert.True(e.Score >= 0);
        }
        Assert.Equal(("KEEP", 2500), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
        Assert.Equal(("KEEP", 2500), (StateVault.GetString("0LScoreName"), StateVault.GetInt("0LScore")));
        s.View.OnLocalPressed();
        Assert.Equal("KEEP", s.RowLabel(0, "Name").Text);
        Assert.All(s.T.Lines, l => Assert.True(l.Length < 400 && !l.Contains('\n') && !l.Contains('\t'), l));
    }

    /// <summary>
    /// Letters are raised to capitals, characters the keyboard lacks are dropped, and the rest is
    /// cut at ten. "sunplume deluxe!" becomes "SUNPLUME D", the space counting as one of the ten.
    /// The tags lose their brackets and slash but keep their letters, giving "BXBY". The empty-row
    /// placeholder passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("sunplume deluxe!", "SUNPLUME D")]
    [InlineData("<b>x</b>\tY\n", "BXBY")]
    [InlineData("- Empty -", "- Empty -")]
    [InlineData("Ünïcode ñame 9", "NCODE AME ")]
    public void Names_from_a_saved_file_are_shown_as_the_keyboard_could_type_them(string saved, string shown)
    {
        using var s = new ScoreScreen(t =>
        {
            StateVault.SetInt("0LScore", 10);
            StateVault.SetString("0LScoreName", saved);
            // The placeholder belongs to table rows and is no player name, so that case saves an
            // empty name and expects an empty one back.
            StateVault.SetString("SaveName", saved == "- Empty -" ? "" : saved);
            ScoreScreen.Waiting(t, 5);
        }, server: Server.NONE);
        s.Step();
        Assert.Equal(shown, s.View.LScores[0].UserName);
        Assert.Equal(shown == "- Empty -" ? "" : shown, s.View.Player.UserName);
    }
}
