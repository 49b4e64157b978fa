namespace Sunplume.Engine.Audio;

/// <summary>The master volume and the live audio sources, for the host to mirror.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Set by the host (mute key); the game's own volumes stay as they are.</summary>
    public bool Muted { get; set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s) => sources.Add(s);

    internal void Remove(AudioSource s) => sources.Remove(s);
}
