using Npgsql;
using Sunplume.Server.Pots;

namespace Sunplume.Server.Storage;

/// <summary>
/// Opens the configured database for the server (which creates and migrates it) or for an operator command (which
/// only uses one that exists), and turns every way of failing into one line that names the setting and never a
/// secret.
/// </summary>
internal static class DatabaseStart
{
    public static Database Open(ServerSettings settings, bool create)
    {
        try
        {
            return Database.Open(settings, create);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw Problem(settings, e);
        }
    }

    public static async Task MigrateAsync(Database db, ServerSettings settings, DropPoints drops)
    {
        try
        {
            await Schema.MigrateAsync(db, settings.PotTable, drops);
        }
        catch (Exception e) when (StorageFailure.Is(e))
        {
            throw Problem(settings, e);
        }
    }

    /// <summary>Refuses a database the server has not created, or one of another schema version.</summary>
    public static async Task CheckAsync(Database db, ServerSettings settings)
    {
        int version;
        try
        {
            version = await Schema.VersionAsync(db);
        }
        catch (Exception e) when (StorageFailure.Is(e))
        {
            throw Problem(settings, e);
        }
        if (version == 0)
            throw new InvalidOperationException(
                $"{Setting(settings)}: the database holds no Sunplume tables; the server creates them when it first starts");
        if (version != Schema.LatestVersion)
            throw new InvalidOperationException(
                $"{Setting(settings)}: the database has schema version {version} and this program {Schema.LatestVersion}; start the server of this version first");
    }

    public static InvalidOperationException Problem(ServerSettings settings, Exception e) =>
        new($"{Setting(settings)}: cannot use the {settings.Database.Provider} database: {Secretless(settings, e)}");

    private static string Setting(ServerSettings settings) =>
        settings.Database.Provider == DatabaseSettings.Postgres || settings.Database.ConnectionString.Length > 0
            ? "Sunplume:Database:ConnectionString"
            : "Sunplume:DataFolder";

    private static string Secretless(ServerSettings settings, Exception e)
    {
        if (e is ArgumentException && settings.Database.Provider == DatabaseSettings.Postgres)
            // The parser's message may quote a piece of the string, password and all.
            return "it is not a valid connection string";
        var line = StorageFailure.Describe(e);
        if (Password(settings.Database.ConnectionString) is { Length: > 0 } password)
            line = line.Replace(password, "***", StringComparison.Ordinal);
        return line;
    }

    private static string? Password(string connectionString)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(connectionString).Password;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
