/*
 * Runs the released Linux game as a child process and judges it by exit code, printed state and
 * files on disk. The ReleaseFiles fixture, shared through the collection, supplies the built
 * archive and package, while each test makes its own homes, roots and unpack folders from it.
 * Sh.Run captures a finished command and Ok() turns a non-zero exit into a failure that shows the
 * output. The archive and the installed package both go through PlaysAndSavesInTheXdgFolders, so
 * one set of checks covers the two ways of getting the game.
 */
using System.Text.Json;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Release.Tests.Support;

namespace Sunplume.Release.Tests;

/// <summary>The game as a player gets it: the Linux archive unpacked, and the Debian package installed and removed.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class PlayerTests(ReleaseFiles release)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Extracts into a new folder on each call and returns the path of the executable, not of the
    /// folder. The archive must hold one versioned top folder: for version 1.2.3 the result ends in
    /// sunplume-deluxe-1.2.3-linux-x64/sunplume-deluxe.
    /// </summary>
    private string Unpacked()
    {
        var folder = release.NewFolder("unpacked");
        Sh.Run("tar", ["-xzf", release.File("sunplume-deluxe-VERSION-linux-x64.tar.gz"), "-C", folder]).Ok();
        return Path.Combine(folder, $"sunplume-deluxe-{release.Version}-linux-x64", "sunplume-deluxe");
    }

    /// <summary>Plays two games headless on the game's own server and checks what a run leaves in the player's XDG folders.</summary>
    private void PlaysAndSavesInTheXdgFolders(string game)
    {
        var home = release.NewFolder("home");
        var env = release.PlayerEnvironment(home);
        // Proves the precondition first: PATH holds only an empty bin folder, so the shell's
        // built-in lookup must fail. If dotnet were reachable, a game that needs an installed
        // runtime could still pass.
        Assert.NotEqual(0, Sh.Run("/bin/sh", ["-c", "command -v dotnet"], Limit, env).ExitCode);

        // The two Start entries, at 500 and 900, account for the PlayGames of 2 expected below.
        // The environment replaces the tests' own, so no XDG variable reaches the game and its
        // files have to land under HOME.
        var ran = Sh.Run(game, ["--headless", "--frames", "1500", "--seed", "3", "--input", "500:Start,900:Start", "--print-state"], Limit, env).Ok();

        using var state = JsonDocument.Parse(ran.Stdout);
        var vault = state.RootElement.GetProperty("vault");
        Assert.Equal(2, vault.GetProperty("PlayGames").GetInt32());
        Assert.True(vault.GetProperty("PlayStaked").GetInt32() > 0);
        var data = Path.Combine(home, ".local", "share", "sunplume-deluxe");
        var config = Path.Combine(home, ".config", "sunplume-deluxe");
        Assert.True(File.Exists(Path.Combine(data, "StateVault.json")));
        Assert.True(File.Exists(Path.Combine(config, "settings.json")));
        Assert.True(File.Exists(Path.Combine(data, "server", "sunplume.db")), "the game's own server made no database");
        Assert.Contains("The game's own server is listening on http://127.0.0.1:", File.ReadAllText(Path.Combine(data, "sunplume.log")));
        // GetFiles lists only the top level of the data folder, so a crash file there fails the
        // run even when the exit code was 0.
        Assert.DoesNotContain("crash-", string.Join(' ', Directory.GetFiles(data)));

        // a clean quit lets the folder go: the next start is not turned away, and finds the money where it was left
        var again = Sh.Run(game, ["--headless", "--frames", "30", "--print-state"], Limit, env).Ok();
        using var next = JsonDocument.Parse(again.Stdout);
        // The second run gets no --input, so no game is started and Credit must come back exactly
        // as the first run saved it.
        Assert.Equal(vault.GetProperty("Credit").GetInt32(), next.RootElement.GetProperty("vault").GetProperty("Credit").GetInt32());
    }

    [Fact]
    public void The_unpacked_archive_plays_headless_without_dotnet_and_saves_in_the_xdg_folders() =>
        PlaysAndSavesInTheXdgFolders(Unpacked());

    [Fact]
    public void The_unpacked_archive_opens_its_window_and_draws_the_machine()
    {
        var home = release.NewFolder("home");
        var env = release.PlayerEnvironment(home);
        // Sh clears the inherited environment, so the display has to be added by hand or the game
        // has no screen to open its window on.
        env["DISPLAY"] = PrivateDisplay.Name;
        var shot = Path.Combine(home, "machine.png");

        var ran = Sh.Run(Unpacked(), ["--frames", "400", "--screenshot", shot, "--stats"], Limit, env).Ok();

        var png = Png.Read(shot);
        Assert.True(png.DistinctColours() > 500, $"the window's last frame has {png.DistinctColours()} colours");
        Assert.Contains("machine_shown_ms=", ran.Stdout);
        // The newline pins the match to the whole value 0, so 120 or 05 would not trip it. Sh ends
        // each captured line with a line break, the last one included, and dropping \r makes the
        // pattern hold for either kind.
        Assert.DoesNotContain("machine_shown_ms=0\n", ran.Stdout.Replace("\r", ""));
    }

    [Fact]
    public void The_player_readme_says_where_the_game_keeps_its_data_and_how_to_remove_it()
    {
        var readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Unpacked())!, "README.txt"));
        Assert.Contains("~/.local/share/sunplume-deluxe", readme);
        Assert.Contains("~/.config/sunplume-deluxe", readme);
        Assert.Contains("Removing the game", readme);
        Assert.Contains("Space", readme);
        Assert.DoesNotContain("@", readme.Replace("hello@", ""));
        var notices = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Unpacked())!, "THIRD-PARTY-NOTICES.txt"));
        foreach (var library in new[] { "raylib", "SkiaSharp", "SQLite", "Npgsql", "DejaVu", ".NET runtime", "ASP.NET Core" })
            Assert.Contains(library, notices);
    }

    [Fact]
    public void The_package_installs_the_game_with_its_menu_entry_and_icons_plays_and_leaves_the_players_data_when_removed()
    {
        var deb = release.File("sunplume-deluxe_VERSION_amd64.deb");
        Assert.Equal(release.Version, Sh.Run("dpkg-deb", "--field", deb, "Version").Ok().Stdout.Trim());
        var root = release.NewRoot();
        ReleaseFiles.Dpkg(root, "--install", deb).Ok();

        var game = Path.Combine(root, "usr", "games", "sunplume-deluxe");
        // The link has to be relative: from usr/games it resolves to usr/lib inside the test root,
        // where an absolute target would lead to the machine's own /usr.
        Assert.Equal("../lib/sunplume-deluxe/sunplume-deluxe", new FileInfo(game).LinkTarget);
        Assert.Equal("Sunplume Deluxe " + release.Version, Sh.Run(game, ["--version"], Limit, release.PlayerEnvironment(release.NewFolder("home"))).Ok().Stdout.Trim());
        foreach (var size in IconSizes)
        {
            var icon = Png.Read(Path.Combine(root, "usr/share/icons/hicolor", $"{size}x{size}", "apps", "sunplume-deluxe.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        var entry = Path.Combine(root, "usr/share/applications/sunplume-deluxe.desktop");
        Sh.Run("desktop-file-validate", entry).Ok();
        // Single throws when the entry has no Exec line or more than one. The command carries no
        // root prefix, because the entry describes the path on a real machine.
        var exec = File.ReadLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal("/usr/games/sunplume-deluxe", exec);
        Assert.True(File.Exists(Path.Combine(root, "usr/share/doc/sunplume-deluxe/copyright")));

        var home = release.NewFolder("home");
        var env = release.PlayerEnvironment(home);
        // The game has to play before the removal, so that there is a vault whose bytes can be
        // compared afterwards.
        Sh.Run(game, ["--headless", "--frames", "300"], Limit, env).Ok();
        var vault = Path.Combine(home, ".local/share/sunplume-deluxe/StateVault.json");
        var saved = File.ReadAllBytes(vault);

        ReleaseFiles.Dpkg(root, "--remove", "sunplume-deluxe").Ok();
        Assert.False(Directory.Exists(Path.Combine(root, "usr/lib/sunplume-deluxe")));
        Assert.False(File.Exists(game));
        Assert.Equal(saved, File.ReadAllBytes(vault));
        Assert.True(File.Exists(Path.Combine(home, ".config/sunplume-deluxe/settings.json")));
    }

    [Fact]
    public void The_installed_game_plays_and_saves_in_the_xdg_folders()
    {
        var root = release.NewRoot();
        ReleaseFiles.Dpkg(root, "--install", release.File("sunplume-deluxe_VERSION_amd64.deb")).Ok();
        PlaysAndSavesInTheXdgFolders(Path.Combine(root, "usr", "games", "sunplume-deluxe"));
    }

    [Theory]
    [InlineData("sunplume-deluxe_VERSION_amd64.deb")]
    [InlineData("sunplume-server_VERSION_amd64.deb")]
    public void The_packages_pass_lintian_without_errors(string package)
    {
        // A display limit of 0 lifts lintian's cap on repeated tags, so the failure message shows
        // them in full.
        var ran = Sh.Run("lintian", ["--tag-display-limit", "0", "--fail-on", "error", release.File(package)], TimeSpan.FromMinutes(5));
        var errors = ran.Stdout.Split('\n').Where(l => l.StartsWith("E:", StringComparison.Ordinal)).ToArray();
        // Both conditions count: the exit code also catches a lintian that failed without printing
        // an E: line.
        Assert.True(errors.Length == 0 && ran.ExitCode == 0, ran.All);
    }
}
