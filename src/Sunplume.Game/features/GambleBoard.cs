using System.Globalization;
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Sound;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>
/// The gamble board's objects, by the names the gamble finds them under: "Gamble" (the object the
/// flow shows and hides, carrying the <see cref="Gamble"/> component) holds "Board", which slides
/// up from below the screen over the reels and carries the felt, the amount in play, the twelve
/// faces with their backs over them ("CardBacks/CardBack0".."11"), the history tray
/// ("History/CardHist0".."9") and the win captions, with the gamble's six lamp buttons in a row
/// above the deck.
/// </summary>
public static class GambleBoard
{
    /// <summary>The object the flow shows and hides, carrying the gamble.</summary>
    public const string Name = "Gamble";

    /// <summary>Where the board rests while a gamble runs, and where it waits below the screen.</summary>
    public static readonly Vector3 Shown = new(512, 372, 0), Hidden = new(512, -300, 0);

    public static Vector3 CardPosition(int n) => new(-325 + 130 * (n % 6), n < 6 ? 85 : -80, 0);

    public static Vector3 HistoryPosition(int slot) => new(-198 + 44 * slot, -200, 0);

    /// <summary>The lamp row, left to right.</summary>
    public static readonly Button[] Row = [Button.GamRed, Button.GamBlack, Button.GamJQKA, Button.GamKA, Button.GamA, Button.GamCollect];

    /// <summary>Builds the board under <paramref name="parent"/>, inactive.</summary>
    public static Gamble Build(SceneObject? parent, Func<string, AudioClip> clip)
    {
        var root = new SceneObject(Name, parent);
        var board = new SceneObject("Board", root) { LocalPosition = Hidden };
        var tween = board.AddComponent<TweenPosition>();
        tween.From = Hidden;
        tween.To = Shown;
        tween.Duration = 0.6f;

        AddSprite("Felt", board, Vector3.Zero, CardArt.Board, new Vector2(CardArt.BoardWidth, CardArt.BoardHeight), SceneLayer.Gamble);

        var faces = new SceneObject("Faces", board);
        var backs = new SceneObject("CardBacks", board);
        for (var n = 0; n < Gamble.NUMGAMBLECARDS; n++)
        {
            AddSprite("CardFace" + Text(n), faces, CardPosition(n), CardArt.BigPrefix + Text(n), Big, SceneLayer.Gamble + 1);
            AddSprite("CardBack" + Text(n), backs, CardPosition(n), Gamble.CardBackPicture, Big, SceneLayer.Gamble + 2);
        }

        var history = new SceneObject("History", board);
        for (var n = 0; n < Gamble.NUMGAMBLEHISTORY; n++)
            AddSprite("CardHist" + Text(n), history, HistoryPosition(n), CardArt.SmallPrefix + "0", Small, SceneLayer.Gamble + 1).Enabled = false;

        var amount = new SceneObject("WinvalLabel", board) { LocalPosition = new Vector3(0, 193, 0) };
        var label = amount.AddComponent<Label>();
        label.FontSize = 30;
        label.Color = Color.FromBytes(0xff, 0xb0, 0x20);
        label.Depth = SceneLayer.Gamble + 3;

        var captions = new SceneObject("WinPanels", board);
        var panels = new Sprite?[CardArt.Captions.Count];
        for (var n = 0; n < panels.Length; n++)
        {
            panels[n] = AddSprite("WinPanel" + Text(n), captions, new Vector3(0, 2, 0), CardArt.CaptionPrefix + Text(n), new Vector2(CardArt.CaptionWidth, CardArt.CaptionHeight), SceneLayer.Gamble + 4);
            panels[n]!.Enabled = false;
        }
        var lost = AddSprite("LostPanel", captions, new Vector3(0, 2, 0), CardArt.LostPicture, new Vector2(CardArt.CaptionWidth, CardArt.CaptionHeight), SceneLayer.Gamble + 4);
        lost.Enabled = false;

        // the lamps stand on a rail over the whole strip under the reels, so no figure peeks out between them
        AddSprite("Rail", root, new Vector3(512, Core.LineBoard.InfoY, 0), CardArt.Rail, new Vector2(CardArt.RailWidth, CardArt.RailHeight), SceneLayer.GambleRail);
        for (var i = 0; i < Row.Length; i++) LampBoard.LampButton(Row[i], root, 232 + i * 112, Core.LineBoard.InfoY, 0.9f);

        var gamble = root.AddComponent<Gamble>();
        gamble.WinvalLabel = label;
        gamble.LostPanel = lost;
        gamble.WinPanels = panels;
        gamble.BoardTweenPosition = tween;
        gamble.SFX_SlideOn = clip(ClipBank.GambleOpen);
        gamble.SFX_GambleWait = clip(ClipBank.GambleWait);
        gamble.SFX_GambleCard = clip(ClipBank.GambleCard);
        gamble.SFX_GambleWin = clip(ClipBank.GambleWin);
        gamble.SFX_GambleLose = clip(ClipBank.GambleLose);
        gamble.SFX_Till = clip(ClipBank.Till);
        gamble.Sfx_Transfer = clip(ClipBank.TransferTick);
        root.SetActive(false);
        return gamble;
    }

    private static readonly Vector2 Big = new(CardArt.BigWidth, CardArt.BigHeight), Small = new(CardArt.SmallWidth, CardArt.SmallHeight);

    private static Sprite AddSprite(string name, SceneObject parent, Vector3 at, string picture, Vector2 size, int depth)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at };
        var sprite = o.AddComponent<Sprite>();
        sprite.PictureName = picture;
        sprite.Depth = depth;
        sprite.Size = size;
        return sprite;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
