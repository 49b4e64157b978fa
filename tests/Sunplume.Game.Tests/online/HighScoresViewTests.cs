/*
 * The screen is checked as the player meets it: buttons are pressed through the view's methods or
 * through the scene, and labels, colours, pictures and the current scene are read back. RowItems
 * are the row objects in the scene, RowItemsItem holds the label and picture parts of those rows,
 * and RowLabel reads one label by row and name. A page is a window of NumRows entries on the table
 * in view, and the same rows are refilled when the page or the table changes. Leaving takes about
 * 90 frames, so tests step past that before they look at the scene.
 */
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Online;

using Server = Sunplume.Game.Online.Server;

/// <summary>What the screen shows: rows and pages, colours, the waiting line, the globe, the server's state, the way back.</summary>
public sealed class HighScoresViewTests
{
    /// <summary>
    /// Each local score is different, from 10000 down to 9901, so the score or name in a row tells
    /// which entry it came from. The global table is left alone.
    /// </summary>
    private static void Numbered(TestWorld t)
    {
        for (var n = 0; n < 100; n++)
        {
            StateVault.SetInt(n + "LScore", 10000 - n);
            StateVault.SetString(n + "LScoreName", "L" + n);
        }
        StateVault.Save();
    }

    [Fact]
    public void Rows_are_counted_from_the_frame_and_copied_from_the_hidden_template()
    {
        using var s = new ScoreScreen();
        s.Step();
        Assert.Equal(10, s.View.NumRows);
        Assert.False(s.View.RowTemplate!.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "Row" + i), s.View.RowItems.Select(r => r.Name));
        Assert.All(s.View.RowItems, r => Assert.Same(s.View.FrameContents, r.Parent));
        Assert.Equal(s.View.RowItems[0].LocalPosition.Y - 9 * s.View.RowHeight, s.View.RowItems[9].LocalPosition.Y, 3);
    }

    /// <summary>
    /// A page starts at entry page times rows. With ten rows page 9 starts at 90 and shows
    /// positions 91 to 100; with twelve it would start at 108, past the table, so no row is active.
    /// Next goes from 9 back to 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { "91", "92", "93", "94", "95", "96", "97", "98", "99", "100" })]
    [InlineData(12, new string[0])]
    public void The_last_page_shows_what_lies_below_entry_100_and_Next_goes_back_to_page_0(int rows, string[] positions)
    {
        using var s = new ScoreScreen(Numbered);
        // The frame is sized before the first step, which counts the rows that fit. It gets the
        // height of one row more than wanted, and 10 over.
        s.View.Frame!.Size = new System.Numerics.Vector2(900, (rows + 1) * s.View.RowHeight + 10);
        s.Step();
        Assert.Equal(rows, s.View.NumRows);
        s.View.OnLocalPressed();
        for (var i = 0; i < 9; i++) s.View.OnNextPressed();
        Assert.Equal(9, s.View.page);
        var shown = s.View.RowItems.Where(r => r.ActiveSelf).ToArray();
        Assert.Equal(positions, shown.Select(r => r.Find("Position")!.GetComponent<Label>()!.Text));
        if (positions.Length > 0) Assert.Equal("L99", s.RowLabel(9, "Name").Text);
        s.View.OnNextPressed();
        Assert.Equal(0, s.View.page);
        Assert.Equal("1", s.RowLabel(0, "Position").Text);
        Assert.Equal("00010000", s.RowLabel(0, "Score").Text);
    }

    /// <summary>
    /// The score of 9997 goes below 10000, 9999 and 9998 in the local table and above the entry it
    /// equals, so row 3 is lit there. The global table has only empty entries, so the same score
    /// tops it at row 0. The lit row is white on both.
    /// </summary>
    [Theory]
    [InlineData(true, 0.8f, 0.8f, 0.8f)]
    [InlineData(false, 0.8f, 0.8f, 0f)]
    public void The_players_row_is_lit_and_the_others_are_grey_locally_and_yellowish_globally(bool local, float r, float g, float b)
    {
        using var s = new ScoreScreen(t =>
        {
            Numbered(t);
            ScoreScreen.Waiting(t, 9997);
        });
        s.ToKeyboardUp();
        s.Type("M", "E", "Enter");
        if (local) s.View.OnLocalPressed(); else s.View.OnGlobalPressed();
        var lit = local ? 3 : 0;
        Assert.Equal("ME", s.RowLabel(lit, "Name").Text);
        foreach (var row in Enumerable.Range(0, 10))
        {
            var view = s.View.RowItemsItem[row];
            var expected = row == lit ? new Color(1, 1, 1) : new Color(r, g, b);
            Assert.Equal(expected, view.NameLabel!.Color);
            Assert.Equal(expected, view.ScoreLabel!.Color);
            Assert.Equal(row == lit ? "HighlightHighest" : "ScoreBox", view.NameSprite!.PictureName);
        }
    }

    [Fact]
    public void The_waiting_line_shows_in_row_0_until_the_table_arrives_and_the_globe_goes_with_the_global_table()
    {
        using var s = new ScoreScreen();
        // Hold keeps requests unanswered until Release, so the waiting line stays up to be looked
        // at. The first release answers the opening check and the second the table request.
        s.T.Transport.Hold = true;
        s.Step();
        Assert.True(s.View.InPleaseWait);
        Assert.Equal("Loading, Please Wait...", s.RowLabel(0, "Name").Text);
        Assert.Equal("HighlightPleaseWait", s.View.RowItemsItem[0].NameSprite!.PictureName);
        Assert.Equal("CONTACTING THE SCORE SERVER...", s.View.ServerState!.Text);
        s.T.Transport.Release("valid");
        s.T.Transport.Release("ACE\t5000\t0\n");
        s.Step(2);
        Assert.False(s.View.InPleaseWait);
        Assert.Equal("ACE", s.RowLabel(0, "Name").Text);
        Assert.True(s.View.EarthObject!.ActiveSelf);
        Assert.StartsWith("GLOBAL", s.View.TableTitle!.Text);
        s.View.OnLocalPressed();
        Assert.False(s.View.EarthObject.ActiveSelf);
        // The server's reply fills the global table only; the local one is still empty.
        Assert.Equal("- Empty -", s.RowLabel(0, "Name").Text);
        Assert.StartsWith("LOCAL", s.View.TableTitle.Text);
    }

    private const string NotAvailable = "SCORE SERVER NOT AVAILABLE: THE GLOBAL TABLE AS LAST SEEN";

    /// <summary>
    /// Each case gives the reply's text, the transport's error, the line shown on the screen and
    /// the text logged. A reply with neither text nor error gets a line of its own but still leaves
    /// ServerFound at MISSING and the old table in place. In the record with lots, the score is not
    /// a number, and its tabs come out as spaces in the log.
    /// </summary>
    [Theory]
    [InlineData("", "connection refused", NotAvailable, "connection refused")]
    [InlineData("", "", "THE SCORE SERVER HAS NO SCORES YET", "")]
    [InlineData("", "429 Too Many Requests: ERROR too many requests", NotAvailable, "429 Too Many Requests: ERROR too many requests")]
    // a text with a success status that is no table: a server's own error line, a proxy's page, a short record
    [InlineData("ERROR storage unavailable", "", NotAvailable, "the reply is not a score table: ERROR storage unavailable")]
    [InlineData("<html><body>502 Bad Gateway</body></html>", "", NotAvailable, "the reply is not a score table: <html>")]
    [InlineData("A\tlots\t0\n", "", NotAvailable, "the reply is not a score table: A lots 0")]
    // an error with a body beside it: the error wins
    [InlineData("A\t10\t0\n", "500 Internal Server Error", NotAvailable, "500 Internal Server Error")]
    public void A_failed_table_request_keeps_the_last_global_table_and_says_so(string reply, string error, string state, string logged)
    {
        using var s = new ScoreScreen(t =>
        {
            StateVault.SetInt("0GScore", 321);
            StateVault.SetString("0GScoreName", "KEPT");
            StateVault.Save();
        });
        // This reply fails the opening check, and the table is asked for all the same; the next
        // reply is the one under test.
        s.T.Transport.Reply("", "connection refused");
        s.T.Transport.Reply(reply, error);
        s.Step(3);
        Assert.Equal(Server.MISSING, s.View.ServerFound);
        Assert.Equal(state, s.View.ServerState!.Text);
        Assert.Equal("KEPT", s.RowLabel(0, "Name").Text);
        // the kept copy on disk is the kept table too, all of it
        Assert.Equal(("KEPT", 321), (StateVault.GetString("0GScoreName"), StateVault.GetInt("0GScore")));
        Assert.Equal("- Empty -", StateVault.GetString("1GScoreName"));
        Assert.Contains(s.T.Lines, l => l.Contains("There was an error getting the high score: " + logged));
        Assert.Contains(s.T.Lines, l => l.Contains("There was an error posting the high score: Server Error: connection refused"));
    }

    [Fact]
    public void Menu_plays_its_sound_and_goes_back_to_the_machine_a_second_and_a_half_later()
    {
        using var s = new ScoreScreen();
        s.Step();
        s.View.OnButtonMenu();
        Assert.Equal("MenuPress", s.View.audiosource!.Clip!.Name);
        // At 60 frames a second the delay is 90 frames: after 89 the screen is still there, after
        // 91 it has gone.
        s.Step(89);
        Assert.Equal("HighScoresScene", Runtime.Scenes.CurrentName);
        s.Step(2);
        Assert.Equal("GameScene", Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Menu_while_the_keyboard_waits_for_a_name_asks_first_and_enter_name_goes_back_to_the_keyboard()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 110152), server: Server.NONE);
        s.ToKeyboardUp();
        Assert.True(s.View.NameEntryOpen);
        var menu = Runtime.Scenes.Find("Button_Menu")!.GetComponent<PushButton>()!;
        menu.Press();
        menu.Release();
        // Leaving takes 90 frames, so 120 would bring out a scene change that the press had
        // started behind the question.
        s.Step(120);
        // still on the screen, with the question up and naming the score
        Assert.Equal("HighScoresScene", Runtime.Scenes.CurrentName);
        var gui = s.T.World.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<AlertGUI>()).Single();
        Assert.Equal(HighScoresView.LeaveTitle, gui.LabelTitle!.Text);
        Assert.Contains("110,152", gui.LabelDesc!.Text);
        // the keys do not type under the question
        s.T.World.Input.SetKeys(["A"], []);
        s.Step();
        // The key is let go while the question is still up, so that no held A is left over when
        // the keyboard takes keys again.
        s.T.World.Input.SetKeys([], ["A"]);
        Assert.Equal("", s.View.Player.UserName);

        // Button1 goes back to the entry; Button2, in the next test, leaves. The 120 frames at the
        // end show that no delayed leave is still pending.
        gui.Button1();
        s.Step(2);
        Assert.True(s.View.NameEntryOpen);
        s.Type("B");
        Assert.Equal("B", s.View.Player.UserName);
        s.Step(120);
        Assert.Equal("HighScoresScene", Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Leave_from_the_question_goes_back_to_the_machine_and_says_the_score_was_not_entered()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 5000), server: Server.NONE);
        s.ToKeyboardUp();
        s.View.OnButtonMenu();
        s.Step(2);
        s.T.World.Scenes.Roots.SelectMany(r => r.GetComponentsInChildren<AlertGUI>()).Single().Button2();
        s.Step(95);
        Assert.Equal("GameScene", Runtime.Scenes.CurrentName);
        Assert.Contains(s.T.Lines, l => l.Contains("Left the name entry, the score of 5000 not entered"));
    }

    [Fact]
    public void The_buttons_of_the_screen_are_wired_to_the_view()
    {
        using var s = new ScoreScreen(Numbered);
        s.Step();
        // Pressing and releasing the buttons found in the scene tests the wiring; calling the
        // view's methods would pass even with a button left unconnected.
        void Click(string name)
        {
            var b = Runtime.Scenes.Find(name)!.GetComponent<PushButton>()!;
            b.Press();
            b.Release();
        }
        Click("Button_Local");
        Assert.True(s.View.ShowingLocal);
        Click("Button_Next");
        Assert.Equal("11", s.RowLabel(0, "Position").Text);
        Click("Button_Global");
        Assert.False(s.View.ShowingLocal);
        // Changing tables starts again at page 0, although Next had taken the local table to page
        // 1, whose first row is position 11.
        Assert.Equal(0, s.View.page);
        Click("Button_Menu");
        s.Step(92);
        Assert.Equal("GameScene", Runtime.Scenes.CurrentName);
    }
}
