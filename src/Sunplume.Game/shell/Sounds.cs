using Sunplume.Engine.Audio;
using Sunplume.Engine.Scenes;

namespace Sunplume.Game.Shell;

/// <summary>
/// The one place sound is played: an effects channel and a music channel, each playing one clip
/// at a time, and a music play list (an intro, then the rest in turn, repeating).
/// </summary>
public sealed class Sounds : Component
{
    public static Sounds? instance;
    public static IReadOnlyList<AudioClip>? PlayList;
    public static int PlayIdx;

    public AudioSource? SFXAudioSource { get; set; }
    public AudioSource? MUSAudioSource { get; set; }

    public static void Reset()
    {
        instance = null;
        PlayList = null;
        PlayIdx = 0;
    }

    public override void Start()
    {
        if (!SingleInstance.Claim(ref instance, this)) return;
        PlayIdx = 0;
        PlayList = null;
    }

    private static Sounds? Live => instance is { IsLive: true } s ? s : null;

    public static void PlaySFX(AudioClip? clip) => PlaySFX(clip, 1f, false);

    public static void PlaySFX(AudioClip? clip, float pitch) => PlaySFX(clip, pitch, false);

    public static void PlaySFX(AudioClip? clip, float pitch, bool loop)
    {
        if (Live?.SFXAudioSource is { } source) Play(source, clip, loop, pitch, Gen.SFX_Volume);
    }

    public static void PlayMUS(AudioClip? clip) => PlayMUS(clip, 1f, true);

    public static void PlayMUS(AudioClip? clip, float pitch) => PlayMUS(clip, pitch, true);

    public static void PlayMUS(AudioClip? clip, float pitch, bool loop)
    {
        if (Live?.MUSAudioSource is { } source) Play(source, clip, loop, pitch, Gen.MUS_Volume);
    }

    /// <summary>Installs a play list; it starts at the end of a frame in which the music channel is idle.</summary>
    public static void PlayMUSWithIntro(IReadOnlyList<AudioClip> clips)
    {
        PlayList = clips;
        PlayIdx = 0;
    }

    public static void StopMUS()
    {
        Live?.MUSAudioSource?.Stop();
        PlayIdx = 0;
        PlayList = null;
    }

    public static void StopSFX() => Live?.SFXAudioSource?.Stop();

    public static bool isSFXPlaying() => Live?.SFXAudioSource?.IsPlaying ?? false;

    public static void SetSFXVolume(int value)
    {
        Gen.SetSFXVolume(value);
        if (Live?.SFXAudioSource is { } s) s.Volume = Gen.SFX_Volume;
    }

    public static void SetMUSVolume(int value)
    {
        Gen.SetMUSVolume(value);
        if (Live?.MUSAudioSource is { } s) s.Volume = Gen.MUS_Volume;
    }

    private static void Play(AudioSource source, AudioClip? clip, bool loop, float pitch, float volume)
    {
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>The play-list step, after every other update of the frame.</summary>
    public override void EndOfFrame()
    {
        if (instance != this) return;
        if (PlayList is null || PlayList.Count == 0 || MUSAudioSource is null || MUSAudioSource.IsPlaying) return;
        Play(MUSAudioSource, PlayList[PlayIdx], false, 1f, Gen.MUS_Volume);
        PlayIdx++;
        if (PlayIdx >= PlayList.Count) PlayIdx = 1;
    }
}
