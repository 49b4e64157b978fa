using System.Globalization;
using Sunplume.Engine;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using static Sunplume.Game.Core.BaseData;

namespace Sunplume.Game.Shell;

/// <summary>Play totals: staked and won are credits, won being what reached the bank.</summary>
public sealed class PlayTotals
{
    public double Seconds;
    public long Games, Staked, Won, Biggest, TopGames, PieWheels, FreeGamesPlayed, SunplumeWins;

    public long Net => Won - Staked;
}

/// <summary>One line that paid: the line (1 to 20), its pay row and what it paid in credits.</summary>
public readonly record struct LineWin(int Line, int Row, int Paid);

/// <summary>
/// One game as the recall keeps it: the stops (top row of each reel), the lines and bet, the wins,
/// the features and the meters before and after. The window shown is the final one, after any nudge.
/// </summary>
public sealed record RecalledGame(
    long Number, int Lines, bool Sunplume, int Bet, int Stake, bool FreeGame, int[] Stops,
    LineWin[] LineWins, int SunplumeMultiplier, int Win, int Collected,
    int TopGame, int PieWheel, int FreeGamesWon,
    int CreditBefore, int BankBefore, int CreditAfter, int BankAfter, bool Interrupted = false)
{
    // Saved as one line of numbers: it is written into the store with every game, so it is kept short.
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string ToText()
    {
        var text = new LineText();
        WriteTo(text);
        return text.ToString();
    }

    public void WriteTo(LineText text) =>
        Write(text, Number, Lines, Sunplume, Bet, Stake, FreeGame, Stops, LineWins,
            [SunplumeMultiplier, Win, Collected, TopGame, PieWheel, FreeGamesWon, CreditBefore, BankBefore, CreditAfter, BankAfter], Interrupted);

    /// <summary>
    /// Appends a game's saved line: 18 fields split by ',', the stops split by ' ', each line win as
    /// line:row:paid; <paramref name="last"/> holds the ten figures from the Sunplume multiplier to the bank after.
    /// A game cut off before its end has a 19th field, 1; a finished game's line stays as it always was.
    /// </summary>
    public static void Write(LineText text, long number, int lines, bool sunplume, int bet, int stake,
        bool freeGame, scoped ReadOnlySpan<int> stops, scoped ReadOnlySpan<LineWin> lineWins, scoped ReadOnlySpan<int> last, bool interrupted = false)
    {
        text.Add(number);
        text.Add(",");
        text.Add(lines);
        text.Add(sunplume ? ",1," : ",0,");
        text.Add(bet);
        text.Add(",");
        text.Add(stake);
        text.Add(freeGame ? ",1," : ",0,");
        for (var i = 0; i < stops.Length; i++)
        {
            if (i > 0) text.Add(" ");
            text.Add(stops[i]);
        }
        text.Add(",");
        for (var i = 0; i < lineWins.Length; i++)
        {
            if (i > 0) text.Add(" ");
            text.Add(lineWins[i].Line);
            text.Add(":");
            text.Add(lineWins[i].Row);
            text.Add(":");
            text.Add(lineWins[i].Paid);
        }
        foreach (var n in last)
        {
            text.Add(",");
            text.Add(n);
        }
        if (interrupted) text.Add(",1");
    }

    /// <summary>A game from its saved line; <see cref="FormatException"/> when the line is not one.</summary>
    public static RecalledGame Parse(string text)
    {
        var f = text.Split(',');
        if (f.Length is not (18 or 19)) throw new FormatException($"a recalled game has 18 or 19 fields, not {f.Length}");
        int I(int k) => int.Parse(f[k], NumberStyles.AllowLeadingSign, Inv);
        int[] Ints(string s, char by) => s.Length == 0 ? [] : s.Split(by).Select(x => int.Parse(x, NumberStyles.AllowLeadingSign, Inv)).ToArray();
        var wins = f[7].Length == 0 ? [] : f[7].Split(' ').Select(w => Ints(w, ':')).Select(w =>
            w.Length == 3 ? new LineWin(w[0], w[1], w[2]) : throw new FormatException("a line win has three numbers")).ToArray();
        return new RecalledGame(long.Parse(f[0], Inv), I(1), f[2] == "1", I(3), I(4), f[5] == "1", Ints(f[6], ' '), wins,
            I(8), I(9), I(10), I(11), I(12), I(13), I(14), I(15), I(16), I(17), f.Length == 19 && f[18] == "1");
    }
}

/// <summary>
/// The player's statement and the recall of the last games: totals for this session and since the
/// first start, and the last <see cref="RecallLength"/> games in full. The flow tells it when a game
/// starts, what the lines paid and when the game is over; the machine's meters say the rest.
/// Lifetime totals and the recall live in the encrypted store and are saved with the game's end.
/// </summary>
public static class PlayRecord
{
    public const int RecallLength = 10;
    public const string RecallKey = "Recall";

    /// <summary>The game under way, kept from the moment its stake is taken until it is added up.</summary>
    public const string PendingKey = "PlayPending";

    private const string SecondsKey = "PlaySeconds", GamesKey = "PlayGames", StakedKey = "PlayStaked", WonKey = "PlayWon",
        BiggestKey = "PlayBiggest", TopGamesKey = "PlayTopGames", PieWheelsKey = "PlayPieWheels", FreeGamesKey = "PlayFreeGames",
        SunplumeKey = "PlaySunplume";

    public static PlayTotals Session { get; private set; } = new();

    // the game under way (the one Pending, filled anew by each game), or null between games
    private static Pending? game;
    private static readonly Pending Current = new();
    // the recall as read from the store, made again when asked after a game
    private static List<RecalledGame>? recall;
    // the recall as last saved, its games' lines joined by ';', and how many games it holds (-1 until the first game after a load)
    private static char[] recallText = new char[4096];
    private static int recallLength, recallGames = -1;
    // one game's line as it is written, the window's stops and the totals since the first start, kept between games
    private static readonly LineText GameText = new();
    private static readonly int[] Stops = new int[MAXGAMEREELS_COUNT];
    private static readonly PlayTotals LifeSoFar = new();

    private sealed class Pending
    {
        public int Lines, Bet, Stake, CreditBefore, BankBefore, FreeGamesLeft, LineOne, LineOneRow, Multiplier;
        public bool Sunplume, FreeGame;
        // the lines that paid from [1]; [0] is kept for the Sunplume choice's line 1
        public readonly LineWin[] Wins = new LineWin[BASEGAMEMAXLINES + 1];
        public int WinCount;

        public ReadOnlySpan<LineWin> LineWins => LineOne > 0
            ? Wins.AsSpan(0, WinCount + 1)
            : Wins.AsSpan(1, WinCount);
    }

    /// <summary>A new run: the session starts from nothing.</summary>
    public static void Reset()
    {
        Session = new PlayTotals();
        savedSessionSeconds = 0;
        game = null;
        recall = null;
        recallLength = 0;
        recallGames = -1;
    }

    /// <summary>Time on the machine counts towards the session and the lifetime total.</summary>
    public static void AddPlayTime(double seconds) => Session.Seconds += seconds;

    /// <summary>
    /// The game is starting: the meters before its stake. The stake counts as staked at once and the game is kept
    /// in the store as under way, both written with the stake itself (the meters save as the stake leaves them), so
    /// a run that ends before the game does still has it on the statement.
    /// </summary>
    public static void GameStarts()
    {
        var free = FreeGames.ValueGet() > 0;
        var g = game = Current;
        g.Lines = Core.Lines.instance?.Value ?? 0;
        g.Sunplume = Core.Lines.SunplumeActive;
        g.Bet = Features.Bet.ValueGet();
        g.Stake = free ? 0 : TotalBet.ValueGet();
        g.FreeGame = free;
        g.CreditBefore = Credit.ValueGet();
        g.BankBefore = Bank.ValueGet();
        g.FreeGamesLeft = FreeGames.ValueGet() - (free ? 1 : 0);
        g.WinCount = 0;
        g.LineOne = g.LineOneRow = 0;
        g.Multiplier = 1;
        Session.Staked += g.Stake;
        StateVault.SetInt(StakedKey, Clamp((long)StateVault.GetInt(StakedKey) + g.Stake));
        StateVault.SetText(PendingKey, PendingText(g));
    }

    private static string PendingText(Pending g) => string.Join(',',
        [g.Lines, g.Sunplume ? 1 : 0, g.Bet, g.Stake, g.FreeGame ? 1 : 0, g.CreditBefore, g.BankBefore, g.FreeGamesLeft]);

    /// <summary>The game a run left under way, as kept by <see cref="GameStarts"/>; null when there is none or it cannot be read.</summary>
    private static Pending? ReadPending()
    {
        var text = StateVault.GetString(PendingKey, "");
        if (text.Length == 0) return null;
        var f = text.Split(',');
        var n = new int[8];
        if (f.Length != n.Length || !f.Select((x, i) => int.TryParse(x, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])).All(ok => ok))
        {
            D.error("The game under way at the last exit could not be read: {0}", text);
            return null;
        }
        var g = Current;
        (g.Lines, g.Sunplume, g.Bet, g.Stake, g.FreeGame, g.CreditBefore, g.BankBefore, g.FreeGamesLeft) =
            (n[0], n[1] == 1, n[2], n[3], n[4] == 1, n[5], n[6], n[7]);
        g.WinCount = 0;
        g.LineOne = g.LineOneRow = 0;
        g.Multiplier = 1;
        return g;
    }

    /// <summary>The lines of <paramref name="mask"/> were just evaluated; a later evaluation (after a nudge) replaces them.</summary>
    public static void LinesEvaluated(int mask)
    {
        if (game is null) return;
        var k = 0;
        for (var i = 0; i < BASEGAMEMAXLINES; i++)
            if (Paid(mask, i)) game.Wins[1 + k++] = new LineWin(i + 1, BaseReels.bgwinsfound[i] - 1, BaseReels.GetWinVal(i) * game.Bet);
        game.WinCount = k;
        game.LineOne = 0;
        game.Multiplier = 1;
    }

    private static bool Paid(int mask, int line) => (mask & (1 << line)) != 0 && BaseReels.bgwinsfound[line] != 0;

    /// <summary>The Sunplume choice's line 1 paid <paramref name="paid"/> at <paramref name="multiplier"/> (1 without the symbol).</summary>
    public static void LineOnePaid(int paid, int multiplier)
    {
        if (game is null) return;
        game.LineOne = paid;
        game.LineOneRow = BaseReels.bgwinsfound[0] - 1;
        game.Multiplier = multiplier;
    }

    /// <summary>
    /// A game the machine left unfinished, because its scene was left while it ran or the run ended
    /// under it, is closed with what the meters show once the machine has paid what it held for the
    /// player: its stake is gone and what reached the bank since counts as won. A game from an
    /// earlier run counts towards the lifetime totals only: its stake belonged to that run's session.
    /// </summary>
    public static void CloseUnfinished()
    {
        // only where the meters can be read: back on the machine
        if (Credit.instance is not { IsLive: true } || Bank.instance is not { IsLive: true }) return;
        if (game is not null)
        {
            Finish(inSession: true, interrupted: true);
            return;
        }
        // a game the last run took the stake of and never finished
        if (ReadPending() is not { } earlier) return;
        game = earlier;
        Finish(inSession: false, interrupted: true);
    }

    /// <summary>The game is over: every win has moved. Adds it to the totals and the recall, and saves.</summary>
    public static void GameEnds() => Finish(inSession: true, interrupted: false);

    private static void Finish(bool inSession, bool interrupted)
    {
        if (game is not { } g) return;
        game = null;
        var credit = Credit.ValueGet();
        var bank = Bank.ValueGet();
        var collected = (credit + bank) - (g.CreditBefore + g.BankBefore) + g.Stake;
        var topGame = TopGame.oak;
        var pie = topGame >= 3 ? 0 : PieFeature.GotFeature();
        if (g.LineOne > 0) g.Wins[0] = new LineWin(1, g.LineOneRow, g.LineOne * g.Multiplier);
        var stops = Stops;
        for (var r = 0; r < stops.Length; r++) stops[r] = BaseReels.ReelData[r].SymPos % BaseReels.ReelData[r].Symsperreel;

        var life = ReadLifetime(LifeSoFar);
        KeepRecallText();
        var text = GameText;
        text.Clear();
        RecalledGame.Write(text, life.Games + 1, g.Lines, g.Sunplume, g.Bet, g.Stake, g.FreeGame, stops, g.LineWins,
            [g.LineOne > 0 ? g.Multiplier : 0, Win.ValueGet(), collected, topGame, pie, Math.Max(0, FreeGames.ValueGet() - g.FreeGamesLeft),
                g.CreditBefore, g.BankBefore, credit, bank], interrupted);
        AddToRecall(text.Text);
        if (inSession) AddGame(Session);
        AddGame(life);
        StateVault.SetText(PendingKey, "");
        Store(life);

        // the stake was counted as it was taken
        void AddGame(PlayTotals totals)
        {
            totals.Games++;
            totals.Won += collected;
            totals.Biggest = Math.Max(totals.Biggest, collected);
            if (topGame >= 3) totals.TopGames++;
            if (pie >= 3) totals.PieWheels++;
            if (g.FreeGame) totals.FreeGamesPlayed++;
            if (g.LineOne > 0 && g.Multiplier > 1) totals.SunplumeWins++;
        }
    }

    // session seconds already added to the lifetime total
    private static double savedSessionSeconds;

    /// <summary>The totals since the first start, as saved (the session's unsaved time added).</summary>
    public static PlayTotals Lifetime() => ReadLifetime(new PlayTotals());

    /// <summary>The credits staked since the first start, as saved with each stake.</summary>
    public static long LifetimeStaked => StateVault.GetInt(StakedKey);

    private static PlayTotals ReadLifetime(PlayTotals into)
    {
        into.Seconds = StateVault.GetInt(SecondsKey) + Session.Seconds - savedSessionSeconds;
        into.Games = StateVault.GetInt(GamesKey);
        into.Staked = StateVault.GetInt(StakedKey);
        into.Won = StateVault.GetInt(WonKey);
        into.Biggest = StateVault.GetInt(BiggestKey);
        into.TopGames = StateVault.GetInt(TopGamesKey);
        into.PieWheels = StateVault.GetInt(PieWheelsKey);
        into.FreeGamesPlayed = StateVault.GetInt(FreeGamesKey);
        into.SunplumeWins = StateVault.GetInt(SunplumeKey);
        return into;
    }

    /// <summary>The last games, oldest first; a saved recall that cannot be read counts as empty.</summary>
    public static IReadOnlyList<RecalledGame> Recall()
    {
        if (recall is not null) return recall;
        try
        {
            var text = StateVault.GetString(RecallKey, "");
            recall = text.Length == 0 ? [] : text.Split(';').Select(RecalledGame.Parse).ToList();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            D.error("The game recall could not be read: {0}", e.Message);
            recall = [];
        }
        if (recall.Count > RecallLength) recall.RemoveRange(0, recall.Count - RecallLength);
        return recall;
    }

    private static void Store(PlayTotals life)
    {
        // whole seconds move into the store; the fraction waits for the next game
        var whole = (long)Math.Floor(Session.Seconds - savedSessionSeconds);
        savedSessionSeconds += whole;
        StateVault.SetInt(SecondsKey, Clamp(StateVault.GetInt(SecondsKey) + whole));
        StateVault.SetInt(GamesKey, Clamp(life.Games));
        StateVault.SetInt(StakedKey, Clamp(life.Staked));
        StateVault.SetInt(WonKey, Clamp(life.Won));
        StateVault.SetInt(BiggestKey, Clamp(life.Biggest));
        StateVault.SetInt(TopGamesKey, Clamp(life.TopGames));
        StateVault.SetInt(PieWheelsKey, Clamp(life.PieWheels));
        StateVault.SetInt(FreeGamesKey, Clamp(life.FreeGamesPlayed));
        StateVault.SetInt(SunplumeKey, Clamp(life.SunplumeWins));
        StateVault.SetText(RecallKey, recallText.AsSpan(0, recallLength));
        StateVault.Save();
    }

    /// <summary>The first game after a load starts the saved line from the recall as read (an unreadable one is empty).</summary>
    private static void KeepRecallText()
    {
        if (recallGames >= 0) return;
        recallLength = recallGames = 0;
        foreach (var old in Recall())
        {
            GameText.Clear();
            old.WriteTo(GameText);
            AddToRecall(GameText.Text);
        }
    }

    /// <summary>Adds a game's line to the saved recall, dropping the oldest game's line when the recall is full.</summary>
    private static void AddToRecall(ReadOnlySpan<char> line)
    {
        if (recallGames == RecallLength)
        {
            var cut = recallText.AsSpan(0, recallLength).IndexOf(';') + 1;
            recallText.AsSpan(cut, recallLength - cut).CopyTo(recallText);
            recallLength -= cut;
            recallGames--;
        }
        var length = recallLength + 1 + line.Length;
        if (recallText.Length < length) Array.Resize(ref recallText, Math.Max(length, recallText.Length * 2));
        if (recallGames > 0) recallText[recallLength++] = ';';
        line.CopyTo(recallText.AsSpan(recallLength));
        recallLength += line.Length;
        recallGames++;
        // the games as objects are made again from the saved line when asked
        recall = null;
    }

    // The store keeps 32-bit integers: a total that outgrows one stays at the largest.
    private static int Clamp(long v) => (int)Math.Min(v, int.MaxValue);
}
