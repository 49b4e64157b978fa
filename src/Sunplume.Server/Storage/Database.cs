using System.Data.Common;

namespace Sunplume.Server.Storage;

/// <summary>What differs between the two databases; every statement is written once, in their common SQL.</summary>
internal abstract class Database : IAsyncDisposable
{
    public abstract string Provider { get; }

    /// <summary>Column definition of a table's generated row id.</summary>
    public abstract string IdColumn { get; }

    /// <summary>Starts the writer's transactions; on SQLite it takes the write lock at once.</summary>
    public abstract string BeginSql { get; }

    /// <summary>Appended to a SELECT whose rows the transaction goes on to change.</summary>
    public abstract string RowLock { get; }

    /// <summary>
    /// Names the writer's transaction before its commit, so that a commit cut off on the way can be looked up
    /// afterwards; null where a commit cannot be left in doubt (SQLite runs in this process).
    /// </summary>
    public virtual string? TransactionIdSql => null;

    /// <summary>Whether the named transaction committed: true, false, or null while that cannot be learnt.</summary>
    public virtual Task<bool?> CommittedAsync(string transactionId, CancellationToken cancel) => Task.FromResult<bool?>(null);

    /// <summary>Errors after which the same batch, run again, may well succeed (deadlocks, serialisation).</summary>
    public virtual bool IsWorthRetrying(Exception error) => false;

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>Opens the long-lived connection of the group-commit writer (and of schema changes).</summary>
    public abstract Task<DbConnection> OpenWriterAsync();

    /// <summary>A transaction that may write; on SQLite it takes the write lock at once.</summary>
    public abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel = default);

    /// <summary>Serialises schema changes between processes that start at the same time.</summary>
    public abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction);

    public abstract ValueTask DisposeAsync();

    /// <summary>Without create, a SQLite file that is not there is an error rather than a new, empty database.</summary>
    public static Database Open(ServerSettings settings, bool create = true) => settings.Database.Provider switch
    {
        DatabaseSettings.Postgres => new PostgresDatabase(settings.Database.ConnectionString, settings.Database.PoolSize),
        _ => new SqliteDatabase(SqliteDatabase.ConnectionStringFor(settings, create)),
    };
}
