using System.Numerics;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// A panel placed at a fraction of the screen from its home position: an offset of −1 puts it one
/// screen width or height further down or left. Put it under the camera for content that should
/// stay with the machine while the camera follows the glass.
/// </summary>
public sealed class AnchoredPanel : Component
{
    /// <summary>Offset in screens: x in screen widths, y in screen heights.</summary>
    public Vector2 relativeOffset;

    public Vector3 Home { get; set; }

    public override void LateUpdate() =>
        Owner.LocalPosition = Home + new Vector3(relativeOffset.X * Camera.VirtualWidth, relativeOffset.Y * Camera.VirtualHeight, 0);
}
