using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using Sunplume.Game.Scenes;
using Scenes = Sunplume.Game.Scenes;
using Sunplume.Game.Sound;
using Sunplume.Game.Store;

namespace Sunplume.Game.Shell;

/// <summary>The game on a started run (<see cref="GameRun.Start"/>): its pictures, resources and scenes, and the start-up scene loaded.</summary>
public static class GameBoot
{
    public const string StartupScene = "Startup";

    /// <summary>Boots the game; start-up then opens <paramref name="firstScene"/>, the machine unless a developer asks for another.</summary>
    public static void Start(World world, string firstScene = GameScene.Name)
    {
        GameArt.AddTo(world.Atlas);
        FreeCredit.Register(world.Resources, ClipBank.Get(ClipBank.FreeCreditChime));
        PieWheelBoard.Register(world.Resources, ClipBank.Get);
        AlertGUI.Register(world.Resources);
        PrizeBanner.Register(world.Resources);
        SLWin.Register(world.Resources, ClipBank.Get(ClipBank.Sparkle));
        PotWin.Register(world.Resources, ClipBank.Get(ClipBank.Sparkle));
        RateThisBoard.Register(world.Resources);
        AdvertWheelBoard.Register(world.Resources, ClipBank.Get);
        world.Scenes.Register(StartupScene, () =>
        {
            new SceneObject("First").AddComponent<First>().SceneAfterStart = firstScene;
            new SceneObject("RateThis").AddComponent<RateThis>();
            StoreParts.Build(ClipBank.Get);
        });
        GameScene.Register();
        Scenes.HelpScene.Register();
        Scenes.AdvertScene.Register();
        Scenes.OptionsScene.Register();
        ShopScene.Register();
        Scenes.HighScoresScene.Register();
        Scenes.ScoreTestScene.Register();
        world.Scenes.Load(StartupScene);
    }
}
