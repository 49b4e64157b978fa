using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Features;
using Sunplume.Game.Sound;
using static Sunplume.Game.Core.ReelBoard;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Core;

/// <summary>
/// What the player stakes with: the BET, LINES and STAKE meters under the reels, the line markers
/// "Line1".."Line20" (lit over their unlit tabs) down both sides of the reels, the Sunplume marker
/// "Line1G" and panel "Line1GPan", the box panel "Panel2d", and the shutter over the Sunplume reel.
/// Needs the reels built first: the shutter hangs on "Reel6".
/// </summary>
public static class LineBoard
{
    /// <summary>The stake's panel, which the free games light.</summary>
    public const string TotalBetName = "TotalBet";

    public sealed record Parts(Bet Bet, Lines Lines, TotalBet TotalBet);

    /// <summary>
    /// The strip under the reels, left to right: the glass's TOP BOX lamp, BET, LINES, STAKE (or
    /// FREE, the free games left, while they play), the OPTIONS lamp and the caption that says what
    /// the machine offers.
    /// </summary>
    public static readonly float[] InfoX = [202, 347, 492];
    public const float InfoY = 125, CaptionX = 864;


    public static Parts Build(Func<string, AudioClip> clip)
    {
        var bet = new SceneObject("BetMeter").AddComponent<Bet>();
        bet.SpriteDisplay = Info("Bet", InfoX[0], "BET");
        bet.SFX_Betchanged = clip(ClipBank.BetChanged);

        // markers: lines 1-10 down the left of the reels, 11-20 down the right
        for (var line = 1; line <= 20; line++)
        {
            var left = line <= 10;
            var k = (line - 1) % 10;
            var x = left ? 32f : 869f;
            var y = 560f - k * 42f;
            Picture("LineTab" + line, null, x, y, "LineTabOff_" + line, SceneLayer.LineTabs);
            Picture("Line" + line, null, x, y, "LineTabLit_" + line, SceneLayer.LineTabs + 1);
        }
        var sl = SunplumeWindow;
        Picture("Line1GTab", null, SunplumeReelX, sl.YMax + 18, "LineTabOff_1G", SceneLayer.LineTabs);
        Picture("Line1G", null, SunplumeReelX, sl.YMax + 18, "LineTabLit_1G", SceneLayer.LineTabs + 1);
        Picture("Line1GPan", null, SunplumeReelX, sl.Y - 36, "SunplumePanel", SceneLayer.LineTabs + 1);
        Node("Panel2d", null, 0, 0, ReelScale);

        var lines = new SceneObject("LineSelector").AddComponent<Lines>();
        lines.SpriteDisplay = Info("Lines", InfoX[1], "LINES");
        lines.SFX_Changed = clip(ClipBank.LineChanged);
        lines.SFX_SLOpen = clip(ClipBank.SunplumeOpen);
        lines.SFX_SLClose = clip(ClipBank.SunplumeClose);
        var reel6 = Runtime.Scenes.Find(ReelBoard.ReelName(6))!;
        lines.AppatureAnimTop = Picture("ShutterTop", reel6, 0, 2.25f * 98, "ShutterTop", SceneLayer.Shutters);
        lines.AppatureAnimBot = Picture("ShutterBot", reel6, 0, 0.75f * 98, "ShutterBot", SceneLayer.Shutters);
        lines.AppatureAnimTop.FillDirection = FillDirection.Vertical;
        lines.AppatureAnimBot.FillDirection = FillDirection.Vertical;

        var total = new SceneObject("TotalBetMeter").AddComponent<TotalBet>();
        total.SpriteDisplay = Info(TotalBetName, InfoX[2], "STAKE");

        var caption = Node("InfoCaption", null, CaptionX, InfoY);
        Picture("CaptionBack", caption, 0, 0, MeterArt.CaptionStrip, SceneLayer.Panels);
        var captionText = Fit(Text("CaptionText", caption, 0, 0, "", 18, Gold, SceneLayer.Panels + 3), MeterArt.CaptionWidth - 20);
        captionText.Condensed = true;
        caption.AddComponent<InfoCaption>().Display = captionText;
        return new Parts(bet, lines, total);
    }

    private static Label Info(string name, float x, string caption)
    {
        var root = Node(name, null, x, InfoY);
        Picture(name + "Back", root, 0, 0, "InfoPanel", SceneLayer.Panels);
        return InfoTexts(root, name, caption, Amber);
    }

    /// <summary>
    /// A strip panel's caption at its left and its figure at its right, each in a box of its own, so
    /// that the longest figure ("500") never runs into the caption.
    /// </summary>
    public static Label InfoTexts(SceneObject root, string name, string caption, Color figure)
    {
        const float pad = 7, gap = 3, captionWidth = 64;
        var half = MeterArt.InfoWidth / 2f;
        var figureWidth = MeterArt.InfoWidth - 2 * pad - gap - captionWidth;
        Fit(Text(name + "Caption", root, -half + pad + captionWidth / 2, 0, caption, 15, Caption, SceneLayer.Panels + 2, TextAlignment.Left), captionWidth).Condensed = true;
        var value = Fit(Text(name + "Value", root, half - pad - figureWidth / 2, 0, "0", 24, figure, SceneLayer.Panels + 3, TextAlignment.Right), figureWidth);
        value.Condensed = true;
        return value;
    }
}
