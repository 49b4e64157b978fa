using System.Runtime;
using Sunplume.Engine.Storage;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// The runtime's multi-core start-up JIT: each run records which methods the start needed, and the
/// next run compiles them on spare cores ahead of the main thread, which then finds them ready.
/// The record lives beside the saved state (begun once the run holds the folder, so a copy turned
/// away cannot spoil it); a folder that cannot be written only costs the speed-up.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    public static void Begin(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            // the runtime writes the record wherever its name leads: a link planted there goes first
            WholeFile.RemoveLink(Path.Combine(dataFolder, ProfileName));
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(ProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
