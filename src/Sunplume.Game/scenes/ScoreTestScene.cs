using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using static Sunplume.Game.Scenes.SceneKit;
using UiButton = Sunplume.Engine.Widgets.PushButton;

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
        var test = root.AddComponent<Online.ScoreTestScene>();
        test.VersionLabel = Text("Version", root, 512, 700, "", 18, Caption, 1);
        test.ScoreLabel = Text("Score", root, 512, 460, "", 40, Gold, 1);
        test.ExtraLabel = Text("Extra", root, 512, 400, "", 28, Amber, 1);
        Button(root, "Button_Show", "SHOW", 380).Clicked += test.OnShowHighScores;
        Button(root, "Button_Submit", "SUBMIT", 644).Clicked += test.OnSubmitScore;
    }

    private static UiButton Button(SceneObject root, string name, string caption, float x)
    {
        var o = Node(name, root, x, 200);
        var face = o.AddComponent<Sprite>();
        face.PictureName = HelpArt.ButtonFace;
        face.Size = new System.Numerics.Vector2(HelpArt.ButtonWidth, HelpArt.ButtonHeight);
        Text("Caption", o, 0, 0, caption, 20, Color.FromBytes(0x16, 0x10, 0x1c), 2).Outline = Color.Clear;
        var button = o.AddComponent<UiButton>();
        button.Size = face.Size;
        return button;
    }
}
