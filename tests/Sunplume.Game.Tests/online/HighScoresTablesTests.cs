/*
 * Scores are seeded in StateVault, the score screen is stepped frame by frame, and the tables, the
 * storage and the requests sent are then compared. Server replies are queued on the transport in
 * the order the screen asks for them: the opening check, then the table, and after an entry the
 * score post and the table again. The second pair is queued once the keyboard is up, when the
 * first has been used. A new score is tried against both tables, the local LScores and the global
 * GScores, each counting 100 entries.
 */
using System.Security.Cryptography;
using System.Text;
using Sunplume.Engine;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Online;

using Server = Sunplume.Game.Online.Server;

/// <summary>The tables, their saved form and the score server's requests, frame by frame on the built screen.</summary>
public sealed class HighScoresTablesTests
{
    /// <summary>
    /// Storage keys are the index followed by the table's kind, as in 5LScore and 5LScoreName. The
    /// names get the index too, OLD0 to OLD99, so a test can see how far an entry has moved.
    /// </summary>
    private static void FillSaved(TestWorld t, string kind, int score, string name = "OLD")
    {
        for (var n = 0; n < 100; n++)
        {
            StateVault.SetInt(n + kind, score);
            StateVault.SetString(n + kind + "Name", name + n);
        }
        StateVault.Save();
    }

    [Fact]
    public void A_fresh_install_opens_on_two_empty_tables_without_a_keyboard()
    {
        using var s = new ScoreScreen();
        s.Step(3);
        Assert.All(s.View.LScores.Take(100), e => Assert.Equal(("- Empty -", 0, "00000000"), (e.UserName, e.Score, e.ScoreTxt)));
        Assert.All(s.View.GScores.Take(100), e => Assert.Equal(("- Empty -", 0), (e.UserName, e.Score)));
        Assert.Equal(State.IDLE, s.View.state);
        Assert.True(s.View.FrameContents!.ActiveSelf);
        Assert.False(s.View.NamePrompt!.ActiveSelf);
        // created in memory and written with the screen's first save
        Assert.Equal("- Empty -", StateVault.GetString("99GScoreName"));
    }

    /// <summary>
    /// The hundred saved entries all hold 500. A score of 500 or 501 therefore goes to index 0 and
    /// pushes OLD99 off the end, leaving OLD98 last, while 499 neither equals nor beats any of them
    /// and stays out of both tables.
    /// </summary>
    [Theory]
    [InlineData(500, 0)]
    [InlineData(501, 0)]
    [InlineData(499, null)]
    public void A_new_score_goes_above_the_first_entry_it_equals_or_beats(int score, int? at)
    {
        using var s = new ScoreScreen(t =>
        {
            FillSaved(t, "LScore", 500);
            FillSaved(t, "GScore", 500);
            ScoreScreen.Waiting(t, score);
        });
        s.ToKeyboardUp();
        s.Type("W", "I", "N", "Enter");
        foreach (var table in new[] { s.View.LScores, s.View.GScores })
        {
            if (at is null)
            {
                Assert.DoesNotContain(table.Take(100), e => e.UserName == "WIN");
                Assert.Equal("OLD99", table[99].UserName);
                continue;
            }
            Assert.Equal(("WIN", score), (table[0].UserName, table[0].Score));
            Assert.Equal("OLD0", table[1].UserName);
            Assert.Equal("OLD98", table[99].UserName);
        }
        // The highlight index is 0 even for a score that found no place, so by itself it does not
        // tell a top score from one that missed the table.
        Assert.Equal(at ?? 0, s.View.Lhighlightidx);
        // what was entered is saved at once, tables and all
        Assert.Equal("WIN", StateVault.GetString("SaveName"));
        // SaveScore is kept even when the score has made neither table.
        Assert.Equal(score, StateVault.GetInt("SaveScore"));
        Assert.Equal(at is null ? "OLD0" : "WIN", StateVault.GetString("0LScoreName"));
    }

    [Fact]
    public void The_highlight_and_page_follow_the_new_entry()
    {
        using var s = new ScoreScreen(t =>
        {
            for (var n = 0; n < 100; n++) StateVault.SetInt(n + "LScore", 1000 - n);
            for (var n = 0; n < 100; n++) StateVault.SetInt(n + "GScore", 2000 - 11 * n);
            ScoreScreen.Waiting(t, 975);
        });
        s.ToKeyboardUp();
        // With ten rows to a page, index 25 is on page 2 and index 94 on page 9, counted from 0.
        // The screen itself turns to the global table's page.
        s.Type("Enter");
        // local: 1000..976 stay above, so 975 lands at index 25 (it equals the old entry there)
        Assert.Equal((25, 2), (s.View.Lhighlightidx, s.View.Lpage));
        // global: 2000 - 11n first drops to 975 or below at n = 94
        Assert.Equal((94, 9, 9), (s.View.Ghighlightidx, s.View.Gpage, s.View.page));
    }

    [Fact]
    public void The_waiting_score_is_taken_once_so_a_second_visit_offers_no_entry()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-scores-").FullName;
        try
        {
            using (var first = new ScoreScreen(t => ScoreScreen.Waiting(t, 1234, 7), folder: folder))
            {
                first.Step();
                Assert.Equal((1234, 7), (first.View.Player.Score, first.View.Player.Score2));
                Assert.Equal(State.SHOWINGKEYBOARD, first.View.state);
                // The waiting score is cleared from storage as soon as the keyboard opens, before
                // a name is entered, so a player who leaves is not offered it again.
                Assert.Equal((0, 0), (StateVault.GetInt("CurrentScore"), StateVault.GetInt("CurrentScore2")));
            }
            // The second screen starts from the first one's folder, after the first has been
            // disposed. It is itself disposed at the end of the try block, before the folder is
            // deleted.
            using var second = new ScoreScreen(folder: folder);
            second.Step(3);
            Assert.Equal(0, second.View.currentscore);
            Assert.Equal(State.IDLE, second.View.state);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A record is name, tab, score, tab, second score. The line ends vary because a closing break
    /// must not count as a further record, nor may a carriage return spoil the last number.
    /// </summary>
    public static TheoryData<string, string[]> Replies => new()
    {
        { "three records and a closing line break", ["ANN\t300\t3\nBOB\t200\t2\n\t100\t1\n"] },
        { "CRLF line ends", ["ANN\t300\t3\r\nBOB\t200\t2\r\n\t100\t1\r\n"] },
        { "no closing line break", ["ANN\t300\t3\nBOB\t200\t2\n\t100\t1"] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_short_table_reply_fills_its_records_and_pads_the_rest_as_empty(string why, string[] reply)
    {
        using var s = new ScoreScreen();
        s.T.Transport.Reply("valid");
        s.T.Transport.Reply(reply[0]);
        s.Step(3);
        Assert.True(s.View.ServerFound == Server.OURSERVER, why);
        Assert.Equal(["ANN", "BOB", "Unknown"], s.View.GScores.Take(3).Select(e => e.UserName));
        Assert.Equal([300, 200, 100], s.View.GScores.Take(3).Select(e => e.Score));
        Assert.Equal([3, 2, 1], s.View.GScores.Take(3).Select(e => e.Score2));
        Assert.All(s.View.GScores.Skip(3).Take(97), e => Assert.Equal(("- Empty -", 0, 0), (e.UserName, e.Score, e.Score2)));
        // A record without a name shows as Unknown, which keeps it apart from the - Empty - rows
        // that pad the table. Scores are shown in eight digits, so 100 reads 00000100.
        Assert.Equal("Unknown", s.RowLabel(2, "Name").Text);
        Assert.Equal("00000100", s.RowLabel(2, "Score").Text);
        Assert.Equal("- Empty -", StateVault.GetString("3GScoreName"));
    }

    [Fact]
    public void A_reply_of_120_records_fills_the_100_entries_and_ignores_the_rest()
    {
        using var s = new ScoreScreen();
        s.T.Transport.Reply("valid");
        s.T.Transport.Reply(string.Concat(Enumerable.Range(0, 120).Select(i => $"P{i}\t{10000 - i}\t{i}\n")));
        s.Step(3);
        Assert.Equal("P0", s.View.GScores[0].UserName);
        Assert.Equal(("P99", 9901), (s.View.GScores[99].UserName, s.View.GScores[99].Score));
        // The array runs past the hundred entries, and record P100 must not spill into index 100.
        Assert.Equal("", s.View.GScores[100].UserName);
    }

    /// <summary>
    /// The hash is taken over the field values run together in the order they are sent, followed by
    /// the salt. The saved score of 4500 goes out in the check as 4501 under the name 123 with a
    /// second score of 0, so the hashed text starts 12345010. The lists are compared item by item,
    /// so a change in the order of the fields fails as well.
    /// </summary>
    [Fact]
    public void Posts_carry_their_fields_in_order_and_a_lower_case_md5_over_them_and_the_salt()
    {
        using var s = new ScoreScreen(t =>
        {
            StateVault.SetInt("SaveScore", 4500);
            ScoreScreen.Waiting(t, 6000, 9);
        }, deviceId: "device-42");
        s.ToKeyboardUp();
        s.Type("A", "B", "Enter");
        s.Step();
        var posts = s.T.Transport.Sent.Where(p => p.Url == "http://scores.test/game_images/Vantaberry/PHP/postScore2.php?").ToArray();
        Assert.Equal(2, posts.Length);
        static string Md5(string x) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(x)));
        // Read from the device rather than written out, because this is the value the posts must
        // carry, whatever its relation to the deviceId given above.
        var unique = Runtime.Device.DeviceUniqueIdentifier;
        Assert.Equal(
            [new("name", "123"), new("score", "4501"), new("score2", "0"), new("uniquedevice", unique), new("cmd", "VALIDATE"), new("hash", Md5("12345010" + unique + "VALIDATE48213"))],
            posts[0].Fields);
        Assert.Equal(
            [new("name", "AB"), new("score", "6000"), new("score2", "9"), new("uniquedevice", unique), new("cmd", "NEWSCORE"), new("hash", Md5("AB60009" + unique + "NEWSCORE48213"))],
            posts[1].Fields);
        var table = s.T.Transport.Sent.First(p => p.Url.EndsWith("getHighscore2.php"));
        Assert.Equal([new KeyValuePair<string, string>("limit", "100")], table.Fields);
        Assert.Contains(s.T.Lines, l => l.Contains("Unique = " + unique));
        Assert.Contains(s.T.Lines, l => l.Contains("ServerWanted: OURSERVER"));
    }

    [Fact]
    public void A_stored_score_fetches_the_server_table_again()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 50));
        // An answer of notvalid does not stop the screen from asking for the table.
        s.T.Transport.Reply("notvalid");
        s.T.Transport.Reply("ZED\t900\t0\n");
        s.ToKeyboardUp();
        s.T.Transport.Reply("done");
        s.T.Transport.Reply("ZED\t900\t0\nAL\t50\t0\n");
        s.Type("A", "L", "Enter");
        s.Step(3);
        // Four requests match the filter: the opening check, the first table, the new score and
        // the second table. Taking one off for the check leaves 3.
        Assert.Equal(3, s.T.Transport.Sent.Count(p => p.Url.EndsWith("getHighscore2.php") || p.Url.EndsWith("postScore2.php?")) - 1);
        Assert.Equal(["ZED", "AL", "- Empty -"], s.View.GScores.Take(3).Select(e => e.UserName));
        Assert.Contains(s.T.Lines, l => l.Contains("Returned: done"));
    }

    [Fact]
    public void The_highlight_follows_the_players_entry_when_the_server_ranks_an_equal_score_first()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 50));
        s.T.Transport.Reply("valid");
        s.T.Transport.Reply("BO\t50\t0\n");
        s.ToKeyboardUp();
        s.T.Transport.Reply("done");
        s.T.Transport.Reply("BO\t50\t0\nAL\t50\t0\n");
        s.Type("A", "L", "Enter");
        // entered here, the equal score goes above
        Assert.Equal(("AL", 0), (s.View.GScores[0].UserName, s.View.Ghighlightidx));
        // These frames bring in the server's table, which has BO before AL, so AL moves from index
        // 0 to 1. The highlight has to move with it, or BO's row would be lit as the player's.
        s.Step(3);
        Assert.Equal(("AL", 1), (s.View.GScores[1].UserName, s.View.Ghighlightidx));
        Assert.Equal("HighlightHighest", s.View.RowItemsItem[1].NameSprite!.PictureName);
        Assert.Equal("ScoreBox", s.View.RowItemsItem[0].NameSprite!.PictureName);
    }

    /// <summary>
    /// NONE stops the opening requests and the waiting line, but the entry is still posted. In the
    /// next test the screen settles on NONE from its settings, and there the entry is not sent
    /// either.
    /// </summary>
    [Fact]
    public void With_no_server_chosen_a_waiting_score_still_opens_the_keyboard_and_is_posted()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 777), server: Server.NONE);
        s.Step();
        Assert.False(s.View.InPleaseWait);
        Assert.False(s.View.FrameContents!.ActiveSelf);
        Assert.Empty(s.T.Transport.Sent);
        s.ToKeyboardUp();
        s.Type("N", "Enter");
        s.Step();
        // Single also shows that no table request has followed the post.
        var post = Assert.Single(s.T.Transport.Sent);
        Assert.Contains(new KeyValuePair<string, string>("cmd", "NEWSCORE"), post.Fields);
        Assert.Contains(new KeyValuePair<string, string>("score", "777"), post.Fields);
    }

    [Fact]
    public void Without_a_server_the_score_is_entered_on_this_machine_and_nothing_is_sent()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 640), settings: new BuildSettings { PotServerUrl = "" });
        s.ToKeyboardUp();
        s.Type("S", "O", "L", "O", "Enter");
        s.Step(3);
        Assert.Equal(Server.NONE, s.View.ServerWanted);
        Assert.Empty(s.T.Transport.Sent);
        Assert.Equal(("SOLO", 640), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
        // the entry is in this machine's table, and that is the table the screen turns to
        s.Step(120);
        Assert.True(s.View.ShowingLocal);
        Assert.StartsWith("LOCAL HIGH SCORES", s.View.TableTitle!.Text);
        Assert.Equal("SCORES KEPT ON THIS MACHINE", s.View.ServerState!.Text);
    }

    /// <summary>
    /// Nothing is sent in the first frame, before the sign-in has failed. The failure sets
    /// ServerWanted to OURSERVER, and the table is then requested as usual: with no score waiting
    /// the table shows and the state is IDLE, while with 300 waiting the table is hidden and the
    /// keyboard comes up.
    /// </summary>
    [Theory]
    [InlineData(0, State.IDLE)]
    [InlineData(300, State.SHOWINGKEYBOARD)]
    public void The_leaderboard_path_falls_back_to_the_score_server_when_sign_in_fails(int waiting, State after)
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, waiting), server: Server.GAMECENTRE);
        s.Step();
        Assert.Empty(s.T.Transport.Sent);
        s.Step(2);
        Assert.Contains(s.T.Lines, l => l.Contains("GameCentre Failed to authenticate"));
        Assert.Contains(s.T.Lines, l => l.Contains("Server Wanted OURSERVER"));
        Assert.Equal(Server.OURSERVER, s.View.ServerWanted);
        Assert.Single(s.T.Transport.Sent, p => p.Url.EndsWith("getHighscore2.php"));
        Assert.Equal(after, s.View.state);
        Assert.Equal(after == State.IDLE, s.View.FrameContents!.ActiveSelf);
        Assert.False(s.View.InGameCentre);
        Assert.False(s.View.GameCenterButtons!.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_stored_tables_leaves_the_tables_in_memory()
    {
        using var s = new ScoreScreen(t => FillSaved(t, "LScore", 80));
        s.Step();
        s.View.ClearLocalScores();
        // Storage and memory are compared at the same index: the reset reaches StateVault only,
        // and the loaded table keeps its 80.
        Assert.Equal((0, "- Empty -"), (StateVault.GetInt("5LScore"), StateVault.GetString("5LScoreName")));
        Assert.Equal(80, s.View.LScores[5].Score);
    }
}
