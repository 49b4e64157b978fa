using System.Globalization;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;

namespace Sunplume.Game.Shell;

/// <summary>
/// The daily free credit pop-up: it chimes, puts the amount on the credit meter, shows it for a
/// moment and goes, releasing the flow.
/// </summary>
public sealed class FreeCredit : Component
{
    /// <summary>How long the pop-up stays up before its animation ends.</summary>
    public const float ShowSeconds = 2.5f;

    public Label? ValueLabel { get; set; }
    public AudioClip? Chime { get; set; }
    public int Value;

    public void SetValue(int value)
    {
        Value = value;
        if (ValueLabel is not null) ValueLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public override void Start()
    {
        Sounds.PlaySFX(Chime);
        Credit.ValueAdj(Value);
        StartRoutine(Animate());
    }

    private IEnumerator<object?> Animate()
    {
        Owner.GetComponent<TweenScale>()?.PlayForward();
        yield return Wait.Seconds(ShowSeconds);
        DoneAnim();
    }

    public void DoneAnim()
    {
        BaseGame.PauseFlow = false;
        Owner.Destroy();
    }
}
