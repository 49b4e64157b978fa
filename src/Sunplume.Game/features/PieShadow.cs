using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Features;

/// <summary>Turns with the object it follows, so that the wheel's shadow turns with the wheel.</summary>
public sealed class PieShadow : Component
{
    public SceneObject? SyncObject { get; set; }

    // after the frame's updates, so the shadow stands where the wheel turned to this frame
    public override void LateUpdate()
    {
        if (SyncObject is { IsLive: true } sync) Owner.LocalEulerAngles = sync.LocalEulerAngles;
    }
}
