namespace Sunplume.Game.Core;

/// <summary>Where a reel is in its move: at rest, running, on its last short step, or settling back from the overshoot.</summary>
public enum reel_state
{
    REEL_STOPPED = 0,
    REEL_SPINNING = 1,
    REEL_ENDSTEP = 2,
    REEL_BOUNCE = 3,
}
