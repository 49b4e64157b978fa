using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using static Sunplume.Game.Features.gamble_options;

namespace Sunplume.Game.Scenes;

/// <summary>
/// Builds the help screen. Both pages are laid out from the machine's own tables (the pay table,
/// the win-line geometry, the wild's symbol mask and the gamble's bets), so the help can never
/// say something the machine does not do.
/// </summary>
public static class HelpScene
{
    public const string Name = "HelpScene";

    private static readonly Color Gold = Palette.Of(Palette.Gold);
    private static readonly Color Cream = Palette.Of(Palette.Cream);
    private static readonly Color Ink = Palette.Of(Palette.Ink);
    private static readonly Color LineRed = Color.FromBytes(0xff, 0x30, 0x30);
    private static readonly Color CellOff = Color.FromBytes(0x50, 0x48, 0x58);

    public static void Register() => Runtime.Scenes.Register(Name, Build);

    public static void Build()
    {
        var camera = new SceneObject("HelpCamera").AddComponent<Camera>();
        camera.Background = Color.FromBytes(0x0c, 0x02, 0x0e);

        var root = new SceneObject("Help");
        var help = root.AddComponent<Shell.HelpScreen>();
        help.Page0Texture = PayTablePage(root);
        help.Page1Texture = LinesPage(root);
        help.Page2Texture = LevelsPage(root);

        const int top = SceneLayer.HelpButtons;
        // the machine's own sound panel with its knobs, opened by the help's OPTIONS button
        var sound = Shell.OptionsBoard.Build(root, Sound.ClipBank.Get);
        sound.Owner.Find(Shell.OptionsBoard.ButtonName)?.SetActive(false);
        help.SoundPanel = sound;
        sound.BackToMachine = help.OnBackPressed;
        // five buttons along the bottom, a little narrower than the face is drawn so that they sit apart
        var statement = Shell.StatementBoard.Build();
        string[] names = ["BackButton", "OptionsButton", "Button_Statement", "MoreGamesButton", "NextButton"];
        string[] captions = ["BACK", "OPTIONS", "STATEMENT", "OUR GAMES", "NEXT PAGE"];
        Action[] actions = [help.OnBackPressed, sound.OnOptionsPressed, statement.Open, help.OnMoreGamesPressed, help.OnNextPressed];
        for (var i = 0; i < names.Length; i++)
            AddButton(root, names[i], captions[i], new Vector3(110 + 201 * i, 42, 0), top, BottomButtonWidth).Clicked += actions[i];
        // the pad's focus along the bottom; the sound panel and the statement have their own
        help.PadFocus = Shell.KeyFocus.OnPanel(root, "BackButton");
        help.Statement = statement;
        // on both pages, in the top corner, where a player reporting a fault finds it
        AddLabel(root, "Version", "VERSION " + Shell.GameVersion.Text, new Vector3(1008, 752, 0), 14, Cream, TextAlignment.Right).Depth = top;
    }

    /// <summary>Every paying row of the pay table, grouped by symbol in pay order, and what the wild stands in for.</summary>
    private static SceneObject PayTablePage(SceneObject root)
    {
        var page = NewPage(root, "Page0", "PAY TABLE");
        AddLabel(page, "Note", "PRIZES PER LINE, TIMES THE BET PER LINE", new Vector3(512, 684, 0), 16, Cream);

        var rows = PayingRows();
        var symbols = rows.Select(r => r.Symbol).Distinct().ToArray();
        var perColumn = (symbols.Length + 1) / 2;
        for (var i = 0; i < symbols.Length; i++)
        {
            var centre = new Vector3(i < perColumn ? 200 : 660, 612 - 96 * (i % perColumn), 0);
            var entry = new SceneObject("Symbol" + Text(i), page) { LocalPosition = centre };
            AddSymbol(entry, BaseData.ImageIndex(symbols[i]), Vector3.Zero, 84);
            var mine = rows.Where(r => r.Symbol == symbols[i]).OrderByDescending(r => ReelCount(r.WinMask)).ToArray();
            for (var k = 0; k < mine.Length; k++)
            {
                var row = mine[k];
                var text = $"{ReelCount(row.WinMask)} ON A LINE   {row.WinValue.ToString(CultureInfo.InvariantCulture)}";
                AddLabel(entry, "PayRow" + Text(row.Index), text, new Vector3(70, 26 - 26 * k, 0), 18, Cream, TextAlignment.Left);
            }
        }

        // The wild stands in for exactly the symbols its code carries.
        // between the last pay rows and the returns line, touching neither
        var wild = new SceneObject("Wild", page) { LocalPosition = new Vector3(200, 148, 0) };
        AddSymbol(wild, BaseData.ImageIndex(BaseData.WILD), Vector3.Zero, 70);
        AddLabel(wild, "Caption", "STANDS IN FOR", new Vector3(60, 0, 0), 18, Gold, TextAlignment.Left);
        var covered = symbols.Where(s => (BaseData.WILD & BaseData.SYMBOLS & s) != 0).ToArray();
        for (var i = 0; i < covered.Length; i++)
            AddSymbol(wild, BaseData.ImageIndex(covered[i]), new Vector3(320 + 50 * i, 0, 0), 44, "Covers" + Text(i));
        var ret = ReturnText(SavedLineChoice(), SavedBetStep()).Split('\n');
        for (var i = 0; i < ret.Length; i++)
            AddLabel(page, "Return" + Text(i), ret[i], new Vector3(512, 102 - 16 * i, 0), 14, i == 0 ? Gold : Cream).Condensed = true;
        return page;
    }

    /// <summary>The twenty win lines drawn on a small window of five reels by three rows, and the features.</summary>
    private static SceneObject LinesPage(SceneObject root)
    {
        var page = NewPage(root, "Page1", "WIN LINES AND FEATURES");
        const int cell = 18;
        for (var line = 0; line < BaseData.BASEGAMEMAXLINES; line++)
        {
            var centre = new Vector3(112 + 200 * (line % 5), 636 - 84 * (line / 5), 0);
            var diagram = new SceneObject("Line" + Text(line + 1), page) { LocalPosition = centre };
            AddLabel(diagram, "Caption", "LINE " + Text(line + 1), new Vector3(0, 36, 0), 14, Gold);
            var through = new List<Vector3>();
            for (var reel = 0; reel < 5; reel++)
            for (var row = 0; row < 3; row++)
            {
                var at = new Vector3((reel - 2) * cell, (1 - row) * (cell - 4), 0);
                var on = BaseData.winline_offsets[line, reel] == row;
                var sprite = AddSprite(diagram, "Cell" + Text(reel) + Text(row), HelpArt.Cell, at, new Vector2(14, 12), SceneLayer.HelpPictures);
                sprite.Color = on ? Gold : CellOff;
                if (on) through.Add(centre + at);
            }
            var path = new SceneObject("Path", diagram).AddComponent<Polyline>();
            path.SetPoints(CollectionsMarshal.AsSpan(through));
            path.Width = 3;
            path.Color = LineRed;
            path.Depth = SceneLayer.HelpLines;
        }

        AddLabel(page, "FeaturesTitle", "FEATURES", new Vector3(300, 335, 0), 22, Gold);
        Feature(page, "Scatter", BaseData.ImageIndex(BaseData.SYM_SCAT), new Vector3(90, 280, 0),
            "3 OR MORE FROM THE LEFT: TOP GAME,\nFREE GAMES OR ONE OF THE FOUR POTS");
        Feature(page, "Pie", BaseData.ImageIndex(BaseData.SYM_FEAT), new Vector3(90, 225, 0),
            "3 OR MORE FROM THE LEFT: PIE WHEEL,\nSPIN IT FOR A PRIZE TIMES THE BET");
        Feature(page, "Sunplume", BaseData.ImageIndex(BaseData.SYM_SL), new Vector3(90, 170, 0),
            "SUNPLUME ON REEL 6: MULTIPLIER UP,\nLINE 1 PAID TIMES THE MULTIPLIER");
        var bets = $"GAMBLE: RED OR BLACK x{GambleBets.Multiplier(GAMBLE_RED)}, J Q K A x{GambleBets.Multiplier(GAMBLE_X3)},\n" +
            $"KING OR ACE x{GambleBets.Multiplier(GAMBLE_X6)}, ACE x{GambleBets.Multiplier(GAMBLE_X12)}";
        var gamble = new SceneObject("Gamble", page) { LocalPosition = new Vector3(90, 115, 0) };
        AddSprite(gamble, "Card", Gamble.CardBackPicture, Vector3.Zero, new Vector2(CardArt.BigWidth, CardArt.BigHeight) * 0.34f, SceneLayer.HelpPictures);
        AddLabel(gamble, "Text", bets, new Vector3(44, 0, 0), 14, Cream, TextAlignment.Left).Condensed = true;
        Keys(page);
        return page;
    }

    /// <summary>The ladder of levels from the machine's own table, then the money's way from WIN to CREDIT, and the pots.</summary>
    private static SceneObject LevelsPage(SceneObject root)
    {
        var page = NewPage(root, "Page2", "LEVELS, BANK AND POTS");
        AddLabel(page, "Points", "EVERY CREDIT WON IS A POINT; EACH LEVEL UNLOCKS ONE MORE NUDGE OR HOLD", new Vector3(512, 684, 0), 15, Cream).Condensed = true;
        var ladder = Levels.LevelData.Where(l => l.Level > 0).ToArray();
        for (var i = 0; i < ladder.Length; i++)
        {
            var level = ladder[i];
            var y = 646 - 30 * i;
            AddLabel(page, "Level" + Text(level.Level), "LEVEL " + Text(level.Level), new Vector3(60, y, 0), 17, Gold, TextAlignment.Left);
            AddLabel(page, "Needs" + Text(level.Level), level.NeededPointsForThisLevel.ToString("N0", CultureInfo.InvariantCulture) + " POINTS",
                new Vector3(420, y, 0), 17, Cream, TextAlignment.Right);
            AddLabel(page, "Gives" + Text(level.Level), Levels.UnlockMeaning(level).ToUpperInvariant(), new Vector3(450, y, 0), 17, Cream, TextAlignment.Left).Condensed = true;
        }
        string[] money =
        [
            "CREDIT PAYS FOR EACH GAME. A WIN COUNTS UP ON THE WIN METER;",
            "COLLECT (START) PUTS IT IN THE BANK, GAMBLE RISKS IT ON A CARD.",
            "PAYOUT COUNTS THE BANK INTO CREDIT: THE AMOUNT IS YOUR HIGH SCORE.",
        ];
        Paragraph(page, "Money", "BANK AND PAYOUT", money, 316);
        string[] pots =
        [
            "FOUR POTS GROW WITH EVERY STAKE PLAYED ON EVERY MACHINE. WHEN THE POT SERVER",
            "SAYS THIS MACHINE WINS ONE, THE TOP GAME'S WHEEL STOPS ON ITS FRUIT AND THE",
            "POT GOES TO THE BANK. WITHOUT A SERVER THE POTS READ OFFLINE.",
        ];
        Paragraph(page, "Pots", "THE POTS", pots, 196);
        return page;
    }

    /// <summary>A gold title at <paramref name="top"/> over its lines of condensed cream text, named <paramref name="name"/>Title and <paramref name="name"/>0, 1, ...</summary>
    private static void Paragraph(SceneObject page, string name, string title, string[] lines, float top)
    {
        AddLabel(page, name + "Title", title, new Vector3(512, top, 0), 20, Gold);
        for (var i = 0; i < lines.Length; i++)
            AddLabel(page, name + Text(i), lines[i], new Vector3(512, top - 30 - 22 * i, 0), 15, Cream).Condensed = true;
    }

    /// <summary>
    /// The keyboard's panel keys as the player has them, from the same table the keys are read by; while
    /// the pad is in use, the pad's buttons from its own table.
    /// </summary>
    private static void Keys(SceneObject page)
    {
        var keys = new SceneObject("Keys", page) { LocalPosition = new Vector3(540, 318, 0) };
        Shell.InputHint.On(AddLabel(keys, "Title", "", new Vector3(214, 17, 0), 22, Gold), "KEYS", "PAD");
        var rows = PanelKeys.Shown()
            .Append((PanelKeys.GlassKeysShown, PanelKeys.GlassKeysCaption))
            .Append((Shell.Options.KeyShown, Shell.Options.KeyCaption))
            .Append((Shell.Options.MuteKeyShown, Shell.Options.MuteKeyCaption))
            .Append((Shell.StatementPanel.KeyShown, Shell.StatementPanel.KeyCaption))
            .Append((Shell.LimitsPanel.KeyShown, Shell.LimitsPanel.KeyCaption))
            .Concat(Shell.HostKeys.Help)
            .ToArray();
        var pad = PanelKeys.PadMap.Select(p => (PadButtons.Shown(p.Pad), p.Caption))
            .Append((PadButtons.Shown(PanelKeys.PadGlassUp) + "/" + PadButtons.Shown(PanelKeys.PadGlassDown), PanelKeys.GlassKeysCaption))
            .ToArray();
        Table(keys, "", rows, 68, onPad: false);
        Table(keys, "Pad", pad, 76, onPad: true);
    }

    /// <summary>Two columns of what to press and what it does, shown while the keys (or the pad) are in use.</summary>
    private static void Table(SceneObject keys, string prefix, (string Press, string Does)[] rows, float captionAt, bool onPad)
    {
        var perColumn = (rows.Length + 1) / 2;
        for (var i = 0; i < rows.Length; i++)
        {
            var at = new Vector3(i < perColumn ? 0 : 240, -12 - 21 * (i % perColumn), 0);
            Cell(AddLabel(keys, prefix + "Key" + Text(i), "", at, 14, Gold, TextAlignment.Left), rows[i].Press, onPad);
            Cell(AddLabel(keys, prefix + "Does" + Text(i), "", at + new Vector3(captionAt, 0, 0), 14, Cream, TextAlignment.Left), rows[i].Does, onPad);
        }
    }

    private static void Cell(Label label, string text, bool onPad)
    {
        label.Condensed = true;
        Shell.InputHint.On(label, onPad ? "" : text, onPad ? text : "");
    }

    private static void Feature(SceneObject page, string name, int imageIndex, Vector3 at, string text)
    {
        var entry = new SceneObject(name, page) { LocalPosition = at };
        AddSymbol(entry, imageIndex, Vector3.Zero, 52);
        AddLabel(entry, "Text", text, new Vector3(44, 0, 0), 14, Cream, TextAlignment.Left).Condensed = true;
    }

    /// <summary>
    /// What the player's line choice returns over time at the player's bet: with the game's own pots, which pay
    /// back their share of every stake, and without them, worked out exactly from the reel bands, the pay table
    /// and the wheels' tables when the page is built.
    /// </summary>
    public static string ReturnText(int choice, int betStep)
    {
        static string Percent(double p) => p.ToString("0.0", CultureInfo.InvariantCulture);
        var without = Percent(ParSheet.FullReturn(choice).ToDouble() * 100);
        var with = Percent(OwnPotsReturn.Percent[choice, betStep]);
        var lines = Lines.LineVals[choice] == Lines.SunplumeLines ? "Sunplume" : Lines.LineVals[choice] == 1 ? "1 line" : Text(Lines.LineVals[choice]) + " lines";
        return $"THIS MACHINE RETURNS {with} % OF STAKES OVER TIME WITH ITS OWN POTS, {without} % WITHOUT\n" +
            $"AT {lines.ToUpperInvariant()} AND BET {Text(Bet.betvals[betStep])}, EVERY WIN COLLECTED, FREE GAMES INCLUDED, NO NUDGES OR HOLDS";
    }

    // The line selector's saved choice and the bet's saved step, kept within their tables whatever the settings file holds.
    private static int SavedLineChoice() => Math.Clamp(Runtime.Settings.GetInt(Lines.SavedKey, 0), 0, Lines.LineVals.Length - 1);
    private static int SavedBetStep() => Math.Clamp(Runtime.Settings.GetInt(Bet.SavedKey, 0), 0, Bet.betvals.Length - 1);

    /// <summary>The rows that pay, in table order: the table ends at the first row worth nothing.</summary>
    public static WinTable_Struct[] PayingRows() => BaseData.Wintable.TakeWhile(r => r.WinValue != 0).ToArray();

    /// <summary>How many reels from reel 1 a row asks for.</summary>
    public static int ReelCount(int winMask) => System.Numerics.BitOperations.PopCount((uint)winMask);

    private static SceneObject NewPage(SceneObject root, string name, string title)
    {
        var page = new SceneObject(name, root);
        AddSprite(page, "Background", HelpArt.Page, new Vector3(512, 384, 0), new Vector2(HelpArt.PageWidth, HelpArt.PageHeight), SceneLayer.Page);
        var label = AddLabel(page, "Title", title, new Vector3(512, 726, 0), 30, Gold);
        label.Outline = Ink;
        return page;
    }

    private static void AddSymbol(SceneObject parent, int imageIndex, Vector3 at, float height, string name = "Picture")
    {
        var (w, h) = SymbolPictures.Size(imageIndex);
        AddSprite(parent, name, SymbolPictures.Names[imageIndex], at, new Vector2(w * height / h, height), SceneLayer.HelpPictures);
    }

    private static Sprite AddSprite(SceneObject parent, string name, string picture, Vector3 at, Vector2 size, int depth)
    {
        var sprite = new SceneObject(name, parent) { LocalPosition = at }.AddComponent<Sprite>();
        sprite.PictureName = picture;
        sprite.Size = size;
        sprite.Depth = depth;
        return sprite;
    }

    private static Label AddLabel(SceneObject parent, string name, string text, Vector3 at, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = new SceneObject(name, parent) { LocalPosition = at }.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Depth = SceneLayer.HelpText;
        return label;
    }

    private const float BottomButtonWidth = 190;

    private static PushButton AddButton(SceneObject root, string name, string caption, Vector3 at, int depth, float width)
    {
        var o = new SceneObject(name, root) { LocalPosition = at };
        var face = o.AddComponent<Sprite>();
        face.PictureName = HelpArt.ButtonFace;
        face.Size = new Vector2(width, HelpArt.ButtonHeight);
        face.Depth = depth;
        var label = new SceneObject("Caption", o).AddComponent<Label>();
        label.Text = caption;
        label.FontSize = 20;
        // inside the face's rim, however long the caption
        label.Size = new Vector2(width - 28, 20);
        label.ShrinkToFit = true;
        label.Color = Ink;
        label.Depth = depth + 1;
        var button = o.AddComponent<PushButton>();
        button.Size = face.Size;
        button.Depth = depth;
        return button;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
