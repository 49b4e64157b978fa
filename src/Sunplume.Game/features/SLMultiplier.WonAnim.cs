using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Features;

/// <summary>The win display of the Sunplume line: the line's win, the multiplier and their product, over a burst of Sunplume symbols.</summary>
public sealed partial class SLMultiplier
{
    /// <summary>How long the panel and the burst stay up.</summary>
    public const float WonAnimSeconds = 3.5f;

    public Label? BaseWin { get; set; }
    public Label? MultWin { get; set; }
    public Label? FinalWin { get; set; }
    public SceneObject? SLWinPanel { get; set; }

    public static void DoSLWonAnim(int basewin, int multwin, int finalwin)
    {
        if (Live is { } m) m.StartRoutine(m.WonAnim(basewin, multwin, finalwin));
    }

    public static void TurnOffSLPanel() => Live?.SLWinPanel?.SetActive(false);

    private IEnumerator<object?> WonAnim(int basewin, int multwin, int finalwin)
    {
        var burst = Runtime.Resources.Create(SLWinBoard.ResourceName, SLWinPanel ?? Owner);
        if (BaseWin is not null) BaseWin.Text = Text(basewin);
        if (MultWin is not null) MultWin.Text = Text(multwin);
        if (FinalWin is not null) FinalWin.Text = Text(finalwin);
        SLWinPanel?.SetActive(true);
        yield return Wait.Seconds(WonAnimSeconds);
        TurnOffSLPanel();
        burst?.Destroy();
    }
}
