using Sunplume.Engine.Scenes;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Features;

/// <summary>
/// The top-game wheel's trigger: three or more reels from reel 1 with a scatter in the window.
/// The wheel itself lives in the top box; without a live top-game component nothing triggers.
/// </summary>
public sealed class TopGame : Component
{
    public static TopGame? instance;

    /// <summary>Per reel walked, the first window row from the top carrying the scatter.</summary>
    public static readonly int[] TopGameFound = new int[BASEGAMEREELS_COUNT];

    public static int oak;

    public static void Reset()
    {
        instance = null;
        oak = 0;
        Array.Clear(TopGameFound);
    }

    public override void Start() => SingleInstance.Claim(ref instance, this);

    public static int GotFeature()
    {
        oak = 0;
        if (instance is not { IsLive: true }) return 0;
        oak = WindowWalk.Count(SYM_SCAT, TopGameFound);
        return oak;
    }

    /// <summary>The wheel's spin belongs to the top box; a machine without it reports that here.</summary>
    public static void PlayTopGame()
    {
        D.error("The top-game wheel is not part of this machine");
        BaseGame.PauseFlow = false;
    }
}
