using Sunplume.Engine;

namespace Sunplume.Game.Online;

/// <summary>
/// One value of the encrypted store: an integer or a text. A value is changed in place, so a figure
/// saved with every game is not boxed anew, and a text set from characters (the recall, the
/// signature) is held in the entry's own buffer.
/// </summary>
internal sealed class VaultEntry
{
    // room for a full recall at the first set: the recall grows with each of the first games
    private readonly HeldText text = new(firstRoom: 1024);

    public bool IsText { get; private set; }
    public int Number { get; private set; }

    public static VaultEntry Of(int value) => new() { Number = value };

    public static VaultEntry Of(string value)
    {
        var entry = new VaultEntry();
        entry.Set(value);
        return entry;
    }

    /// <summary>The text's characters (empty for an integer).</summary>
    public ReadOnlySpan<char> Chars => text.Chars;

    /// <summary>The text as a string, made once for each text set from characters.</summary>
    public string Text => text.Text;

    /// <summary>The value as it is read from a copy of the table: a boxed integer or a string.</summary>
    public object Value => IsText ? Text : Number;

    public void Set(int value)
    {
        IsText = false;
        Number = value;
        text.Text = "";
    }

    public void Set(string value)
    {
        IsText = true;
        text.Text = value;
    }

    public void Set(ReadOnlySpan<char> value)
    {
        IsText = true;
        text.Set(value);
    }
}
