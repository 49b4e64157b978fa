/*
 * Times three things in one folder: saving the store after a one-value change, loading it again
 * through SetKey, and SQLite committing the same entries. Run fills StateVault from FullTable, and
 * Measure runs each step untimed first, then timed. StateVault is static state shared by all the
 * steps, so the order matters: the loads read what the last save left, and the check after them
 * relies on that.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sunplume.Engine;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Bench;

/// <summary>Saves and loads a full-size encrypted store table, against SQLite writing the same entries.</summary>
public static class StoreBench
{
    /// <summary>
    /// Saves use these counts in full, loads a quarter of them (50 and 500), and the SQLite peer
    /// 200 and 1000.
    /// </summary>
    private const int Warmup = 200;
    private const int Rounds = 2000;

    public static int Run(string[] args)
    {
        // --dir FOLDER puts the store on that folder's disk (/dev/shm, a disk) instead of the temporary folder's
        var dirAt = Array.IndexOf(args, "--dir");
        // A --dir with nothing after it falls back to the temporary folder. The process id names a
        // subfolder, so the recursive delete at the end spares the folder given.
        var folder = (dirAt >= 0 && dirAt + 1 < args.Length
            ? Directory.CreateDirectory(Path.Combine(args[dirAt + 1], "sunplume-bench-store-" + Environment.ProcessId))
            : Directory.CreateTempSubdirectory("sunplume-bench-store-")).FullName;
        try
        {
            var settings = new BuildSettings();
            BenchRun.Start(folder, 1, settings);
            StateVault.SetKey(settings.StoreSecret);
            var entries = FullTable();
            foreach (var (k, v) in entries)
            {
                // Values are either int or string; any other type added to FullTable would fail on
                // this cast.
                if (v is int i) StateVault.SetInt(k, i); else StateVault.SetString(k, (string)v);
            }
            Console.WriteLine($"entries={StateVault.Entries.Count}");
            Console.WriteLine($"folder={folder}");

            // Each round changes Credit, so no save repeats the one before it, and the last leaves
            // Rounds - 1, or 1999, for the check below.
            var saves = Measure(Warmup, Rounds, n => { StateVault.SetInt("Credit", n); StateVault.Save(); });
            var loads = Measure(Warmup / 4, Rounds / 4, _ => StateVault.SetKey(settings.StoreSecret));
            if (StateVault.GetInt("Credit") != Rounds - 1) throw new InvalidOperationException("the store did not load what it saved");
            // The peer's file lies in the same folder, so both are timed on the same disk.
            var peer = SqlitePeer(Path.Combine(folder, "peer.db"), entries);

            Figures.Print("save_median_ms", Figures.Median(saves));
            Figures.Print("save_p99_ms", Figures.Percentile(saves, 99));
            Figures.Print("load_median_ms", Figures.Median(loads));
            Figures.Print("load_p99_ms", Figures.Percentile(loads, 99));
            Figures.Print("sqlite_peer_median_ms", Figures.Median(peer));
            Figures.Print("sqlite_peer_p99_ms", Figures.Percentile(peer, 99));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The score tables in full plus the other keys the game keeps: 450 entries with the signature.</summary>
    private static List<(string Key, object Value)> FullTable()
    {
        var list = new List<(string, object)>();
        for (var n = 0; n < 100; n++)
        {
            list.Add((n + "LScore", 100000 - n * 37));
            list.Add((n + "LScoreName", "PLAYER" + n));
            list.Add((n + "GScore", 900000 - n * 91));
            list.Add((n + "GScoreName", "GLOBAL" + n));
        }
        string[] others = ["Credit", "Bank", "Win", "FreeGames", "SLMultiplier", "CurrentPoints", "CurrentScore", "CurrentScore2", "SaveScore", "VTP", "FirstRun", "FreeCredit", "Day", "FirstRevmob", "FreeRevmobCredits"];
        foreach (var k in others) list.Add((k, 1234));
        list.Add(("SaveName", "ANNA"));
        for (var n = 0; n < 4; n++) { list.Add(("MaxDisplayValue" + n, 5000 * (n + 1))); list.Add(("CurrentDisplayValue" + n, 4000 * (n + 1))); }
        for (var n = 1; n <= 7; n++) list.Add(("Consume" + n + "_owned", 0));
        // Fills up to 449: 400 score entries, 15 others, the name, 8 display values and 7 owned
        // flags make 431, so Spare0 to Spare17 are added. A key added above takes the place of a
        // spare one.
        for (var n = 0; list.Count < 449; n++) list.Add(("Spare" + n, n));
        return list;
    }

    /// <summary>
    /// The index starts again at 0 after the warm-up, so the timed steps see 0 to rounds - 1. Times
    /// come back in milliseconds, in the order run and not sorted.
    /// </summary>
    private static List<double> Measure(int warmup, int rounds, Action<int> step)
    {
        for (var i = 0; i < warmup; i++) step(i);
        var times = new List<double>(rounds);
        for (var i = 0; i < rounds; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step(i);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static List<double> SqlitePeer(string path, List<(string Key, object Value)> entries)
    {
        using var db = new SqliteConnection($"Data Source={path}");
        db.Open();
        using (var setup = db.CreateCommand())
        {
            // In WAL mode, synchronous=FULL syncs the log on each commit, so the peer's times
            // include reaching the disk.
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE kv (k TEXT PRIMARY KEY, v);";
            setup.ExecuteNonQuery();
        }
        // One round writes the whole table in a single transaction, the counterpart of one Save.
        // Preparing the command is timed too.
        return Measure(Warmup, Rounds / 2, n =>
        {
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            // The first round inserts the rows; later ones meet the primary key and update them
            // instead, so the table does not grow.
            cmd.CommandText = "INSERT INTO kv (k, v) VALUES ($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v";
            var k = cmd.Parameters.Add("$k", SqliteType.Text);
            var v = cmd.Parameters.Add("$v", SqliteType.Blob);
            cmd.Prepare();
            foreach (var (key, value) in entries)
            {
                k.Value = key;
                v.Value = key == "Credit" ? n : value;
                cmd.ExecuteNonQuery();
            }
            // Has to stay inside the step: the commit is where the sync happens, and without it
            // disposing the transaction would roll the round back.
            tx.Commit();
        });
    }
}
