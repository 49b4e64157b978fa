using System.Data.Common;

namespace Sunplume.Server.Storage;

/// <summary>
/// The group-commit writer's connection. Where the database takes several statements in one round trip
/// (PostgreSQL), the transaction's start, its writes and its commit travel with the reads, so a batch costs two
/// round trips whatever it holds (a batch without reads takes one more, to learn its transaction's id before it
/// commits). On SQLite, which is in-process, statements run one by one, each prepared once
/// for the life of the connection.
/// </summary>
internal sealed class WriterSession(DbConnection connection, Database db) : SqlRunner, IAsyncDisposable
{
    private readonly List<(string Sql, (string Name, object? Value)[] Parameters)> pending = [];
    private readonly Dictionary<string, DbCommand> prepared = [];
    private readonly bool batched = connection.CanCreateBatch;

    private bool idPending;

    public DbConnection Connection => connection;

    /// <summary>The open transaction's id, once known (PostgreSQL); see <see cref="Database.TransactionIdSql"/>.</summary>
    public string? TransactionId { get; private set; }

    public void Begin()
    {
        TransactionId = null;
        pending.Add((db.BeginSql, []));
        if (db.TransactionIdSql is { } idSql)
        {
            pending.Add((idSql, []));
            idPending = true;
        }
    }

    public override Task WriteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        pending.Add((sql, parameters));
        return Task.CompletedTask;
    }

    public override async Task<T> QueryAsync<T>(string sql, Func<DbDataReader, Task<T>> read, params (string Name, object? Value)[] parameters)
    {
        if (batched)
        {
            pending.Add((sql, parameters));
            await using var batch = TakePending();
            await using var reader = await batch.ExecuteReaderAsync();
            await ReadIdAsync(reader);
            while (reader.FieldCount == 0 && await reader.NextResultAsync())
            {
            }
            return await read(reader);
        }
        await RunPendingAsync();
        await using (var reader = await Prepared(sql, parameters).ExecuteReaderAsync())
            return await read(reader);
    }

    public async Task CommitAsync()
    {
        if (idPending)
        {
            await using var ask = TakePending();
            await using var reader = await ask.ExecuteReaderAsync();
            await ReadIdAsync(reader);
        }
        pending.Add(("COMMIT", []));
        if (!batched)
        {
            await RunPendingAsync();
            return;
        }
        await using var batch = TakePending();
        await batch.ExecuteNonQueryAsync();
    }

    /// <summary>Reads the transaction id where it is the batch's first result, and moves past it.</summary>
    private async Task ReadIdAsync(DbDataReader reader)
    {
        if (!idPending)
            return;
        idPending = false;
        while (reader.FieldCount == 0 && await reader.NextResultAsync())
        {
        }
        if (await reader.ReadAsync())
            TransactionId = reader.GetString(0);
        await reader.NextResultAsync();
    }

    private DbBatch TakePending()
    {
        var batch = connection.CreateBatch();
        foreach (var (sql, parameters) in pending)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            batch.BatchCommands.Add(command);
        }
        pending.Clear();
        return batch;
    }

    private async Task RunPendingAsync()
    {
        foreach (var (sql, parameters) in pending)
            await Prepared(sql, parameters).ExecuteNonQueryAsync();
        pending.Clear();
    }

    private DbCommand Prepared(string sql, (string Name, object? Value)[] parameters)
    {
        if (prepared.TryGetValue(sql, out var command))
        {
            for (var i = 0; i < parameters.Length; i++)
                command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            return command;
        }
        command = Sql.Command(connection, null, sql, parameters);
        command.Prepare();
        prepared[sql] = command;
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in prepared.Values)
            await command.DisposeAsync();
        // Closing the connection rolls back a transaction left open by a failed batch.
        await connection.DisposeAsync();
    }
}
