using Sunplume.Engine.Audio;

namespace Sunplume.Game.Sound;

/// <summary>What a clip is for, which decides how it is finished and how long it may be.</summary>
internal enum ClipKind
{
    /// <summary>A tick or click, often repeated quickly.</summary>
    Click,
    /// <summary>A one-shot effect.</summary>
    Effect,
    /// <summary>Music that repeats: its end runs on into its start.</summary>
    Loop,
    /// <summary>Music played once.</summary>
    Tune,
}

/// <summary>How to make one clip of the bank, and how loud its peak sits (dB under full scale).</summary>
internal sealed record ClipRecipe(string Name, ClipKind Kind, double PeakDb, Func<float[]> Render)
{
    /// <summary>One-shots fade in and out over this long so neither end clicks.</summary>
    private const double EdgeFadeSeconds = 0.003;

    public AudioClip Clip()
    {
        var x = Render();
        if (Kind != ClipKind.Loop) Mix.FadeEdges(x, EdgeFadeSeconds);
        return new AudioClip(Name, Mix.Normalise(x, PeakDb), Synth.Rate);
    }
}
