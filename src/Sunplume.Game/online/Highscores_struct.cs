using System.Globalization;

namespace Sunplume.Game.Online;

/// <summary>One entry of a high-score table: a name, the score and a second value, each score with its 8-digit text.</summary>
public sealed class Highscores_struct
{
    public string UserName = "";
    public int Score;
    public int Score2;
    public string ScoreTxt = Digits(0);
    public string ScoreTxt2 = Digits(0);

    public void SetScore(int value)
    {
        Score = value;
        ScoreTxt = Digits(value);
    }

    public void SetScore2(int value)
    {
        Score2 = value;
        ScoreTxt2 = Digits(value);
    }

    public void CopyFrom(Highscores_struct other)
    {
        UserName = other.UserName;
        SetScore(other.Score);
        SetScore2(other.Score2);
    }

    private static string Digits(int value) => string.Format(CultureInfo.InvariantCulture, "{0:00000000}", value);
}
