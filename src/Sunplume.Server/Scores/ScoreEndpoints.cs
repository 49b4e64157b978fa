using Sunplume.Server.Limits;
using Sunplume.Server.Protocol;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Scores;

/// <summary>The score server: score posts (new scores and the validation question) and the score table.</summary>
internal static class ScoreEndpoints
{
    public const string PostPath = "/game_images/Vantaberry/PHP/postScore2.php";
    public const string TablePath = "/game_images/Vantaberry/PHP/getHighscore2.php";
    public const string NewScoreCommand = "NEWSCORE";
    public const string ValidateCommand = "VALIDATE";
    public const int MaxTable = 100;
    public const int MaxDeviceLength = 128;

    public static ProtocolRoute[] Routes(ServerSettings settings, Database db, GroupCommitWriter writer, ScorePostLimit limit) =>
    [
        new(PostPath, "score", async (form, caller) =>
        {
            var (name, scoreText, score2Text, device, cmd, hash) =
                (form.Text("name"), form.Text("score"), form.Text("score2"), form.Text("uniquedevice"), form.Text("cmd"), form.Text("hash"));
            if (!RequestHash.Matches(RequestHash.OfUtf8(name + scoreText + score2Text + device + cmd + settings.PotScoreSalt), hash))
                throw new RefusedException("bad hash");
            if (cmd is not (NewScoreCommand or ValidateCommand))
                throw new RefusedException("unknown command");
            if (!PlayerName.IsTypeable(name))
                throw new RefusedException("name is not up to 10 of A-Z, 0-9 and space");
            var score = ProtocolForm.Number("score", scoreText, 0, int.MaxValue);
            var score2 = ProtocolForm.Number("score2", score2Text, 0, int.MaxValue);
            if (device.Length == 0)
                throw new RefusedException("field uniquedevice is empty");
            ProtocolForm.PlainLine("uniquedevice", device, MaxDeviceLength);

            if (cmd == ValidateCommand)
                return await IsValidAsync(db, device, score, caller.Aborted) ? "valid" : "notvalid";
            limit.Take(caller.Address, device);
            await writer.WriteAsync(new NewScore(name, score, score2, device, settings.Scores.RowsPerDevice), caller.Aborted);
            return "done";
        }),
        new(TablePath, "score table", async (form, caller) =>
        {
            var limit = ProtocolForm.Number("limit", form.Text("limit"), 1, MaxTable);
            return await ScoreStore.TableAsync(db, limit, caller.Aborted);
        }),
    ];

    /// <summary>
    /// The game asks with its last added score plus one: the answer is "valid" when this server holds that score
    /// as the device's latest post (or the device has posted nothing and asks with 1), so a machine learns whether
    /// its scores are reaching this server.
    /// </summary>
    private static async Task<bool> IsValidAsync(Database db, string device, int score, CancellationToken cancel) =>
        await ScoreStore.LastScoreAsync(db, device, cancel) is { } last ? last == (long)score - 1 : score == 1;
}
