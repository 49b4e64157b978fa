using System.Text;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Scores;

internal static class ScoreStore
{
    /// <summary>The best scores, best first; of equal scores the earlier one ranks higher.</summary>
    public static Task<string> TableAsync(Database db, int limit, CancellationToken cancel) =>
        db.ReadAsync(async connection =>
        {
            await using var command = Sql.Command(connection, null,
                "SELECT name, score, score2 FROM scores ORDER BY score DESC, id LIMIT @limit", ("limit", limit));
            await using var reader = await command.ExecuteReaderAsync(cancel);
            var table = new StringBuilder(limit * 24);
            while (await reader.ReadAsync(cancel))
                table.Append(reader.GetString(0)).Append('\t').Append(reader.GetInt64(1)).Append('\t').Append(reader.GetInt64(2)).Append('\n');
            return table.ToString();
        }, cancel);

    /// <summary>The score this device posted last, or null when it has posted none.</summary>
    public static Task<long?> LastScoreAsync(Database db, string device, CancellationToken cancel) =>
        db.ReadAsync(async connection =>
        {
            var last = await Sql.ScalarAsync(connection, null,
                "SELECT score FROM scores WHERE device = @device ORDER BY id DESC LIMIT 1", ("device", device));
            return last is null ? (long?)null : Convert.ToInt64(last);
        }, cancel);
}

/// <summary>Which scores an operator's command means: by name, device or score, any of them together.</summary>
internal sealed record ScoreFilter(string? Name, string? Device, long? Score)
{
    public bool IsEmpty => Name is null && Device is null && Score is null;

    /// <summary>The WHERE clause (of fixed pieces; the values go as parameters) and its parameters.</summary>
    public (string Where, (string Name, object? Value)[] Parameters) Sql()
    {
        var parts = new List<string>();
        var parameters = new List<(string, object?)>();
        if (Name is not null)
        {
            parts.Add("name = @name");
            parameters.Add(("name", Name));
        }
        if (Device is not null)
        {
            parts.Add("device = @device");
            parameters.Add(("device", Device));
        }
        if (Score is not null)
        {
            parts.Add("score = @score");
            parameters.Add(("score", Score.Value));
        }
        return (parts.Count == 0 ? "" : " WHERE " + string.Join(" AND ", parts), [.. parameters]);
    }
}

internal sealed record ScoreEntry(string Name, long Score, long Score2, string Device, long PostedAt);

/// <summary>The operator's side of the scores: list and remove.</summary>
internal static class ScoreAdmin
{
    public static async Task<List<ScoreEntry>> ListAsync(Database db, ScoreFilter filter)
    {
        var (where, parameters) = filter.Sql();
        await using var connection = await db.OpenAsync();
        await using var command = Storage.Sql.Command(connection, null,
            $"SELECT name, score, score2, device, posted_at FROM scores{where} ORDER BY score DESC, id", parameters);
        await using var reader = await command.ExecuteReaderAsync();
        var entries = new List<ScoreEntry>();
        while (await reader.ReadAsync())
            entries.Add(new ScoreEntry(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3), reader.GetInt64(4)));
        return entries;
    }

    /// <summary>Removes the scores the filter names, never all of them for want of a filter; returns how many.</summary>
    public static async Task<int> RemoveAsync(Database db, ScoreFilter filter)
    {
        if (filter.IsEmpty)
            throw new ArgumentException("say which scores: --name, --device or --score");
        var (where, parameters) = filter.Sql();
        await using var connection = await db.OpenAsync();
        return await Storage.Sql.ExecuteAsync(connection, null, $"DELETE FROM scores{where}", parameters);
    }
}
