/*
 * Checks the packaged server by installing it into a throwaway root, or unpacking its archive, and
 * then reading its files or talking to the running process. The package tests start from
 * Installed(), and commands that rely on absolute paths under /etc, /usr or /var go through
 * ReleaseFiles.InRoot, which lays that root over the machine's own folders. The archive test
 * starts the server directly with Sh.Start and has to stop it itself.
 */
using Sunplume.Release.Tests.Support;

namespace Sunplume.Release.Tests;

/// <summary>The server as an operator gets it: the package installed into a root of its own, and the archive unpacked.</summary>
[Collection(ReleaseCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ServerTests(ReleaseFiles release)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Starts with a slash, so it is appended with root + Unit; Path.Combine would drop the root
    /// before an absolute path. Inside InRoot it is used as it stands.
    /// </summary>
    private const string Unit = "/usr/lib/systemd/system/sunplume-server.service";

    private string Installed()
    {
        var root = release.NewRoot();
        ReleaseFiles.Dpkg(root, "--install", release.File("sunplume-server_VERSION_amd64.deb")).Ok();
        return root;
    }

    /// <summary>
    /// Single makes a missing or repeated ExecStart line an error. ExecStartPre= does not match,
    /// since the equals sign is part of the prefix.
    /// </summary>
    private static string ExecStart(string root) =>
        File.ReadLines(root + Unit).Single(l => l.StartsWith("ExecStart=", StringComparison.Ordinal))["ExecStart=".Length..];

    [Fact]
    public void The_package_puts_the_server_its_settings_and_its_unit_where_the_operator_expects_them()
    {
        var root = Installed();
        Assert.True(File.Exists(Path.Combine(root, "usr/lib/sunplume-server/sunplume-server")));
        // The target is absolute and would resolve outside the root, so only the link's text is
        // compared; the file itself is checked under etc below.
        Assert.Equal("/etc/sunplume-server/appsettings.json", new FileInfo(Path.Combine(root, "usr/lib/sunplume-server/appsettings.json")).LinkTarget);
        // salts and connection string: root and the service's group alone
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead,
            File.GetUnixFileMode(Path.Combine(root, "etc/sunplume-server/appsettings.json")));
        // Looks for the path in the package's control tar or in the conffiles list dpkg wrote on
        // install. dpkg does not silently overwrite an operator's edits to a listed conffile on
        // upgrade.
        Assert.Contains("/etc/sunplume-server/appsettings.json", Sh.Run("dpkg-deb", "--ctrl-tarfile", release.File("sunplume-server_VERSION_amd64.deb")).Ok().Stdout
            + File.ReadAllText(Path.Combine(root, "var/lib/dpkg/info/sunplume-server.conffiles")));
        var unit = File.ReadAllText(root + Unit);
        // ProtectSystem=strict makes nearly the whole file system read-only for the service, so
        // ReadWritePaths must name the data folder or the database there could not be written.
        foreach (var hardening in new[] { "NoNewPrivileges=true", "ProtectSystem=strict", "ProtectHome=true", "PrivateTmp=true",
                     "ReadWritePaths=/var/lib/sunplume-server", "Restart=on-failure", "User=sunplume-server" })
            Assert.Contains(hardening, unit);
        Assert.Equal("/usr/lib/sunplume-server/sunplume-server", ExecStart(root));
    }

    [Fact]
    public void Systemd_accepts_the_unit()
    {
        var root = Installed();
        var ran = ReleaseFiles.InRoot(root, Limit, "systemd-analyze", "verify", Unit);
        // systemd-analyze can print warnings and still exit with 0, so stderr has to be empty as
        // well.
        Assert.True(ran.ExitCode == 0 && ran.Stderr.Trim().Length == 0, ran.All);
    }

    [Fact]
    public void Started_with_the_units_command_line_the_installed_server_answers_health_and_the_operator_commands_share_its_settings()
    {
        var root = Installed();
        var port = ReleaseFiles.FreePort();
        // the unit's command line, with only the port moved off the one an installed server may hold here
        var script = $"""
            set -e
            {ExecStart(root)} --urls http://127.0.0.1:{port} > {root}/server.out 2>&1 &
            server=$!
            trap 'kill $server' EXIT
            for i in $(seq 100); do
              if health=$(exec 3<>/dev/tcp/127.0.0.1/{port} && printf 'GET /health HTTP/1.0\r\n\r\n' >&3 && cat <&3); then break; fi
              sleep 0.2
            done
            echo "$health" | tail -1
            [ -n "$health" ] || (cat {root}/server.out >&2; exit 1)
            /usr/lib/sunplume-server/sunplume-server codes add --credit 750 --count 2
            /usr/lib/sunplume-server/sunplume-server codes list
            """;
        // Needs bash for /dev/tcp. The script probes up to 100 times, 0.2 s apart, so it waits
        // about 20 s at most between probes; the HTTP/1.0 request lets the connection close and
        // cat end. The server's output goes to a file, which leaves stdout to the health body and
        // the codes commands, and the EXIT trap kills the server on success and failure alike.
        var ran = ReleaseFiles.InRoot(root, Limit, "bash", "-c", script).Ok();

        var lines = ran.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("OK", lines[0].Trim());
        var codes = lines[1..3];
        foreach (var code in codes) Assert.Contains(code + "\t750\tunused", ran.Stdout);
        // both used the database the settings in /etc name
        Assert.True(File.Exists(Path.Combine(root, "var/lib/sunplume-server/sunplume.db")));
    }

    [Fact]
    public async Task The_server_archive_runs_from_its_folder_and_answers_health()
    {
        var folder = release.NewFolder("server");
        Sh.Run("tar", ["-xzf", release.File("sunplume-server-VERSION-linux-x64.tar.gz"), "-C", folder]).Ok();
        var app = Path.Combine(folder, $"sunplume-server-{release.Version}-linux-x64");
        var port = ReleaseFiles.FreePort();
        var env = release.PlayerEnvironment(release.NewFolder("home"));
        using var server = Sh.Start(Path.Combine(app, "sunplume-server"), ["--urls", $"http://127.0.0.1:{port}", "--Sunplume:DataFolder=" + Path.Combine(folder, "data")],
            env, folder, out var stdout, out var stderr);
        try
        {
            using var http = new HttpClient();
            string? answer = null;
            // A refused connection throws HttpRequestException and is tried again after 200 ms. A
            // server that has exited ends the loop early, so its output is reported without
            // waiting out the 100 tries.
            for (var i = 0; i < 100 && answer is null && !server.HasExited; i++)
            {
                try { answer = await http.GetStringAsync($"http://127.0.0.1:{port}/health"); }
                catch (HttpRequestException) { await Task.Delay(200); }
            }
            Assert.True(answer == "OK", $"health answered {answer ?? "nothing"}:\n{stdout}\n{stderr}");
        }
        finally
        {
            // Sh.Start sets no time limit, and disposing a Process does not end it. Waiting after
            // the kill makes sure the server is gone before its folder is deleted.
            server.Kill();
            server.WaitForExit();
        }
    }
}
