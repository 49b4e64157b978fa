using Sunplume.Engine.Audio;

namespace Sunplume.Desktop.Audio;

/// <summary>Real sound output: one voice per engine audio source.</summary>
internal interface ISoundDevice : IDisposable
{
    IVoice CreateVoice(AudioClip clip);
}

/// <summary>One clip that can be started, restarted and stopped.</summary>
internal interface IVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning, also when it is playing.</summary>
    void Play();

    void Stop();

    bool IsPlaying { get; }

    float Volume { set; }

    float Pitch { set; }
}
