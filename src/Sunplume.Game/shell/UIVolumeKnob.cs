using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using UiButton = Sunplume.Engine.Widgets.Button;

namespace Sunplume.Game.Shell;

/// <summary>
/// A rotary volume knob. Dragging the pointer up turns it up (100 pixels sweep the whole scale,
/// sideways movement is ignored); with the pointer over it the mouse wheel and the arrow keys
/// turn it a step at a time. Every turn tells the receiver's <see cref="EventFunction"/> the new value.
/// </summary>
public sealed class UIVolumeKnob : Component
{
    /// <summary>A wheel notch or an arrow key moves the knob by this many points of 100.</summary>
    public const int StepPoints = 5;

    public SceneObject? TargetRotate { get; set; }
    public SceneObject? EventReceiver { get; set; }
    public string EventFunction { get; set; } = "";
    public float Value;
    public float MinAngle, MaxAngle, Range, Angle, AngleOffset;

    private UiButton? collider;

    public override void Start()
    {
        collider = Owner.GetComponent<UiButton>();
        if (collider is not null) collider.Dragged += by => Drag(by.X, by.Y);
    }

    /// <summary>Sets the knob without telling anyone.</summary>
    public void SetValue(float value)
    {
        Value = value;
        Range = MaxAngle - MinAngle;
        Angle = -Range * value;
        Turn();
    }

    /// <summary>A drag of (dx, dy) screen pixels, y up.</summary>
    public void Drag(float dx, float dy)
    {
        Value = Math.Clamp(Value + dy * 0.01f, 0f, 1f);
        Angle = -Value * Range;
        Turn();
        Notify();
    }

    public override void Update()
    {
        if (collider is not { IsHovered: true }) return;
        var input = Runtime.Input;
        var steps = input.WheelDelta > 0 ? 1 : input.WheelDelta < 0 ? -1 : 0;
        if (input.TakeKeyPressed("Up") | input.TakeKeyPressed("Right")) steps++;
        if (input.TakeKeyPressed("Down") | input.TakeKeyPressed("Left")) steps--;
        if (steps != 0) Step(steps);
    }

    /// <summary>Whole steps land on whole points, so a stepped knob stores exactly what it shows.</summary>
    private void Step(int steps)
    {
        var points = Math.Clamp((int)MathF.Round(Value * 100) + steps * StepPoints, 0, 100);
        if (points / 100f == Value) return;
        SetValue(points / 100f);
        Notify();
    }

    private void Turn()
    {
        if (TargetRotate is not null) TargetRotate.LocalEulerAngles = new Vector3(0, 0, Angle + AngleOffset);
    }

    private void Notify() => EventReceiver?.SendMessage(EventFunction, Value);
}
