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
        var prompt = new QuitPrompt(() => QuitQuestion.For(0, 0, win));
        prompt.Handle("Escape");
        win = 0;
        // the game stands still behind the prompt, so the win it named is still the one at stake
        Assert.Equal("Quit now?\nThe win of 20 waits for the next start.", prompt.Text);
        Assert.True(prompt.Handle("N"));
        Assert.False(prompt.IsOpen);
        Assert.False(prompt.QuitChosen);
        prompt.Handle("Escape");
        Assert.Equal("Quit Sunplume Deluxe?", prompt.Text);
        prompt.Handle("Y");
        Assert.True(prompt.QuitChosen);
    }
}
