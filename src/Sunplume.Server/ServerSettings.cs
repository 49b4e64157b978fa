using System.Reflection;

namespace Sunplume.Server;

/// <summary>The "Sunplume" section of the server's configuration.</summary>
public sealed class ServerSettings
{
    public const string Section = "Sunplume";

    /// <summary>Salt of the pot and score request hashes; the game's build carries the same value.</summary>
    public string PotScoreSalt { get; set; } = "";

    /// <summary>Salt of the redeem request hash.</summary>
    public string RedeemSalt { get; set; } = "";

    /// <summary>Salt of the check hash on an accepted redeem reply.</summary>
    public string RedeemReplySalt { get; set; } = "";

    /// <summary>Folder of the SQLite database; relative paths are taken from the working directory.</summary>
    public string DataFolder { get; set; } = "data";

    public DatabaseSettings Database { get; set; } = new();

    public RateLimitSettings RateLimit { get; set; } = new();

    public ConnectionSettings Connections { get; set; } = new();

    public StakeSettings Stake { get; set; } = new();

    public PotQuestionSettings PotQuestions { get; set; } = new();

    public ScoreSettings Scores { get; set; } = new();

    public MachineSettings Machines { get; set; } = new();

    /// <summary>Logs every request (method, path, status, time taken, client address) under Sunplume.Access.</summary>
    public bool AccessLog { get; set; }

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For names the real client. Empty: the header is ignored and
    /// the peer's own address is the client's.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>The four pots; the built-in table when not configured.</summary>
    public PotSettings[]? Pots { get; set; }

    internal PotSettings[] PotTable => Pots ?? PotSettings.Defaults;

    /// <summary>
    /// The section's settings, checked: a key under it that names no setting (a misspelt one would otherwise be
    /// ignored without a word) and a value of the wrong kind are refused by name, as a bad value is.
    /// </summary>
    internal static ServerSettings From(IConfiguration configuration)
    {
        var section = configuration.GetSection(Section);
        RefuseUnknown(section, typeof(ServerSettings), Section);
        var settings = section.Get<ServerSettings>() ?? new ServerSettings();
        settings.Validate();
        return settings;
    }

    private static void RefuseUnknown(IConfigurationSection section, Type type, string path)
    {
        foreach (var child in section.GetChildren())
        {
            var at = $"{path}:{child.Key}";
            Type? inner;
            if (type.IsArray)
                inner = int.TryParse(child.Key, out _) ? type.GetElementType() : null;
            else
            {
                var property = type.GetProperty(child.Key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                inner = property is { CanWrite: true } ? Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType : null;
            }
            if (inner is null)
                throw new InvalidOperationException($"{at} is not a setting");
            if (inner == typeof(string) || inner.IsPrimitive)
            {
                if (child.GetChildren().FirstOrDefault() is { } extra)
                    throw new InvalidOperationException($"{at}:{extra.Key} is not a setting");
                continue;
            }
            RefuseUnknown(child, inner, at);
        }
    }

    /// <summary>Throws with a message naming the bad setting (never its value).</summary>
    internal void Validate()
    {
        Require(PotScoreSalt.Length > 0, "Sunplume:PotScoreSalt is not set");
        Require(RedeemSalt.Length > 0, "Sunplume:RedeemSalt is not set");
        Require(RedeemReplySalt.Length > 0, "Sunplume:RedeemReplySalt is not set");
        Require(Database.Provider is DatabaseSettings.Sqlite or DatabaseSettings.Postgres,
            $"Sunplume:Database:Provider must be '{DatabaseSettings.Sqlite}' or '{DatabaseSettings.Postgres}'");
        Require(Database.Provider != DatabaseSettings.Postgres || Database.ConnectionString.Length > 0,
            "Sunplume:Database:ConnectionString is needed for PostgreSQL");
        Require(Database.Provider != DatabaseSettings.Sqlite || Database.ConnectionString.Length > 0 || DataFolder.Length > 0,
            "Sunplume:DataFolder is not set");
        Require(RateLimit.PermitsPerSecond > 0 && RateLimit.Burst > 0, "Sunplume:RateLimit needs PermitsPerSecond and Burst above 0");
        Require(Connections.MaxOpen > 0 && Connections.MaxPerAddress > 0,
            "Sunplume:Connections needs MaxOpen and MaxPerAddress above 0");
        Require(Database.PoolSize is > 0 and <= 1000, "Sunplume:Database:PoolSize must be from 1 to 1000");
        Require(Database.WaitSeconds is > 0 and <= 60, "Sunplume:Database:WaitSeconds must be from 1 to 60");
        Require(Stake.MaxPerRequest > 0 && Stake.MaxPerMinute > 0, "Sunplume:Stake needs MaxPerRequest and MaxPerMinute above 0");
        Require(Scores.Burst > 0 && Scores.PerMinute > 0 && Scores.RowsPerDevice is > 0 and <= ScoreSettings.MaxRowsPerDevice,
            $"Sunplume:Scores needs Burst and PerMinute above 0 and RowsPerDevice from 1 to {ScoreSettings.MaxRowsPerDevice}");
        Require(PotQuestions.Burst > 0 && PotQuestions.PerMinute > 0 && PotQuestions.StakePerQuestion > 0,
            "Sunplume:PotQuestions needs Burst, PerMinute and StakePerQuestion above 0");
        Require(TrustedProxies.All(p => System.Net.IPAddress.TryParse(p, out _)),
            "Sunplume:TrustedProxies must list IP addresses");
        Require(Machines.Allow.All(a => Limits.MachineAllowList.TryParse(a) is not null),
            "Sunplume:Machines:Allow must list addresses or networks (192.168.1.0/24)");
        Require(PotTable.Length == 4, "Sunplume:Pots must list exactly four pots");
        foreach (var pot in PotTable)
            Require(pot.Seed >= 0 && pot.Seed <= pot.Cap && pot.Cap <= PotSettings.MaxCap && pot.SharePerMille is >= 0 and <= 1000
                && pot.ReservePerMille is null or (>= 0 and <= 1000),
                $"Sunplume:Pots: each pot needs 0 <= Seed <= Cap <= {PotSettings.MaxCap}, SharePerMille from 0 to 1000 and ReservePerMille, when given, from 0 to 1000");
    }

    private static void Require(bool ok, string message)
    {
        if (!ok) throw new InvalidOperationException(message);
    }
}

public sealed class DatabaseSettings
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>"sqlite" (a file in the data folder) or "postgres".</summary>
    public string Provider { get; set; } = Sqlite;

    /// <summary>Npgsql connection string for PostgreSQL; for SQLite, empty means data folder/sunplume.db.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// PostgreSQL connections this process may hold at most: the writer's one and the readers'. Every process on
    /// the database takes up to this many of the server's max_connections.
    /// </summary>
    public int PoolSize { get; set; } = 10;

    /// <summary>
    /// The longest a statement may run or wait for a lock held elsewhere; past it the request is answered 503.
    /// Well under the 15 seconds after which a machine gives up on a request.
    /// </summary>
    public int WaitSeconds { get; set; } = 5;
}

/// <summary>
/// Open connections: beyond the address's share a new connection is closed at once; beyond MaxOpen it takes the place
/// of the connection idle longest, or is closed when none is idle. Open ones carry on.
/// </summary>
public sealed class ConnectionSettings
{
    /// <summary>How long a kept-alive connection may sit idle before it is closed.</summary>
    internal static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(30);

    public int MaxOpen { get; set; } = 5_000;

    /// <summary>Per client address; a trusted proxy is not held to it.</summary>
    public int MaxPerAddress { get; set; } = 200;
}

/// <summary>
/// The stake a pot-values request may report. A machine reports what was played since it last reached the
/// server, so a long time offline gives a large but honest figure.
/// </summary>
public sealed class StakeSettings
{
    /// <summary>More in one request is refused outright: over 30 hours of the fastest play at the top stake.</summary>
    public int MaxPerRequest { get; set; } = 1_000_000;

    /// <summary>
    /// Per client address, as a bucket that refills evenly over the minute; stake beyond it is not counted. The
    /// default is what one machine can stake in a minute: a game a second at the top stake of 500 (bet 20 on the
    /// 25 lines' worth of the Sunplume option).
    /// </summary>
    public int MaxPerMinute { get; set; } = 30_000;
}

/// <summary>Where the machines may ask from.</summary>
public sealed class MachineSettings
{
    /// <summary>Addresses and networks of the machines; empty (the default): any address.</summary>
    public string[] Allow { get; set; } = [];
}

/// <summary>New scores: how often a device and an address may post, and how many a device keeps.</summary>
public sealed class ScoreSettings
{
    public const int MaxRowsPerDevice = 100;

    /// <summary>Posts a device (or an address) may make at once.</summary>
    public int Burst { get; set; } = 5;

    /// <summary>Posts a device (or an address) may make a minute: a collect and a name typed take far longer than 30 seconds.</summary>
    public int PerMinute { get; set; } = 2;

    /// <summary>A device's best scores that are kept (with its latest, which the game's check asks after); the rest are removed.</summary>
    public int RowsPerDevice { get; set; } = 10;
}

/// <summary>How often an address may ask whether it wins a pot (see <see cref="Limits.PotQuestionBudget"/>).</summary>
public sealed class PotQuestionSettings
{
    /// <summary>Questions an address may ask before it has reported any stake, and the most it can save up.</summary>
    public int Burst { get; set; } = 10;

    /// <summary>
    /// Reported stake that earns one question. A machine at the lowest stake (1 credit a game) asks about once in
    /// 175 credits, so 50 leaves it three times the questions it needs.
    /// </summary>
    public int StakePerQuestion { get; set; } = 50;

    /// <summary>
    /// Questions an address may ask a minute, however much stake it reports: a machine playing a game a second
    /// asks about once in three minutes, so this covers some six such machines behind one address.
    /// </summary>
    public int PerMinute { get; set; } = 2;
}

/// <summary>Per client address: a bucket of Burst requests refilled by PermitsPerSecond each second.</summary>
public sealed class RateLimitSettings
{
    public int PermitsPerSecond { get; set; } = 50;
    public int Burst { get; set; } = 100;
}

public sealed class PotSettings
{
    public const long MaxCap = 1_000_000_000;

    /// <summary>Value the pot starts from and returns to after a win.</summary>
    public long Seed { get; set; }

    /// <summary>The pot never grows past this; its drop point is drawn between Seed and Cap.</summary>
    public long Cap { get; set; }

    /// <summary>Thousandths of each reported stake that the pot grows by, on show and in its reserve.</summary>
    public int SharePerMille { get; set; }

    /// <summary>
    /// Thousandths of the pot's share that go into its reserve, which pays the next start value, while the reserve
    /// holds less than one. Left out: <see cref="FundingPerMille"/>, which makes the pot pay back its share and no
    /// more. 0: no reserve, for an operator who pays every start value himself.
    /// </summary>
    public int? ReservePerMille { get; set; }

    internal int Reserve => ReservePerMille ?? FundingPerMille(Seed, Cap);

    /// <summary>
    /// The reserve's part that pays each start value on average. A pot whose drop point is even between S and C
    /// grows on show by the share's rest r until it drops, after (C - S) / 2r of stake on average, in which the
    /// reserve takes in c - r per credit: that pays S when r = c (C - S) / (C + S), so the reserve's part is
    /// 2S / (S + C) of the share, rounded up so that the reserve never falls behind.
    /// </summary>
    internal static int FundingPerMille(long seed, long cap) =>
        seed + cap == 0 ? 0 : (int)((2000 * seed + seed + cap - 1) / (seed + cap));

    internal static readonly PotSettings[] Defaults =
    [
        new() { Seed = 500, Cap = 2_500, SharePerMille = 10 },
        new() { Seed = 1_000, Cap = 5_000, SharePerMille = 8 },
        new() { Seed = 2_500, Cap = 12_500, SharePerMille = 5 },
        new() { Seed = 5_000, Cap = 50_000, SharePerMille = 4 },
    ];
}
