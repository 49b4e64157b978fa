using System.Globalization;

namespace Sunplume.Game.Shell;

/// <summary>A saved line of figures, written into a buffer that is kept and grows when a line outgrows it.</summary>
public sealed class LineText
{
    private char[] chars = new char[256];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Text => chars.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Add(long figure)
    {
        int written;
        while (!figure.TryFormat(chars.AsSpan(Length), out written, default, CultureInfo.InvariantCulture)) Grow(20);
        Length += written;
    }

    public void Add(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > chars.Length) Grow(text.Length);
        text.CopyTo(chars.AsSpan(Length));
        Length += text.Length;
    }

    public override string ToString() => new(Text);

    private void Grow(int atLeast) => Array.Resize(ref chars, Math.Max(chars.Length * 2, Length + atLeast));
}
