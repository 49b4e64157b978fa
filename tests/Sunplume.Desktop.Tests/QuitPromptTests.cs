/*
 * Exercises the quit prompt without a window, by feeding it key names and pointer positions and
 * reading its state back. The prompt gets its wording from a function, opens on Escape or `Open`,
 * and closes once it is answered, with `QuitChosen` telling which way. Keys, pad and mouse lead to
 * the same two answers, so the tables below list inputs beside the answer expected.
 */
using System.Numerics;
using Sunplume.Desktop.Hosting;
using Sunplume.Game.Shell;

namespace Sunplume.Desktop.Tests;

public class QuitPromptTests
{
    [Theory]
    [InlineData(0, "Quit Sunplume Deluxe?")]
    [InlineData(20, "Quit now?\nThe win of 20 waits for the next start.")]
    public void Escape_asks_the_question_naming_the_win_kept_for_the_next_start(int win, string question)
    {
        var prompt = new QuitPrompt(() => QuitQuestion.For(0, 0, win));
        // A closed prompt returns false for Space and stays closed, while Escape is taken and
        // opens it.
        Assert.False(prompt.Handle("Space"));
        Assert.False(prompt.IsOpen);
        Assert.True(prompt.Handle("Escape"));
        Assert.True(prompt.IsOpen);
        Assert.Equal(question, prompt.Text);
    }

    [Fact]
    public void The_question_is_worded_when_it_opens_and_again_each_time()
    {
        var win = 20;
        // The function captures the variable itself, not its value, so setting `win` to 0 can only
        // show in the text when the prompt asks for its wording again.
        var prompt = new QuitPrompt(() => QuitQuestion.For(0, 0, win));
        prompt.Handle("Escape");
        win = 0;
        // the game stands still behind the prompt, so the win it named is still the one at stake
        Assert.Equal("Quit now?\nThe win of 20 waits for the next start.", prompt.Text);
        Assert.True(prompt.Handle("N"));
        Assert.False(prompt.IsOpen);
        Assert.False(prompt.QuitChosen);
        prompt.Open();
        Assert.Equal("Quit Sunplume Deluxe?", prompt.Text);
        prompt.Handle("Y");
        Assert.True(prompt.QuitChosen);
    }

    /// <summary>
    /// QUIT is lit when the prompt opens, so Enter alone quits. With two keys, one Right moves to
    /// PLAY ON, and two Tabs come round to QUIT again.
    /// </summary>
    public static TheoryData<string[], bool> KeyAnswers => new()
    {
        { ["Enter"], true },
        { ["Escape"], false },
        { ["Backspace"], false },
        { ["Right", "Enter"], false },
        { ["Tab", "Tab", "Enter"], true },
        { ["Left", "Space"], false },
        // the pad: A takes the lit key, the d-pad moves between them, B plays on
        { ["Pad.A"], true },
        { ["Pad.Right", "Pad.A"], false },
        { ["Pad.Right", "Pad.Left", "Pad.A"], true },
        { ["Pad.B"], false },
    };

    [Theory]
    [MemberData(nameof(KeyAnswers))]
    public void The_keyboard_or_the_pad_moves_between_the_keys_and_takes_the_lit_one(string[] keys, bool quits)
    {
        var prompt = new QuitPrompt(() => QuitQuestion.Plain);
        prompt.Open();
        foreach (var key in keys) prompt.Handle(key);
        Assert.False(prompt.IsOpen);
        Assert.Equal(quits, prompt.QuitChosen);
    }

    [Fact]
    public void The_hint_names_the_pads_buttons_once_the_pad_works_the_question_and_the_keys_again_after_a_key()
    {
        var prompt = new QuitPrompt(() => QuitQuestion.Plain);
        prompt.Open();
        Assert.False(prompt.OnPad);
        prompt.Handle("Pad.Right");
        Assert.True(prompt.OnPad);
        prompt.Handle("Tab");
        Assert.False(prompt.OnPad);
        prompt.Handle("Pad.Left");
        // A pointer that only moves, with no button down or up, is enough to bring back the hint
        // for the keys, and it answers nothing.
        prompt.Pointer(QuitPrompt.PlayOnAt, down: false, up: false);
        Assert.False(prompt.OnPad);
        Assert.True(prompt.IsOpen);
    }

    /// <summary>
    /// A null answer means that the prompt stays open with nothing chosen.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool?> Clicks => new()
    {
        // press and release on QUIT quits; on PLAY ON plays on
        { QuitPrompt.QuitAt, QuitPrompt.QuitAt, true },
        { QuitPrompt.PlayOnAt, QuitPrompt.PlayOnAt + new Vector2(100, 20), false },
        // a press that slides off its key, or starts beside it, answers nothing
        { QuitPrompt.QuitAt, QuitPrompt.PlayOnAt, null },
        { QuitPrompt.Centre + new Vector2(0, 200), QuitPrompt.QuitAt, null },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_answers_when_it_goes_down_and_up_on_the_same_key(Vector2 down, Vector2 up, bool? quits)
    {
        var prompt = new QuitPrompt(() => QuitQuestion.Plain);
        prompt.Open();
        prompt.Pointer(down, down: true, up: false);
        Assert.True(prompt.IsOpen);
        prompt.Pointer(up, down: false, up: true);
        // For a null case `quits is null` expects an open prompt, and `quits == true` is false, so
        // nothing may have been chosen either.
        Assert.Equal(quits is null, prompt.IsOpen);
        Assert.Equal(quits == true, prompt.QuitChosen);
    }
}
