namespace Sunplume.Game.Scenes;

/// <summary>
/// The game's draw layers, back to front: every scene object's depth is one of these, or a few steps
/// above one where a part stacks its own pieces (a face at its layer, the text on it one step up). A
/// higher depth draws over a lower one and takes the pointer first. Layers with the same value lie in
/// different places (the reels, the top box) and never overlap. The screens that are scenes of their
/// own come last: nothing of the machine is drawn with them.
/// </summary>
public static class SceneLayer
{
    /// <summary>The cabinet and the top box's back, behind everything.</summary>
    public const int Cabinet = -100;

    /// <summary>The meter and info panels and the caption strip; their captions and figures two or three steps up.</summary>
    public const int Panels = 0;

    public const int ReelFaces = 5;

    /// <summary>The symbols on the reels, clipped to the reel window.</summary>
    public const int Symbols = 10;

    /// <summary>In the top box: the level display, and the top game's wheel with its lamps and pointer up to six steps above it; its spin button ten.</summary>
    public const int TopBox = 10;

    /// <summary>The win-line tabs either side of the reels, lit one step up.</summary>
    public const int LineTabs = 20;

    /// <summary>The pots' counters in the top box, their figures two steps up.</summary>
    public const int PotCounters = 20;

    /// <summary>The lamps that send the glass up to the top box and down again.</summary>
    public const int GlassLamps = 20;

    /// <summary>The Sunplume multiplier over its reel.</summary>
    public const int Multiplier = 22;

    /// <summary>The shutters over the Sunplume reel.</summary>
    public const int Shutters = 25;

    /// <summary>The glass over the reel windows.</summary>
    public const int ReelGlass = 30;

    /// <summary>The HELD markers on the reel window's top edge.</summary>
    public const int HeldMarkers = 35;

    /// <summary>The gamble's rail along the strip under the reels, over that strip's lamps, under the board.</summary>
    public const int GambleRail = 39;

    /// <summary>The glowing trail behind the sparkle that runs along the machine's name.</summary>
    public const int NameTrail = 39;

    /// <summary>The gamble's board over the reels and the lines: its felt, then faces and history, backs, amount and captions up to four steps above.</summary>
    public const int Gamble = 40;

    /// <summary>The sparkle along the machine's name, and the burst of Sunplume symbols over a Sunplume-line win.</summary>
    public const int Sparkles = 40;

    /// <summary>A winning symbol's glow, over the symbol and the glass.</summary>
    public const int WinGlow = 45;

    /// <summary>The outline of a paying line, under the boxes round its symbols.</summary>
    public const int PayLine = 49;

    /// <summary>The boxes round a line's symbols.</summary>
    public const int WinBoxes = 50;

    /// <summary>The free games' glow over the machine.</summary>
    public const int FreeGamesGlow = 58;

    /// <summary>The lamp buttons: the panel along the bottom, the gamble's keys and the reels' NUDGE and HOLD.</summary>
    public const int Lamps = 60;

    /// <summary>A won pot's fountain of fruit over the top game's wheel, its plate and its words one and two steps up.</summary>
    public const int PotWin = 60;

    /// <summary>
    /// The message well across the top of the machine: the machine's name at it, the free games'
    /// banner and the pots' strip one step up (their figures three), the network symbol two, the
    /// message line five and its text six.
    /// </summary>
    public const int MessageWell = 65;

    /// <summary>The OPTIONS lamp on the strip under the reels.</summary>
    public const int OptionsLamp = 80;

    /// <summary>The pie wheel's felt over the reels, the lines and the win effects; the wheel and its button up to six steps above.</summary>
    public const int PieWheel = 200;

    /// <summary>The level award and the Sunplume win's sum, their words one step up.</summary>
    public const int Awards = 300;

    /// <summary>The statement and the hour's reminder.</summary>
    public const int Statement = 400;

    /// <summary>The daily free credit pop-up, its words one step up.</summary>
    public const int FreeCredit = 400;

    /// <summary>The player's limits and the notice that stops play.</summary>
    public const int Limits = 420;

    /// <summary>The list of keys.</summary>
    public const int Keys = 430;

    /// <summary>The sound panel, over the reels, the gamble and the message line; under the alerts.</summary>
    public const int SoundPanel = 500;

    /// <summary>What a feature paid, on the camera over whatever the player looks at.</summary>
    public const int PrizeBanner = 900;

    /// <summary>The alert: its veil, then its plate, keys and words, over every screen of the machine, so they take the pointer first.</summary>
    public const int Alert = 1000;

    // The screens that are scenes of their own.

    /// <summary>A screen's page, behind everything on it.</summary>
    public const int Page = 0;

    /// <summary>A screen's tiles (the shop's packs, the adverts' games), their words one step up.</summary>
    public const int Tiles = 10;

    /// <summary>A screen's buttons and their captions one step up; the shop's and the adverts' words share the captions' step.</summary>
    public const int Buttons = 20;

    /// <summary>The shop's advert wheel over its packs, under its panels: its face, spotlights, bulbs and pointer up to five steps above, the spin button ten.</summary>
    public const int AdvertWheel = 100;

    /// <summary>The shop's pop-ups: please wait, then the code pad five steps up, then the store's refusal ten.</summary>
    public const int ShopPanels = 300;

    /// <summary>The score test's buttons, its texts one step up.</summary>
    public const int ScoreTest = 0;

    /// <summary>The high-score table's headings, over the page; the table's frame five steps up, its rows ten and their words eleven, the buttons twenty.</summary>
    public const int ScoreTable = 10;

    /// <summary>On a help page (which the help screen lifts into its own band): the symbols, cells and cards.</summary>
    public const int HelpPictures = 2;

    /// <summary>On a help page: the win lines' paths over their cells.</summary>
    public const int HelpLines = 3;

    /// <summary>On a help page: the words.</summary>
    public const int HelpText = 4;

    /// <summary>The help's buttons along the bottom and its version, over every page's band.</summary>
    public const int HelpButtons = 3 * Shell.HelpScreen.PageBand;
}
