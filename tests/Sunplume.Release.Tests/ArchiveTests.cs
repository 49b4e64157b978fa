/*
 * Checks the built release files and the script that vets them. The first tests take archives from
 * the release fixture, hold their names and sums against SHA256SUMS and run the script on them.
 * The last test makes small archives of its own: a row of Faults picks a good file list and one
 * change to it, Write packs the result with executable heads from Heads, and the script's exit
 * code and complaint must match the row. The made-up executables are only a head and padding, so
 * nothing in them can be run.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Sunplume.Release.Tests.Support;

namespace Sunplume.Release.Tests;

/// <summary>The archives: what each holds, the check the script runs on every archive, and the checksums.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class ArchiveTests(ReleaseFiles release)
{
    private static readonly string CheckArchive = Path.Combine(ReleaseFiles.Repository, "packaging", "check-archive");

    [Fact]
    public void The_script_makes_every_linux_file_and_sums_them()
    {
        string[] expected = ["sunplume-deluxe-VERSION-linux-x64.tar.gz", "sunplume-deluxe_VERSION_amd64.deb",
            "sunplume-server-VERSION-linux-x64.tar.gz", "sunplume-server_VERSION_amd64.deb"];
        var sums = File.ReadAllLines(release.File("SHA256SUMS"));
        // A line of sums is the hash, two spaces and the name, so part 1 of the split is the name.
        // Both sides are sorted, so the order in the file is free, but a missing or extra name
        // fails.
        Assert.Equal(expected.Select(release.File).Select(Path.GetFileName).Order(), sums.Select(l => l.Split("  ")[1]).Order());
        // The sums name files without a folder, so the check has to run inside Dist; --strict
        // makes a malformed line fail too.
        Sh.Run("sha256sum", ["--check", "--strict", "SHA256SUMS"], TimeSpan.FromMinutes(1), workingDirectory: release.Dist).Ok();
    }

    /// <summary>
    /// The server archive is run only against its own kind, as the guard inside the loop skips the
    /// other systems for it.
    /// </summary>
    [Theory]
    [InlineData("sunplume-deluxe-VERSION-linux-x64.tar.gz", "linux-x64")]
    [InlineData("sunplume-server-VERSION-linux-x64.tar.gz", "server-linux-x64")]
    public void The_linux_archives_hold_their_files_for_linux_alone(string archive, string kind)
    {
        var ran = Sh.Run(CheckArchive, release.File(archive), kind).Ok();
        Assert.Contains("all for " + kind, ran.Stdout);
        // and not for a Mac or Windows, which the check tells apart by the executables themselves
        foreach (var other in new[] { "osx-x64", "win-x64" })
            if (!kind.StartsWith("server", StringComparison.Ordinal))
                Assert.NotEqual(0, Sh.Run(CheckArchive, release.File(archive), other).ExitCode);
    }

    /// <summary>
    /// Executables' first bytes: ELF x86-64, a PE, and 64-bit Mach-O headers for arm64 and x86-64 with one
    /// load command, a code signature (0x1d) or a segment (0x19).
    /// </summary>
    private static readonly Dictionary<string, byte[]> Heads = new()
    {
        ["elf-x64"] = [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 3, 0, 62, 0],
        ["pe"] = [(byte)'M', (byte)'Z', 0x90, 0],
        ["macho-arm64"] = MachO(0x0100000c, 0x1d),
        ["macho-arm64-unsigned"] = MachO(0x0100000c, 0x19),
        ["macho-x64"] = MachO(0x01000007, 0x1d),
    };

    /// <summary>
    /// Lays out a 32-byte header with a single 16-byte load command behind it, 48 bytes in all;
    /// fields not written stay zero.
    /// </summary>
    private static byte[] MachO(uint cpu, uint command)
    {
        var head = new byte[48];
        // The bytes go out in the host's own order: on a little-endian machine this number becomes
        // cf fa ed fe, as such files begin.
        BitConverter.TryWriteBytes(head.AsSpan(0), 0xfeedfacfu);
        BitConverter.TryWriteBytes(head.AsSpan(4), cpu);
        BitConverter.TryWriteBytes(head.AsSpan(16), 1u); // one load command
        BitConverter.TryWriteBytes(head.AsSpan(20), 16u); // of 16 bytes
        BitConverter.TryWriteBytes(head.AsSpan(32), command);
        // The command's own size equals the total at offset 20, because it is the only command.
        BitConverter.TryWriteBytes(head.AsSpan(36), 16u);
        return head;
    }

    /// <summary>
    /// Order matters in these lists: the faults change entry 0 as the executable and entry 1 as a
    /// library. An empty head marks a plain data file.
    /// </summary>
    private static readonly (string Name, string Head)[] GoodLinux =
    [
        ("sunplume-deluxe", "elf-x64"), ("libraylib.so", "elf-x64"), ("libSkiaSharp.so", "elf-x64"), ("libe_sqlite3.so", "elf-x64"),
        ("sunplume.settings.json", ""), ("README.txt", ""), ("THIRD-PARTY-NOTICES.txt", ""),
    ];

    private static readonly (string Name, string Head)[] GoodMac =
    [
        ("sunplume-deluxe", "macho-arm64"), ("libraylib.dylib", "macho-arm64"), ("libSkiaSharp.dylib", "macho-arm64"),
        ("libe_sqlite3.dylib", "macho-arm64"), ("sunplume.settings.json", ""), ("README.txt", ""), ("THIRD-PARTY-NOTICES.txt", ""),
    ];

    /// <summary>
    /// Names differ by more than their ending: raylib.dll and e_sqlite3.dll have no lib prefix
    /// here, while libSkiaSharp.dll keeps it.
    /// </summary>
    private static readonly (string Name, string Head)[] GoodWindows =
    [
        ("sunplume-deluxe.exe", "pe"), ("raylib.dll", "pe"), ("libSkiaSharp.dll", "pe"), ("e_sqlite3.dll", "pe"),
        ("sunplume.settings.json", ""), ("README.txt", ""), ("THIRD-PARTY-NOTICES.txt", ""),
    ];

    /// <summary>
    /// The rows with "nothing" and an empty complaint show that the good lists pass, so a refusal
    /// in another row comes from its one change.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // kind, what is done to a good archive of that kind, the complaint
        { "linux-x64", "nothing", "" },
        { "osx-arm64", "nothing", "" },
        { "win-x64", "nothing", "" },
        { "linux-x64", "drop libraylib.so", "libraylib.so is missing" },
        { "linux-x64", "drop sunplume.settings.json", "sunplume.settings.json is missing" },
        { "linux-x64", "drop THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES.txt is missing" },
        { "linux-x64", "add raylib.dll", "raylib.dll is a library of win" },
        { "linux-x64", "add libraylib.dylib", "libraylib.dylib is a library of osx" },
        { "linux-x64", "not executable", "sunplume-deluxe is not executable" },
        { "osx-arm64", "intel executable", "sunplume-deluxe is for osx/x64, not osx/arm64" },
        { "osx-arm64", "intel library", "libraylib.dylib is for osx/x64, not osx/arm64" },
        { "osx-arm64", "unsigned executable", "sunplume-deluxe has no code signature" },
        { "osx-arm64", "add libSkiaSharp.so", "libSkiaSharp.so is a library of linux" },
        { "win-x64", "drop e_sqlite3.dll", "e_sqlite3.dll is missing" },
        { "win-x64", "add libe_sqlite3.so", "libe_sqlite3.so is a library of linux" },
        { "win-x64", "outside", "stray.txt is outside the folder" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_archive_check_refuses_an_archive_with_a_file_missing_or_of_another_system(string kind, string fault, string complaint)
    {
        var name = $"sunplume-deluxe-1.0.0-{kind}";
        // The modes are octal 755 for files with an executable head and 644 for the rest.
        var files = (kind switch { "linux-x64" => GoodLinux, "osx-arm64" => GoodMac, _ => GoodWindows })
            .Select(f => (Path: name + "/" + f.Name, f.Head, Mode: f.Head.Length > 0 ? 0b111_101_101 : 0b110_100_100)).ToList();
        // At most two parts: "drop libraylib.so" gives the action and the file, while "nothing"
        // gives one word, matches no case and leaves the list as it is.
        var words = fault.Split(' ', 2);
        switch (words[0])
        {
            // The slash makes the whole name count: dropping e_sqlite3.dll would not take a
            // libe_sqlite3.dll with it.
            case "drop": files.RemoveAll(f => f.Path.EndsWith("/" + words[1], StringComparison.Ordinal)); break;
            // The head follows the ending, so the added file really is of the system its name
            // suggests.
            case "add": files.Add((name + "/" + words[1], words[1].EndsWith(".dll") ? "pe" : words[1].EndsWith(".so") ? "elf-x64" : "macho-x64", 0b111_101_101)); break;
            case "not": files[0] = files[0] with { Mode = 0b110_100_100 }; break;
            case "intel": var i = words[1] == "executable" ? 0 : 1; files[i] = files[i] with { Head = "macho-x64" }; break;
            case "unsigned": files[0] = files[0] with { Head = "macho-arm64-unsigned" }; break;
            case "outside": files.Add(("stray.txt", "", 0b110_100_100)); break;
        }
        var folder = release.NewFolder("doctored");
        // Write chooses the format by this ending.
        var archive = Path.Combine(folder, name + (kind.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));
        Write(archive, files);

        var ran = Sh.Run(CheckArchive, archive, kind);
        if (complaint.Length == 0)
        {
            ran.Ok();
        }
        else
        {
            // Exactly 1, so a script that breaks off with another code does not pass for a
            // refusal.
            Assert.Equal(1, ran.ExitCode);
            Assert.Contains(complaint, ran.Stderr);
        }
    }

    private static void Write(string archive, List<(string Path, string Head, int Mode)> files)
    {
        // The 64 zero bytes pad the short heads: the 4 bytes of "pe" become a file of 68.
        byte[] Content((string Path, string Head, int Mode) f) => f.Head.Length > 0 ? [.. Heads[f.Head], .. new byte[64]] : "{}"u8.ToArray();
        using var file = File.Create(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Create);
            foreach (var f in files)
            {
                var entry = zip.CreateEntry(f.Path);
                // Zip keeps Unix modes in the upper 16 bits of this field: 755 is 0x1ED, stored as
                // 0x01ED0000.
                entry.ExternalAttributes = f.Mode << 16;
                // Closed at the end of each pass, since an archive being created allows only one
                // open entry at a time.
                using var s = entry.Open();
                s.Write(Content(f));
            }
            return;
        }
        // Disposal runs backwards on return, tar, then gzip, then file, so the archive is complete
        // before the script opens it.
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        using var tar = new TarWriter(gzip);
        foreach (var f in files)
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, f.Path)
            {
                Mode = (UnixFileMode)f.Mode,
                DataStream = new MemoryStream(Content(f)),
            });
    }
}
