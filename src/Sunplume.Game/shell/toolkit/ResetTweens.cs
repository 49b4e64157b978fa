using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// Replays the fade, slide and zoom under it from the start each time it is shown.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class ResetTweens : Component
{
    private bool replayed;

    // The engine tells a component of activations after it was added, not of the first one.
    public override void Start()
    {
        if (!replayed) Replay();
    }

    public override void OnEnable() => Replay();

    private void Replay()
    {
        replayed = true;
        Restart(Owner.GetComponentInChildren<TweenAlpha>());
        Restart(Owner.GetComponentInChildren<TweenPosition>());
        Restart(Owner.GetComponentInChildren<TweenScale>());
    }

    private static void Restart<T>(Tween<T>? tween)
    {
        if (tween is null) return;
        tween.PlayForward();
        tween.ResetToBeginning();
    }
}
