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

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For names the real client. Empty: the header is ignored and
    /// the peer's own address is the client's.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>The four pots; the built-in table when not configured.</summary>
    public PotSettings[]? Pots { get; set; }

    internal PotSettings[] PotTable => Pots ?? PotSettings.Defaults;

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
        Require(Stake.MaxPerRequest > 0 && Stake.MaxPerMinute >= Stake.MaxPerRequest,
            "Sunplume:Stake needs MaxPerRequest above 0 and MaxPerMinute at least as large");
        Require(TrustedProxies.All(p => System.Net.IPAddress.TryParse(p, out _)),
            "Sunplume:TrustedProxies must list IP addresses");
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
}

/// <summary>Open connections: beyond either limit a new connection is closed at once; open ones carry on.</summary>
public sealed class ConnectionSettings
{
    public int MaxOpen { get; set; } = 5_000;

    /// <summary>Per client address; a trusted proxy is not held to it.</summary>
    public int MaxPerAddress { get; set; } = 200;
}

/// <summary>
/// The stake a pot-values request may report. A machine reports what was played since it last reached the
/// server, so a long time offline gives a large but honest figure; these sit far above any real player's.
/// </summary>
public sealed class StakeSettings
{
    public int MaxPerRequest { get; set; } = 1_000_000;

    /// <summary>Per client address, as a bucket that refills evenly over the minute.</summary>
    public int MaxPerMinute { get; set; } = 5_000_000;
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
