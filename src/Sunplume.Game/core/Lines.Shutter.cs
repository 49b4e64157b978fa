using Sunplume.Engine.Routines;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Core;

/// <summary>The two-part shutter over the sixth reel, open while the Sunplume choice is in play.</summary>
public sealed partial class Lines
{
    /// <summary>Fill change per second of the shutter: a full open or close takes half a second.</summary>
    public const float AppatureSpeed = 2f;

    public Sprite? AppatureAnimTop { get; set; }
    public Sprite? AppatureAnimBot { get; set; }

    /// <summary>1 = closed, 0 = open.</summary>
    public float AppatureAnimFillValue = 1;

    private Routine? appatureMove;

    public void OpenAppature() => MoveAppature(0);

    public void CloseAppature() => MoveAppature(1);

    /// <summary>
    /// Drives the shutter towards <paramref name="target"/>. A move still under way is stopped
    /// first: two moves pulling opposite ways would hold the shutter half open for good.
    /// </summary>
    private void MoveAppature(float target)
    {
        appatureMove?.Stop();
        appatureMove = StartRoutine(AppatureTowards(target));
    }

    private IEnumerator<object?> AppatureTowards(float target)
    {
        while (AppatureAnimFillValue != target)
        {
            var step = AppatureSpeed * DeltaTime;
            AppatureAnimFillValue = target < AppatureAnimFillValue
                ? Math.Max(target, AppatureAnimFillValue - step)
                : Math.Min(target, AppatureAnimFillValue + step);
            SetAppatureFill();
            yield return null;
        }
    }

    private void SetAppatureFill()
    {
        if (AppatureAnimTop is not null) AppatureAnimTop.FillAmount = AppatureAnimFillValue;
        if (AppatureAnimBot is not null) AppatureAnimBot.FillAmount = AppatureAnimFillValue;
    }
}
