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
    public string Text { get; set; } = "";

    /// <summary>Cap height of the font in virtual units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark outline behind the letters; transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Draws the condensed face of the font family, for tight spaces.</summary>
    public bool Condensed { get; set; }
}
