using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Shell;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Online;

/// <summary>
/// The flat part of the high-score screen and its view: the title, the table frame with its row
/// template, the line saying what the server did, the name prompt shown while the keyboard is up,
/// and the MENU, GLOBAL, LOCAL and NEXT PAGE buttons.
/// </summary>
public static class HighScoresBoard
{
    public const float RowHeight = 46;
    public const float FirstRowY = 600;
    /// <summary>Ten rows and the frame's own margin: the view counts its rows from this height.</summary>
    public const float FrameHeight = 11 * RowHeight + 10;

    private static readonly Color Cream = Palette.Of(Palette.Cream);
    private static readonly Color ArtInk = Palette.Of(Palette.Ink);

    public const string PromptKeys = "CLICK THE KEYS OR TYPE, THEN DONE (ENTER)";
    public const string PadPromptKeys = "D-PAD AND A TYPE, X DELETES, Y IS A SPACE, START IS DONE, B LEAVES";

    public static HighScoresView Build(SceneObject? parent, Func<string, AudioClip> clip)
    {
        var root = new SceneObject("HighScores", parent);
        var view = root.AddComponent<HighScoresView>();
        root.AddComponent<AudioSource>();
        view.Sfx_keyclick = clip(ClipBank.KeyClick);
        view.Sfx_keyboardon = clip(ClipBank.KeyboardOn);
        view.Sfx_keyboardoff = clip(ClipBank.KeyboardOff);
        view.SFX_PressedMenu = clip(ClipBank.MenuPress);
        view.OnMenuPressedScene = Scenes.GameScene.Name;
        view.AutoCalculateNumRows = true;
        view.RowHeight = RowHeight;

        Text("Title", root, 512, 724, "HIGH SCORES", 34, Gold, SceneLayer.ScoreTable).Outline = ArtInk;
        var contents = Node("FrameContents", root, 512, 0);
        view.FrameContents = contents;
        var frame = Node("Frame", contents, 0, FirstRowY - 4.5f * RowHeight).AddComponent<Sprite>();
        frame.PictureName = HighScoreArt.Frame;
        frame.Size = new Vector2(900, FrameHeight);
        frame.Depth = SceneLayer.ScoreTable + 5;
        view.Frame = frame;
        view.TableTitle = Text("TableTitle", contents, 0, 670, "", 20, Cream, SceneLayer.ScoreTable);
        view.RowTemplate = RowTemplate(contents);
        view.ServerState = Text("ServerState", contents, 0, 112, "", 16, Caption, SceneLayer.ScoreTable);

        var prompt = Node("NamePrompt", root, 512, 0);
        Text("EnterName", prompt, 0, 662, "ENTER YOUR NAME", 30, Gold, SceneLayer.ScoreTable).Outline = ArtInk;
        view.PromptScore = Text("PromptScore", prompt, 0, 618, "", 24, Amber, SceneLayer.ScoreTable);
        InputHint.On(Text("PromptKeys", prompt, 0, 100, "", 15, Caption, SceneLayer.ScoreTable), PromptKeys, PadPromptKeys);
        prompt.SetActive(false);
        view.NamePrompt = prompt;

        // Shown only on the platform leaderboard's path, which this platform's sign-in never opens.
        var leaderboard = Node("GameCenterButtons", root, 0, 0);
        leaderboard.SetActive(false);
        view.GameCenterButtons = leaderboard;

        GoldButton("Button_Menu", root, 150, 48, "MENU", SceneLayer.ScoreTable + 20).Clicked += view.OnButtonMenu;
        GoldButton("Button_Global", root, 400, 48, "GLOBAL", SceneLayer.ScoreTable + 20).Clicked += view.OnGlobalPressed;
        GoldButton("Button_Local", root, 624, 48, "LOCAL", SceneLayer.ScoreTable + 20).Clicked += view.OnLocalPressed;
        GoldButton("Button_Next", root, 874, 48, "NEXT PAGE", SceneLayer.ScoreTable + 20).Clicked += view.OnNextPressed;
        return view;
    }

    /// <summary>The prototype row: position, name and score boxes with their labels; every row is a copy.</summary>
    private static SceneObject RowTemplate(SceneObject contents)
    {
        var o = Node("RowTemplate", contents, 0, FirstRowY);
        var row = o.AddComponent<HighScoreRowView>();
        row.PositionSprite = Box(o, "PositionBox", -340, 90);
        row.NameSprite = Box(o, "NameBox", -40, 490);
        row.ScoreSprite = Box(o, "ScoreBox", 310, 190);
        row.PositionLabel = Text("Position", o, -340, 0, "", 22, Color.White, SceneLayer.ScoreTable + 11);
        row.NameLabel = Text("Name", o, -40, 0, "", 22, Color.White, SceneLayer.ScoreTable + 11, TextAlignment.Left, 450);
        row.ScoreLabel = Text("Score", o, 310, 0, "", 22, Color.White, SceneLayer.ScoreTable + 11);
        return o;
    }

    private static Sprite Box(SceneObject row, string name, float x, float width)
    {
        var sprite = Node(name, row, x, 0).AddComponent<Sprite>();
        sprite.PictureName = HighScoreArt.ScoreBox;
        sprite.Size = new Vector2(width, RowHeight - 6);
        sprite.Depth = SceneLayer.ScoreTable + 10;
        return sprite;
    }
}
