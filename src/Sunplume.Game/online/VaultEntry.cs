namespace Sunplume.Game.Online;

/// <summary>
/// One value of the encrypted store: an integer or a text. A value is changed in place, so a figure
/// saved with every game is not boxed anew, and a text set from characters (the recall, the
/// signature) is copied into the entry's own buffer, which only grows.
/// </summary>
internal sealed class VaultEntry
{
    private string? text;
    private char[] chars = [];
    private int length;

    public bool IsText { get; private set; }
    public int Number { get; private set; }

    public static VaultEntry Of(int value) => new() { Number = value };

    public static VaultEntry Of(string value) => new() { IsText = true, text = value };

    /// <summary>The text's characters (empty for an integer).</summary>
    public ReadOnlySpan<char> Chars => text is not null ? text : chars.AsSpan(0, length);

    /// <summary>The text as a string, made once for each text set from characters.</summary>
    public string Text => text ??= new string(chars, 0, length);

    /// <summary>The value as it is read from a copy of the table: a boxed integer or a string.</summary>
    public object Value => IsText ? Text : Number;

    public void Set(int value)
    {
        IsText = false;
        Number = value;
        text = null;
        length = 0;
    }

    public void Set(string value)
    {
        IsText = true;
        text = value;
    }

    public void Set(ReadOnlySpan<char> value)
    {
        if (IsText && value.SequenceEqual(Chars)) return;
        // room for a full recall at the first set: the recall grows with each of the first games
        if (chars.Length < value.Length) chars = new char[Math.Max(Math.Max(value.Length, chars.Length * 2), 1024)];
        value.CopyTo(chars);
        length = value.Length;
        IsText = true;
        text = null;
    }
}
