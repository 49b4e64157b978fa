/*
 * Checks that AudioMirror carries the state of simulated audio sources over to the voices of a
 * sound device. Each test sets up sources, then runs frames that step the world and sync the
 * mirror, and finally reads what the fake device's voices recorded. No real sound is played: a
 * fake voice changes only when the mirror or the test touches it, so its counters show exactly
 * which calls were made.
 */
using Sunplume.Desktop.Audio;
using Sunplume.Desktop.Tests.Support;
using Sunplume.Engine;
using Sunplume.Engine.Audio;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;

namespace Sunplume.Desktop.Tests;

public class AudioMirrorTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HttpFormTransport transport = new(TimeSpan.FromSeconds(1));
    private readonly FakeDevice device = new();
    private readonly World world;
    private readonly AudioMirror mirror;
    private readonly AudioClip clip = new("Half", new float[22050], 44100); // 0.5 s

    /// <summary>
    /// The world has to be started before a test makes a source: scene objects are built without
    /// being handed a world, yet their sound is looked up through this one's Audio. xUnit makes a
    /// new instance for each test, so voices and counters start afresh.
    /// </summary>
    public AudioMirrorTests()
    {
        world = Runtime.Start(new RuntimeOptions
        {
            Folders = Folders.In(folder.Path),
            Random = new SeededRandom(1),
            Transport = transport,
            UtcNow = () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        });
        mirror = new AudioMirror(device);
    }

    public void Dispose()
    {
        transport.Dispose();
        folder.Dispose();
    }

    private AudioSource Source(bool loop = false)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// The step comes before the sync, so the mirror sees the state the simulation has just
    /// reached. A change made by a test therefore reaches the voices only with the next call.
    /// </summary>
    private void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            world.Step(1f / 60f);
            mirror.Sync(world.Audio);
        }
    }

    /// <summary>
    /// The voice is already there before the first play, with a count of 0. Five frames of playing
    /// must still give a single Play, which shows that the mirror reacts to the start and not to
    /// the playing state of each frame.
    /// </summary>
    [Fact]
    public void A_play_starts_the_sound_once_and_it_is_stopped_when_the_source_stops()
    {
        var source = Source();
        Frames();
        Assert.Equal(0, device.Voices.Single().Plays);

        source.Play();
        Frames(5);
        var voice = device.Voices.Single();
        Assert.Equal(1, voice.Plays);

        source.Stop();
        Frames();
        Assert.False(voice.IsPlaying);
        Assert.Equal(1, voice.Stops);
    }

    /// <summary>
    /// The source is playing both before and after the second call, so comparing its playing state
    /// between frames would miss the restart; the mirror has to notice the call itself.
    /// </summary>
    [Fact]
    public void A_second_play_while_playing_restarts_the_sound()
    {
        var source = Source();
        source.Play();
        Frames(3);
        source.Play();
        Frames();
        Assert.Equal(2, device.Voices.Single().Plays);
    }

    /// <summary>
    /// After one frame the simulation is about 0.017 s into a 0.5 s clip, so both sources still
    /// count as playing when their voices fall silent. Only the looping one may be started again;
    /// replaying the other would make a single sound heard twice. Voices are indexed in the order
    /// in which the sources were made.
    /// </summary>
    [Fact]
    public void A_looping_source_plays_its_sound_again_when_it_runs_out_and_a_single_play_does_not()
    {
        var looping = Source(loop: true);
        var once = Source();
        looping.Play();
        once.Play();
        Frames();
        foreach (var v in device.Voices) v.IsPlaying = false; // the real sound ran out before the simulation did
        Frames();
        Assert.Equal(2, device.Voices[0].Plays);
        Assert.Equal(1, device.Voices[1].Plays);
    }

    /// <summary>
    /// Twenty frames are about 0.33 s and forty about 0.67 s, on either side of the clip's 0.5 s. A
    /// fake voice never runs out by itself, so its silence at the end proves that the mirror
    /// stopped it.
    /// </summary>
    [Fact]
    public void The_sound_ends_when_the_simulated_clip_ends()
    {
        var source = Source();
        source.Play();
        Frames(20);
        Assert.True(device.Voices.Single().IsPlaying);
        Frames(20); // past 0.5 s
        Assert.False(device.Voices.Single().IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, 0.8f, false, 0.4f)]
    [InlineData(0.5f, 0.8f, true, 0f)]
    [InlineData(1f, 1f, false, 1f)]
    public void Volume_is_the_sources_times_the_master_volume_and_nothing_when_muted(float sourceVolume, float master, bool muted, float heard)
    {
        var source = Source();
        source.Volume = sourceVolume;
        world.Audio.MasterVolume = master;
        world.Audio.Muted = muted;
        source.Play();
        Frames();
        Assert.Equal(heard, device.Voices.Single().Volume, 5);
    }

    /// <summary>
    /// Silencing is an argument of a single sync, so this frame is stepped by hand instead of
    /// through Frames. The source must go on playing meanwhile, and the next ordinary sync must set
    /// the volume again.
    /// </summary>
    [Fact]
    public void A_silenced_frame_plays_nothing_aloud_and_the_volume_comes_back_after()
    {
        var source = Source();
        source.Volume = 0.8f;
        source.Play();
        Frames();
        world.Step(1f / 60f);
        mirror.Sync(world.Audio, silenced: true);
        var voice = device.Voices.Single();
        Assert.Equal(0f, voice.Volume);
        Assert.True(source.IsPlaying);
        Frames();
        Assert.Equal(0.8f, voice.Volume, 5);
    }

    [Fact]
    public void Pitch_follows_the_source()
    {
        var source = Source();
        source.Pitch = 1.5f;
        source.Play();
        Frames();
        Assert.Equal(1.5f, device.Voices.Single().Pitch);
        source.Pitch = 0.75f;
        Frames();
        Assert.Equal(0.75f, device.Voices.Single().Pitch);
    }

    /// <summary>
    /// Both changes fall in the same frame: voice 0 goes with its destroyed source, and voice 1 is
    /// replaced by voice 2 because its source's clip changed. That leaves one live voice out of
    /// three created.
    /// </summary>
    [Fact]
    public void A_destroyed_source_gives_its_voice_back_and_a_new_clip_gets_a_new_voice()
    {
        var source = Source();
        var other = Source();
        source.Play();
        Frames();
        other.Clip = new AudioClip("Other", new float[100], 44100);
        source.Owner.Destroy();
        Frames();
        Assert.True(device.Voices[0].Disposed);
        Assert.True(device.Voices[1].Disposed);
        Assert.Equal("Other", device.Voices[2].Clip.Name);
        Assert.Equal(1, mirror.VoiceCount);
    }

    private sealed class FakeDevice : ISoundDevice
    {
        /// <summary>
        /// Disposed voices stay in the list, so a test can still inspect them and the indexes keep
        /// to creation order.
        /// </summary>
        public List<FakeVoice> Voices { get; } = new();

        public IVoice CreateVoice(AudioClip clip)
        {
            var v = new FakeVoice(clip);
            Voices.Add(v);
            return v;
        }

        public void Dispose() { }
    }

    private sealed class FakeVoice(AudioClip clip) : IVoice
    {
        public AudioClip Clip => clip;
        public int Plays { get; private set; }
        public int Stops { get; private set; }
        public bool IsPlaying { get; set; }
        /// <summary>
        /// Volume and pitch start as NaN, which equals no expected value, so a mirror that never
        /// set them would fail the test instead of passing on a lucky default.
        /// </summary>
        public float Volume { get; set; } = float.NaN;
        public float Pitch { get; set; } = float.NaN;
        public bool Disposed { get; private set; }

        public void Play() { Plays++; IsPlaying = true; }

        public void Stop() { Stops++; IsPlaying = false; }

        public void Dispose() => Disposed = true;
    }
}
