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
        FreeCreditBoard.Register(world.Resources, ClipBank.Get(ClipBank.FreeCreditChime));
        PieWheelBoard.Register(world.Resources, ClipBank.Get);
        AlertBoard.Register(world.Resources);
        PrizeBannerBoard.Register(world.Resources);
        SLWinBoard.Register(world.Resources, ClipBank.Get(ClipBank.Sparkle));
        PotWinBoard.Register(world.Resources, ClipBank.Get(ClipBank.Sparkle));
        RateThisBoard.Register(world.Resources);
        AdvertWheelBoard.Register(world.Resources, ClipBank.Get);
        world.Scenes.Register(StartupScene, () =>
        {
            new SceneObject("First").AddComponent<First>().SceneAfterStart = firstScene;
            new SceneObject("RateThis").AddComponent<RateThis>();
            StoreBoard.Build(ClipBank.Get);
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
