using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Shell;

public class QuitQuestionTests
{
    public static TheoryData<int, int, int, int, string> Questions => new()
    {
        { 0, 0, 0, 0, "Quit Sunplume Deluxe?" },
        { 20, 0, 0, 0, "Quit now and lose the win of 20?" },
        { 0, 2500, 0, 0, "Quit now?\nThe pot of 2500 waits for the next start." },
        { 0, 0, 1, 0, "Quit now?\n1 free game waits for the next start." },
        { 0, 0, 60, 0, "Quit now?\n60 free games wait for the next start." },
        { 0, 2500, 0, 20, "Quit now?\nThe pot of 2500 and the win of 20 wait for the next start." },
        { 0, 2500, 60, 20, "Quit now?\nThe pot of 2500, 60 free games and the win of 20 wait for the next start." },
        { 36, 2500, 0, 0, "Quit now and lose the win of 36?\nThe pot of 2500 waits for the next start." },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void The_question_names_the_win_quitting_loses_and_what_is_kept_for_the_next_start(int lost, int pot, int freeGames, int heldWin, string question) =>
        Assert.Equal(question, QuitQuestion.For(lost, pot, freeGames, heldWin));
}
