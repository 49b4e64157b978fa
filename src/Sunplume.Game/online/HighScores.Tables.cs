/*
 * Fills two ranked lists from StateVault, places a new score in both and writes them back.
 * LoadLocalScores has to run before AddHighScore, because Insert compares against what is in
 * memory and SaveLocalScores then overwrites the saved entries. The button handlers choose the
 * table through ShowingLocal and the shared page, then call UpdateScores, which the view overrides
 * to redraw.
 */
using System.Globalization;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Online;

/// <summary>The two tables, kept in the saved state: the local one of this machine and the last copy of the server's.</summary>
public partial class HighScores
{
    public const int MAXENTRIES = 100;

    public readonly Highscores_struct[] LScores = NewTable();
    public readonly Highscores_struct[] GScores = NewTable();
    /// <summary>
    /// Indexes into the whole table, not into the page on show.
    /// </summary>
    public int Ghighlightidx, Lhighlightidx;
    public int page, Gpage, Lpage;
    public int NumRows = 10;
    public bool AutoCalculateNumRows;
    public float RowHeight = 48;
    public bool ShowingLocal;
    public SceneObject? EarthObject;

    private static Highscores_struct[] NewTable()
    {
        var table = new Highscores_struct[MAXENTRIES + 1];
        // Each slot needs its own object, since Insert copies values into existing entries and
        // never swaps references.
        for (var i = 0; i < table.Length; i++) table[i] = new Highscores_struct();
        return table;
    }

    public void LoadLocalScores()
    {
        LoadTable(LScores, "LScore");
        LoadTable(GScores, "GScore");
        UpdateScores();
    }

    private static void LoadTable(Highscores_struct[] table, string kind)
    {
        for (var n = 0; n < MAXENTRIES; n++)
        {
            var scoreKey = Key(n, kind);
            var nameKey = scoreKey + "Name";
            // A missing score key is seeded with zero and the empty name, so later loads find it.
            // SetScore is used to keep ScoreTxt in step with Score.
            if (StateVault.HasKey(scoreKey))
            {
                table[n].SetScore(StateVault.GetInt(scoreKey));
                table[n].UserName = HighScoreName.FromSaved(StateVault.GetString(nameKey));
            }
            else
            {
                StateVault.SetInt(scoreKey, 0);
                StateVault.SetString(nameKey, HighScoreName.Empty);
                table[n].SetScore(0);
                table[n].UserName = HighScoreName.Empty;
            }
        }
    }

    public void SaveLocalScores()
    {
        SaveTable(LScores, "LScore");
        SaveTable(GScores, "GScore");
        StateVault.Save();
    }

    private static void SaveTable(Highscores_struct[] table, string kind)
    {
        for (var n = 0; n < MAXENTRIES; n++)
        {
            StateVault.SetInt(Key(n, kind), table[n].Score);
            StateVault.SetString(Key(n, kind) + "Name", table[n].UserName);
        }
    }

    public void ClearLocalScores()
    {
        // Only the saved state is cleared here; the arrays in memory keep their entries until
        // LoadLocalScores runs.
        foreach (var kind in new[] { "LScore", "GScore" })
            for (var n = 0; n < MAXENTRIES; n++)
            {
                StateVault.SetInt(Key(n, kind), 0);
                StateVault.SetString(Key(n, kind) + "Name", HighScoreName.Empty);
            }
        StateVault.Save();
    }

    /// <summary>
    /// Entry 0 of the local table is saved under "0LScore", its name under "0LScoreName".
    /// </summary>
    private static string Key(int n, string kind) => n.ToString(CultureInfo.InvariantCulture) + kind;

    public void OnGlobalPressed()
    {
        ShowingLocal = false;
        EarthObject?.SetActive(true);
        // OnNextPressed moves only page, so coming back to a table opens it at its remembered
        // page.
        page = Gpage;
        UpdateScores();
    }

    public void OnLocalPressed()
    {
        ShowingLocal = true;
        EarthObject?.SetActive(false);
        page = Lpage;
        UpdateScores();
    }

    public void AddHighScore(Highscores_struct player)
    {
        StateVault.SetString("SaveName", player.UserName);
        StateVault.SetInt("SaveScore", player.Score);
        StateVault.Save();
        entered = true;
        StartRoutine(PostScoreToServer("NEWSCORE", player.UserName, player.Score, player.Score2));
        if (Insert(GScores, player) is { } g)
        {
            Ghighlightidx = g;
            // With ten rows to a page, index 23 gives page 2, the third one.
            Gpage = page = g / NumRows;
        }
        if (Insert(LScores, player) is { } l)
        {
            Lhighlightidx = l;
            Lpage = l / NumRows;
        }
        SaveLocalScores();
        // without a score server the entry is in this machine's table only: that is the one to see
        if (ServerWanted == Server.NONE) OnLocalPressed();
    }

    /// <summary>Puts the score above the first entry it equals or beats; the last entry drops out. Null when it beats none.</summary>
    private static int? Insert(Highscores_struct[] table, Highscores_struct player)
    {
        for (var i = 0; i < MAXENTRIES; i++)
        {
            // Only a strictly higher score is passed over: 300 entering 500, 300, 200 lands at
            // index 1, above the older 300.
            if (table[i].Score > player.Score) continue;
            // Runs from the bottom up; from the top down, entry i would be copied over all those
            // below it.
            for (var j = MAXENTRIES - 1; j > i; j--) table[j].CopyFrom(table[j - 1]);
            table[i].CopyFrom(player);
            return i;
        }
        return null;
    }
}
