using System.Numerics;

namespace Sunplume.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One current touch: its position in screen pixels (origin bottom-left) and its phase this frame.</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);
