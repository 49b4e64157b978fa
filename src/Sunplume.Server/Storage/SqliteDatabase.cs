/*
 * Supplies storage code with SQLite connections and the SQL fragments that go with them.
 * ConnectionStringFor works out a connection string from the settings, while the string given to
 * the constructor serves both for opening connections and for finding their pool again on
 * disposal. Write transactions take the database's write lock as they begin, so competing writers
 * wait at the start and not halfway through their work.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Sunplume.Server.Storage;

internal sealed class SqliteDatabase(string connectionString) : Database
{
    public const string FileName = "sunplume.db";

    public override string Provider => DatabaseSettings.Sqlite;
    public override string IdColumn => "id INTEGER PRIMARY KEY";
    public override string RowLock => "";
    public override string BeginSql => "BEGIN IMMEDIATE";

    /// <summary>
    /// With create, a configured string is returned untouched, so the pooling and wait time set
    /// below apply only to the default file in the data folder. Without create, a missing file is
    /// an error and the mode becomes ReadWrite, because the provider's default mode would quietly
    /// make an empty database.
    /// </summary>
    public static string ConnectionStringFor(ServerSettings settings, bool create)
    {
        var builder = new SqliteConnectionStringBuilder(settings.Database.ConnectionString);
        if (settings.Database.ConnectionString.Length == 0)
        {
            var folder = Path.GetFullPath(settings.DataFolder);
            if (create)
                Directory.CreateDirectory(folder);
            builder.DataSource = Path.Combine(folder, FileName);
        }
        if (!create)
        {
            if (!File.Exists(builder.DataSource))
                throw new IOException($"there is no database at {Path.GetFullPath(builder.DataSource)}; the server creates it when it first starts");
            builder.Mode = SqliteOpenMode.ReadWrite;
            return builder.ToString();
        }
        if (settings.Database.ConnectionString.Length > 0)
            return settings.Database.ConnectionString;
        return new SqliteConnectionStringBuilder
        {
            DataSource = builder.DataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // How long a write waits for a lock another process holds on the file; past it the request gets 503.
            DefaultTimeout = settings.Database.WaitSeconds,
        }.ToString();
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// The journal mode is stored in the database file, but synchronous belongs to the connection,
    /// so it has to be set each time a writer connection is opened.
    /// </summary>
    public override async Task<DbConnection> OpenWriterAsync()
    {
        var connection = await OpenAsync();
        // WAL lets readers run beside the writer; NORMAL syncs at checkpoints, not at every commit.
        await using var pragmas = connection.CreateCommand();
        pragmas.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";
        await pragmas.ExecuteNonQueryAsync();
        return connection;
    }

    /// <summary>
    /// A deferred transaction would ask for the write lock only at its first write and could fail
    /// there, after its reads were done.
    /// </summary>
    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    // BEGIN IMMEDIATE already holds the database's only write lock.
    public override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>
    /// Pools are keyed by connection string, so a new, unopened connection with the same string is
    /// enough to reach the right one.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        // Pooled handles would otherwise keep the file open after the server stops.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        return ValueTask.CompletedTask;
    }
}
