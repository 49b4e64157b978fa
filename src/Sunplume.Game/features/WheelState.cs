namespace Sunplume.Game.Features;

/// <summary>Where a prize wheel is in its feature.</summary>
public enum WheelState
{
    IN_IDLE = 0,
    IN_WAITSTART = 1,
    IN_RUN = 2,
    IN_RUNNING = 3,
    IN_END = 4,
}
