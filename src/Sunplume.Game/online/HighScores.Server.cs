using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

public enum Server
{
    NONE = 0,
    GAMECENTRE = 1,
    OURSERVER = 2,
    MISSING = 3,
}

/// <summary>The score server's protocol: a signed post of a score, and the global table read back as tab-separated records.</summary>
public partial class HighScores
{
    public const string PostPath = "/game_images/Vantaberry/PHP/postScore2.php";
    public const string TablePath = "/game_images/Vantaberry/PHP/getHighscore2.php";

    public string secretKey = "";
    public string PostScoreUrl = "";
    public string GetHighscoreUrl = "";
    public bool DebugServer;
    public string ServerScoreString = "";
    /// <summary>Why the last table request failed: the transport's error, empty when the server answered with no table.</summary>
    public string ServerError = "";
    // a score was entered on this visit, so the server's table holds it somewhere
    private bool entered;

    /// <summary>
    /// The server ranks equal scores its own way, so in its table the player's entry may sit a row
    /// away from where it went in here: the highlight follows the entry, not the row.
    /// </summary>
    private void FindPlayerInGlobal()
    {
        for (var i = 0; i < MAXENTRIES; i++)
        {
            if (GScores[i].Score != Player.Score || GScores[i].UserName != (Player.UserName.Length == 0 ? HighScoreName.Unknown : Player.UserName)) continue;
            Ghighlightidx = i;
            Gpage = page = i / NumRows;
            return;
        }
    }

    public static string CreateHash(string input) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    public void ValidateServer() =>
        StartRoutine(PostScoreToServer("VALIDATE", "123", StateVault.GetInt("SaveScore") + 1, 0));

    public IEnumerator<object?> PostScoreToServer(string cmd, string name, int score, int score2)
    {
        if (PostScoreUrl.Length == 0) yield break;
        name = HighScoreName.Clean(name);
        var s = score.ToString(CultureInfo.InvariantCulture);
        var s2 = score2.ToString(CultureInfo.InvariantCulture);
        var hash = CreateHash(name + s + s2 + Unique + cmd + secretKey).ToLowerInvariant();
        var form = new FormFields().Add("name", name).Add("score", score).Add("score2", score2)
            .Add("uniquedevice", Unique).Add("cmd", cmd).Add("hash", hash);
        var request = Runtime.Net.Post(PostScoreUrl, form);
        SetPleaseWait(true);
        while (!request.IsDone) yield return null;
        D.logx("Returned: {0}", LogText(request.Text));
        switch (request.Text)
        {
            case "done":
                StartRoutine(GetScoreFromServer());
                break;
            case "valid" or "notvalid":
                break;
            default:
                D.logx("There was an error posting the high score: Server Returned: {0}", LogText(request.Text));
                D.logx("There was an error posting the high score: Server Error: {0}", LogText(request.Error));
                break;
        }
    }

    public IEnumerator<object?> GetScoreFromServer()
    {
        ServerScoreString = "";
        SetPleaseWait(true);
        var request = Runtime.Net.Post(GetHighscoreUrl, new FormFields().Add("limit", MAXENTRIES));
        while (!request.IsDone) yield return null;
        // An error, or a text that is no table (a server's "ERROR ..." with a success status),
        // leaves the kept copy of the table as it was.
        var problem = request.Error.Length > 0 ? request.Error
            : request.Text.Length > 0 && !IsTable(request.Text) ? "the reply is not a score table: " + LogText(request.Text) : null;
        if (request.Text.Length == 0 || problem is not null)
        {
            ServerError = problem ?? "";
            D.logx("There was an error getting the high score: {0}", LogText(ServerError));
            ServerFound = Server.MISSING;
        }
        else
        {
            ServerFound = Server.OURSERVER;
            SetPleaseWait(false);
            ServerScoreString = request.Text;
            if (DebugServer) D.logx("from server: {0}", LogText(ServerScoreString));
            FillGlobal(ServerScoreString);
            if (entered) FindPlayerInGlobal();
        }
        SaveLocalScores();
        OnGlobalPressed();
    }

    /// <summary>
    /// Fills the global table from a reply of name, score, second value records (tabs and line breaks
    /// alike end a field). Scores that are not whole numbers read as 0; names are cleaned, and an
    /// empty one is "Unknown".
    /// </summary>
    public void FillGlobal(string reply)
    {
        var fields = Fields(reply);
        var i = 0;
        if (fields.Length >= 3)
        {
            while (true)
            {
                var name = HighScoreName.Clean(fields[3 * i]);
                GScores[i].UserName = name.Length == 0 ? HighScoreName.Unknown : name;
                GScores[i].SetScore(Number(fields[3 * i + 1]));
                GScores[i].SetScore2(Number(fields[3 * i + 2]));
                if (!(i + 1 <= MAXENTRIES - 1 && 3 * (i + 1) < fields.Length - 1 && 3 * (i + 1) + 2 < fields.Length)) break;
                i++;
            }
            i++;
        }
        for (; i < MAXENTRIES; i++)
        {
            GScores[i].UserName = HighScoreName.Empty;
            GScores[i].SetScore(0);
            GScores[i].SetScore2(0);
        }
    }

    /// <summary>
    /// A score table holds at least one whole record, and the two values of every whole record are
    /// decimal numbers; anything else is an error text, however it came.
    /// </summary>
    public static bool IsTable(string reply)
    {
        var fields = Fields(reply);
        var records = fields.Length / 3;
        if (records == 0) return false;
        for (var i = 0; i < records; i++)
            if (!IsNumber(fields[3 * i + 1]) || !IsNumber(fields[3 * i + 2])) return false;
        return true;
    }

    // tabs and line breaks alike end a field
    private static string[] Fields(string reply) => reply.ReplaceLineEndings("\n").Split('\t', '\n');

    private static bool IsNumber(string field) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    private static int Number(string field) =>
        int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    // Replies go to the log as one line of bounded length, whatever a server sends.
    private static string LogText(string text)
    {
        var line = text.ReplaceLineEndings(" ").Replace('\t', ' ');
        return line.Length <= 200 ? line : line[..200] + "...";
    }
}
