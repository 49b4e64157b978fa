using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// Turns about the vertical axis at a steady rate.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public sealed class Rotate : Component
{
    private float angle;

    /// <summary>Degrees per second.</summary>
    public float speed { get; set; } = 5;

    public override void Update()
    {
        angle += speed * DeltaTime;
        var e = Owner.LocalEulerAngles;
        Owner.LocalEulerAngles = new Vector3(e.X, angle, e.Z);
    }
}
