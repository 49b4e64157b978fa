using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// Turns its object about its own axes by so many degrees a second. The engine never scales time,
/// so the frame time is the real time since the previous frame.
/// </summary>
public sealed class SpinObject : Component
{
    public Vector3 SpinSpeed;

    public override void Update()
    {
        var e = Owner.LocalEulerAngles + SpinSpeed * DeltaTime;
        Owner.LocalEulerAngles = new Vector3(e.X % 360f, e.Y % 360f, e.Z % 360f);
    }
}
