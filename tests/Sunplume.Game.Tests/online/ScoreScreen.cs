using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Net;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Support;
using HighScoresSceneBuilder = Sunplume.Game.Scenes.HighScoresScene;

namespace Sunplume.Game.Tests.Online;

using Server = Sunplume.Game.Online.Server;

/// <summary>
/// The high-score screen built as the game builds it (silent clips), on a fresh run with a keyed
/// store; the machine it goes back to is a stand-in. Nothing runs until the first step.
/// </summary>
internal sealed class ScoreScreen : IDisposable
{
    public readonly TestWorld T;
    public readonly HighScoresView View;

    /// <param name="before">Runs once the store is keyed, before the screen is built: saved tables, a waiting score.</param>
    public ScoreScreen(Action<TestWorld>? before = null, Server server = Server.OURSERVER, int width = 1024, int height = 768,
        IFormTransport? transport = null, BuildSettings? settings = null, string? folder = null, string deviceId = "test-device")
    {
        T = new TestWorld(folder, deviceId: deviceId, transport: transport, settings: settings ?? new BuildSettings { PotServerUrl = "http://scores.test" });
        First.SetKey();
        before?.Invoke(T);
        T.World.Screen.Width = width;
        T.World.Screen.Height = height;
        AlertBoard.Register(T.World.Resources);
        T.World.Scenes.Register("GameScene", () => new SceneObject("Machine"));
        T.World.Scenes.Register(HighScoresSceneBuilder.Name, () => HighScoresSceneBuilder.Build(SilentClips.Get));
        T.World.Scenes.Load(HighScoresSceneBuilder.Name);
        View = Runtime.Scenes.Find("HighScores")!.GetComponent<HighScoresView>()!;
        View.DefaultUseServer = server;
    }

    public static void Waiting(TestWorld t, int score, int score2 = 0)
    {
        StateVault.SetInt("CurrentScore", score);
        StateVault.SetInt("CurrentScore2", score2);
        StateVault.Save();
    }

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Steps until the keyboard has risen all the way.</summary>
    public void ToKeyboardUp() => T.StepUntil(() => View.state == State.SHOWINGKEYBOARD && View.TimePassed >= 1f, 600);

    public SceneObject Key(string name) => View.keyboard!.FindDeep(name)!;

    /// <summary>Where a key's middle shows on the screen, as the perspective camera sees it.</summary>
    public Vector2 ScreenPoint(string keyName)
    {
        var cam = View.KeyboardCamera!;
        var p = Key(keyName).Position - cam.Owner.Position;
        var screen = T.World.Screen;
        var tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var aspect = (float)screen.Width / screen.Height;
        return new Vector2((p.X / p.Z / (tan * aspect) + 1) / 2 * screen.Width, (p.Y / p.Z / tan + 1) / 2 * screen.Height);
    }

    /// <summary>A finger down on the key for a frame, then up on the next.</summary>
    public void Touch(string keyName) => Touch(ScreenPoint(keyName));

    public void Touch(Vector2 at)
    {
        T.World.Input.SetTouches([new Touch(at, TouchPhase.Began)]);
        Step();
        T.World.Input.SetTouches([new Touch(at, TouchPhase.Ended)]);
        Step();
        T.World.Input.SetTouches([]);
    }

    /// <summary>Keys of the computer's keyboard, one a frame.</summary>
    public void Type(params string[] keyNames)
    {
        foreach (var k in keyNames)
        {
            T.World.Input.SetKeys([k], []);
            Step();
            T.World.Input.SetKeys([], []);
        }
    }

    public Label RowLabel(int row, string label) => View.RowItems[row].Find(label)!.GetComponent<Label>()!;

    public void Dispose() => T.Dispose();
}
