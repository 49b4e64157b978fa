using System.Data.Common;

namespace Sunplume.Server.Storage;

/// <summary>Runs parameterised statements; values never become part of the SQL text.</summary>
internal abstract class SqlRunner
{
    /// <summary>A change whose result nobody reads; it may travel with the next statement that is read.</summary>
    public abstract Task WriteAsync(string sql, params (string Name, object? Value)[] parameters);

    public abstract Task<T> QueryAsync<T>(string sql, Func<DbDataReader, Task<T>> read, params (string Name, object? Value)[] parameters);

    public Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] parameters) =>
        QueryAsync(sql, async reader => await reader.ReadAsync() && !reader.IsDBNull(0) ? reader.GetValue(0) : null, parameters);
}

/// <summary>Statements run one by one on a connection, inside a transaction when one is given.</summary>
internal sealed class SqlSession(DbConnection connection, DbTransaction? transaction) : SqlRunner
{
    public override async Task WriteAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Sql.Command(connection, transaction, sql, parameters);
        await command.ExecuteNonQueryAsync();
    }

    public override async Task<T> QueryAsync<T>(string sql, Func<DbDataReader, Task<T>> read, params (string Name, object? Value)[] parameters)
    {
        await using var command = Sql.Command(connection, transaction, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        return await read(reader);
    }
}
