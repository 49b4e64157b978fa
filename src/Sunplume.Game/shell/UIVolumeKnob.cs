using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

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

    private static readonly string[] UpKeys = ["Up", "Right"], DownKeys = ["Down", "Left"];

    public SceneObject? TargetRotate { get; set; }
    public SceneObject? EventReceiver { get; set; }
    public string EventFunction { get; set; } = "";
    public float Value;
    public float MinAngle, MaxAngle, Range, Angle, AngleOffset;

    private PushButton? collider;

    /// <summary>The knob the keyboard turns while its panel is open: Up and Down turn it wherever the pointer is.</summary>
    public bool Selected { get; set; }

    public bool IsHovered => collider is { IsHovered: true };

    public override void Start()
    {
        collider = Owner.GetComponent<PushButton>();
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
        // dy / 100 rather than dy * 0.01f: 0.01f is a shade under a hundredth, and 30 pixels up from 50 would store 79
        Value = Math.Clamp(Value + dy / 100f, 0f, 1f);
        Angle = -Value * Range;
        Turn();
        Notify();
    }

    public override void Update()
    {
        var input = Runtime.Input;
        var steps = 0;
        if (IsHovered)
        {
            steps = input.WheelDelta > 0 ? 1 : input.WheelDelta < 0 ? -1 : 0;
            foreach (var key in UpKeys) if (input.TakeKeyPressed(key)) steps++;
            foreach (var key in DownKeys) if (input.TakeKeyPressed(key)) steps--;
        }
        else if (Selected)
        {
            if (input.TakeKeyPressed("Up")) steps++;
            if (input.TakeKeyPressed("Down")) steps--;
        }
        if (steps != 0) Step(steps);
    }

    /// <summary>Turns the knob by whole steps (up for positive), which land on whole points, so a stepped knob stores exactly what it shows.</summary>
    public void Step(int steps)
    {
        var points = Math.Clamp((int)MathF.Round(Value * 100) + steps * StepPoints, 0, 100);
        var value = AtPoints(points);
        if (value == Value) return;
        SetValue(value);
        Notify();
    }

    /// <summary>The nearest value at or above points / 100 that the receiver's truncation reads back as those points (0.53f alone reads 52).</summary>
    private static float AtPoints(int points)
    {
        var v = points / 100f;
        while ((int)(v * 100) < points) v = MathF.BitIncrement(v);
        return v;
    }

    private void Turn()
    {
        if (TargetRotate is not null) TargetRotate.LocalEulerAngles = new Vector3(0, 0, Angle + AngleOffset);
    }

    private void Notify() => EventReceiver?.SendMessage(EventFunction, Value);
}
