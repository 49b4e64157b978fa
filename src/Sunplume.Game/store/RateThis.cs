using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Core;
using Sunplume.Game.Scenes;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Store;

/// <summary>
/// Counts the runs and, on every sixth, asks the player to rate the game. It lives in the start-up
/// scene, so it is created once a run, and asks the first time the machine waits for Start.
/// </summary>
public sealed class RateThis : Component
{
    public static bool doratethis;
    public static SceneObject? panel;

    private bool asked;

    public static void Reset()
    {
        doratethis = false;
        panel = null;
    }

    public override void Start()
    {
        doratethis = false;
        var settings = Runtime.Settings;
        settings.SetInt("RunCount", settings.GetInt("RunCount") + 1);
        Owner.KeepAlive();
    }

    public override void Update()
    {
        if (asked || Gen.Flow != FlowState.WAITSTART || BaseGame.PauseFlow || Runtime.Scenes.CurrentName != GameScene.Name) return;
        asked = true;
        RateThisCheck();
    }

    public static void RateThisCheck()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt("NeverRate") > 0 || settings.GetInt("Rated") != 0) return;
        var count = settings.GetInt("RunCount");
        if (count % 6 != 0) return;
        settings.SetInt("RunCount", count + 1);
        doratethis = true;
        panel = Runtime.Resources.Create(RateThisBoard.ResourceName);
        D.logx("Rate prompt shown at run {0}", count);
    }

    public static void RateThisDismiss()
    {
        if (panel is not { IsLive: true }) return;
        doratethis = false;
        panel.Destroy();
        panel = null;
    }

    public static bool RateThisActive() => doratethis;
}
