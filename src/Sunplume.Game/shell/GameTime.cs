using Sunplume.Engine;
using Sunplume.Engine.Time;

namespace Sunplume.Game.Shell;

/// <summary>Beats kept in game time by the meters, the lamps and the sparkle.</summary>
public static class GameTime
{
    /// <summary>
    /// True while game time has not reached <paramref name="at"/>. A float time a hair past a
    /// frame boundary still counts as reached, so a 0.2 s beat is 12 frames, not sometimes 13.
    /// </summary>
    public static bool Before(float at) => Runtime.Clock.TimePrecise + GameClock.Tolerance < at;
}
