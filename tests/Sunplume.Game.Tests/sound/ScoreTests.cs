/*
 * Checks Score from the outside: Hz must turn a note name into its frequency, and Parse a line of
 * text into notes with beats and pitches.
 */
using Sunplume.Game.Sound;

namespace Sunplume.Game.Tests.Sound;

public class ScoreTests
{
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#5", 554.365)]
    [InlineData("Db5", 554.365)]
    [InlineData("B3", 246.942)]
    [InlineData("G2", 97.999)]
    public void Note_names_give_their_concert_pitch(string name, double hz) =>
        Assert.Equal(hz, Score.Hz(name), 0.01);

    [Fact]
    public void A_line_reads_notes_chords_rests_and_lengths_and_skips_bar_lines()
    {
        // The bar line adds no note, and the rest keeps its 0.5 beats but holds no pitch.
        var notes = Score.Parse("C5 E4+G4:2 | R:0.5 A4").ToArray();
        Assert.Equal([1, 2, 0.5, 1], notes.Select(n => n.Beats));
        Assert.Equal([1, 2, 0, 1], notes.Select(n => n.Pitches.Length));
        Assert.Equal(440, notes[3].Pitches[0], 1e-9);
    }

    [Fact]
    public void A_misspelt_note_is_refused()
    {
        // ToArray walks the whole result, so a throw delayed until enumeration counts too.
        Assert.Throws<FormatException>(() => Score.Parse("C5 H4").ToArray());
    }
}
