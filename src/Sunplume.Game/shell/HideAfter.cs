using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>Hides its object a set time after each time it is shown.</summary>
public sealed class HideAfter : Component
{
    public float Seconds { get; set; } = 3f;

    public override void OnEnable() => StartRoutine(Hide());

    private IEnumerator<object?> Hide()
    {
        yield return Wait.Seconds(Seconds);
        Owner.SetActive(false);
    }
}
