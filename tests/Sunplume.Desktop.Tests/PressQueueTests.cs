using Sunplume.Desktop.Input;

namespace Sunplume.Desktop.Tests;

public class PressQueueTests
{
    /// <summary>Each frame's changes as "+key" and "-key", frames separated by "|".</summary>
    private static string Frames(PressQueue<string> q, int frames)
    {
        var shown = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            var pressed = new List<string>();
            var released = new List<string>();
            q.Next(pressed, released);
            shown.Add(string.Join(" ", released.Select(k => "-" + k).Concat(pressed.Select(k => "+" + k))));
        }
        return string.Join("|", shown);
    }

    [Theory]
    // a tap between two frames: down in one, up in the next
    [InlineData("+B -B", "+B|-B|")]
    // two taps between two frames: both reach the game, one change a frame
    [InlineData("+B -B +B -B", "+B|-B|+B|-B|")]
    // a press while down means it came up in between
    [InlineData("+B +B", "+B|-B|+B|")]
    // different keys do not wait for each other
    [InlineData("+B -B +S", "+B +S|-B|")]
    // a release of a key that is not down is nothing
    [InlineData("-B", "||")]
    public void Every_press_and_release_between_frames_reaches_the_game_in_order(string happened, string seen)
    {
        var q = new PressQueue<string>();
        foreach (var e in happened.Split(' '))
        {
            if (e[0] == '+') q.Press(e[1..]);
            else q.Release(e[1..]);
        }
        Assert.Equal(seen, Frames(q, seen.Count(c => c == '|') + 1));
    }

    [Fact]
    public void A_held_key_stays_down_until_it_comes_up_and_clearing_forgets_it()
    {
        var q = new PressQueue<string>();
        q.Press("A");
        Assert.Equal("+A||", Frames(q, 3));
        Assert.True(q.IsDown("A"));
        q.Press("B");
        q.Clear();
        Assert.False(q.IsDown("A"));
        Assert.False(q.WillBeDown("B"));
        Assert.Equal("|", Frames(q, 2));
    }
}
