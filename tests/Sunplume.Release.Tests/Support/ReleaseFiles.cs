using System.Net;
using System.Net.Sockets;

namespace Sunplume.Release.Tests.Support;

/// <summary>
/// The Linux release files, made once for all the tests by scripts/release --linux-only from this
/// checkout, in a folder of their own that goes when the tests end.
/// </summary>
public sealed class ReleaseFiles : IDisposable
{
    public ReleaseFiles()
    {
        Folder = Directory.CreateTempSubdirectory("sunplume-release-test-").FullName;
        Dist = Path.Combine(Folder, "dist");
        var made = Sh.Run(Path.Combine(Repository, "scripts", "release"), ["--linux-only", "--out", Dist], TimeSpan.FromMinutes(15),
            workingDirectory: Repository);
        Assert.True(made.ExitCode == 0, "scripts/release failed:\n" + made.All);
        Version = Sh.Run("dotnet", ["msbuild", Path.Combine(Repository, "src", "Sunplume.Game", "Sunplume.Game.csproj"),
            "-getProperty:Version", "-nologo"]).Ok().Stdout.Trim();
        Output = made.Stdout;
    }

    public static string Repository { get; } = FindRepository();

    public string Folder { get; }
    public string Dist { get; }
    public string Version { get; }

    /// <summary>What the script printed.</summary>
    public string Output { get; }

    public string File(string name) => Path.Combine(Dist, name.Replace("VERSION", Version));

    /// <summary>A fresh folder under the release's, for one test.</summary>
    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(Folder, name + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    /// <summary>A player's environment: a home of its own, and a PATH with no dotnet (nor anything else) on it.</summary>
    public Dictionary<string, string> PlayerEnvironment(string home)
    {
        var bin = Directory.CreateDirectory(Path.Combine(home, "bin")).FullName;
        return new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = bin, ["LANG"] = "C.UTF-8" };
    }

    /// <summary>A folder that dpkg installs into as if it were a machine's root, with its own package database.</summary>
    public string NewRoot()
    {
        var root = NewFolder("root");
        foreach (var d in new[] { "var/lib/dpkg/info", "var/lib/dpkg/updates", "var/lib/dpkg/triggers" })
            Directory.CreateDirectory(Path.Combine(root, d));
        System.IO.File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
        System.IO.File.WriteAllText(Path.Combine(root, "var/lib/dpkg/available"), "");
        return root;
    }

    /// <summary>dpkg on a root folder: the packages' own scripts run from outside it, as DPKG_ROOT tells them.</summary>
    public static Ran Dpkg(string root, params string[] args) =>
        Sh.Run("dpkg", ["--root=" + root, "--force-script-chrootless", "--force-depends", "--log=/dev/null", .. args], TimeSpan.FromMinutes(2));

    /// <summary>The command inside a mount namespace where the root folder lies over the machine's /etc, /usr and /var.</summary>
    public static Ran InRoot(string root, TimeSpan limit, params string[] command) =>
        Sh.Run(Path.Combine(AppContext.BaseDirectory, "in-root"), [root, .. command], limit);

    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Sunplume.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests are not inside the repository");
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseFiles>
{
    public const string Name = "release";
}
