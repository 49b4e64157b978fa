using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// Sits just off its target, in front of it, after everything else has moved this frame.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class Follow : Component
{
    public SceneObject? target { get; set; }

    public override void EndOfFrame()
    {
        if (target is not { IsLive: true }) return;
        var at = target.Position;
        Owner.Position = new Vector3(at.X + 2, at.Y + 2, -1);
    }
}
