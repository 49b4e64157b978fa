/*
 * Name entry on the score screen is driven here by simulated touches and key presses, and the
 * outcome is read back from the view and the requests sent. Raised builds a screen with a score of
 * 4000 waiting and steps it until the keyboard is up; a test then touches keys by name, types, or
 * sets raw input and steps by hand. Done or Enter puts the name and score into the local table,
 * posts them and sends the keyboard down until the view is IDLE. Tests that set raw input also
 * clear it before they go on.
 */
using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Game.Online;

namespace Sunplume.Game.Tests.Online;

/// <summary>The 3D name keyboard: rising, keys hit through the perspective camera or typed, the dip, Done.</summary>
public sealed class HighScoreKeyboardTests
{
    /// <summary>
    /// The saved name and the waiting score are stored in the set-up callback, ahead of the first
    /// step, so the entry opens with savedName in it. The caller owns the screen and must dispose
    /// it.
    /// </summary>
    private static ScoreScreen Raised(int width = 1024, int height = 768, string savedName = "")
    {
        var s = new ScoreScreen(t =>
        {
            StateVault.SetString("SaveName", savedName);
            ScoreScreen.Waiting(t, 4000);
        }, width: width, height: height);
        s.ToKeyboardUp();
        return s;
    }

    [Fact]
    public void The_keyboard_rises_from_the_lowered_pose_with_its_sound_and_hides_the_table()
    {
        using var s = new ScoreScreen(t => ScoreScreen.Waiting(t, 4000));
        s.Step();
        var keyboard = s.View.keyboard!;
        Assert.Equal(new Vector3(0, -1.5f, 1), s.View.StartPos);
        Assert.Equal(Scenes.HighScoresScene.KeyboardUp, s.View.TargetPos);
        Assert.False(s.View.FrameContents!.ActiveSelf);
        Assert.True(s.View.NamePrompt!.ActiveSelf);
        Assert.Equal("KeyboardOn", s.View.audiosource!.Clip!.Name);
        var below = keyboard.Position.Y;
        s.ToKeyboardUp();
        Assert.True(keyboard.Position.Y > below);
        Assert.Equal(Scenes.HighScoresScene.KeyboardUp.Y, keyboard.Position.Y, 4);
        Assert.Equal(Scenes.HighScoresScene.KeyboardUpTurn.X, keyboard.LocalEulerAngles.X, 2);
        Assert.True(s.T.World.Input.TextEntry);
    }

    /// <summary>
    /// Each key is touched at the point where it appears in a window of that size, so the four
    /// shapes, from 16:9 to a tall 640 by 1000, check that projecting and picking agree. The space
    /// key's blank shows between Z and L.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(640, 1000)]
    public void Touching_a_key_anywhere_on_a_window_of_any_size_types_that_key(int width, int height)
    {
        using var s = Raised(width, height);
        foreach (var key in new[] { "Key q", "Key 0", "Key m", "Key p", "Key 9", "Key z", "Key space", "Key l" })
            s.Touch(key);
        Assert.Equal("Q0MP9Z L", s.View.Player.UserName);
        Assert.Equal("Q0MP9Z L", s.View.name_textmesh!.Text);
    }

    /// <summary>
    /// The scale follows the window's shape, not its size: 1920 by 1080 is wider than 4:3 and is
    /// held at the full scale, about 0.669, while 768 by 768 has an aspect of 1, which is 0.75 of
    /// 4/3, and gets about 0.502.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(768, 768, 0.75f)]
    public void The_keyboard_fits_the_width_of_the_view_but_no_wider_than_the_4_to_3_screen(int width, int height, float ofFull)
    {
        using var s = Raised(width, height);
        // 2 tan(20 degrees) x 4/3 / 1.45: the keyboard's 1.45 units fill a 4:3 view one unit away
        var full = 2 * MathF.Tan(20 * MathF.PI / 180) * 4f / 3f / 1.45f;
        Assert.Equal(full * ofFull, s.View.keyboard!.LocalScale.X, 4);
    }

    [Fact]
    public void The_name_stops_at_ten_and_the_eleventh_key_only_clicks_and_dips()
    {
        using var s = Raised();
        for (var i = 0; i < 10; i++) s.Touch("Key a");
        var clicks = s.View.audiosource!.PlayCount;
        var key = s.Key("Key b");
        var up = key.LocalPosition;
        // The touch is set by hand because the finger has to stay down while the dip is measured.
        s.T.World.Input.SetTouches([new Touch(s.ScreenPoint("Key b"), TouchPhase.Began)]);
        s.Step();
        Assert.Equal("AAAAAAAAAA", s.View.Player.UserName);
        Assert.Equal(clicks + 1, s.View.audiosource.PlayCount);
        Assert.Equal(up.Y - HighScoreKey.Dip, key.LocalPosition.Y, 5);
        // a finger held on the key is no new touch: no second hit
        s.T.World.Input.SetTouches([new Touch(s.ScreenPoint("Key b"), TouchPhase.Stationary)]);
        s.Step(3);
        Assert.Equal(clicks + 1, s.View.audiosource.PlayCount);
        s.T.World.Input.SetTouches([]);
        s.Step(6);
        Assert.Equal(up, key.LocalPosition);
    }

    /// <summary>
    /// Delete does nothing once the name is used up: AB goes to A, then to nothing, the third
    /// delete leaves it so, and c makes it C.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Key del" }, "")]
    [InlineData("", new[] { "Key space" }, " ")]
    [InlineData("AB", new[] { "Key del", "Key del", "Key del", "Key c" }, "C")]
    [InlineData("SUNNY", new[] { "Key del" }, "SUNN")]
    public void Delete_and_space_edit_the_name_as_typed(string saved, string[] keys, string expected)
    {
        using var s = Raised(savedName: saved);
        Assert.Equal(saved, s.View.name_textmesh!.Text);
        foreach (var k in keys) s.Touch(k);
        Assert.Equal(expected, s.View.Player.UserName);
        Assert.Equal(expected, s.View.name_textmesh.Text);
    }

    [Fact]
    public void The_computer_keyboard_types_letters_digits_and_space_deletes_and_enters()
    {
        using var s = Raised();
        // Escape is the screen's way back (it asks first), so it is not among the keys that type nothing
        s.Type("S", "U", "N", "Space", "Kp7", "Seven", "Backspace", "Comma", "F1");
        // S, U, N, a space, 7 from the keypad and 7 from the top row make SUN 77; Backspace takes
        // the last 7, and Comma and F1 add nothing.
        Assert.Equal("SUN 7", s.View.Player.UserName);
        Assert.True(s.View.Dir > 0);
        s.Type("Enter");
        // The sign of Dir is the direction of travel. Enter turns it from up to down, and the row
        // is in the local table by then, without waiting for the keyboard to reach the bottom.
        Assert.True(s.View.Dir < 0);
        Assert.Equal("SUN 7", s.View.LScores[0].UserName);
    }

    [Fact]
    public void Done_enters_the_score_once_lowers_the_keyboard_and_shows_the_table_again()
    {
        using var s = Raised();
        s.Touch("Key j");
        s.Touch("Key done");
        Assert.Equal("KeyboardOff", s.View.audiosource!.Clip!.Name);
        Assert.Equal(("J", 4000), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
        // while it goes down, keys take nothing: a second Done would enter the score twice
        s.Touch("Key done");
        s.Type("Enter", "K");
        s.T.StepUntil(() => s.View.state == State.IDLE, 300);
        Assert.Equal("- Empty -", s.View.LScores[1].UserName);
        Assert.Equal("J", s.View.Player.UserName);
        Assert.True(s.View.FrameContents!.ActiveSelf);
        Assert.False(s.View.NamePrompt!.ActiveSelf);
        Assert.Equal(new Vector3(0, -1.5f, 1), s.View.keyboard!.Position);
        Assert.False(s.T.World.Input.TextEntry);
        // The filter on NEWSCORE is needed because the screen sends other requests too, such as
        // its opening check.
        Assert.Single(s.T.Transport.Sent, p => p.Fields.Contains(new("cmd", "NEWSCORE")));
    }

    /// <summary>
    /// The first column is the message shown when the count of posts is wrong. Z and Q come after
    /// the entry in the same frame; if they were still typed, the label would read JOZ or JOQ while
    /// the table held JO.
    /// </summary>
    public static TheoryData<string, bool, string[]> SameFrameDones => new()
    {
        // what the player did, in one frame: a click on DONE first or not, then the keys in the order the host reported them
        { "Enter and keypad Enter", false, ["Enter", "KpEnter"] },
        { "a click on DONE and Enter", true, ["Enter"] },
        { "Enter, then a letter", false, ["Enter", "Z"] },
        { "a click on DONE, then a letter", true, ["Q"] },
    };

    [Theory, MemberData(nameof(SameFrameDones))]
    public void Done_twice_in_one_frame_enters_the_score_once_and_the_name_shown_is_the_name_entered(string what, bool click, string[] keys)
    {
        using var s = Raised();
        s.Type("J", "O");
        var input = s.T.World.Input;
        // Touch and keys are both set before the one step, so the view meets them in the same
        // frame. Spread over two frames, the second would meet a keyboard already on its way down,
        // which is a different case.
        if (click) input.SetTouches([new Touch(s.ScreenPoint("Key done"), TouchPhase.Began)]);
        input.SetKeys(keys, []);
        s.Step();
        input.SetTouches([]);
        input.SetKeys([], []);
        s.T.StepUntil(() => s.View.state == State.IDLE, 300);
        Assert.True(s.T.Transport.Sent.Count(p => p.Fields.Contains(new("cmd", "NEWSCORE"))) == 1, what);
        Assert.Equal(("JO", 4000), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
        Assert.Equal("- Empty -", s.View.LScores[1].UserName);
        Assert.Equal(("JO", "JO"), (s.View.Player.UserName, s.View.name_textmesh!.Text));
    }

    [Theory]
    [InlineData(1024, 768, 700, 768)]
    [InlineData(1920, 1080, 640, 1000)]
    public void Resizing_the_window_while_the_keyboard_is_up_fits_it_again(int width, int height, int toWidth, int toHeight)
    {
        using var fresh = Raised(toWidth, toHeight);
        var fitted = fresh.View.keyboard!.LocalScale;
        // The screen that supplies the expected scale is closed before the next one opens, because
        // both work through the static StateVault. Its using disposes it again at the end of the
        // test, so Dispose has to bear a second call.
        fresh.Dispose();
        using var s = Raised(width, height);
        s.T.World.Screen.Width = toWidth;
        s.T.World.Screen.Height = toHeight;
        s.Step();
        Assert.Equal(fitted, s.View.keyboard!.LocalScale);
        // the ends of the keyboard are on the screen and take their touches
        foreach (var key in new[] { "Key del", "Key done", "Key 0", "Key 9" })
            Assert.InRange(s.ScreenPoint(key).X, 0, toWidth);
        s.Touch("Key 0");
        s.Touch("Key 9");
        s.Touch("Key del");
        Assert.Equal("0", s.View.Player.UserName);
    }

    [Fact]
    public void Done_with_an_empty_name_enters_the_score_under_the_empty_name()
    {
        using var s = Raised();
        s.Touch("Key done");
        Assert.Equal(("", 4000), (s.View.LScores[0].UserName, s.View.LScores[0].Score));
    }

    [Fact]
    public void A_touch_between_the_keys_only_clicks()
    {
        using var s = Raised();
        var clicks = s.View.audiosource!.PlayCount;
        var a = s.ScreenPoint("Key a");
        var sKey = s.ScreenPoint("Key s");
        // A and S are neighbours, so the point halfway between them falls in the gap, on the
        // keyboard but on no key.
        s.Touch((a + sKey) / 2);
        Assert.Equal("", s.View.Player.UserName);
        Assert.Equal(clicks + 1, s.View.audiosource.PlayCount);
        // nothing under the finger at all: not even a click
        s.Touch(new Vector2(512, 700));
        Assert.Equal(clicks + 1, s.View.audiosource.PlayCount);
    }

    [Fact]
    public void The_key_table_holds_the_forty_rows_in_order()
    {
        var keys = HighScores.keys;
        Assert.Equal(HighScores.MAXKEYS, keys.Length);
        // Index equals the row's place for the 36 character keys, from 0 for the digit 0 to 35 for
        // M. Space, delete and done share 36, so only their names differ here, and the last row
        // has 99, which makes 36 + 4 = 40 rows.
        Assert.Equal("0123456789QWERTYUIOPASDFGHJKLZXCVBNM", string.Concat(keys.Take(36).Select(k => k.character)));
        Assert.Equal(Enumerable.Range(0, 36), keys.Take(36).Select(k => k.Index));
        Assert.Equal([("Key space", 36), ("Key del", 36), ("Key done", 36), ("xxx", 99)], keys.Skip(36).Select(k => (k.name_txt, k.Index)));
    }
}
