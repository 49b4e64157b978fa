namespace Sunplume.Game.Sound;

/// <summary>An instrument: renders one note of a given pitch and length.</summary>
internal delegate float[] Voice(double hz, double seconds);

/// <summary>A mixing surface: sounds are added at times in seconds; it grows to hold them all.</summary>
internal sealed class Track
{
    private float[] buffer = new float[Synth.Rate / 8];
    private int length;

    public float[] Samples => buffer[..length];

    public void Add(float[] sound, double at, double gain = 1)
    {
        var start = Synth.Frames(at);
        var end = start + sound.Length;
        if (end > buffer.Length) Array.Resize(ref buffer, Math.Max(end, buffer.Length * 2));
        var into = buffer.AsSpan(start, sound.Length);
        var g = (float)gain;
        for (var i = 0; i < into.Length; i++) into[i] += sound[i] * g;
        length = Math.Max(length, end);
    }

    /// <summary>Plays a line of <see cref="Score"/> notation, <paramref name="beat"/> seconds a beat; returns the time after it.</summary>
    public double Play(string score, double beat, Voice voice, double at = 0, double gain = 1)
    {
        var t = at;
        foreach (var note in Score.Parse(score))
        {
            var seconds = note.Beats * beat;
            foreach (var hz in note.Pitches) Add(voice(hz, seconds), t, gain);
            t += seconds;
        }
        return t;
    }
}
