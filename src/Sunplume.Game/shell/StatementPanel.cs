using System.Globalization;
using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;
using Sunplume.Game.Core;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Shell;

/// <summary>
/// The player's statement beside the recall of the last ten games, opened with T on the machine or
/// from the help screen, and the reminder that comes up after every hour of play (or the interval
/// the player chose among the limits; never, when they switched it off). On the machine
/// both wait for the moment between two games and hold the flow while they are up; any panel press
/// (or T again, or a click) puts them away, and that press does nothing else.
/// </summary>
public sealed class StatementPanel : Component
{
    public const string Key = "T", KeyShown = "T", KeyCaption = "STATEMENT";

    /// <summary>A recalled game's symbol cell, in the little window of reels.</summary>
    public const float Cell = 17;

    public static StatementPanel? instance;

    public SceneObject? Panel { get; set; }
    public SceneObject? Reminder { get; set; }
    public Label? ReminderText { get; set; }
    /// <summary>
    /// The entries are null until Build fills them, and Fill skips those that still are.
    /// </summary>
    public Label[] SessionCells { get; } = new Label[Rows.Length];
    public Label[] LifetimeCells { get; } = new Label[Rows.Length];
    public RecallRow[] RecallRows { get; } = new RecallRow[PlayRecord.RecallLength];

    /// <summary>Each statement row: its caption and how it reads a set of totals.</summary>
    public static readonly (string Caption, Func<PlayTotals, string> Value)[] Rows =
    [
        ("TIME PLAYED", t => Duration(t.Seconds)),
        ("GAMES", t => Credits(t.Games)),
        ("STAKED", t => Credits(t.Staked)),
        ("WON", t => Credits(t.Won)),
        ("NET", t => (t.Net > 0 ? "+" : "") + Credits(t.Net)),
        ("BIGGEST WIN", t => Credits(t.Biggest)),
        ("TOP GAMES", t => Credits(t.TopGames)),
        ("PIE WHEELS", t => Credits(t.PieWheels)),
        ("FREE GAMES", t => Credits(t.FreeGamesPlayed)),
        ("SUNPLUME WINS", t => Credits(t.SunplumeWins)),
    ];

    private bool openAsked;
    private bool holdsFlow;
    // the session's play time at which the last reminder came up (or the panel started)
    private double remindedAt;

    public bool IsOpen => Panel is { ActiveSelf: true } || Reminder is { ActiveSelf: true };

    public static void Reset() => instance = null;

    public override void Start()
    {
        SingleInstance.Claim(ref instance, this);
        Panel?.SetActive(false);
        Reminder?.SetActive(false);
        remindedAt = PlayRecord.Session.Seconds;
    }

    /// <summary>Opens the statement (on the machine, as soon as the game in hand is over).</summary>
    public void Open() => openAsked = true;

    public void Close()
    {
        Panel?.SetActive(false);
        Reminder?.SetActive(false);
        if (holdsFlow) BaseGame.PauseFlow = false;
        holdsFlow = false;
    }

    public override void Update()
    {
        if (instance != this) return;
        var machine = BaseGame.instance is { IsLive: true };
        if (machine) PlayRecord.AddPlayTime(Runtime.Clock.DeltaTime);
        if (Runtime.Input.KeyPressed(Key))
        {
            if (IsOpen) { Close(); return; }
            Open();
        }
        if (IsOpen)
        {
            if (AnyPanelPress()) Close();
            return;
        }
        var every = PlayerLimits.ReminderSeconds;
        if (machine && every > 0 && PlayRecord.Session.Seconds >= remindedAt + every && BetweenGames())
        {
            remindedAt = PlayRecord.Session.Seconds;
            Show(Reminder);
            if (ReminderText is not null) ReminderText.Text = ReminderLine(PlayRecord.Session, every).ToUpperInvariant();
            return;
        }
        if (openAsked && (!machine || BetweenGames()))
        {
            openAsked = false;
            Fill();
            Show(Panel);
        }
    }

    /// <summary>
    /// "You have played for 1 hour: staked 1,240, won 1,015": the time in whole steps of the reminder's
    /// interval (so "for 1 hour 30 minutes" or "for 15 minutes" with a shorter one).
    /// </summary>
    public static string ReminderLine(PlayTotals t, float every = 3600f)
    {
        var played = TimeSpan.FromSeconds(Math.Floor(t.Seconds / every) * every);
        var hours = (int)played.TotalHours;
        var parts = new List<string>(2);
        if (hours > 0) parts.Add($"{hours} hour{(hours == 1 ? "" : "s")}");
        if (played.Minutes > 0 || hours == 0) parts.Add($"{played.Minutes} minute{(played.Minutes == 1 ? "" : "s")}");
        return $"You have played for {string.Join(' ', parts)}: staked {Credits(t.Staked)}, won {Credits(t.Won)}";
    }

    // The flow is free and a game is not under way: between two games, or waiting for Start.
    private static bool BetweenGames() =>
        !BaseGame.PauseFlow && Gen.Flow is FlowState.ZCAINIT or FlowState.WAITSTART or FlowState.ZCA;

    /// <summary>
    /// On the machine Update calls this only when BetweenGames holds, so PauseFlow was false before
    /// and Close can put it back to false.
    /// </summary>
    private void Show(SceneObject? what)
    {
        what?.SetActive(true);
        if (BaseGame.instance is { IsLive: true })
        {
            BaseGame.PauseFlow = true;
            holdsFlow = true;
        }
        // A press left over from before would otherwise close the window in the next Update.
        ClearPanelPresses();
    }

    private static bool AnyPanelPress()
    {
        for (var i = 0; i < Inputs.Length; i++)
            if (Inputs[i])
            {
                // Clears all the slots, not just the one found, so that buttons pressed together
                // with it are used up as well.
                ClearPanelPresses();
                return true;
            }
        return false;
    }

    private static void ClearPanelPresses() => Array.Clear(Inputs);

    /// <summary>Writes the totals and the recall into the panel.</summary>
    public void Fill()
    {
        var session = PlayRecord.Session;
        var life = PlayRecord.Lifetime();
        for (var i = 0; i < Rows.Length; i++)
        {
            if (SessionCells[i] is { } s) s.Text = Rows[i].Value(session);
            if (LifetimeCells[i] is { } l) l.Text = Rows[i].Value(life);
        }
        var games = PlayRecord.Recall();
        for (var i = 0; i < RecallRows.Length; i++)
        {
            // newest at the top
            var k = games.Count - 1 - i;
            // The newest game is last in the list. With 4 games, row 0 takes index 3 and row 3
            // index 0; from row 4 on k is negative, and the null hides the row.
            RecallRows[i]?.Show(k >= 0 ? games[k] : null);
        }
    }

    /// <summary>
    /// Groups by thousands with a comma whatever the system's language: 0 gives "0" and -1240 gives
    /// "-1,240".
    /// </summary>
    public static string Credits(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    public static string Duration(double seconds)
    {
        // Part seconds are dropped. From one hour on, seconds give way to hours, which do not roll
        // over into days: 125.9 gives "2M 05S", 3,725 gives "1H 02M" and 90,000 gives "25H 00M".
        var t = TimeSpan.FromSeconds(Math.Floor(seconds));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours}H {t.Minutes:00}M" : $"{t.Minutes}M {t.Seconds:00}S";
    }

    /// <summary>One recalled game: its window as small reels and three lines of what happened.</summary>
    public sealed class RecallRow
    {
        public required SceneObject Root { get; init; }
        public required Sprite Face { get; init; }
        public required Sprite[,] Cells { get; init; }
        public required Label Head { get; init; }
        public required Label Detail { get; init; }
        public required Label Money { get; init; }

        public void Show(RecalledGame? g)
        {
            Root.SetActive(g is not null);
            if (g is null) return;
            var reels = g.Sunplume ? Cells.GetLength(0) : BASEGAMEREELS_COUNT;
            Face.Size = new Vector2(reels * Cell + 4, Face.Size.Y);
            Face.Owner.LocalPosition = new Vector3(508 + (reels - 1) / 2f * Cell, 0, 0);
            for (var reel = 0; reel < Cells.GetLength(0); reel++)
            {
                var shown = reel < BASEGAMEREELS_COUNT || g.Sunplume;
                var band = basegame_bands[reel];
                for (var row = 0; row < Cells.GetLength(1); row++)
                {
                    Cells[reel, row].Owner.SetActive(shown && g.Stops.Length > reel);
                    if (!shown || g.Stops.Length <= reel) continue;
                    var code = band[(g.Stops[reel] + row) % band.Length];
                    Cells[reel, row].PictureName = SymbolPictures.Names[ImageIndex(code)];
                }
            }
            var lines = g.Sunplume ? "SUNPLUME" : g.Lines + (g.Lines == 1 ? " LINE" : " LINES");
            var stake = g.FreeGame ? "FREE GAME" : "STAKE " + Credits(g.Stake);
            Head.Text = $"GAME {Credits(g.Number)}   {lines} x{g.Bet}   {stake}   WON {Credits(g.Collected)}";
            var wins = g.LineWins.Select(w => $"L{w.Line} {Paid(w)}").ToList();
            if (g.SunplumeMultiplier > 1) wins.Add($"SUNPLUME x{g.SunplumeMultiplier}");
            if (g.TopGame >= 3) wins.Add($"TOP GAME {g.TopGame}" + (g.FreeGamesWon > 0 ? $" +{g.FreeGamesWon} FREE" : ""));
            if (g.PieWheel >= 3) wins.Add($"PIE WHEEL {g.PieWheel}");
            if (GambleOutcome(g) is { } gamble) wins.Add(gamble);
            var what = wins.Count == 0 ? "NO WIN" : string.Join("  ", wins.Take(3)) + (wins.Count > 3 ? $" +{wins.Count - 3}" : "");
            // a game cut off before its end is told as such, not as a win thrown away
            if (g.Interrupted) what = "INTERRUPTED" + (wins.Count == 0 ? "" : ": " + what);
            // the bank is named only when the game moved it
            var bank = g.BankAfter - g.BankBefore;
            var banked = bank == 0 ? "" : $"   BANK {(bank > 0 ? "+" : "")}{Credits(bank)}";
            Detail.Text = what;
            Money.Text = $"CREDIT {Credits(g.CreditBefore)}>{Credits(g.CreditAfter)}{banked}";
        }

        /// <summary>
        /// What a gamble made of the game's win: the bank got nothing (lost) or more than was won. A top
        /// game pays past the win meter, so its games are left as they read.
        /// </summary>
        public static string? GambleOutcome(RecalledGame g)
        {
            if (g.Interrupted || g.TopGame >= 3 || g.Win <= 0 || g.Collected == g.Win) return null;
            return g.Collected == 0 ? $"GAMBLE LOST {Credits(g.Win)}" : $"GAMBLED {Credits(g.Win)} UP TO {Credits(g.Collected)}";
        }

        private static string Paid(LineWin w)
        {
            // A row index outside Wintable takes the default entry, and without a positive
            // WinValue only the amount is written.
            var row = w.Row >= 0 && w.Row < Wintable.Length ? Wintable[w.Row] : default;
            // The number before the symbol is the count of bits set in WinMask: a mask of 7 gives
            // "3".
            var label = row.WinValue > 0 ? $"{System.Numerics.BitOperations.PopCount((uint)row.WinMask)}{symbols_text[ImageIndex(row.Symbol)].Trim()} " : "";
            return label + Credits(w.Paid);
        }
    }
}
