using Sunplume.Engine.Audio;

namespace Sunplume.Desktop.Audio;

/// <summary>
/// Makes real sound follow the engine's simulated audio sources, once a frame: a new Play (the play
/// count moved) starts the clip afresh, a source that stopped playing stops it, and a looping source
/// whose sound ran out plays it again. Volume is the source's times the master volume, or nothing when muted.
/// </summary>
internal sealed class AudioMirror : IDisposable
{
    private const float LowestPitch = 0.01f;

    private readonly ISoundDevice device;
    private readonly Dictionary<AudioSource, Mirrored> voices = new();
    private readonly List<AudioSource> gone = new();
    private int frame;

    private sealed class Mirrored
    {
        public AudioClip? Clip;
        public IVoice? Voice;
        public int PlayCount;
        public float Volume = float.NaN;
        public float Pitch = float.NaN;
        public int SeenFrame;
    }

    public AudioMirror(ISoundDevice device) => this.device = device;

    public int VoiceCount => voices.Count;

    /// <param name="silenced">Plays nothing aloud this frame, whatever the game's volumes (the window is away and the player asked for quiet).</param>
    public void Sync(AudioSystem audio, bool silenced = false)
    {
        frame++;
        var sources = audio.Sources;
        var gain = audio.Muted || silenced ? 0f : Math.Max(0f, audio.MasterVolume);
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!voices.TryGetValue(source, out var m)) voices[source] = m = new Mirrored();
            m.SeenFrame = frame;
            if (!ReferenceEquals(m.Clip, source.Clip))
            {
                m.Voice?.Dispose();
                m.Clip = source.Clip;
                m.Voice = source.Clip is null ? null : device.CreateVoice(source.Clip);
                m.Volume = m.Pitch = float.NaN;
            }
            var playing = source.IsPlaying;
            var restarted = source.PlayCount != m.PlayCount;
            m.PlayCount = source.PlayCount;
            if (m.Voice is not { } voice) continue;

            var volume = Math.Max(0f, source.Volume) * gain;
            if (volume != m.Volume) voice.Volume = m.Volume = volume;
            var pitch = Math.Max(LowestPitch, source.Pitch);
            if (pitch != m.Pitch) voice.Pitch = m.Pitch = pitch;

            if (!playing)
            {
                if (voice.IsPlaying) voice.Stop();
            }
            else if (restarted || (source.Loop && !voice.IsPlaying))
            {
                voice.Play();
            }
        }

        foreach (var (source, m) in voices)
            if (m.SeenFrame != frame) gone.Add(source);
        foreach (var source in gone)
        {
            voices[source].Voice?.Dispose();
            voices.Remove(source);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var m in voices.Values) m.Voice?.Dispose();
        voices.Clear();
        device.Dispose();
    }
}
