/*
 * Checks the text asked before quitting: The_question_names_what_is_kept_for_the_next_start runs
 * once for each row of Questions and compares the whole string from QuitQuestion.For.
 */
using Sunplume.Game.Shell;

namespace Sunplume.Game.Tests.Shell;

public class QuitQuestionTests
{
    /// <summary>
    /// Columns are pot, free games, held win and expected text. Zero amounts drop out of the list,
    /// and one lone pot, win or single free game takes "waits".
    /// </summary>
    public static TheoryData<int, int, int, string> Questions => new()
    {
        { 0, 0, 0, "Quit Sunplume Deluxe?" },
        { 0, 0, 20, "Quit now?\nThe win of 20 waits for the next start." },
        { 2500, 0, 0, "Quit now?\nThe pot of 2500 waits for the next start." },
        { 0, 1, 0, "Quit now?\n1 free game waits for the next start." },
        { 0, 60, 0, "Quit now?\n60 free games wait for the next start." },
        { 2500, 0, 20, "Quit now?\nThe pot of 2500 and the win of 20 wait for the next start." },
        { 2500, 60, 20, "Quit now?\nThe pot of 2500, 60 free games and the win of 20 wait for the next start." },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void The_question_names_what_is_kept_for_the_next_start(int pot, int freeGames, int heldWin, string question) =>
        Assert.Equal(question, QuitQuestion.For(pot, freeGames, heldWin));
}
