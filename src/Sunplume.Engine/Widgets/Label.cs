namespace Sunplume.Engine.Widgets;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines, split at '\n') of text in the game's font.</summary>
public sealed class Label : Widget
{
    private string? text = "";
    private char[] chars = [];
    private int length;

    /// <summary>The text; one set from characters becomes a string when it is first read.</summary>
    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set => text = value;
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => text is not null ? text : chars.AsSpan(0, length);

    /// <summary>
    /// Sets the text from characters, copied into the label's own buffer (which only grows), so a
    /// figure that changes with every game makes no string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }

    /// <summary>Cap height of the font in virtual units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark outline behind the letters; transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Draws the condensed face of the font family, for tight spaces.</summary>
    public bool Condensed { get; set; }
}
