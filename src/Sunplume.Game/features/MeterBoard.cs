using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Sound;
using static Sunplume.Game.Scenes.SceneKit;
using Sunplume.Game.Scenes;

namespace Sunplume.Game.Features;

/// <summary>
/// The cabinet behind the machine and its money meters: CREDIT, BANK and WIN under the message
/// line, each a figure on its lit panel; the free-games counters (bottom screen and top box) with
/// the red overlay of the free games; the Sunplume multiplier beside its reel and its win panel.
/// The bank and the win show on their panel alone: the cabinet has no second display for them.
/// </summary>
public static class MeterBoard
{
    /// <summary>The sunplume reel's multiplier display.</summary>
    public const string MultiplierName = "SLMultiplierDisplay";

    public sealed record Meters(Credit Credit, Bank Bank, Win Win, FreeGames FreeGames, SLMultiplier Multiplier);

    public static Meters Build(Func<string, AudioClip> clip)
    {
        Picture("Cabinet", null, 512, 384, "Cabinet", SceneLayer.Cabinet);
        // free games: red neon round the screen and the reels, and a banner over the message well
        var redOverlay = Node("RedOverlay", null, 0, 0);
        Picture("FreeGamesGlow", redOverlay, 512, 384, FreeGamesArt.Glow, SceneLayer.FreeGamesGlow);
        Picture("FreeGamesBanner", redOverlay, 512, 736, FreeGamesArt.Banner, SceneLayer.MessageWell + 1);

        // Free games start first: the meter keys the store when nobody has, and the others load from it.
        var free = new SceneObject("FreeGamesMeter").AddComponent<FreeGames>();
        (Label Figure, Sprite Panel) Meter(string name, float x, Color color)
        {
            var root = Node(name, null, x, CabinetArt.MeterCentreY);
            var panel = Picture(name + "Panel", root, 0, 0, "MeterPanel" + name, SceneLayer.Panels);
            // the longest figure a money meter holds (100000000) fits its glass
            return (Fit(Text(name + "Value", root, 0, MeterArt.FigureOffsetY, "0", 40, color, SceneLayer.Panels + 3), MeterArt.MeterWidth - 40), panel);
        }
        var credit = new SceneObject("CreditMeter").AddComponent<Credit>();
        credit.SpriteDisplay = Meter("Credit", CabinetArt.MeterCentreX[0], Amber).Figure;
        var bank = new SceneObject("BankMeter").AddComponent<Bank>();
        (bank.SpriteDisplay, bank.BackgroundDisplay) = Meter("Bank", CabinetArt.MeterCentreX[1], Amber);
        var win = new SceneObject("WinMeter").AddComponent<Win>();
        (win.SpriteDisplay, win.BackgroundDisplay) = Meter("Win", CabinetArt.MeterCentreX[2], new Color(1f, 0.35f, 0.25f));

        var freeBottom = Node("FreeGamesPanel", null, Core.LineBoard.InfoX[2], Core.LineBoard.InfoY);
        Picture("FreeGamesBack", freeBottom, 0, 0, "InfoPanel", SceneLayer.Panels);
        free.SpriteDisplayBot = Core.LineBoard.InfoTexts(freeBottom, "FreeGames", "FREE", new Color(0.4f, 1f, 0.5f));
        var freeTop = Node("FreeGamesTopPanel", null, 880, 830);
        Text("FreeGamesTopCaption", freeTop, 0, 26, "FREE GAMES", 16, Caption, SceneLayer.Panels + 2);
        free.SpriteDisplayTop = Text("FreeGamesTop", freeTop, 0, -8, "", 30, new Color(0.4f, 1f, 0.5f), SceneLayer.Panels + 3);
        free.RedOverlay = redOverlay;

        var sl = new SceneObject("SLMultiplierMeter").AddComponent<SLMultiplier>();
        // above the reel's 1G tab, clear of it
        var slRoot = Node(MultiplierName, null, Core.ReelBoard.SunplumeReelX, 552);
        Text("SLMultiplierCaption", slRoot, 0, 20, "x", 18, Gold, SceneLayer.Multiplier);
        sl.SpriteDisplay = Text("SLMultiplierValue", slRoot, 0, -6, "0", 28, Gold, SceneLayer.Multiplier);
        sl.SFX_SLAdd = clip(ClipBank.SunplumeAdd);
        var panel = Node("SLWinPanel", null, 512, 400);
        Picture("SLWinBack", panel, 0, 0, "PopupPanel", SceneLayer.Awards);
        sl.BaseWin = Text("BaseWin", panel, -180, 20, "", 40, Color.White, SceneLayer.Awards + 1);
        Text("Times", panel, -90, 20, "x", 32, Gold, SceneLayer.Awards + 1);
        sl.MultWin = Text("MultWin", panel, 0, 20, "", 40, Gold, SceneLayer.Awards + 1);
        Text("Equals", panel, 90, 20, "=", 32, Gold, SceneLayer.Awards + 1);
        sl.FinalWin = Text("FinalWin", panel, 190, 20, "", 48, Amber, SceneLayer.Awards + 1);
        Text("SLWinTitle", panel, 0, -70, "SUNPLUME WIN", 30, Gold, SceneLayer.Awards + 1);
        sl.SLWinPanel = panel;
        panel.SetActive(false);
        return new Meters(credit, bank, win, free, sl);
    }
}
