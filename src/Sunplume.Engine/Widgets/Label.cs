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
    private readonly HeldText text = new();

    /// <summary>The text; one set from characters becomes a string when it is first read.</summary>
    public string Text
    {
        get => text.Text;
        set => text.Text = value;
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => text.Chars;

    /// <summary>Sets the text from characters, so a figure that changes with every game makes no string.</summary>
    public void SetText(ReadOnlySpan<char> value) => text.Set(value);

    /// <summary>Cap height of the font in virtual units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark outline behind the letters; transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Draws the condensed face of the font family, for tight spaces.</summary>
    public bool Condensed { get; set; }

    /// <summary>
    /// With a box (<see cref="Widget.Size"/> across), text wider than the box is drawn smaller so
    /// that its widest line just fits: a meter's longest figure stays inside its glass.
    /// </summary>
    public bool ShrinkToFit { get; set; }
}
