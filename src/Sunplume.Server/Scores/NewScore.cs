/*
 * Inserts one score row, stamped with the batch's time, as an operation queued on
 * GroupCommitWriter; a repeated post adds another row.
 */
using Sunplume.Server.Storage;

namespace Sunplume.Server.Scores;

internal sealed class NewScore(string name, int score, int score2, string device) : WriteOp<bool>
{
    /// <summary>
    /// The same pair for every score, whatever the name or device.
    /// </summary>
    public override (LockRank Rank, string Key) LockOrder => (LockRank.Scores, "");

    public override Task ApplyAsync(WriteBatch batch) =>
        batch.Sql.WriteAsync(
            "INSERT INTO scores (name, score, score2, device, posted_at) VALUES (@name, @score, @score2, @device, @at)",
            ("name", name), ("score", (long)score), ("score2", (long)score2), ("device", device), ("at", batch.Now));

    protected override bool Result(WriteBatch batch) => true;
}
