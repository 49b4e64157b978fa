using Sunplume.Server.Storage;

namespace Sunplume.Server.Operator;

/// <summary>
/// A consistent copy of the SQLite database while the server runs: VACUUM INTO reads one snapshot of it, which a
/// copy of the file (and its write-ahead log) made beside the writer would not be. PostgreSQL has pg_dump.
/// </summary>
internal static class Backup
{
    public static async Task SqliteAsync(Database db, string file)
    {
        if (db.Provider != DatabaseSettings.Sqlite)
            throw new ArgumentException("backup copies the SQLite database; for PostgreSQL use pg_dump (see docs/server.md)");
        var path = Path.GetFullPath(file);
        if (File.Exists(path))
            throw new ArgumentException($"{path} is there already; the backup will not write over it");
        if (Path.GetDirectoryName(path) is { } folder && !Directory.Exists(folder))
            throw new ArgumentException($"there is no folder {folder}");
        // The copy holds the unused codes: made readable by its owner alone before anything goes in.
        await using (File.Create(path))
        {
        }
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        try
        {
            await using var connection = await db.OpenAsync();
            await Sql.ExecuteAsync(connection, null, "VACUUM INTO @file", ("file", path));
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }
}
