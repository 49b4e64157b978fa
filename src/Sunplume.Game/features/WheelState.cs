namespace Sunplume.Game.Features;

/// <summary>What a prize wheel is doing: turning idly, waiting for Spin, running, paying, finished.</summary>
public enum WheelState
{
    IN_IDLE = 0,
    IN_WAITSTART = 1,
    IN_RUN = 2,
    IN_RUNNING = 3,
    IN_END = 4,
    IN_DONE = 5,
}
