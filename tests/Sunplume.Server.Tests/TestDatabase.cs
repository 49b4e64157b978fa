using System.Data.Common;
using Npgsql;
using Sunplume.Server.Pots;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Tests;

/// <summary>
/// A fresh database for one test: a folder for SQLite, or a schema of its own in the PostgreSQL named by
/// SUNPLUME_TEST_PG (scripts/postgres.sh start prints it). Without that variable the PostgreSQL cases fail.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "SUNPLUME_TEST_PG";

    public static TheoryData<string> Both => new() { Sqlite, Postgres };

    private readonly string? folder;
    private readonly string? schema;
    private readonly string? adminConnection;

    private TestDatabase(string provider, string? folder, string? schema, string? adminConnection, string? connectionString)
    {
        Provider = provider;
        this.folder = folder;
        this.schema = schema;
        this.adminConnection = adminConnection;
        Settings = new Dictionary<string, string?> { ["Sunplume:Database:Provider"] = provider };
        if (folder is not null)
            Settings["Sunplume:DataFolder"] = folder;
        if (connectionString is not null)
            Settings["Sunplume:Database:ConnectionString"] = connectionString;
    }

    public string Provider { get; }

    /// <summary>The settings that point a server at this database.</summary>
    public Dictionary<string, string?> Settings { get; }

    /// <summary>A fresh database; for PostgreSQL in the run's cluster, or in the one the given string reaches.</summary>
    public static async Task<TestDatabase> CreateAsync(string provider, string? postgres = null)
    {
        if (provider == Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "sunplume-server-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new TestDatabase(provider, folder, null, null, null);
        }
        var admin = postgres ?? Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrEmpty(admin))
            throw new InvalidOperationException(
                $"{PostgresVariable} is not set, so the PostgreSQL case cannot run: eval \"$(scripts/postgres.sh start)\" first");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var connectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        return new TestDatabase(provider, null, schema, admin, connectionString);
    }

    /// <summary>A SQLite database in the given folder, which is left in place.</summary>
    public static TestDatabase InFolder(string folder) => new(Sqlite, folder, null, null, null) { keepFolder = true };

    private bool keepFolder;

    /// <summary>The server's own storage class, opened on this database, for looking behind the protocol.</summary>
    internal Database Open()
    {
        var settings = new ServerSettings { DataFolder = folder ?? "" };
        settings.Database.Provider = Provider;
        settings.Database.ConnectionString = Settings.GetValueOrDefault("Sunplume:Database:ConnectionString") ?? "";
        return Database.Open(settings);
    }

    /// <summary>The tables as the server makes them when it first starts, with the built-in pots.</summary>
    public async Task MigrateAsync()
    {
        await using var db = Open();
        await Schema.MigrateAsync(db, PotSettings.Defaults, DropPoints.Cryptographic);
    }

    /// <summary>PostgreSQL: the connection string of the run's cluster with one part changed.</summary>
    public static string PostgresWith(Action<NpgsqlConnectionStringBuilder> change)
    {
        var builder = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable));
        change(builder);
        return builder.ToString();
    }

    public static string PostgresPassword => new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)).Password ?? "";

    /// <summary>Runs SQL on the run's cluster as its administrator, outside any test's schema.</summary>
    public static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async Task<object?> ScalarAsync(string sql, params (string, object?)[] parameters)
    {
        await using var db = Open();
        await using var connection = await db.OpenAsync();
        return await Sql.ScalarAsync(connection, null, sql, parameters);
    }

    public async Task ExecuteAsync(string sql, params (string, object?)[] parameters)
    {
        await using var db = Open();
        await using var connection = await db.OpenAsync();
        await Sql.ExecuteAsync(connection, null, sql, parameters);
    }

    public async Task<List<object[]>> RowsAsync(string sql)
    {
        await using var db = Open();
        await using var connection = await db.OpenAsync();
        await using var command = Sql.Command(connection, null, sql);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object[]>();
        while (await reader.ReadAsync())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Everything the server keeps, as one text, to show that a request changed nothing.</summary>
    public async Task<string> SnapshotAsync()
    {
        var parts = new List<string>();
        foreach (var sql in new[]
                 {
                     "SELECT * FROM pots ORDER BY idx", "SELECT * FROM pot_wins ORDER BY id", "SELECT * FROM pot_message",
                     "SELECT * FROM scores ORDER BY id", "SELECT * FROM codes ORDER BY code",
                 })
            parts.AddRange((await RowsAsync(sql)).Select(row => string.Join("|", row.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)))));
        return string.Join("\n", parts);
    }

    /// <summary>Checks every pot's ledger: value = seeded + contributed - paid, and the paid total matches the wins.</summary>
    public async Task AssertLedgerBalancesAsync()
    {
        foreach (var row in await RowsAsync(
                     "SELECT idx, value_milli, seeded_milli, contributed_milli, paid_milli, wins, reserve_milli FROM pots ORDER BY idx"))
        {
            var (pot, value, seeded, contributed, paid, wins, reserve) =
                (Convert.ToInt32(row[0]), Convert.ToInt64(row[1]), Convert.ToInt64(row[2]), Convert.ToInt64(row[3]), Convert.ToInt64(row[4]), Convert.ToInt32(row[5]), Convert.ToInt64(row[6]));
            Assert.Equal(seeded + contributed - paid, value + reserve);
            var wonTotal = Convert.ToInt64(await ScalarAsync("SELECT COALESCE(SUM(amount_milli), 0) FROM pot_wins WHERE pot = @p", ("p", pot)));
            var wonCount = Convert.ToInt32(await ScalarAsync("SELECT COUNT(*) FROM pot_wins WHERE pot = @p", ("p", pot)));
            Assert.Equal(paid, wonTotal);
            Assert.Equal(wins, wonCount);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (folder is not null && !keepFolder)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        if (schema is not null)
        {
            await using var connection = new NpgsqlConnection(adminConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
