using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using Sunplume.Game.Scenes;
using Scenes = Sunplume.Game.Scenes;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Shell;

/// <summary>The game on a started engine: its pictures, resources and scenes, and the start-up scene loaded.</summary>
public static class GameBoot
{
    public const string StartupScene = "Startup";

    public static void Start(World world, BuildSettings settings)
    {
        GameRun.Begin(settings);
        GameArt.AddTo(world.Atlas);
        FreeCredit.Register(world.Resources, ClipBank.Get(ClipBank.FreeCreditChime));
        AlertGUI.Register(world.Resources);
        SLWin.Register(world.Resources, ClipBank.Get(ClipBank.Sparkle));
        PotWin.Register(world.Resources, ClipBank.Get(ClipBank.Sparkle));
        world.Scenes.Register(StartupScene, () => new SceneObject("First").AddComponent<First>());
        GameScene.Register();
        Scenes.HelpScene.Register();
        world.Scenes.Load(StartupScene);
    }
}
