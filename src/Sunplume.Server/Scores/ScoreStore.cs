using System.Text;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Scores;

internal static class ScoreStore
{
    /// <summary>The best scores, best first; of equal scores the earlier one ranks higher.</summary>
    public static async Task<string> TableAsync(Database db, int limit, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null,
            "SELECT name, score, score2 FROM scores ORDER BY score DESC, id LIMIT @limit", ("limit", limit));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var table = new StringBuilder(limit * 24);
        while (await reader.ReadAsync(cancel))
            table.Append(reader.GetString(0)).Append('\t').Append(reader.GetInt64(1)).Append('\t').Append(reader.GetInt64(2)).Append('\n');
        return table.ToString();
    }

    /// <summary>The score this device posted last, or null when it has posted none.</summary>
    public static async Task<long?> LastScoreAsync(Database db, string device, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        var last = await Sql.ScalarAsync(connection, null,
            "SELECT score FROM scores WHERE device = @device ORDER BY id DESC LIMIT 1", ("device", device));
        return last is null ? null : Convert.ToInt64(last);
    }
}
