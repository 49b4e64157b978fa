using System.Collections.Concurrent;
using Sunplume.Engine.Audio;

namespace Sunplume.Game.Tests.Support;

/// <summary>
/// Silent stand-ins for the game's clips, one per name (so a test can tell which clip the scene
/// wired by its name in the clip bank), a tenth of a second long unless a test asks otherwise.
/// </summary>
internal static class SilentClips
{
    private static readonly ConcurrentDictionary<string, AudioClip> byName = new(StringComparer.Ordinal);

    /// <summary>Hand this to a part's builder in place of the clip bank.</summary>
    public static AudioClip Get(string name) => byName.GetOrAdd(name, n => Clip(n));

    public static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(1000 * seconds)], 1000);
}
