using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Features;

/// <summary>Turns with the object it follows, so that the wheel's shadow turns with the wheel.</summary>
public sealed class PieShadow : Component
{
    public SceneObject? SyncObject { get; set; }

    public override void Update()
    {
        if (SyncObject is { IsLive: true } sync) Owner.LocalEulerAngles = sync.LocalEulerAngles;
    }
}
