using Sunplume.Engine.Platform;

namespace Sunplume.Game.Tests.Support;

/// <summary>A link opener that opens nothing and remembers what it was asked to open.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool OpenURL(string link)
    {
        Opened.Add(link);
        return true;
    }
}
