using System.Runtime;
using Sunplume.Desktop.CommandLine;
using Sunplume.Engine.Storage;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The runtime's multi-core start-up JIT: each run records which methods the start needed, and the
/// next run compiles them on spare cores ahead of the main thread, which then finds them ready.
/// The record lives beside the saved state; a folder that cannot be written only costs the speed-up.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    public static void Begin(LaunchOptions options)
    {
        if (options.Help || options.OnlyExports) return;
        try
        {
            var folder = options.DataDir is { } dir ? Folders.In(dir).DataFolder : Folders.ForUser().DataFolder;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
