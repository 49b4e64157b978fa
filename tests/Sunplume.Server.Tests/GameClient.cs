/*
 * Builds the form posts the game sends, each with a salted hash, and sends them through the
 * HttpClient it is given. The static builders need no connection, so a test can also hand their
 * fields to something other than HTTP. PostAsync returns status and text as they came. OkAsync
 * adds the check for a 200, and the shortcuts for pots, scores and the table go through it, while
 * RedeemAsync uses PostAsync and leaves the status to the caller.
 */
using System.Net;
using Sunplume.Server.Protocol;

namespace Sunplume.Server.Tests;

/// <summary>Speaks to the server the way the game does: form posts with the fields in the game's order and hashes.</summary>
public sealed class GameClient(HttpClient http)
{
    public const string PotPath = "/game_images/Vantaberry/PHP/PotAccess.php";
    public const string ScorePath = "/game_images/Vantaberry/PHP/postScore2.php";
    public const string TablePath = "/game_images/Vantaberry/PHP/getHighscore2.php";
    public const string RedeemPath = "/game_images/Redeemer/Redeemer.php";

    public HttpClient Http => http;

    public static string Md5(string text) => RequestHash.OfAscii(text);

    /// <summary>
    /// The hash covers the values joined in field order with no separators and the salt last:
    /// GetMaxPots with 10 for PLAYER hashes "GetMaxPotsLIVE10PLAYER" plus the salt. Passing a hash
    /// puts it in place of the computed one, which is how a test sends a bad hash.
    /// </summary>
    public static List<KeyValuePair<string, string>> PotForm(string cmd, int pari, string name, string? hash = null, string par = "") =>
    [
        new("CMD", cmd), new("MODE", "LIVE"), new("PAR", par), new("PARI", pari.ToString()), new("NAME", name),
        new("hash", hash ?? Md5(cmd + "LIVE" + par + pari + name + TestServer.PotScoreSalt)),
    ];

    /// <summary>A fresh request identity, as the game puts in PAR.</summary>
    public static string NewPar() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Hashed as UTF-8, where the pot and redeem forms hash as ASCII, so the two helpers can't be
    /// swapped for names outside ASCII.
    /// </summary>
    public static List<KeyValuePair<string, string>> ScoreForm(string cmd, string name, int score, int score2, string device) =>
    [
        new("name", name), new("score", score.ToString()), new("score2", score2.ToString()), new("uniquedevice", device),
        new("cmd", cmd), new("hash", RequestHash.OfUtf8(name + score + score2 + device + cmd + TestServer.PotScoreSalt)),
    ];

    public static List<KeyValuePair<string, string>> RedeemForm(string code) =>
        [new("code", code), new("hash", Md5(code + TestServer.RedeemSalt))];

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var response = await http.PostAsync(path, new FormUrlEncodedContent(fields));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<string> OkAsync(string path, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var (status, text) = await PostAsync(path, fields);
        Assert.True(status == HttpStatusCode.OK, $"{path} answered {(int)status}: {text}");
        return text;
    }

    public Task<string> GetMaxPotsAsync(int pari, string name = "PLAYER") => OkAsync(PotPath, PotForm("GetMaxPots", pari, name));

    public Task<string> AskPotWinAsync(string name = "PLAYER") => OkAsync(PotPath, PotForm("AskPotWin", 0, name));

    public Task<string> PostScoreAsync(string name, int score, int score2 = 0, string device = "device-1", string cmd = "NEWSCORE") =>
        OkAsync(ScorePath, ScoreForm(cmd, name, score, score2, device));

    public Task<string> TableAsync(int limit = 100) => OkAsync(TablePath, [new("limit", limit.ToString())]);

    public Task<(HttpStatusCode Status, string Text)> RedeemAsync(string code) => PostAsync(RedeemPath, RedeemForm(code));

    /// <summary>The four pot values of a values reply or a win reply.</summary>
    public static long[] PotValues(string reply)
    {
        var fields = reply.Split(',');
        // Nine fields mark a win reply, whose pot values start at index 3; in any other reply they
        // follow the leading "OK" at index 1.
        var first = fields.Length == 9 ? 3 : 1;
        return [.. fields.Skip(first).Take(4).Select(long.Parse)];
    }
}
