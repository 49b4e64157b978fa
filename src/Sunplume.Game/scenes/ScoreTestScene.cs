/*
 * Registers and builds a small test screen in which one ScoreTestScreen component does the work.
 * The builder hands it three labels and subscribes its two methods to the buttons' clicks, so the
 * component has to exist before either is wired.
 */
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Scenes.SceneKit;

namespace Sunplume.Game.Scenes;

/// <summary>The developer's score test screen: the version, a made-up score and second value, and two ways into the high-score screen.</summary>
public static class ScoreTestScene
{
    public const string Name = "ScoreTestScene";

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = Color.FromBytes(0x0c, 0x02, 0x0e);
        var root = new SceneObject("ScoreTest");
        var test = root.AddComponent<Online.ScoreTestScreen>();
        // Labels start with empty text, one step above the button faces: depth 1 over 0.
        test.VersionLabel = Text("Version", root, 512, 700, "", 18, Caption, SceneLayer.ScoreTest + 1);
        test.ScoreLabel = Text("Score", root, 512, 460, "", 40, Gold, SceneLayer.ScoreTest + 1);
        test.ExtraLabel = Text("Extra", root, 512, 400, "", 28, Amber, SceneLayer.ScoreTest + 1);
        // The pair stands evenly about x = 512, at 132 to either side.
        GoldButton("Button_Show", root, 380, 200, "SHOW", SceneLayer.ScoreTest).Clicked += test.OnShowHighScores;
        GoldButton("Button_Submit", root, 644, 200, "SUBMIT", SceneLayer.ScoreTest).Clicked += test.OnSubmitScore;
    }
}
