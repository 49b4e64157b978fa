/*
 * Raises its object 15 units a second while swaying it about the x it had at Start.
 */
using System.Numerics;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Features;

/// <summary>A small figure that floats upwards with a gentle side-to-side wobble.</summary>
public sealed class BonusValue : Component
{
    private Vector3 start;

    public float wobble { get; private set; }

    public override void Start() => start = Owner.LocalPosition;

    public override void Update()
    {
        var p = Owner.LocalPosition;
        wobble += 10 * DeltaTime;
        // Swaying from the stored x keeps the offset within 0.5 either way; y instead builds on
        // the last frame.
        Owner.LocalPosition = new Vector3(start.X + 0.5f * MathF.Sin(wobble), p.Y + 15 * DeltaTime, p.Z);
    }

    public void SetValue(int val)
    {
        if (Owner.GetComponent<Text3D>() is { } text) text.Text = MeterDisplay.Text(val);
    }
}
