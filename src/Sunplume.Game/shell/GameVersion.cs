using System.Reflection;

namespace Sunplume.Game.Shell;

/// <summary>The version this build was made as (the build's Version property, or the release's tag).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The line --version prints and crash logs start with.</summary>
    public static string Line => "Sunplume Deluxe " + Text;
}
