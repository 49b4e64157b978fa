using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Core;

public sealed partial class BaseGame : Component
{
    /// <summary>While set the flow does nothing; whatever must not overlap it sets this in its first step and clears it in its last.</summary>
    public static bool PauseFlow;

    /// <summary>Set by the gamble when it closes.</summary>
    public static bool GambleFinished;
}
