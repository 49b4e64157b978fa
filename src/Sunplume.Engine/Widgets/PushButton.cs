using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>
/// A collider that the pointer presses. Press, release, click (press and release on it) and hover
/// events are raised by the engine's pointer pass at the start of the frame.
/// </summary>
public sealed class PushButton : Component
{
    /// <summary>Collider size in the object's units, centred on the object.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Among overlapping buttons the highest depth takes the pointer.</summary>
    public int Depth { get; set; }

    /// <summary>Whether the collider takes the pointer.</summary>
    public bool IsEnabled { get; set; } = true;

    public bool IsPressed { get; internal set; }
    public bool IsHovered { get; internal set; }

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;
    public event Action<bool>? HoverChanged;

    /// <summary>While pressed, the pointer moved by this many screen pixels (y up).</summary>
    public event Action<Vector2>? Dragged;

    public override void Awake() => Owner.World.Buttons.Add(this);

    public override void OnDestroy() => Owner.World.Buttons.Remove(this);

    public Rect WorldRect
    {
        get
        {
            var p = Owner.Position;
            var s = Owner.LossyScale;
            return Rect.FromCenter(p.X, p.Y, Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    internal void RaisePressed() { IsPressed = true; Pressed?.Invoke(); }

    internal void RaiseReleased(bool over)
    {
        IsPressed = false;
        Released?.Invoke();
        if (over) Clicked?.Invoke();
    }

    internal void RaiseDragged(Vector2 by) => Dragged?.Invoke(by);

    internal void RaiseHover(bool over)
    {
        if (IsHovered == over) return;
        IsHovered = over;
        HoverChanged?.Invoke(over);
    }

    /// <summary>Lets a keyboard key or a script press the button as the pointer would.</summary>
    public void Press() { if (!IsPressed) RaisePressed(); }

    public void Release() { if (IsPressed) RaiseReleased(true); }
}
