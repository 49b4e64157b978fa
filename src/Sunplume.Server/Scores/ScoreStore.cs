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
