using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>Takes other objects out of the view while its own object shows: lamps a board lies over.</summary>
public sealed class HideWhileShown : Component
{
    public SceneObject[] Objects { get; set; } = [];

    public override void OnEnable()
    {
        foreach (var o in Objects) o.SetActive(false);
    }

    public override void OnDisable()
    {
        foreach (var o in Objects) if (o.IsLive) o.SetActive(true);
    }
}
