using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Audio;

/// <summary>
/// Plays one clip at a time. Whether it is playing is worked out from the clip's length and
/// the pitch in game time, so the game behaves the same with or without a sound card; a
/// desktop host mirrors it to real sound.
/// </summary>
public sealed class AudioSource : Component
{
    private double startedAt;
    private bool playing;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Counts every Play, so a mirror can tell a restart from a sound still running.</summary>
    public int PlayCount { get; private set; }

    public override void Awake() => Owner.World.Audio.Add(this);

    public override void OnDestroy() => Owner.World.Audio.Remove(this);

    public void Play()
    {
        if (Clip is null) return;
        startedAt = Owner.World.Clock.TimePrecise;
        playing = true;
        PlayCount++;
    }

    public void Stop() => playing = false;

    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null || !IsLive) return false;
            if (Loop) return true;
            if (Pitch <= 0f) return true;
            if ((Owner.World.Clock.TimePrecise - startedAt) * Pitch + Sunplume.Engine.Time.GameClock.Tolerance >= Clip.Length) playing = false;
            return playing;
        }
    }

    /// <summary>Seconds of the clip already played (wrapped for loops).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying || Clip is null) return 0f;
            var t = (Owner.World.Clock.TimePrecise - startedAt) * Pitch;
            return (float)(Loop && Clip.Length > 0 ? t % Clip.Length : t);
        }
    }
}
