using Sunplume.Engine;
using Sunplume.Game.Online;

namespace Sunplume.Game.Shell;

/// <summary>
/// One limit the player sets: its saved name, its caption, the values it can take from the tightest
/// to the loosest (0 is "off", no limit, and comes last) and how a value reads.
/// </summary>
public sealed record LimitKind(string Name, string Caption, int[] Choices, int Default, string Unit)
{
    // the saved names of a waiting raise: its value and when it holds (made once, not on every read)
    public string NextKey { get; } = Name + "Next";
    public string FromKey { get; } = Name + "From";

    public string Show(int value) => value == 0 ? "OFF" : Unit switch
    {
        "min" => Minutes(value),
        "games" => value + " GAMES",
        _ => StatementPanel.Credits(value),
    };

    /// <summary>"15 MIN", "1 HOUR", "1H 30M".</summary>
    public static string Minutes(int minutes) => minutes switch
    {
        < 60 => minutes + " MIN",
        _ when minutes % 60 == 0 => minutes / 60 + (minutes == 60 ? " HOUR" : " HOURS"),
        _ => $"{minutes / 60}H {minutes % 60:00}M",
    };

    /// <summary>True when <paramref name="to"/> lets the player do more than <paramref name="from"/>.</summary>
    public static bool Looser(int to, int from) => from != 0 && (to == 0 || to > from);
}

/// <summary>
/// The limits the player sets for their own play: how often the statement comes up, how much may be
/// lost and how long played in a session before the machine stops taking stakes, when autoplay stops,
/// and how many credits of packs the shop sells in a month. They are kept in the encrypted store with
/// the money. A lowered limit holds at once; a raised one (or one switched off) waits a day, so that a
/// limit cannot be loosened in the heat of play.
/// </summary>
public static class PlayerLimits
{
    public static readonly TimeSpan RaiseDelay = TimeSpan.FromHours(24);

    public static readonly LimitKind Reminder = new("LimitReminder", "STATEMENT EVERY", [15, 30, 60, 120, 0], 60, "min");
    public static readonly LimitKind SessionLoss = new("LimitLoss", "SESSION LOSS LIMIT", [200, 500, 1000, 2000, 5000, 10000, 20000, 50000, 0], 0, "credits");
    public static readonly LimitKind SessionTime = new("LimitTime", "SESSION TIME LIMIT", [15, 30, 60, 90, 120, 180, 240, 0], 0, "min");
    public static readonly LimitKind AutoplayGames = new("LimitAutoGames", "AUTOPLAY STOPS AFTER", [10, 25, 50, 100, 250, 500], 100, "games");
    public static readonly LimitKind AutoplayWin = new("LimitAutoWin", "AUTOPLAY STOPS ON A WIN OVER", [100, 200, 500, 1000, 2000, 5000, 10000, 0], 0, "credits");
    public static readonly LimitKind AutoplayFall = new("LimitAutoFall", "AUTOPLAY STOPS IF CREDIT FALLS BY", [100, 200, 500, 1000, 2000, 5000, 10000, 0], 0, "credits");
    public static readonly LimitKind MonthlyPacks = new("LimitPacks", "PACKS BOUGHT A MONTH", [2000, 5000, 10000, 20000, 50000, 100000, 200000, 0], 0, "credits");

    public static readonly LimitKind[] All = [Reminder, SessionLoss, SessionTime, AutoplayGames, AutoplayWin, AutoplayFall, MonthlyPacks];

    private const string PackMonthKey = "PacksMonth", PackCreditsKey = "PacksCredits";

    private static readonly DateTime Epoch = new(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // where the session's loss and time are counted from: the start of the run, or the last "play on"
    private static long lossFrom;
    private static double timeFrom;
    // autoplay since it was switched on: games started, the credit then, the largest single win
    private static int autoGames, autoCredit, autoBiggestWin;

    public static void Reset()
    {
        lossFrom = 0;
        timeFrom = 0;
        autoGames = autoCredit = autoBiggestWin = 0;
    }

    private static int Now => (int)(Runtime.Clock.UtcNow.ToUniversalTime() - Epoch).TotalSeconds;

    /// <summary>The value in force; a raise whose day has passed comes into force here.</summary>
    public static int Value(LimitKind k)
    {
        var value = StateVault.HasKey(k.Name) ? StateVault.GetInt(k.Name) : k.Default;
        if (Pending(k) is { } next && next.From <= Now)
        {
            StateVault.SetInt(k.Name, next.Value);
            StateVault.SetInt(k.FromKey, 0);
            StateVault.Save();
            D.logx("{0} is now {1}", k.Caption, k.Show(next.Value));
            return next.Value;
        }
        return value;
    }

    /// <summary>A raise waiting for its day: the value and when it holds (seconds counted as <see cref="Now"/>).</summary>
    public static (int Value, int From)? Pending(LimitKind k)
    {
        var from = StateVault.GetInt(k.FromKey);
        return from > 0 ? (StateVault.GetInt(k.NextKey), from) : null;
    }

    /// <summary>Time left until the pending raise holds; null when none waits.</summary>
    public static TimeSpan? PendingIn(LimitKind k) =>
        Pending(k) is { } p ? TimeSpan.FromSeconds(Math.Max(0, p.From - Now)) : null;

    /// <summary>The player asks for a new value: tighter holds now, looser after <see cref="RaiseDelay"/>; asking for the value in force drops a waiting raise.</summary>
    public static void Set(LimitKind k, int value)
    {
        if (Array.IndexOf(k.Choices, value) < 0) throw new ArgumentOutOfRangeException(nameof(value), value, k.Caption + " takes " + string.Join(", ", k.Choices));
        var now = Value(k);
        if (LimitKind.Looser(value, now))
        {
            StateVault.SetInt(k.NextKey, value);
            StateVault.SetInt(k.FromKey, Now + (int)RaiseDelay.TotalSeconds);
            D.logx("{0} goes to {1} in 24 hours", k.Caption, k.Show(value));
        }
        else
        {
            StateVault.SetInt(k.Name, value);
            StateVault.SetInt(k.FromKey, 0);
            if (value != now) D.logx("{0} is now {1}", k.Caption, k.Show(value));
        }
        StateVault.Save();
    }

    /// <summary>The next or previous choice from the one the player last asked for (the pending one when a raise waits).</summary>
    public static int Step(LimitKind k, int by)
    {
        var asked = Pending(k)?.Value ?? Value(k);
        var i = Array.IndexOf(k.Choices, asked);
        if (i < 0) i = Array.IndexOf(k.Choices, k.Default);
        return k.Choices[Math.Clamp(i + by, 0, k.Choices.Length - 1)];
    }

    public static float ReminderSeconds => Value(Reminder) * 60f;

    /// <summary>Why the machine takes no stake now, or null: the session's loss or time limit is reached.</summary>
    public static string? SessionStop()
    {
        var s = PlayRecord.Session;
        var loss = Value(SessionLoss);
        if (loss > 0 && lossFrom - s.Net >= loss) return $"LOSS LIMIT OF {StatementPanel.Credits(loss)} REACHED";
        var time = Value(SessionTime);
        if (time > 0 && s.Seconds - timeFrom >= time * 60.0) return $"TIME LIMIT OF {LimitKind.Minutes(time)} REACHED";
        return null;
    }

    /// <summary>The player plays on after a session limit: the next stop comes a whole limit later.</summary>
    public static void PlayOn()
    {
        lossFrom = PlayRecord.Session.Net;
        timeFrom = PlayRecord.Session.Seconds;
        D.logx("Play on after a limit");
    }

    public static void AutoplayStarted(int credit)
    {
        autoGames = 0;
        autoCredit = credit;
        autoBiggestWin = 0;
    }

    public static void AutoplayGameStarted() => autoGames++;

    public static void AutoplayGameWon(int win) => autoBiggestWin = Math.Max(autoBiggestWin, win);

    /// <summary>Why autoplay stops before its next game, or null.</summary>
    public static string? AutoplayStop(int credit)
    {
        var games = Value(AutoplayGames);
        if (games > 0 && autoGames >= games) return $"AUTOPLAY STOPPED AFTER {games} GAMES";
        var win = Value(AutoplayWin);
        if (win > 0 && autoBiggestWin > win) return $"AUTOPLAY STOPPED ON A WIN OF {StatementPanel.Credits(autoBiggestWin)}";
        var fall = Value(AutoplayFall);
        if (fall > 0 && autoCredit - credit >= fall) return $"AUTOPLAY STOPPED: CREDIT DOWN {StatementPanel.Credits(autoCredit - credit)}";
        return null;
    }

    // the calendar month on the player's clock, as yyyymm
    private static int Month
    {
        get
        {
            var local = Runtime.Clock.UtcNow.ToLocalTime();
            return local.Year * 100 + local.Month;
        }
    }

    /// <summary>Credits of packs bought this calendar month.</summary>
    public static int PacksThisMonth => StateVault.GetInt(PackMonthKey) == Month ? StateVault.GetInt(PackCreditsKey) : 0;

    /// <summary>Whether a pack of <paramref name="credits"/> stays within this month's limit.</summary>
    public static bool PackAllowed(int credits)
    {
        var limit = Value(MonthlyPacks);
        return limit == 0 || (long)PacksThisMonth + credits <= limit;
    }

    /// <summary>A pack the store took money for counts toward the month, whatever the limit says (it is paid for).</summary>
    public static void PackBought(int credits)
    {
        var total = (long)PacksThisMonth + credits;
        StateVault.SetInt(PackMonthKey, Month);
        StateVault.SetInt(PackCreditsKey, (int)Math.Min(int.MaxValue, total));
        StateVault.Save();
    }

    /// <summary>"LIMIT 10,000 A MONTH: 6,600 BOUGHT SO FAR".</summary>
    public static string PackRefusal() =>
        $"MONTHLY LIMIT {StatementPanel.Credits(Value(MonthlyPacks))}: {StatementPanel.Credits(PacksThisMonth)} BOUGHT SO FAR";
}
