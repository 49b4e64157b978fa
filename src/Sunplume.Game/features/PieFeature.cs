using Sunplume.Engine.Scenes;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Features;

/// <summary>The pie wheel's trigger: three or more reels from reel 1 with a feature symbol in the window.</summary>
public sealed class PieFeature : Component
{
    public const int PIEFEATUREREELS_COUNT = 5;

    /// <summary>The resource the flow creates when the pie wheel is won.</summary>
    public const string WheelResource = "PieFeatureWheel";

    public static PieFeature? instance;

    public static void Reset() => instance = null;

    public override void Start() => SingleInstance.Claim(ref instance, this);

    /// <summary>The feature count, 0 or 3 to 5; 0 while the machine has no pie wheel.</summary>
    public static int GotFeature() =>
        instance is { IsLive: true } ? WindowWalk.Count(SYM_FEAT, null) : 0;
}
