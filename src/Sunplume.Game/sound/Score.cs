using System.Globalization;

namespace Sunplume.Game.Sound;

/// <summary>
/// The little notation the tunes are written in: notes separated by spaces, each a name and octave
/// ("C5", "F#4", "Bb3") or "R" for a rest, chords joined with "+" ("C4+E4+G4"), and an optional
/// length in beats after a colon ("G5:2"; one beat if left out). "|" marks bars and is skipped.
/// </summary>
internal static class Score
{
    public readonly record struct Note(double[] Pitches, double Beats);

    public static IEnumerable<Note> Parse(string score)
    {
        foreach (var token in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var parts = token.Split(':');
            var beats = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
            var pitches = parts[0] == "R" ? [] : parts[0].Split('+').Select(Hz).ToArray();
            yield return new Note(pitches, beats);
        }
    }

    /// <summary>Equal-tempered frequency of a note name such as "A4" (440 Hz) or "C#5".</summary>
    public static double Hz(string name)
    {
        var semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note: {name}"),
        };
        var rest = name[1..];
        if (rest.StartsWith('#')) { semitone++; rest = rest[1..]; }
        else if (rest.StartsWith('b')) { semitone--; rest = rest[1..]; }
        var octave = int.Parse(rest, CultureInfo.InvariantCulture);
        var midi = (octave + 1) * 12 + semitone;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
