/*
 * Checks that the developer's score screen draws a made-up score and hands it to the high-score
 * screen, or opens that screen without one. The score travels from one scene to the other, so both
 * scenes are registered in the same keyed world before the first is loaded.
 */
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using HighScoresSceneBuilder = Sunplume.Game.Scenes.HighScoresScene;
using ScoreTestSceneBuilder = Sunplume.Game.Scenes.ScoreTestScene;

namespace Sunplume.Game.Tests.Online;

/// <summary>The developer's score test screen: a made-up score, and the two ways into the high-score screen.</summary>
public sealed class ScoreTestSceneTests
{
    [Theory]
    [InlineData("Button_Submit", 37000, 4, State.SHOWINGKEYBOARD)]
    [InlineData("Button_Show", 0, 0, State.IDLE)]
    public void The_test_screen_opens_the_score_screen_with_its_score_or_without_one(string button, int score, int extra, State state)
    {
        using var t = new TestWorld(settings: new BuildSettings { PotServerUrl = "" });
        First.SetKey();
        t.World.Scenes.Register(HighScoresSceneBuilder.Name, () => HighScoresSceneBuilder.Build(SilentClips.Get));
        t.World.Scenes.Register(ScoreTestSceneBuilder.Name, ScoreTestSceneBuilder.Build);
        t.World.Scenes.Load(ScoreTestSceneBuilder.Name);
        // The draws are scripted before the first step, which is when the screen asks for them.
        // The first, 37, is shown as 37000, so it counts thousands; the second, 4, is shown as it
        // is.
        t.Random.Script(37, 4);
        t.Step();
        Assert.Equal([(1, 100), (1, 10)], t.Random.Asked);
        Assert.Equal("SCORE 37000", Runtime.Scenes.Find("Score")!.GetComponent<Label>()!.Text);
        Assert.Equal("EXTRA 4", Runtime.Scenes.Find("Extra")!.GetComponent<Label>()!.Text);
        Assert.Equal(Sunplume.Game.Online.ScoreTestScreen.VersionText, Runtime.Scenes.Find("Version")!.GetComponent<Label>()!.Text);

        var b = Runtime.Scenes.Find(button)!.GetComponent<PushButton>()!;
        b.Press();
        // Press and release make one click, and the scene has changed by the time Release returns,
        // with no frame in between.
        b.Release();
        Assert.Equal(HighScoresSceneBuilder.Name, Runtime.Scenes.CurrentName);
        // The new view reads its score on its first frame, so Player and state are checked after
        // this step.
        t.Step();
        var view = Runtime.Scenes.Find("HighScores")!.GetComponent<HighScoresView>()!;
        Assert.Equal((score, extra, state), (view.Player.Score, view.Player.Score2, view.state));
    }
}
