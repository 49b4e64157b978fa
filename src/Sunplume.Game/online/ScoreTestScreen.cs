/*
 * Draws a made-up score and extra when the screen starts, shows them on whichever labels are set,
 * and passes either that pair or two zeros to the high-scores scene through StateVault.
 */
using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Online;

/// <summary>A developer's screen for trying the high-score screen: open it empty, or with a made-up score to enter.</summary>
public sealed class ScoreTestScreen : Component
{
    public const string VersionText = "Sunplume Deluxe score test 1.0";

    public Label? VersionLabel, ScoreLabel, ExtraLabel;
    public int Score, Extra;

    public override void Start()
    {
        if (VersionLabel is not null) VersionLabel.Text = VersionText;
        // Always a whole number of thousands: a draw of 42 gives 42000, shown as "SCORE 42000".
        Score = Runtime.Random.Range(1, 100) * 1000;
        Extra = Runtime.Random.Range(1, 10);
        if (ScoreLabel is not null) ScoreLabel.Text = "SCORE " + Score.ToString(CultureInfo.InvariantCulture);
        if (ExtraLabel is not null) ExtraLabel.Text = "EXTRA " + Extra.ToString(CultureInfo.InvariantCulture);
    }

    public void OnShowHighScores() => Open(0, 0);

    public void OnSubmitScore() => Open(Score, Extra);

    private static void Open(int score, int extra)
    {
        // Both keys are written even for 0, 0, so no earlier score is left there when the scene
        // loads.
        StateVault.SetInt("CurrentScore", score);
        StateVault.SetInt("CurrentScore2", extra);
        StateVault.Save();
        Runtime.Scenes.Load(Scenes.HighScoresScene.Name);
    }
}
