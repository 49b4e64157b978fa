using Raylib_cs;
using Sunplume.Engine.Audio;
using Sunplume.Game.Sound;

namespace Sunplume.Desktop.Audio;

/// <summary>
/// Raylib's audio device. Each clip is loaded once (as WAV bytes); each voice is an alias of it,
/// so several sources can play the same clip at once.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<AudioClip, Sound> loaded = new();

    private RaylibSoundDevice() { }

    /// <summary>The open device, or null when the machine has none.</summary>
    public static RaylibSoundDevice? Open()
    {
        using (new QuietStderr()) Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibSoundDevice() : null;
    }

    public IVoice CreateVoice(AudioClip clip)
    {
        if (!loaded.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.ToBytes(clip));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            loaded[clip] = sound;
        }
        return new Voice(Raylib.LoadSoundAlias(sound));
    }

    public void Dispose()
    {
        foreach (var sound in loaded.Values) Raylib.UnloadSound(sound);
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(Sound alias) : IVoice
    {
        public void Play() => Raylib.PlaySound(alias);

        public void Stop() => Raylib.StopSound(alias);

        public bool IsPlaying => Raylib.IsSoundPlaying(alias);

        public float Volume { set => Raylib.SetSoundVolume(alias, value); }

        public float Pitch { set => Raylib.SetSoundPitch(alias, value); }

        public void Dispose()
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }
}
